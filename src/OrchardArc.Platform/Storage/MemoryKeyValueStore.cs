namespace OrchardArc.Platform.Storage;

/// <summary>A store that lives only as long as the object: for tests and for a game that must not save.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> keptAside = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Ints => ints;

    public IReadOnlyDictionary<string, string> Strings => strings;

    /// <summary>Entries moved out by <see cref="KeepAside"/>, by their old key.</summary>
    public IReadOnlyDictionary<string, string> KeptAside => keptAside;

    /// <summary>Commits so far that had writes to make, so tests can see how writes are grouped.</summary>
    public int Commits { get; private set; }

    public string? SaveProblem => null;

    private bool Dirty { get; set; }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
        Dirty = true;
    }

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        strings[key] = value;
        Dirty = true;
    }

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        strings.Remove(key);
        Dirty = true;
    }

    public void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        Dirty = true;
    }

    public string KeepAside(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        keptAside[key] = strings.TryGetValue(key, out var text) ? text
            : ints.TryGetValue(key, out var number) ? number.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : throw new KeyNotFoundException($"The store has no entry '{key}' to keep aside.");
        DeleteKey(key);
        return "memory:" + key;
    }

    public void Commit()
    {
        if (Dirty)
        {
            Commits++;
            Dirty = false;
        }
    }
}
