namespace OrchardArc.Platform.Services;

/// <summary>
/// Scenes by name, each built in code by its registered builder. A load asked for during a frame happens
/// at the end of that frame; everything in the world is destroyed first. Long-lived objects survive.
/// </summary>
public sealed class SceneLoader
{
    private readonly PlatformContext context;
    private readonly Dictionary<string, Action<PlatformContext>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneLoader(PlatformContext context)
    {
        this.context = context;
    }

    public string? ActiveSceneName { get; private set; }

    /// <summary>How many times a scene was built, counting the first load.</summary>
    public int LoadCount { get; private set; }

    public void Register(string name, Action<PlatformContext> build) => builders[name] = build;

    /// <summary>Replaces the world with the named scene now. Hosts call this before the first frame.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        context.World.DestroyAll();
        ActiveSceneName = name;
        LoadCount++;
        build(context);
    }

    /// <summary>Asks for the named scene at the end of this frame.</summary>
    public void RequestLoad(string name) => pending = name;

    /// <summary>Loads the current scene afresh at the end of this frame.</summary>
    public void ReloadActive() =>
        RequestLoad(ActiveSceneName ?? throw new InvalidOperationException("No scene has been loaded yet."));

    internal void RunPendingLoad()
    {
        if (pending is null)
        {
            return;
        }

        var name = pending;
        pending = null;
        LoadNow(name);
    }
}
