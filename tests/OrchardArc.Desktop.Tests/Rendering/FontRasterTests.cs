using OrchardArc.Desktop.Rendering;

namespace OrchardArc.Desktop.Tests.Rendering;

public sealed class FontRasterTests
{
    // The host rasterises the font on another thread while the window opens: it must need no window.
    [SkippableFact]
    public void The_font_is_rasterised_without_a_window_and_lets_go_of_its_glyphs()
    {
        using var raster = FontRaster.Rasterise();
        Skip.If(raster.Path is null, "no TrueType font on this machine");

        Assert.True(raster.HasGlyphs, $"the glyphs of {raster.Path} were not rasterised");
        Assert.Equal(FontRaster.RasterSize, raster.Size);
        raster.Dispose();
        Assert.False(raster.HasGlyphs);
        Assert.Throws<InvalidOperationException>(() => raster.Upload());
    }
}
