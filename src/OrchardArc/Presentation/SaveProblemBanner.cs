using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Presentation;

/// <summary>
/// Over every screen, for as long as it is so: progress cannot be saved right now, and why (a full disk,
/// a read-only folder). Play goes on meanwhile, and the banner goes once a save works again.
/// </summary>
public sealed class SaveProblemBanner : Behaviour
{
    internal Label label = null!;

    private string? shown;

    /// <summary>True while the banner is showing.</summary>
    public bool IsShowing => label.Node.ActiveSelf;

    public string Text => label.Text;

    protected override void Update()
    {
        // The store hands out the same text for as long as the problem lasts, so this is one compare a frame.
        var problem = Context.Store.SaveProblem;
        if (ReferenceEquals(problem, shown))
        {
            return;
        }

        shown = problem;
        label.Text = problem ?? string.Empty;
        label.Node.SetActive(problem is not null);
    }
}
