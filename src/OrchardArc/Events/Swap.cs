using OrchardArc.Foundation;

namespace OrchardArc.Events;

/// <summary>A swap in the collection: the first fruit went into the hand, the second out of it into the collection.</summary>
public readonly record struct Swap(FruitData IntoHand, FruitData IntoCollection);
