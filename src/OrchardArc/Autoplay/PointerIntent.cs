using System.Numerics;

namespace OrchardArc.Autoplay;

/// <summary>Where the autoplayer wants the pointer for the next frame, in pixels from the lower left.</summary>
public readonly record struct PointerIntent(Vector2 Position, bool Held);
