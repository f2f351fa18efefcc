namespace OrchardArc.Platform.Storage;

/// <summary>
/// The persistent key-value store the game keeps its progress in. Integers and strings live under
/// separate names, so a key written as one kind reads back as the default when asked as the other.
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
}
