using OrchardArc.Foundation;

namespace OrchardArc.Collection;

/// <summary>
/// Each fruit kind is one fruit, in the hand or in the collection. A save can still hold a kind twice:
/// a hand reset to the default fruits beside a collection that already has one of them, or a save from
/// a build that wrote the hand and the collection apart and was stopped between the two. A reward would
/// then merge with one copy and leave the other, so on loading the copies are joined into one: the
/// pricier record stays, in the hand when the kind is in the hand (the hand keeps its slot and order),
/// otherwise at the kind's first place in the collection. Nothing earned is lost: a copy only ever gives
/// way to one at least as pricy.
/// </summary>
internal static class DuplicateKindsRepair
{
    /// <summary>Joins repeated kinds in place; true when anything was joined.</summary>
    public static bool JoinRepeatedKinds(List<FruitData> hand, List<FruitData> collection)
    {
        var joined = false;
        for (var i = 0; i < hand.Count;)
        {
            var first = IndexOfId(hand, hand[i].Id, i);
            if (first < 0)
            {
                i++;
                continue;
            }

            hand[first] = Pricier(hand[first], hand[i]);
            hand.RemoveAt(i);
            joined = true;
        }

        for (var i = 0; i < collection.Count;)
        {
            var inHand = IndexOfId(hand, collection[i].Id, hand.Count);
            if (inHand >= 0)
            {
                hand[inHand] = Pricier(hand[inHand], collection[i]);
            }
            else
            {
                var first = IndexOfId(collection, collection[i].Id, i);
                if (first < 0)
                {
                    i++;
                    continue;
                }

                collection[first] = Pricier(collection[first], collection[i]);
            }

            collection.RemoveAt(i);
            joined = true;
        }

        return joined;
    }

    // On a tie the record already in place stays.
    private static FruitData Pricier(FruitData kept, FruitData other) => other.Price > kept.Price ? other : kept;

    private static int IndexOfId(List<FruitData> list, int id, int before)
    {
        for (var i = 0; i < before; i++)
        {
            if (list[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}
