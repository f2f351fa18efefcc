namespace OrchardArc.Presentation;

/// <summary>A window of the game's screen: shown or hidden as a whole.</summary>
public interface IWindow
{
    void SetActive(bool v);
}
