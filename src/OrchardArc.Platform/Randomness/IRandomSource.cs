using System.Numerics;

namespace OrchardArc.Platform.Randomness;

/// <summary>Every random draw of the game goes through this, so a seeded run replays exactly.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A float in [0, 1].</summary>
    float Value();

    /// <summary>A point inside the unit circle (uniform over its area).</summary>
    Vector2 InsideUnitCircle();

    /// <summary>A point on the unit sphere (uniform over its surface).</summary>
    Vector3 OnUnitSphere();
}
