namespace OrchardArc.Events;

/// <summary>Which of the game's windows and panels a window is: what listeners outside the game are told.</summary>
public enum WindowKind
{
    MainMenu,
    Gameplay,
    SessionEnd,
    Rewards,
    Collection,
    Pause,
    Settings,
    Developer,
    Controls,
    HowToPlay,
}
