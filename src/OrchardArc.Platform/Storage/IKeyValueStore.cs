namespace OrchardArc.Platform.Storage;

/// <summary>
/// The persistent key-value store the game keeps its progress in. Integers and strings live under
/// separate names, so a key written as one kind reads back as the default when asked as the other.
/// A write is seen by every later read at once; it reaches lasting storage at <see cref="Commit"/>, which the
/// frame loop calls once at the end of every frame, so all writes of one step land together or not at all.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Removes one entry, of either kind; a missing key is no error.</summary>
    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Moves one entry out of the store into a place of its own beside it (for a value the game cannot read:
    /// kept for the player, out of the way of every later save) and returns where it went, for the log.
    /// </summary>
    string KeepAside(string key);

    /// <summary>
    /// Makes the writes since the last commit lasting. A failure never throws: the writes stay in memory,
    /// <see cref="SaveProblem"/> says why, and the next commit after a further change tries again.
    /// </summary>
    void Commit();

    /// <summary>Why progress cannot be saved right now, in plain words for the player; null while saving works.</summary>
    string? SaveProblem { get; }
}
