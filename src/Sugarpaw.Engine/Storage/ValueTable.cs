using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Engine.Storage;

/// <summary>The type of a stored value. The numbers are written into the database file: never renumber.</summary>
internal enum ValueKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// One stored value. Ints are kept as themselves; floats as their 32 raw bits, so every float
/// (negative zero and NaN payloads included) comes back bit for bit; strings as text.
/// </summary>
internal readonly record struct StoredValue(ValueKind Kind, long Number, string? Text)
{
    public static StoredValue Of(int value) => new(ValueKind.Int, value, null);
    public static StoredValue Of(float value) => new(ValueKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static StoredValue Of(string value) => new(ValueKind.String, 0, value);

    public int AsInt => (int)Number;
    public float AsFloat => BitConverter.Int32BitsToSingle((int)Number);
    public string AsString => Text ?? "";
}

/// <summary>
/// The typed values of a store and the read rules both stores share. Not thread-safe: each store holds
/// its own lock around it.
/// </summary>
internal sealed class ValueTable
{
    private readonly Dictionary<string, StoredValue> values;
    // A wrong-type read usually sits in code that runs every frame: say it once per key, not per frame.
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);

    public object? GetValue(string key) =>
        !values.TryGetValue(key, out var v) ? null : v.Kind switch
        {
            ValueKind.Int => v.AsInt,
            ValueKind.Float => v.AsFloat,
            _ => v.AsString,
        };

    public ValueTable(int capacity = 0)
    {
        values = new Dictionary<string, StoredValue>(capacity, StringComparer.Ordinal);
    }

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, ValueKind.Int, out var value) ? value.AsInt : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, ValueKind.Float, out var value) ? value.AsFloat : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, ValueKind.String, out var value) ? value.AsString : defaultValue;

    public bool Contains(string key) => values.ContainsKey(key);

    public bool TryGetStored(string key, out StoredValue value) => values.TryGetValue(key, out value);

    public void Set(string key, StoredValue value) => values[key] = value;

    public void Remove(string key) => values.Remove(key);

    public void Clear() => values.Clear();

    public string[] KeySnapshot() => [.. values.Keys];

    public KeyValuePair<string, StoredValue>[] EntrySnapshot() => [.. values];

    private bool TryGet(string key, ValueKind wanted, out StoredValue value)
    {
        if (!values.TryGetValue(key, out value)) return false;
        if (value.Kind == wanted) return true;
        if (warnedKeys.Add(key))
        {
            Log.Warn($"Store: key \"{key}\" holds {Describe(value.Kind)} but was read as {Describe(wanted)}; " +
                     "the default was returned.");
        }
        return false;
    }

    private static string Describe(ValueKind kind) => kind switch
    {
        ValueKind.Int => "an int",
        ValueKind.Float => "a float",
        _ => "a string",
    };
}
