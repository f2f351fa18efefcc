using OrchardArc.Foundation;

namespace OrchardArc.Events;

/// <summary>A fruit an arrow burst; the streak counts the fruits that arrow has burst so far, this one included.</summary>
public readonly record struct Burst(FruitData Fruit, int Streak);
