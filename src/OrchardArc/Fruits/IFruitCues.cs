using System.Numerics;
using OrchardArc.Foundation;

namespace OrchardArc.Fruits;

/// <summary>
/// What the screens show when the arrow bursts a fruit or passes close by one. The fruits only say where
/// and which; the scene hands in the screens' side when it is built, so the fruits never reach up to them.
/// </summary>
public interface IFruitCues
{
    /// <summary>A "Close!" at a fruit's world position (and its canvas point).</summary>
    void NearMiss(Vector3 position, Vector2 canvasPoint);

    /// <summary>The burst of a fruit at a world position (and its canvas point), the streak counting it in.</summary>
    void Burst(FruitData fruit, Vector3 position, Vector2 canvasPoint, int streak);
}
