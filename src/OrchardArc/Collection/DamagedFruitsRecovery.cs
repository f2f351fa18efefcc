using System.Globalization;
using OrchardArc.Foundation;
using OrchardArc.Platform;

namespace OrchardArc.Collection;

/// <summary>
/// A hand or collection text in the store that does not parse, or names a fruit kind or colour the game
/// does not have, would make every use of the fruits fail,
/// frame after frame. Before the fruits are loaded, such a text is copied under a backup key (never
/// overwriting an earlier backup) and removed from its own key, so the game starts from the default fruits;
/// the player is told once through <see cref="PlayerNotice"/> and the debug log. Nothing of the damaged text is lost.
/// </summary>
public static class DamagedFruitsRecovery
{
    public const string BackupSuffix = ".unreadable";

    internal static void SetAsideUnreadableLists()
    {
        foreach (var key in new[] { MyPlayerPrefs.KEY_FruitsHand, MyPlayerPrefs.KEY_FruitsCollection })
        {
            var backupKey = SetAsideIfUnreadable(key);
            if (backupKey is not null)
            {
                var line = $"Saved fruits could not be read and were kept aside under '{backupKey}'; starting from the default fruits.";
                PlatformContext.Current.Log.Write(line);
                PlayerNotice.Post("Your saved fruits could not be read, so you start with the default fruits.\nThe damaged data was kept.");
            }
        }
    }

    private static string? SetAsideIfUnreadable(string key)
    {
        var store = PlatformContext.Current.Store;
        if (!store.HasKey(key))
        {
            return null;
        }

        var text = store.GetString(key);
        if (IsReadableFruitList(text))
        {
            return null;
        }

        var backupKey = key + BackupSuffix;
        for (var n = 2; store.HasKey(backupKey); n++)
        {
            backupKey = key + BackupSuffix + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        store.SetString(backupKey, text);
        store.DeleteKey(key);
        return backupKey;
    }

    private static bool IsReadableFruitList(string text)
    {
        var kinds = DefaultFruitTable.Build().Count;
        foreach (var piece in text.Split(';'))
        {
            try
            {
                // A record of a kind or colour the game does not have would fail later, at every spawn.
                var fruit = FruitData.FromString(piece);
                if (fruit.Id < 0 || fruit.Id >= kinds || !Enum.IsDefined(fruit.MainGameColor))
                {
                    return false;
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                return false;
            }
        }

        return true;
    }
}
