using OrchardArc.Foundation;
using OrchardArc.Platform;

namespace OrchardArc.Collection;

/// <summary>
/// Every fruit the player owns: the hand (the fruits thrown in play) and the collection (all others).
/// A reward of a new kind joins the collection; a reward of an owned kind merges into a pricier fruit.
/// A plain object that lives for the whole run; the store is read once, when it is created.
/// </summary>
public sealed class UserFruitsCollectionController
{
    private readonly List<FruitData> collection;
    private readonly List<FruitData> hand;
    private readonly IReadOnlyList<FruitData> defaultFruits;

    private UserFruitsCollectionController()
    {
        defaultFruits = DefaultFruitTable.Build();

        var storedCollection = MyPlayerPrefs.GetUserFruitsCollection();
        if (storedCollection is null)
        {
            storedCollection = [];
            MyPlayerPrefs.SetUserFruitsCollection(storedCollection);
        }

        collection = storedCollection;

        var storedHand = MyPlayerPrefs.GetUserFruitsHand();
        if (storedHand is null)
        {
            storedHand = [defaultFruits[0], defaultFruits[1], defaultFruits[3], defaultFruits[4]];
            MyPlayerPrefs.SetUserFruitsHand(storedHand);
        }

        hand = storedHand;

        if (DuplicateKindsRepair.JoinRepeatedKinds(hand, collection))
        {
            PlatformContext.Current.Log.Write("Saved fruits held a kind twice; the copies were joined, keeping the pricier one.");
            PlayerNotice.Post("notice.fruitsJoined");
            SaveFruitsData();

            // An empty list is never written, so a collection that was all copies is cleared here.
            if (collection.Count == 0)
            {
                PlatformContext.Current.Store.DeleteKey(MyPlayerPrefs.KEY_FruitsCollection);
            }
        }
    }

    /// <summary>
    /// The one controller, created on first use. A stored fruit list that cannot be read is set aside by
    /// <see cref="DamagedFruitsRecovery"/> first, so the game starts from the default fruits instead of failing.
    /// </summary>
    public static UserFruitsCollectionController Instance =>
        PlatformContext.Current.LongLived.GetOrCreate(static () =>
        {
            DamagedFruitsRecovery.SetAsideUnreadableLists();
            return new UserFruitsCollectionController();
        });

    /// <summary>Set by a reward, read once and cleared by the collection window.</summary>
    public FruitUpdateResult? LastFruitUpdateResult { get; set; }

    public List<FruitData> GetHandFruits() => hand;

    public List<FruitData> GetCollectionFruits() => collection;

    /// <summary>A fresh copy of a uniformly drawn row of the default fruit table; owned kinds may come out.</summary>
    public FruitData CreateNewSuitableFruitData()
    {
        var row = defaultFruits[PlatformContext.Current.Random.Range(0, defaultFruits.Count)];
        return new FruitData(row.Id, row.Price, row.MainGameColor);
    }

    public FruitData GetTutorialFirstFruit() => defaultFruits[2];

    public FruitData GetRandomHandData() => hand[PlatformContext.Current.Random.Range(0, hand.Count)];

    public bool AlreadyHasFruit(int id) => IndexOfId(hand, id) >= 0 || IndexOfId(collection, id) >= 0;

    public void OnRewarded(FruitData reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var result = new FruitUpdateResult { New = reward };

        var handIds = new List<int>(hand.Count);
        foreach (var fruit in hand)
        {
            handIds.Add(fruit.Id);
        }

        collection.AddRange(hand);
        hand.Clear();

        var ownedIndex = IndexOfId(collection, reward.Id);
        if (ownedIndex >= 0)
        {
            var owned = collection[ownedIndex];
            collection.RemoveAt(ownedIndex);
            var price = Saturating.Add(Math.Max(owned.Price, reward.Price), PlatformContext.Current.Random.Range(3, 5));
            var merged = new FruitData(reward.Id, price, reward.MainGameColor);
            collection.Add(merged);
            result.Old = owned;
            result.MergeResult = merged;
        }
        else
        {
            collection.Add(reward);
        }

        foreach (var id in handIds)
        {
            var index = IndexOfId(collection, id);
            hand.Add(collection[index]);
            collection.RemoveAt(index);
        }

        LastFruitUpdateResult = result;
        SaveFruitsData();
    }

    /// <summary>Swaps a hand fruit and a collection fruit in place. Saving is left to the caller.</summary>
    public void SwitchHandCollectionData(FruitData handData, FruitData collectionData)
    {
        ArgumentNullException.ThrowIfNull(handData);
        ArgumentNullException.ThrowIfNull(collectionData);
        hand[IndexOfId(hand, handData.Id)] = collectionData;
        collection[IndexOfId(collection, collectionData.Id)] = handData;
    }

    public void SaveFruitsData()
    {
        MyPlayerPrefs.SetUserFruitsHand(hand);
        MyPlayerPrefs.SetUserFruitsCollection(collection);
    }

    private static int IndexOfId(List<FruitData> list, int id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}
