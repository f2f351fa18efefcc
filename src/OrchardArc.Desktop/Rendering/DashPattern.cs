using System.Numerics;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Where the dashes of a dashed line fall. The pattern repeats every texture unit (<c>scale</c> world units):
/// the first half of each unit is drawn, the second half is a gap, and the offset moves the pattern along.
/// </summary>
internal static class DashPattern
{
    /// <summary>
    /// Writes the drawn pieces of one stretch of line, as (from, to) distances from the stretch's start,
    /// into <paramref name="pieces"/>; returns how many were written. <paramref name="start"/> is how far
    /// along the whole line the stretch begins, so the pattern runs on unbroken across corners.
    /// </summary>
    public static int Split(float start, float length, float scale, float offset, Span<Vector2> pieces)
    {
        if (length <= 0f || scale <= 0f)
        {
            return 0;
        }

        var written = 0;
        var s = 0f;
        while (s < length && written < pieces.Length)
        {
            var phase = ((start + s) / scale) + offset;
            var within = phase - MathF.Floor(phase);
            float next;
            if (within < 0.5f)
            {
                next = MathF.Min(length, s + ((0.5f - within) * scale));
                pieces[written++] = new Vector2(s, next);
            }
            else
            {
                next = s + ((1f - within) * scale);
            }

            // Rounding can land a hair short of a dash edge; always move on.
            s = MathF.Max(next, s + (scale * 1e-3f));
        }

        return written;
    }
}
