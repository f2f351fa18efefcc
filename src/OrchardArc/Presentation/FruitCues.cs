/*
 * Stateless glue that passes each cue to the effects, UI and camera instances; texts are drawn at
 * the canvas point, then pinned to the world position, so both arguments must mean the same spot.
 */
using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Fruits;

namespace OrchardArc.Presentation;

/// <summary>The screens' side of a burst and a near miss: the spray, the price flying up and the camera's shake.</summary>
public sealed class FruitCues : IFruitCues
{
    public void NearMiss(Vector3 position, Vector2 canvasPoint)
    {
        var ui = MainUI.Instance;
        ui.PinToField(ui.DrawNearMiss(canvasPoint), position);
    }

    public void Burst(FruitData fruit, Vector3 position, Vector2 canvasPoint, int streak)
    {
        ArgumentNullException.ThrowIfNull(fruit);
        EffectsController.Instance.DrawExplosionEffect(fruit.MainGameColor, position);
        var ui = MainUI.Instance;
        // The last factor grows by 0.2 per streak step: 1 at streak 0, 1.4 at 2, 1.6 at 3.
        ui.PinToField(ui.DrawMatchingEffect(fruit.Price, new Vector3(canvasPoint, 0f), 1f + (0.2f * streak)), position);

        // Exact matches: any other streak, 4 included, leaves the camera still.
        if (streak == 3)
        {
            CameraController.Instance.PlayCameraAnimEffect(CameraController.AnimationEffect.ShakeHigh);
        }
        else if (streak == 2)
        {
            CameraController.Instance.PlayCameraAnimEffect(CameraController.AnimationEffect.ShakeLow);
        }
    }
}
