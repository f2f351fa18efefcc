using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Services;

/// <summary>
/// The registered scene controllers of one game, one per class. A controller whose node was destroyed
/// no longer counts, so the controllers of a freshly loaded scene register without error.
/// </summary>
public sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> registered = [];

    public void Register<T>(T instance)
        where T : Component
    {
        if (TryGet<T>() is not null)
        {
            throw new SingletonAlreadyRegisteredException(typeof(T));
        }

        registered[typeof(T)] = instance;
    }

    public T? TryGet<T>()
        where T : Component
    {
        if (registered.TryGetValue(typeof(T), out var found) && !found.IsDestroyed)
        {
            return (T)found;
        }

        return null;
    }

    public T Get<T>()
        where T : Component => TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered in the loaded scene.");
}
