using OrchardArc.Foundation;

namespace OrchardArc.Events;

/// <summary>
/// What the window host may ask of the running game beside what it is told: the level, the window on
/// screen and a few counts, so it never reaches for the game's own objects.
/// </summary>
public interface IPlayQuery
{
    int LevelId { get; }

    SceneType Scenery { get; }

    /// <summary>The window on screen; none before the scene has shown its first.</summary>
    WindowKind? ShownWindow { get; }

    /// <summary>Fruits in the air.</summary>
    int Fruits { get; }

    /// <summary>Arrows on the field, flying or landed.</summary>
    int Arrows { get; }
}
