namespace OrchardArc.Settings;

/// <summary>How the window paces its frames.</summary>
public enum FrameCap
{
    /// <summary>One frame per refresh of the display.</summary>
    VSync,
    Fps30,
    Fps60,
    Fps120,

    /// <summary>As fast as the machine can draw.</summary>
    Unlimited,
}
