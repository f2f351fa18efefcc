using System.Collections.Concurrent;

namespace OrchardArc.Localization;

/// <summary>
/// The on-screen number texts of one language ("$25", "x3", "12"), made once per value and handed out
/// again, so a burst or a score change in play formats nothing. Strings never change, so every game
/// shares them.
/// </summary>
internal sealed class NumberTexts
{
    // Far more values than a game shows; past it a text is made each time rather than kept.
    private const int MaxKept = 20_000;

    private readonly ConcurrentDictionary<int, string> kept = new();
    private readonly Func<int, string> format;

    public NumberTexts(Func<int, string> format)
    {
        this.format = format;
    }

    /// <summary>Makes the texts of 0 to <paramref name="highest"/> now, as far as the kept texts have room.</summary>
    public void Prepare(int highest)
    {
        for (var value = 0; value <= highest && kept.Count < MaxKept; value++)
        {
            For(value);
        }
    }

    public string For(int value)
    {
        if (kept.TryGetValue(value, out var text))
        {
            return text;
        }

        text = format(value);
        if (kept.Count < MaxKept)
        {
            kept.TryAdd(value, text);
        }

        return text;
    }
}
