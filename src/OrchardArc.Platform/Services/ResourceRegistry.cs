namespace OrchardArc.Platform.Services;

/// <summary>Resources (templates and the like) that the scene configuration registers under a path.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> resources = new(StringComparer.Ordinal);

    public void Register(string path, object resource) => resources[path] = resource;

    /// <summary>The resource under the path if it is of the asked kind; otherwise none.</summary>
    public T? Load<T>(string path)
        where T : class => resources.TryGetValue(path, out var found) ? found as T : null;
}
