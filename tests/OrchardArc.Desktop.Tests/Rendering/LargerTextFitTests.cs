using System.Numerics;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Scenes;
using Raylib_cs;

namespace OrchardArc.Desktop.Tests.Rendering;

/// <summary>
/// With larger text on, every caption of every screen with buttons (the menu, How to play, the first-run
/// tutorial, the heads-up, the pause panel, the settings and the controls page) is drawn inside its box, a
/// button's with air at its sides, and clear of the other texts of its screen; and a screenshot's toast
/// covers none of the buttons or texts of the pause panel it is taken over.
/// </summary>
[Collection(nameof(WindowInThisProcess))]
public sealed class LargerTextFitTests : IDisposable
{
    private const ulong F12KeySym = 0xffc9;

    // A button's caption keeps this share of the button's width clear at each side.
    private const float ButtonAir = 0.04f;

    private readonly string config = Directory.CreateTempSubdirectory("orchard-arc-larger-text-").FullName;

    public void Dispose() => Directory.Delete(config, recursive: true);

    [SkippableTheory]
    [InlineData(1280, 720, "en")]
    [InlineData(1920, 1080, "en")]
    [InlineData(720, 1280, "en")]
    [InlineData(1280, 720, "de")]
    public void Every_caption_of_every_screen_stays_in_its_box_and_clear_of_the_others(int width, int height, string language)
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no window can be opened here.");
        using var display = OwnDisplay.Start(2000, 1400);
        File.WriteAllText(Path.Combine(config, "settings.json"), $$"""{ "largerText": true, "language": "{{language}}" }""");
        var options = new DesktopOptions { Mute = true, Seed = 5, WindowWidth = width, WindowHeight = height, SizeGiven = true };
        using var host = new DesktopHost(options, dataDirectory: null, GameScene.Start, _ => { }, configDirectory: config);
        host.Open();
        host.Extras!.PicturesFolder = Path.Combine(config, "pictures");
        Raylib.SetWindowPosition(WindowClicks.WindowX, WindowClicks.WindowY);
        var world = host.Context!.World;
        WindowClicks.Steps(host, 40);
        Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

        var faults = new List<string>();
        var grown = Check(host, world.FindNode("MainMenuWindow"), faults);
        WindowClicks.Click(display, host, world.FindNode("HowToPlayButton"));
        grown += Check(host, world.FindNode("HowToPlayPanel"), faults);
        WindowClicks.Click(display, host, world.FindNode("HowToPlayBackButton"));

        // The glide takes its time in real seconds: however fast or slow the frames come, wait for the panel.
        WindowClicks.Click(display, host, world.FindNode("StartButton"));
        WindowClicks.StepsUntil(host, () => IsShown(world, "TutorialWidget"), "the tutorial never showed after Play was clicked");
        WindowClicks.Steps(host, 10);
        grown += Check(host, world.FindNode("TutorialWidget"), faults);
        OneSize(host, faults, world.FindNode("TutorialPress"), world.FindNode("TutorialDrag"), world.FindNode("TutorialRelease"));
        WindowClicks.Click(display, host, world.FindNode("TutorialEndButton"));
        WindowClicks.StepsUntil(host, () => IsShown(world, "GameplayWindow"), "the heads-up never showed after the tutorial");
        WindowClicks.Steps(host, 30);
        grown += Check(host, world.FindNode("GameplayWindow"), faults);

        WindowClicks.PressEscape(display, host);
        WindowClicks.StepsUntil(host, () => IsShown(world, "PausePanel"), "Esc never paused the session");
        var pause = world.FindNode("PausePanel");
        WindowClicks.Steps(host, 10);
        grown += Check(host, pause, faults);
        WindowClicks.PressKey(display, host, F12KeySym, KeyboardKey.F12);
        WindowClicks.StepsUntil(host, () => host.Extras!.ToastPlate.Width > 0f, "no toast was shown after F12");
        ToastClear(host, pause!, faults);

        WindowClicks.Click(display, host, world.FindNode("PauseSettingsButton"));
        grown += Check(host, world.FindNode("SettingsPanel"), faults);
        CaptionsGrow(host, world.FindNode("SettingsPanel")!, faults);
        WindowClicks.Click(display, host, world.FindNode("ControlsButton"));
        grown += Check(host, world.FindNode("ControlsPanel"), faults);

