using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Scenes;
using Raylib_cs;

namespace OrchardArc.Desktop.Tests.Rendering;

/// <summary>With larger text on, every caption of the heads-up and the settings is drawn inside its box, a button's with air at its sides.</summary>
[Collection(nameof(WindowInThisProcess))]
public sealed class LargerTextFitTests : IDisposable
{

    // A button's caption keeps this share of the button's width clear at each side.
    private const float ButtonAir = 0.04f;

    private readonly string config = Directory.CreateTempSubdirectory("orchard-arc-larger-text-").FullName;

    public void Dispose() => Directory.Delete(config, recursive: true);

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Every_caption_of_the_heads_up_and_the_settings_stays_in_its_box(int width, int height)
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no window can be opened here.");
        using var display = OwnDisplay.Start(1400, 1400);
        File.WriteAllText(Path.Combine(config, "settings.json"), """{ "largerText": true }""");
        var options = new DesktopOptions { Mute = true, Seed = 5, WindowWidth = width, WindowHeight = height, SizeGiven = true };
        using var host = new DesktopHost(options, dataDirectory: null, GameScene.Start, _ => { }, configDirectory: config);
        host.Open();
        Raylib.SetWindowPosition(WindowClicks.WindowX, WindowClicks.WindowY);
        var context = host.Context!;
        context.Store.SetInt(MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.Gameplay), 1);
        WindowClicks.Steps(host, 40);
        Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

        // The first Enter shows the focus on the Play button, the second presses it; then the glide.
        for (var i = 0; i < 2; i++)
        {
            display.Key(OwnDisplay.ReturnKeySym, down: true);
            WindowClicks.Steps(host, 3);
            display.Key(OwnDisplay.ReturnKeySym, down: false);
            WindowClicks.Steps(host, 3);
        }

        WindowClicks.Steps(host, 240);
        var faults = new List<string>();
        var grown = Check(host, context.World.FindNode("GameplayWindow"), faults);

        display.Escape(down: true);
        WindowClicks.Steps(host, 3);
        display.Escape(down: false);
        WindowClicks.Steps(host, 10);
        WindowClicks.Click(display, host, context.World.FindNode("PauseSettingsButton"));
        grown += Check(host, context.World.FindNode("SettingsPanel"), faults);

        Assert.True(grown >= 10, $"only {grown} labels were drawn larger: larger text did not take effect");
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    // Checks every label shown under the node; returns how many were drawn larger than laid out.
    private static int Check(DesktopHost host, Node? root, List<string> faults)
    {
        Assert.NotNull(root);
        Assert.True(root.ActiveInHierarchy, $"{root.Name} is not shown");
        var screenHeight = Raylib.GetScreenHeight();
        var grown = 0;
        var labels = 0;
        foreach (var node in Shown(root))
        {
            if (node.GetComponent<Label>() is not { Text.Length: > 0 } label || node.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            labels++;
            var (size, text) = host.Renderer!.PlaceLabel(label);
            grown += size > label.FontSize * MathF.Abs(node.LossyScale.Y) * 1.05f ? 1 : 0;
            var (min, extent) = rect.ScreenRect();
            var box = new Rectangle(min.X, screenHeight - (min.Y + extent.Y), extent.X, extent.Y);
            var air = node.Parent?.GetComponent<Button>() is not null ? box.Width * ButtonAir : 0f;
            var name = $"\"{label.Text}\" ({node.Name}, {size:0.#} px)";
            if (text.X < box.X + air - 0.5f || text.X + text.Width > box.X + box.Width - air + 0.5f)
            {
                faults.Add($"{name} spans {text.X:0.#}..{text.X + text.Width:0.#} in a box of {box.X:0.#}..{box.X + box.Width:0.#}, {air:0.#} px of air needed at each side");
            }

            if (text.Y < box.Y - 0.5f || text.Y + text.Height > box.Y + box.Height + 0.5f)
            {
                faults.Add($"{name} is {text.Height:0.#} px tall in a box of {box.Height:0.#}");
            }
        }

        Assert.True(labels >= 5, $"only {labels} labels are shown under {root.Name}");
        return grown;
    }

    private static IEnumerable<Node> Shown(Node node)
    {
        if (!node.ActiveSelf)
        {
            yield break;
        }

        yield return node;
        foreach (var child in node.Children)
        {
            foreach (var shown in Shown(child))
            {
                yield return shown;
            }
        }
    }
}
