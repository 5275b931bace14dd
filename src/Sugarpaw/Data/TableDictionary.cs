using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Sugarpaw.Data;

/// <summary>
/// A dictionary whose walk order is defined rather than incidental. Entries live in slots; a walk visits the
/// slots in order. Adding takes the slot freed most recently, or a new slot at the end when none is free;
/// replacing the value of a present key keeps its slot.
/// </summary>
/// <remarks>
/// This is the order a hash dictionary with a free list gives, written down so it can be relied on: the
/// tables store changed records back by removing the key and adding it again, and that puts the record back
/// in its old place, so walks keep following the asset's row order for the whole run.
/// <see cref="Keys"/> and <see cref="Values"/> are snapshots: a loop over them may store records back.
/// Adding or clearing while a walk over the dictionary itself is running ends that walk with an
/// <see cref="InvalidOperationException"/>; removing or replacing does not.
/// </remarks>
public sealed class TableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private struct Slot
    {
        public TKey Key;
        public TValue Value;
        public bool Used;
        public int NextFree;
    }

    private readonly Dictionary<TKey, int> positions = new();
    private Slot[] slots = new Slot[8];
    private int slotCount;
    private int freeHead = -1;
    private int version;

    public TableDictionary() { }

    public TableDictionary(IEnumerable<KeyValuePair<TKey, TValue>> entries)
    {
        foreach (var (key, value) in entries) Add(key, value);
    }

    public int Count => positions.Count;

    public bool IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => positions.TryGetValue(key, out var i)
            ? slots[i].Value
            : throw new KeyNotFoundException($"The key '{key}' is not in the table.");
        set
        {
            if (positions.TryGetValue(key, out var i)) slots[i].Value = value;
            else Insert(key, value);
        }
    }

    /// <summary>The keys in walk order, copied.</summary>
    public List<TKey> Keys
    {
        get
        {
            var list = new List<TKey>(Count);
            for (var i = 0; i < slotCount; i++) if (slots[i].Used) list.Add(slots[i].Key);
            return list;
        }
    }

    /// <summary>The values in walk order, copied.</summary>
    public List<TValue> Values
    {
        get
        {
            var list = new List<TValue>(Count);
            for (var i = 0; i < slotCount; i++) if (slots[i].Used) list.Add(slots[i].Value);
            return list;
        }
    }

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => Keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    public void Add(TKey key, TValue value)
    {
        if (positions.ContainsKey(key))
            throw new ArgumentException($"The key '{key}' is already in the table.", nameof(key));
        Insert(key, value);
    }

    public bool TryAdd(TKey key, TValue value)
    {
        if (positions.ContainsKey(key)) return false;
        Insert(key, value);
        return true;
    }

    public bool ContainsKey(TKey key) => positions.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (positions.TryGetValue(key, out var i))
        {
            value = slots[i].Value;
            return true;
        }
        value = default;
        return false;
    }

    public bool Remove(TKey key)
    {
        if (!positions.Remove(key, out var i)) return false;
        slots[i] = new Slot { NextFree = freeHead };
        freeHead = i;
        return true;
    }

    public void Clear()
    {
        positions.Clear();
        Array.Clear(slots, 0, slotCount);
        slotCount = 0;
        freeHead = -1;
        version++;
    }

    private void Insert(TKey key, TValue value)
    {
        int i;
        if (freeHead >= 0)
        {
            i = freeHead;
            freeHead = slots[i].NextFree;
        }
        else
        {
            if (slotCount == slots.Length) Array.Resize(ref slots, slots.Length * 2);
            i = slotCount++;
        }
        slots[i] = new Slot { Key = key, Value = value, Used = true, NextFree = -1 };
        positions.Add(key, i);
        version++;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// A walk over the slots in order. A struct, as the dictionary's own is: the game walks its tables
    /// several times a second, and a walk that allocated made garbage in every busy frame.
    /// </summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly TableDictionary<TKey, TValue> table;
        private readonly int start;
        private int index;

        internal Enumerator(TableDictionary<TKey, TValue> table)
        {
            this.table = table;
            start = table.version;
            index = -1;
            Current = default;
        }

        public KeyValuePair<TKey, TValue> Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < table.slotCount)
            {
                if (table.version != start) throw new InvalidOperationException("The table was added to during the walk.");
                ref var slot = ref table.slots[index];
                if (!slot.Used) continue;
                Current = new KeyValuePair<TKey, TValue>(slot.Key, slot.Value);
                return true;
            }
            if (table.version != start) throw new InvalidOperationException("The table was added to during the walk.");
            index = table.slotCount;
            return false;
        }

        public void Reset()
        {
            index = -1;
            Current = default;
        }

        public readonly void Dispose() { }
    }

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        TryGetValue(item.Key, out var v) && EqualityComparer<TValue>.Default.Equals(v, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)this).Contains(item) && Remove(item.Key);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex)
    {
        foreach (var pair in this) array[arrayIndex++] = pair;
    }
}
