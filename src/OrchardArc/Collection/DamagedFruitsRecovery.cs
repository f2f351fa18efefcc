using OrchardArc.Foundation;
using OrchardArc.Platform;

namespace OrchardArc.Collection;

/// <summary>
/// A hand or collection text in the store that does not parse, names a fruit kind or colour the game
/// does not have, prices a fruit below its kind's price, holds one kind over and over, or is far longer
/// than any list the game makes, would make every use of the fruits fail
/// (or crawl), frame after frame. Before the fruits are loaded, such a text is kept aside by the store (in
/// a file of its own beside the save, never overwriting an earlier one) and removed from its key, so the
/// game starts from the default fruits; the player is told once through <see cref="PlayerNotice"/> and the
/// debug log. Nothing of the damaged text is lost.
/// </summary>
public static class DamagedFruitsRecovery
{
    /// <summary>
    /// More fruits than one list can ever hold: there are a dozen kinds and each is owned once. A longer
    /// stored list is not the game's own.
    /// </summary>
    public const int MaxStoredFruits = 100;

    /// <summary>
    /// Play keeps one fruit of each kind. Older builds could leave a second copy (a hand reset beside a
    /// collection that held one of its kinds, or a swap saved half), which loading joins into one; a list
    /// holding a kind more often than that was not written by any game.
    /// </summary>
    public const int MaxCopiesOfAKind = 2;

    internal static void SetAsideUnreadableLists()
    {
        foreach (var key in new[] { MyPlayerPrefs.KEY_FruitsHand, MyPlayerPrefs.KEY_FruitsCollection })
        {
            var keptAt = SetAsideIfUnreadable(key);
            if (keptAt is not null)
            {
                var line = $"Saved fruits could not be read and were kept aside in {keptAt}; starting from the default fruits.";
                PlatformContext.Current.Log.Write(line);
                PlayerNotice.Post("notice.fruitsUnreadable");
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

        return store.KeepAside(key);
    }

    /// <summary>
    /// A fruit play can make: a kind and a colour the game has, at that kind's price or above
    /// (prices only ever rise, by merging).
    /// </summary>
    internal static bool IsGameFruit(FruitData fruit, IReadOnlyList<FruitData> kinds) =>
        fruit.Id >= 0 && fruit.Id < kinds.Count && Enum.IsDefined(fruit.MainGameColor) && fruit.Price >= kinds[fruit.Id].Price;

    private static bool IsReadableFruitList(string text)
    {
        // Counted before anything is split, so a huge list costs no more than one pass over its text.
        if (text.AsSpan().Count(';') >= MaxStoredFruits)
        {
            return false;
        }

        var kinds = DefaultFruitTable.Build();
        var copies = new int[kinds.Count];
        foreach (var piece in text.Split(';'))
        {
            try
            {
                // A record of a kind or colour the game does not have would fail later, at every spawn.
                var fruit = FruitData.FromString(piece);
                if (!IsGameFruit(fruit, kinds) || ++copies[fruit.Id] > MaxCopiesOfAKind)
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
