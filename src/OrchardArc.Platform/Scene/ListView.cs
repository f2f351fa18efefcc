using System.Collections;

namespace OrchardArc.Platform.Scene;

/// <summary>
/// A read-only look at a list that the scene graph keeps. Walking it with <c>foreach</c> uses the list's
/// own enumerator, a value, so the walks that run every frame allocate nothing; through the interface
/// (LINQ, a test's assertion) it behaves as any read-only list.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> items;

    internal ListView(List<T> items)
    {
        this.items = items;
    }

    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
