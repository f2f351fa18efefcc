using OrchardArc.Foundation;

namespace OrchardArc.Events;

/// <summary>How a session of a level ended, and the points it earned.</summary>
public readonly record struct SessionEnd(int LevelId, SessionEndResult Result, int PointsEarned);
