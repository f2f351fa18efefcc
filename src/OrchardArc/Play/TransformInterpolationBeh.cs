using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Play;

/// <summary>Places its node between two poses: <see cref="A"/> at parameter 0, <see cref="B"/> at 1.</summary>
public sealed class TransformInterpolationBeh : Behaviour
{
    internal Node A = null!;
    internal Node B = null!;

    public void SetLerpParameter(float p)
    {
        var t = Math.Clamp(p, 0f, 1f);
        Node.Position = VectorMath.LerpClamped(A.Position, B.Position, t);
        Node.Rotation = VectorMath.Nlerp(A.Rotation, B.Rotation, t);
    }
}
