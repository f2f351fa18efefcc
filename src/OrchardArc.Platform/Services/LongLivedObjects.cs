namespace OrchardArc.Platform.Services;

/// <summary>
/// Objects of one game that are not part of the scene (managers, caches, notices) and so outlive every
/// reload of it; each is created on first use and kept for as long as the game runs.
/// A factory that throws stores nothing, so the next use tries again.
/// </summary>
public sealed class LongLivedObjects
{
    private readonly Dictionary<Type, object> objects = [];

    public T GetOrCreate<T>(Func<T> create)
        where T : class
    {
        if (objects.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }

        var made = create();
        objects[typeof(T)] = made;
        return made;
    }

    /// <summary>The same, for a factory that needs a value: a static factory and its state, so no closure is made.</summary>
    public T GetOrCreate<T, TState>(TState state, Func<TState, T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (objects.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }

        var made = create(state);
        objects[typeof(T)] = made;
        return made;
    }

    public void Forget<T>() => objects.Remove(typeof(T));
}
