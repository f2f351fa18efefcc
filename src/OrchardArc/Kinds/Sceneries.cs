using OrchardArc.Foundation;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Kinds;

/// <summary>The colours a scenery is painted in: its sky, the haze at the horizon, the near and far ground and the sun.</summary>
public sealed record SceneryColors(Color Sky, Color Horizon, Color Ground, Color FarGround, Color Sun);

/// <summary>How a scenery's music loop is played: the voice of its tune and what sounds under it.</summary>
public enum MusicStyle
{
    /// <summary>A plucked tune over soft chords (a chord on the sixth is minor).</summary>
    PluckOverChords,

    /// <summary>A breathy flute-like line over a held drone a fifth deep.</summary>
    FluteOverDrone,
}

/// <summary>
/// A scenery's music loop: the tune in semitones above the key's root, one per beat (-1 is a rest),
/// and the chord or drone roots under it, spread evenly over the loop.
/// </summary>
public sealed record SceneryMusic(MusicStyle Style, float BeatsPerMinute, float Root, IReadOnlyList<int> Tune, IReadOnlyList<int> Harmony);

/// <summary>
/// A scenery a level is played in: what the player reads for it, its colours, its backdrop (built
/// around the play area, which it keeps clear) and its music.
/// </summary>
public sealed record Scenery(SceneType Type, string Name, SceneryColors Colors, Action<Node, SceneryColors> Build, SceneryMusic Music)
{
    /// <summary>Its name's key in the text catalogue, where <see cref="Name"/> is the English text.</summary>
    public string TextKey { get; } = "scenery." + Type;

    /// <summary>Where the backdrop's template is registered as a resource.</summary>
    public string ResourcePath => "Sceneries/" + Type;

    /// <summary>The backdrop as a template, copied under the play scene when a level starts.</summary>
    internal Template<Node> Template() => new(Type.ToString(), root =>
    {
        Build(root, Colors);
        return root;
    });
}

/// <summary>
/// Every scenery, in one table, in the order levels go round them. A new scenery is one row here, its
/// <see cref="SceneType"/> and its backdrop's model.
/// </summary>
public static class Sceneries
{
    public static readonly IReadOnlyList<Scenery> Rotation =
    [
        new(
            SceneType.SunnyForest,
            "Sunny forest",
            new SceneryColors(
                Sky: new Color(0.45f, 0.75f, 0.98f),
                Horizon: new Color(0.7f, 0.88f, 1f),
                Ground: new Color(0.42f, 0.72f, 0.3f),
                FarGround: new Color(0.36f, 0.64f, 0.26f),
                Sun: new Color(1f, 0.93f, 0.55f)),
            SceneryModels.SunnyForest,
            new SceneryMusic(
                MusicStyle.PluckOverChords,
                BeatsPerMinute: 92f,
                Root: 293.66f, // D
                Tune: [0, 4, 7, 9, 7, 4, 2, -1, 0, 2, 4, 7, 4, 2, 0, -1, 9, 7, 4, 7, 9, 12, 9, -1, 7, 4, 2, 4, 2, 0, 0, -1],
                Harmony: [0, 0, 5, 5, 9, 9, 7, 7])),
        new(
            SceneType.Mountains,
            "Mountains",
            new SceneryColors(
                Sky: new Color(0.72f, 0.8f, 0.9f),
                Horizon: new Color(0.88f, 0.9f, 0.95f),
                Ground: new Color(0.55f, 0.5f, 0.44f),
                FarGround: new Color(0.48f, 0.45f, 0.4f),
                Sun: new Color(1f, 0.97f, 0.85f)),
            SceneryModels.Mountains,
            new SceneryMusic(
                MusicStyle.FluteOverDrone,
                BeatsPerMinute: 72f,
                Root: 440f, // A
                Tune: [0, -1, 3, 5, 7, -1, 5, 3, 2, -1, 0, -1, 3, 5, 7, 10, 12, -1, 10, 7, 5, -1, 3, 2, 0, -1, -1, -1],
                Harmony: [0, 0, 8, 8, 3, 3, 7, 7])),
    ];

    /// <summary>The scenery of a type; a type without a row is a fault of the table, not of a save, and says so.</summary>
    public static Scenery Of(SceneType type)
    {
        foreach (var scenery in Rotation)
        {
            if (scenery.Type == type)
            {
                return scenery;
            }
        }

        throw new InvalidOperationException($"No scenery is listed for the scene type '{type}'.");
    }

    /// <summary>
    /// The scenery of a level made by formula: levels go round the table from level 1. Ids below 1 (only
    /// a hand-edited save holds one) get the last scenery, as they always have.
    /// </summary>
    public static Scenery ForLevel(int id) => Rotation[id >= 1 ? (id - 1) % Rotation.Count : Rotation.Count - 1];
}
