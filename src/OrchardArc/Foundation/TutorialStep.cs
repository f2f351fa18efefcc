namespace OrchardArc.Foundation;

/// <summary>The three one-time tutorials; the number is part of the stored key.</summary>
public enum TutorialStep
{
    Gameplay = 0,
    Collection = 1,
    RewardsWindow = 2,
}
