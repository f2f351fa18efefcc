namespace OrchardArc.Foundation;

/// <summary>
/// A pair of bounds. Nothing checks that <see cref="From"/> comes before <see cref="To"/>: callers use it
/// for ranges running either way.
/// </summary>
public sealed class Interval<T>
{
    public Interval(T from, T to)
    {
        From = from;
        To = to;
    }

    public T From { get; }

    public T To { get; }
}
