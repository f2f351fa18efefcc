namespace OrchardArc.Foundation;

/// <summary>How a play session ended; the member names are sent with the level-end event.</summary>
public enum SessionEndResult
{
    Victory = 0,
    DefeatByArrowsCount = 1,
    DefeatByMissing = 2,
}
