/*
 * Wraps another store and throws an IOException when the chosen key is set, while reads, deletions
 * and writes of other keys pass straight through.
 */
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Tests.Ui.Panels;

/// <summary>A store whose write of one key fails, as a store gone bad in the middle of a step would.</summary>
internal sealed class FailingStore(IKeyValueStore inner, string failingKey) : IKeyValueStore
{
    /// <summary>
    /// Runs before the inner write in each setter, so a failed write leaves the inner store with
    /// its old value. Keys are compared exactly, case included.
    /// </summary>
    private void Check(string key)
    {
        if (key == failingKey) throw new IOException("the write of " + key + " failed");
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Check(key); inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Check(key); inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Check(key); inner.SetString(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public object? GetValue(string key) => inner.GetValue(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public IReadOnlyCollection<string> Keys => inner.Keys;
    /// <summary>
    /// The inner store is not disposed here; it stays usable for whoever created it.
    /// </summary>
    public void Dispose() { }
}
