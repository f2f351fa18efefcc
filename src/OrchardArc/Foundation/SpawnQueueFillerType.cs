namespace OrchardArc.Foundation;

/// <summary>Which pair of waves a level's spawn schedule draws from.</summary>
public enum SpawnQueueFillerType
{
    Begginer = 0,
    WithComboNormal = 1,
    WithComboReversed = 2,
}
