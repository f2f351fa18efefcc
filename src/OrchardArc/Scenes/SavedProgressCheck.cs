using System.Globalization;
using OrchardArc.Collection;
using OrchardArc.Foundation;

namespace OrchardArc.Scenes;

/// <summary>
/// What a progress file may hold beyond parsing: values of the right type that no game could have saved
/// (level -5, a waiting reward for a level never played, a prize that is no fruit, a tutorial the game
/// does not have) would be played as they are, wrongly. The host hands this to its store, which keeps
/// such a file aside as damaged. Every value play makes passes, and so does every older save. The hand
/// and the collection are judged on their own when the fruits load (<see cref="DamagedFruitsRecovery"/>),
/// so a bad list costs only that list.
/// </summary>
public static class SavedProgressCheck
{
    /// <summary>What in the entries means nothing, in a few words; null when every value could come from play.</summary>
    public static string? Problem(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        ArgumentNullException.ThrowIfNull(ints);
        ArgumentNullException.ThrowIfNull(strings);
        var level = ints.TryGetValue(MyPlayerPrefs.KEY_LevelId, out var stored) ? stored : 1;
        if (level < 1)
        {
            return Say($"the level is {level}, and levels begin at 1");
        }

        // A win is remembered with the id of the level won: the current one, or the one before it once
        // the level has advanced.
        if (ints.TryGetValue(MyPlayerPrefs.KEY_PendingRewardLevelId, out var won) && (won < 1 || won > level))
        {
            return Say($"a reward waits for level {won}, which the player (on level {level}) has not won");
        }

        if (strings.TryGetValue(MyPlayerPrefs.KEY_PendingRewardFruit, out var prize) && !IsFruitText(prize))
        {
            return $"the waiting prize '{prize}' is no fruit of the game";
        }

        var prefix = MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.Gameplay)[..^1];
        foreach (var (key, value) in ints)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && key.Length > prefix.Length && !IsTutorialKey(key))
            {
                return $"'{key}' marks a tutorial the game does not have";
            }

            if (IsTutorialKey(key) && value is not (0 or 1))
            {
                return Say($"the tutorial flag '{key}' holds {value}, where the game writes only 1");
            }
        }

        return null;
    }

    private static bool IsTutorialKey(string key) =>
        Enum.GetValues<TutorialStep>().Any(step => MyPlayerPrefs.KEY_IsTutorialStepCompleted(step) == key);

    private static bool IsFruitText(string text)
    {
        try
        {
            return DamagedFruitsRecovery.IsGameFruit(FruitData.FromString(text), DefaultFruitTable.Build());
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
