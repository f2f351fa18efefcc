using OrchardArc.Events;

namespace OrchardArc.Presentation;

/// <summary>A window of the game's screen: shown or hidden as a whole.</summary>
public interface IWindow
{
    /// <summary>Which window this is, as listeners outside the game are told.</summary>
    WindowKind Kind { get; }

    void SetActive(bool v);
}
