using OrchardArc.Analytics;
using OrchardArc.Settings;

namespace OrchardArc.Scenes;

/// <summary>
/// What the host hands the game as it starts: the install-attribution settings it loaded, the
/// messages for the player about what it recovered from (a save that could not be read, say), and the
/// player's settings from the host's settings file (none: the defaults).
/// </summary>
public sealed record GameStartup(AttributionSettings Attribution, IReadOnlyList<string> Notices, GameSettings? Settings = null)
{
    /// <summary>No settings and nothing to tell: a game started by a test, or with nothing to report.</summary>
    public static GameStartup None { get; } = new(AttributionSettings.Empty, []);
}
