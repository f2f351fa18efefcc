using System.Diagnostics.CodeAnalysis;
using OrchardArc.Events;
using OrchardArc.Platform;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Presentation;

/// <summary>
/// The base of every window. Windows do not register themselves: a window class's <see cref="Instance"/>
/// finds the window among all loaded objects, hidden ones included, and keeps it until it is destroyed.
/// The cache lives in the running game's context, so two games never share a window. Each window
/// answers Back and Pause itself while it is on top.
/// </summary>
public abstract class AbstractWindow<T> : Behaviour, IWindow, IPanel
    where T : AbstractWindow<T>
{
    [SuppressMessage("Design", "CA1000", Justification = "Each window class is reached as WindowClass.Instance; that is the name the screens are known by.")]
    public static T Instance
    {
        get
        {
            var cache = PlatformContext.Current.LongLived.GetOrCreate(static () => new WindowCache());
            if (cache.Window is null || cache.Window.IsDestroyed)
            {
                cache.Window = PlatformContext.Current.World.FindFirst<T>()
                    ?? throw new InvalidOperationException($"No {typeof(T).Name} is loaded in the scene.");
            }

            return cache.Window;
        }
    }

    /// <summary>Shows or hides the window's node, and with it all its widgets.</summary>
    public void SetActive(bool v) => Node.SetActive(v);

    public virtual bool IsShown => Node.ActiveSelf;

    public abstract WindowKind Kind { get; }

    /// <summary>What Back and Pause do while this window is on top; every window says, doing nothing included.</summary>
    public abstract void Answer(BackKey key);

    // One cache type per window class, since the generic type differs per window.
    private sealed class WindowCache
    {
        public T? Window { get; set; }
    }
}
