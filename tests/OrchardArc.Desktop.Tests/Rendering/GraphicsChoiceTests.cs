/*
 * Checks how a drawing quality is settled from the player's setting, a forced value and the GL
 * renderer's name, and how slow play frames can turn an automatic choice down later. Settle
 * returns a choice whose Effective quality is read, and Watch is then fed one made-up frame time
 * per call, so the tests need no window and no real clock. Settle also stores what it finds in the
 * PlayerSettings object it is given. The order of calls on one player therefore matters, because a
 * later Settle sees what an earlier one left behind.
 */
using OrchardArc.Desktop.Files;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Settings;

namespace OrchardArc.Desktop.Tests.Rendering;

/// <summary>
/// xUnit builds a new instance for each test case, so the log starts empty and no case sees
/// another's lines.
/// </summary>
public sealed class GraphicsChoiceTests
{
    /// <summary>
    /// About 16.7 ms a frame; the tests give slow frames as multiples of it or as plain seconds.
    /// </summary>
    private const float Budget = 1f / 60f;
    private readonly List<string> log = [];

    /// <summary>
    /// The Radeon row has LLVM in its name as llvmpipe does, so that word alone must not count as
    /// software. An empty or null name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_software_rasterizer_is_told_by_the_renderers_name(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsChoice.IsSoftware(renderer));

    [Fact]
    public void Auto_finds_low_on_a_software_renderer_keeps_the_finding_there_and_looks_again_on_another()
    {
        var player = PlayerSettings.Load(null, log.Add);
        var choice = GraphicsChoice.Settle(player, forced: null, "llvmpipe (LLVM 19)", log.Add);
        Assert.Equal(GraphicsQuality.Low, choice.Effective);
        Assert.Equal(GraphicsQuality.Low, player.Settings.AutoGraphics);
        Assert.Contains("Graphics: low (chosen automatically; GL renderer: llvmpipe (LLVM 19))", log);

        // A finding made on this renderer stands, even one play turned to low on a graphics card.
        player.AutoGraphicsRenderer = "Radeon";
        // Only the stored renderer name was changed, so AutoGraphics is still the low found above.
        // "Radeon" is no software name, so low can come only from that stored finding.
        Assert.Equal(GraphicsQuality.Low, GraphicsChoice.Settle(player, null, "Radeon", log.Add).Effective);

        // Another renderer is looked at afresh.
        Assert.Equal(GraphicsQuality.High, GraphicsChoice.Settle(player, null, "NVIDIA GeForce", log.Add).Effective);
        // The name is stored along with the new finding, which ties the finding to this renderer
        // for the next Settle.
        Assert.Equal("NVIDIA GeForce", player.AutoGraphicsRenderer);
    }

    /// <summary>
    /// The renderer is llvmpipe in all rows, where auto finds low, so a high result shows that auto
    /// was not asked. In the last row the forced Auto gives low by that route.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.High, null, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Low, null, GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Auto, GraphicsQuality.High, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.High, GraphicsQuality.Low, GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Low, GraphicsQuality.Auto, GraphicsQuality.Low)]
    public void The_players_choice_holds_over_auto_and_the_command_line_over_both(GraphicsQuality setting, GraphicsQuality? forced, GraphicsQuality expected)
    {
        var player = PlayerSettings.Load(null, log.Add);
        player.Settings.Graphics = setting;
        var choice = GraphicsChoice.Settle(player, forced, "llvmpipe", log.Add);
        Assert.Equal(expected, choice.Effective);
        // A forced value counts for this choice only and must not be written over the player's own
        // setting.
        Assert.Equal(setting, player.Settings.Graphics);
    }

    [Fact]
    public void On_a_graphics_card_auto_turns_to_low_only_when_play_frames_stay_over_the_budget()
    {
        var player = PlayerSettings.Load(null, log.Add);
        var choice = GraphicsChoice.Settle(player, null, "Mesa Intel(R) UHD Graphics 620", log.Add);
        Assert.Equal(GraphicsQuality.High, choice.Effective);

        // Slow menus, and play at the budget with a few stutters, leave it high.
        Run(choice, frames: 2000, inPlay: false, seconds: Budget * 3f);
        // Every tenth frame takes 100 ms and the rest 16.7 ms, which averages 25 ms, or 1.5 times
        // the budget. A plain mean would look slow here, yet the quality must stay high because
        // most frames are on budget.
        for (var i = 0; i < 2000; i++)
        {
            choice.Watch(inPlay: true, i % 10 == 0 ? 0.1f : Budget, Budget);
        }

        Assert.Equal(GraphicsQuality.High, choice.Effective);

        // A stretch of slow play turns it, and says so.
        Run(choice, frames: 400, inPlay: true, seconds: Budget * 1.6f);
        // 1.6 / 60 s is 26.67 ms, which the log line below rounds to 26.7 ms.
        Assert.Equal(GraphicsQuality.Low, choice.Effective);
        Assert.Equal(GraphicsQuality.Low, player.Settings.AutoGraphics);
        Assert.Contains(log, line => line.StartsWith("Graphics: low (chosen automatically: play frames took 26.7 ms", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chosen_quality_is_never_turned_by_slow_play()
    {
        var player = PlayerSettings.Load(null, log.Add);
        player.Settings.Graphics = GraphicsQuality.High;
        var choice = GraphicsChoice.Settle(player, null, "NVIDIA GeForce", log.Add);
        Run(choice, frames: 1000, inPlay: true, seconds: 0.05f);
        // Frames of 50 ms are three times the budget, yet neither the quality in use nor the
        // stored automatic finding may move.
        Assert.Equal((GraphicsQuality.High, GraphicsQuality.High), (choice.Effective, player.Settings.AutoGraphics));
    }

    private static void Run(GraphicsChoice choice, int frames, bool inPlay, float seconds)
    {
        for (var i = 0; i < frames; i++)
        {
            choice.Watch(inPlay, seconds, Budget);
        }
    }
}
