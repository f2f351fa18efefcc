using System.Numerics;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;

namespace OrchardArc.Scenes;

/// <summary>Messages laid over every window, built last so they draw on top.</summary>
internal static class Banners
{
    public static SaveProblemBanner SaveProblem(Node canvas)
    {
        var node = UiKit.Stretch("SaveProblemBanner", canvas);
        var banner = node.AddComponent<SaveProblemBanner>();
        var label = UiKit.Label("SaveProblemLabel", node, UiKit.Bottom, new Vector2(0f, 20f), new Vector2(660f, 74f), string.Empty, 18f, new Color(1f, 0.9f, 0.86f));

        // At the foot of the screen, between the corner buttons and clear of the heads-up and the menu panel;
        // the same dark red plate as the menu's notice, readable over any scenery.
        label.Node.AddComponent(new UiImage { Color = new Color(0.45f, 0.08f, 0.08f, 0.9f) });
        label.Node.SetActive(false);
        banner.label = label;
        return banner;
    }
}
