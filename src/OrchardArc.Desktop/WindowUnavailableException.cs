namespace OrchardArc.Desktop;

/// <summary>No window could be opened: there is no display, or no OpenGL 3.3 driver.</summary>
internal sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
