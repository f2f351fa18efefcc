namespace OrchardArc.Events;

/// <summary>An arrow shot, and how many the session has left after it.</summary>
public readonly record struct Shot(int ArrowsLeft);
