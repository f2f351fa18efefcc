using System.Numerics;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Presentation;

/// <summary>
/// A short swell of a widget when its value grows (the points, a goal reached): it jumps to a larger
/// size and eases back in a fraction of a second, so the eye goes to the change.
/// </summary>
public sealed class UiPop : Behaviour
{
    internal float peak = 1.35f;
    internal float duration = 0.3f;

    private float left;

    public bool IsPopping => left > 0f;

    public void Pop()
    {
        if (Motion.Reduced)
        {
            return;
        }

        left = duration;
        Node.LocalScale = new Vector3(peak, peak, 1f);
    }

    protected override void Update()
    {
        if (left <= 0f)
        {
            return;
        }

        left -= Time.DeltaTime;
        var t = Math.Clamp(left / duration, 0f, 1f);

        // Ease out: most of the shrink happens at once, the last of it settles gently.
        var scale = 1f + ((peak - 1f) * t * t);
        Node.LocalScale = new Vector3(scale, scale, 1f);
    }
}
