namespace OrchardArc.Foundation;

/// <summary>The colour family of a fruit; its number is stored with the fruit and picks the burst colour.</summary>
public enum GameColor
{
    Red = 0,
    Green = 1,
    Yellow = 2,
    Orange = 3,
}
