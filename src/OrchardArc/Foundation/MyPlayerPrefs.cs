using System.Globalization;
using System.Text;
using OrchardArc.Platform;
using OrchardArc.Platform.Storage;

namespace OrchardArc.Foundation;

/// <summary>
/// The game's whole persisted state, read and written straight through the platform's store with no
/// caching: the current level, the hand, the collection and one flag per tutorial step.
/// The keys and text formats are what earlier saves hold, so they never change.
/// </summary>
public static class MyPlayerPrefs
{
    public static readonly string KEY_LevelId = "0x010ffd00";
    public static readonly string KEY_FruitsHand = "0x010ffd01";
    public static readonly string KEY_FruitsCollection = "0x010ffd02";

    /// <summary>The id of a won level whose reward fruit has not been taken yet; absent otherwise.</summary>
    public static readonly string KEY_PendingRewardLevelId = "0x010ffd04";

    /// <summary>The fruit record text of the prize the roulette stopped on for that level, once it has.</summary>
    public static readonly string KEY_PendingRewardFruit = "0x010ffd05";
    private static readonly string TutorialStepKeyPrefix = "0x010ffd030";

    private static IKeyValueStore Store => PlatformContext.Current.Store;

    public static string KEY_IsTutorialStepCompleted(TutorialStep step) =>
        TutorialStepKeyPrefix + ((int)step).ToString(CultureInfo.InvariantCulture);

    public static bool IsTutorialStepCompleted(TutorialStep step) => Store.GetInt(KEY_IsTutorialStepCompleted(step), 0) == 1;

    public static void SetTutorialStepCompleted(TutorialStep step) => Store.SetInt(KEY_IsTutorialStepCompleted(step), 1);

    public static int GetCurrentLevelId() => Store.GetInt(KEY_LevelId, 1);

    public static void SetCurrentLevelId(int id) => Store.SetInt(KEY_LevelId, id);

    /// <summary>The won level whose fruit is still to be given, or none.</summary>
    public static int? GetPendingRewardLevelId()
    {
        var store = Store;
        if (!store.HasKey(KEY_PendingRewardLevelId))
        {
            return null;
        }

        // Only a stored integer reads the same whatever the default; a text under the key is not one.
        var id = store.GetInt(KEY_PendingRewardLevelId, 0);
        return id == store.GetInt(KEY_PendingRewardLevelId, 1) ? id : null;
    }

    public static void SetPendingRewardLevelId(int id) => Store.SetInt(KEY_PendingRewardLevelId, id);

    /// <summary>The prize shown for the remembered win, or none when there is none or it does not read as a fruit.</summary>
    public static FruitData? GetPendingRewardFruit()
    {
        var text = Store.GetString(KEY_PendingRewardFruit, string.Empty);
        if (text.Length == 0)
        {
            return null;
        }

        try
        {
            return FruitData.FromString(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            // A damaged prize costs only the promise: the roulette spins afresh.
            return null;
        }
    }

    public static void SetPendingRewardFruit(FruitData fruit)
    {
        ArgumentNullException.ThrowIfNull(fruit);
        Store.SetString(KEY_PendingRewardFruit, fruit.ToString());
    }

    public static void ClearPendingRewardFruit() => Store.DeleteKey(KEY_PendingRewardFruit);

    public static void ClearPendingReward()
    {
        Store.DeleteKey(KEY_PendingRewardLevelId);
        ClearPendingRewardFruit();
    }

    public static List<FruitData>? GetUserFruitsHand() => GetFruitsData(KEY_FruitsHand);

    public static void SetUserFruitsHand(List<FruitData> list) => SetFruitsData(list, KEY_FruitsHand);

    public static List<FruitData>? GetUserFruitsCollection() => GetFruitsData(KEY_FruitsCollection);

    public static void SetUserFruitsCollection(List<FruitData> list) => SetFruitsData(list, KEY_FruitsCollection);

    /// <summary>No list when nothing is stored; a parse error when the stored text is not a fruit list.</summary>
    private static List<FruitData>? GetFruitsData(string Key)
    {
        var store = Store;
        if (!store.HasKey(Key))
        {
            return null;
        }

        var text = store.GetString(Key);
        var pieces = text.Split(';');
        var list = new List<FruitData>(pieces.Length);
        foreach (var piece in pieces)
        {
            list.Add(FruitData.FromString(piece));
        }

        return list;
    }

    /// <summary>An empty list is never written: whatever was stored before stays.</summary>
    private static void SetFruitsData(List<FruitData> list, string Key)
    {
        if (list.Count == 0)
        {
            return;
        }

        var text = new StringBuilder(list[0].ToString());
        for (var i = 1; i < list.Count; i++)
        {
            text.Append(';').Append(list[i].ToString());
        }

        Store.SetString(Key, text.ToString());
    }
}
