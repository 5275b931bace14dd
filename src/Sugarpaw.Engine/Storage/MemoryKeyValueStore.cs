/*
 * Each operation runs under one lock and is handed to a single ValueTable, so calls from several
 * threads take turns on it. The three setters wrap their value in a StoredValue and meet in the
 * private Set, while reads go straight to the table. A null key throws before the lock is taken.
 */
namespace Sugarpaw.Engine.Storage;

/// <summary>
/// A store that lives in memory only, with the same typing and read rules as the saved store.
/// For tests of code that uses a store, and for tools that need a scratch one.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly object gate = new();
    private readonly ValueTable table = new();

    public object? GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return table.GetValue(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return table.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return table.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        // Checked before wrapping, so when key and value are both null the exception names value.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return table.Contains(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) table.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate) table.Clear();
    }

    public IReadOnlyCollection<string> Keys
    {
        // Taken under the lock, so a caller can set or delete keys while going through the result.
        get { lock (gate) return table.KeySnapshot(); }
    }

    /// <summary>
    /// Holds nothing to release; unlike SqliteKeyValueStore, calls after this still work and the
    /// values stay.
    /// </summary>
    public void Dispose()
    {
    }

    private void Set(string key, StoredValue value)
    {
        // SetInt, SetFloat and SetString leave their null key check to this line.
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) table.Set(key, value);
    }
}
