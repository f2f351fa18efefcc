/*
 * Turns float colours into Raylib's byte colours, clamping each channel, and multiplies float
 * colours without clamping.
 */
using Color = OrchardArc.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Rendering;

internal static class RaylibColor
{
    public static RlColor From(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Clamped before scaling, so 1.2 gives 255 instead of overflowing the byte; 0.5 gives 127.5,
    /// rounded to 128.
    /// </summary>
    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
