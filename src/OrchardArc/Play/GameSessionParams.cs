namespace OrchardArc.Play;

/// <summary>The record of one play session; a new one is made each time a session opens.</summary>
public sealed class GameSessionParams
{
    public GameSessionParams(LevelData levelData, int arrowsLeft, int pointsEarned)
    {
        LevelData = levelData;
        ArrowsLeft = arrowsLeft;
        PointsEarned = pointsEarned;
        InProgress = true;
    }

    /// <summary>True while the session accepts touches and can end.</summary>
    public bool InProgress { get; set; }

    public LevelData LevelData { get; }

    public int ArrowsLeft { get; set; }

    public int PointsEarned { get; set; }
}
