namespace OrchardArc.Platform.Services;

/// <summary>
/// Plain objects of one game that outlive every reload of the scene, created on first use.
/// A factory that throws stores nothing, so the next use tries again.
/// </summary>
public sealed class PlainObjects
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

    public void Forget<T>() => objects.Remove(typeof(T));
}