        Assert.True(grown >= 30, $"only {grown} labels were drawn larger: larger text did not take effect");
        Assert.True(faults.Count == 0, $"at {width}x{height} in {language}:\n" + string.Join("\n", faults));
    }

    // The lines of one paragraph are drawn at one size, however much room each has to grow.
    private static void OneSize(DesktopHost host, List<string> faults, params Node?[] lines)
    {
        var sizes = lines.Select(line => host.Renderer!.PlaceLabel(line!.RequireComponent<Label>()).Size).ToList();
        if (sizes.Max() - sizes.Min() > 0.5f)
        {
            faults.Add($"the lines {string.Join(", ", lines.Select(l => l!.Name))} are drawn at {string.Join(", ", sizes.Select(s => $"{s:0.#}"))} px");
        }
    }

    private static bool IsShown(World world, string name) => world.FindNode(name)?.ActiveInHierarchy == true;

    // A row's caption grows with the others: one too long to grow reads as smaller print than its neighbours.
    private static void CaptionsGrow(DesktopHost host, Node panel, List<string> faults)
    {
        foreach (var node in Shown(panel))
        {
            if (node.Name.EndsWith("Caption", StringComparison.Ordinal) && node.Parent?.GetComponent<Button>() is null && node.GetComponent<Label>() is { Text.Length: > 0 } label)
            {
                var growth = host.Renderer!.PlaceLabel(label).Size / (label.FontSize * MathF.Abs(node.LossyScale.Y));
                if (growth < 1.1f)
                {
                    faults.Add($"\"{label.Text}\" ({node.Name}) grows only {growth:0.00} times with larger text");
                }
            }
        }
    }

    // The toast sits where it covers none of the panel's buttons and texts: the panel leaves room for it.
    private static void ToastClear(DesktopHost host, Node panel, List<string> faults)
    {
        var toast = host.Extras!.ToastPlate;
        Assert.True(toast.Width > 0f, "no toast was shown after F12");
        var screenHeight = Raylib.GetScreenHeight();
        foreach (var node in Shown(panel))
        {
            Rectangle covered;
            if (node.GetComponent<Label>() is { Text.Length: > 0 } label)
            {
                covered = host.Renderer!.PlaceLabel(label).Text;
            }
            else if (node.GetComponent<Button>() is not null && node.GetComponent<UiImage>() is not null && node != panel)
            {
                var (min, extent) = node.RequireComponent<UiRect>().ScreenRect();
                covered = new Rectangle(min.X, screenHeight - (min.Y + extent.Y), extent.X, extent.Y);
            }
            else
            {
                continue;
            }

            if (toast.X < covered.X + covered.Width && covered.X < toast.X + toast.Width && toast.Y < covered.Y + covered.Height && covered.Y < toast.Y + toast.Height)
            {
                faults.Add($"the screenshot toast ({toast.X:0}..{toast.X + toast.Width:0} x {toast.Y:0}..{toast.Y + toast.Height:0}) covers {node.Name}");
            }
        }
    }

    // Checks every label shown under the node; returns how many were drawn larger than laid out.
    private static int Check(DesktopHost host, Node? root, List<string> faults)
    {
        Assert.NotNull(root);
        Assert.True(root.ActiveInHierarchy, $"{root.Name} is not shown");
        var screenHeight = Raylib.GetScreenHeight();
        var grown = 0;
        var labels = 0;
        var texts = new List<(string Name, Rectangle Text)>();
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
            texts.Add((label.Text, text));
            if (text.X < box.X + air - 0.5f || text.X + text.Width > box.X + box.Width - air + 0.5f)
            {
                faults.Add($"{name} spans {text.X:0.#}..{text.X + text.Width:0.#} in a box of {box.X:0.#}..{box.X + box.Width:0.#}, {air:0.#} px of air needed at each side");
            }

            if (text.Y < box.Y - 0.5f || text.Y + text.Height > box.Y + box.Height + 0.5f)
            {
                faults.Add($"{name} is {text.Height:0.#} px tall in a box of {box.Height:0.#}");
            }
        }

        for (var i = 0; i < texts.Count; i++)
        {
            for (var j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (Ink(texts[i].Text), Ink(texts[j].Text));
                if (a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f)
                {
                    faults.Add($"\"{texts[i].Name}\" runs into \"{texts[j].Name}\" on {root.Name}");
                }
            }
        }

        Assert.True(labels >= 5, $"only {labels} labels are shown under {root.Name}");
        return grown;
    }

    // The part of a line's box its letters fill: the font keeps room above and below them for accents and
    // descenders, which two lines may share without their letters touching.
    private static Rectangle Ink(Rectangle line) => new(line.X, line.Y + (line.Height * 0.15f), line.Width, line.Height * 0.7f);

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
