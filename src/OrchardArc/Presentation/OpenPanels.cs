namespace OrchardArc.Presentation;

/// <summary>
/// The panels open over the current screen, the newest on top. Back and Pause go to the topmost one
/// that is shown (a panel that gives its place to another, as the pause panel does to the settings,
/// stays in the stack beneath it); with none, to the screen. A panel pushes itself when it opens and
/// removes itself when it closes; a scene load starts with an empty stack.
/// </summary>
public sealed class OpenPanels
{
    private readonly List<IPanel> open = [];

    /// <summary>Puts a panel on top; a panel already open moves to the top.</summary>
    public void Push(IPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        open.Remove(panel);
        open.Add(panel);
    }

    public void Remove(IPanel panel) => open.Remove(panel);

    /// <summary>The topmost open panel that is shown, if any.</summary>
    public IPanel? Top
    {
        get
        {
            for (var i = open.Count - 1; i >= 0; i--)
            {
                if (open[i].IsShown)
                {
                    return open[i];
                }
            }

            return null;
        }
    }
}
