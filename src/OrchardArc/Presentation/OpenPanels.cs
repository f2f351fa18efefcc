namespace OrchardArc.Presentation;

/// <summary>
/// The panels open over the current screen, the newest on top. Back and Pause go to the topmost one
/// that is shown (a panel that gives its place to another, as the pause panel does to the settings,
/// stays in the stack beneath it); with none, to the screen. A panel pushes itself when it opens and
/// removes itself when it closes, and what opened it may say what happens then (the screen it was opened
/// from comes back); a scene load starts with an empty stack.
/// </summary>
public sealed class OpenPanels
{
    private readonly List<(IPanel Panel, Action? WhenClosed)> open = [];

    /// <summary>
    /// Puts a panel on top; a panel already open moves to the top. <paramref name="whenClosed"/> runs once,
    /// when the panel is removed.
    /// </summary>
    public void Push(IPanel panel, Action? whenClosed = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Take(panel);
        open.Add((panel, whenClosed));
    }

    /// <summary>Takes the panel off the stack and runs what its opener asked for on its close.</summary>
    public void Remove(IPanel panel) => Take(panel)?.Invoke();

    private Action? Take(IPanel panel)
    {
        var index = open.FindIndex(entry => entry.Panel == panel);
        if (index < 0)
        {
            return null;
        }

        var whenClosed = open[index].WhenClosed;
        open.RemoveAt(index);
        return whenClosed;
    }

    /// <summary>The topmost open panel that is shown, if any.</summary>
    public IPanel? Top
    {
        get
        {
            for (var i = open.Count - 1; i >= 0; i--)
            {
                if (open[i].Panel.IsShown)
                {
                    return open[i].Panel;
                }
            }

            return null;
        }
    }
}
