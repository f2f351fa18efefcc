namespace OrchardArc.Platform.Services;

/// <summary>A second controller of a class tried to register while the first is still live.</summary>
public sealed class SingletonAlreadyRegisteredException : InvalidOperationException
{
    public SingletonAlreadyRegisteredException(Type type)
        : base($"A {type.Name} is already registered; the first one stays.")
    {
    }

    public SingletonAlreadyRegisteredException()
    {
    }

    public SingletonAlreadyRegisteredException(string message)
        : base(message)
    {
    }

    public SingletonAlreadyRegisteredException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
