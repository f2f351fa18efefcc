using System.Collections;

namespace OrchardArc.Platform.Diagnostics;

/// <summary>
/// The game's debug log: one line per write. Every line goes to an optional sink (the desktop host
/// prints it); only the latest lines are kept in memory, for tests and on-screen diagnostics, so a game
/// left running for days does not grow with its log.
/// </summary>
public sealed class DebugLog
{
    public const int DefaultCapacity = 1000;

    private readonly Action<string>? sink;
    private readonly Tail lines;

    public DebugLog(Action<string>? sink = null, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.sink = sink;
        lines = new Tail(capacity);
    }

    /// <summary>The latest lines, oldest first; at most the capacity given at creation.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Every line written, kept or not.</summary>
    public long Written { get; private set; }

    public void Write(string line)
    {
        lines.Add(line);
        Written++;
        sink?.Invoke(line);
    }

    /// <summary>A fixed ring of lines: the newest overwrites the oldest once it is full.</summary>
    private sealed class Tail(int capacity) : IReadOnlyList<string>
    {
        private readonly string[] ring = new string[capacity];
        private int start;

        public int Count { get; private set; }

        public string this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
                return ring[(start + index) % ring.Length];
            }
        }

        public void Add(string line)
        {
            if (Count < ring.Length)
            {
                ring[(start + Count) % ring.Length] = line;
                Count++;
                return;
            }

            ring[start] = line;
            start = (start + 1) % ring.Length;
        }

        public IEnumerator<string> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
