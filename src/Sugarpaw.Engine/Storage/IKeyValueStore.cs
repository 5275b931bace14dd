namespace Sugarpaw.Engine.Storage;

/// <summary>
/// The saved-state store: ints, floats and strings under text keys. Every value keeps its type; reading
/// a key that is missing, or that holds another type, returns the given default and never throws.
/// Setting a key replaces both its value and its type. Writes are kept at once, with no save step.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>The stored value as it was written (a boxed int, float or string), or null when absent.</summary>
    object? GetValue(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>A snapshot of every key, in no particular order (for the automation host and tools).</summary>
    IReadOnlyCollection<string> Keys { get; }
}
