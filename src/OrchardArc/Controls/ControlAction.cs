namespace OrchardArc.Controls;

/// <summary>What a player can give a key and a gamepad button of their own, in the order the Controls page lists them.</summary>
public enum ControlAction
{
    Draw,
    BendLeft,
    BendRight,
    Pause,
    Back,
    NextFocus,
    PreviousFocus,
    Press,
    Fullscreen,
    Screenshot,
}
