/*
 * Runs the same key-value rules against every store kind, with StoreUnderTest supplying the store
 * and reopening it where a test asks whether data was kept. Set writes one fixed sample per value
 * type, while HoldsSampleValue and ReadsDefault read it back with defaults that differ from the
 * samples, so the three helpers must be changed together. Tests vary the store kind, and where
 * types matter also each ordered pair of different types.
 */
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Engine.Tests.Storage;

/// <summary>The rules both stores share. Each case runs on the memory store and on the saved store.</summary>
public sealed class KeyValueStoreTests
{
    public enum ValueType
    {
        Int,
        Float,
        String,
    }

    public static TheoryData<StoreKind> Kinds => new() { StoreKind.Memory, StoreKind.Sqlite };

    /// <summary>
    /// Yields ordered pairs of different types, so Int then Float and Float then Int are separate
    /// cases: six pairs per store kind.
    /// </summary>
    public static TheoryData<StoreKind, ValueType, ValueType> KindsAndTypePairs()
    {
        var data = new TheoryData<StoreKind, ValueType, ValueType>();
        foreach (var kind in Enum.GetValues<StoreKind>())
        foreach (var first in Enum.GetValues<ValueType>())
        foreach (var second in Enum.GetValues<ValueType>())
        {
            if (first != second) data.Add(kind, first, second);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MissingKeysReadAsTheGivenDefault(StoreKind kind)
    {
        using var s = new StoreUnderTest(kind);
        var store = s.Store;

        Assert.Equal(0, store.GetInt("Dessert3IsLock"));
        // A non-zero default shows that the caller's value is returned, not merely the type's
        // zero.
        Assert.Equal(-1, store.GetInt("Equipment2SelectLevel", -1));
        Assert.Equal(0f, store.GetFloat("Volume"));
        Assert.Equal(0.5f, store.GetFloat("Volume", 0.5f));
        Assert.Equal("", store.GetString("Language"));
        Assert.Equal("en", store.GetString("Language", "en"));
        Assert.False(store.HasKey("Dessert3IsLock"));
        Assert.Empty(store.Keys);
    }

    [Theory]
    [MemberData(nameof(KindsAndTypePairs))]
    public void ReadingWithAnotherTypesGetterGivesTheDefaultAndWarnsOncePerKey(StoreKind kind, ValueType stored, ValueType read)
    {
        using var s = new StoreUnderTest(kind);
        using var log = new LogCapture();
        // Unique keys let the log be counted per key, whatever earlier cases have already warned
        // about.
        var key = $"Key{Guid.NewGuid():N}";
        var otherKey = $"Other{Guid.NewGuid():N}";
        Set(s.Store, key, stored);
        Set(s.Store, otherKey, stored);

        Assert.True(ReadsDefault(s.Store, key, read));
        Assert.True(ReadsDefault(s.Store, key, read));
        Assert.True(ReadsDefault(s.Store, otherKey, read));

        // Two wrong reads of the first key give one warning, and the second key still gets its
        // own.
        Assert.Equal(1, log.Count(LogLevel.Warning, key));
        Assert.Equal(1, log.Count(LogLevel.Warning, otherKey));
        // The wrong reads must not convert or drop the stored value.
        Assert.True(HoldsSampleValue(s.Store, key, stored));
        Assert.True(s.Store.HasKey(key));
    }

    [Theory]
    [MemberData(nameof(KindsAndTypePairs))]
    public void SettingAnotherTypeReplacesTheValueAndItsType(StoreKind kind, ValueType first, ValueType second)
    {
        using var s = new StoreUnderTest(kind);
        Set(s.Store, "Coin", first);
        Set(s.Store, "Coin", second);

        Assert.True(HoldsSampleValue(s.Store, "Coin", second));
        var reopened = s.Reopen();
        Assert.True(HoldsSampleValue(reopened, "Coin", second));
        // The earlier type must not linger beside the new one: its getter gives the default even
        // after reopening.
        Assert.True(ReadsDefault(reopened, "Coin", first));
        Assert.Equal(["Coin"], reopened.Keys);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ValuesComeBackAfterAReopen(StoreKind kind)
    {
        using var s = new StoreUnderTest(kind);
        // Long text with characters of one to four UTF-8 bytes, so both length limits and encoding
        // losses would show.
        var longText = string.Concat(Enumerable.Repeat("Strawberry tart, 草莓挞, イチゴ, 딸기 🍓\n", 4000));
        var ints = new Dictionary<string, int> { ["Coin"] = 123456, ["Min"] = int.MinValue, ["Max"] = int.MaxValue, ["Zero"] = 0, ["Equipment{2}_{3}"] = -1 };
        var floats = new Dictionary<string, float> { ["Volume"] = 0.8f, ["Tiny"] = float.Epsilon, ["Big"] = float.MaxValue };
        var strings = new Dictionary<string, string>
        {
            ["Empty"] = "",
            ["Json"] = "{\"a\":[1,2],\"b\":\"it's \\\"quoted\\\"\"}",
            ["Long"] = longText,
            ["名前"] = "小熊",
        };
        foreach (var (key, value) in ints) s.Store.SetInt(key, value);
        foreach (var (key, value) in floats) s.Store.SetFloat(key, value);
        foreach (var (key, value) in strings) s.Store.SetString(key, value);

        // From here on only the reopened store is read, so the comparisons cover what was kept and
        // not just what was set.
        var store = s.Reopen();

        // The default of 42 is not among the stored integers, so a lost key cannot pass as a
        // stored 0.
        foreach (var (key, value) in ints) Assert.Equal(value, store.GetInt(key, 42));
        foreach (var (key, value) in floats) Assert.Equal(value, store.GetFloat(key, 42f));
        foreach (var (key, value) in strings) Assert.Equal(value, store.GetString(key, "absent"));
        // Both sides are sorted because the test expects the same set of keys, not a particular
        // order.
        Assert.Equal(ints.Keys.Concat(floats.Keys).Concat(strings.Keys).Order(StringComparer.Ordinal),
            store.Keys.Order(StringComparer.Ordinal));
        // Keys are case-sensitive, as the game builds them letter for letter.
        Assert.False(store.HasKey("coin"));
    }

    /// <summary>
    /// Values are passed as raw bits because comparing floats would hide differences: -0 equals 0,
    /// and NaN payloads would go unnoticed.
    /// </summary>
    [Theory]
    [InlineData(StoreKind.Memory, 0x00000000)] // 0
    [InlineData(StoreKind.Memory, unchecked((int)0x80000000))] // -0
    [InlineData(StoreKind.Memory, 0x3DCCCCCD)] // 0.1
    [InlineData(StoreKind.Sqlite, 0x00000000)]
    [InlineData(StoreKind.Sqlite, unchecked((int)0x80000000))]
    [InlineData(StoreKind.Sqlite, 0x3DCCCCCD)] // 0.1: no decimal text round trip
    [InlineData(StoreKind.Sqlite, 0x3EAAAAAB)] // 1/3
    [InlineData(StoreKind.Sqlite, 0x4B800001)] // 16777218, beyond exact integers of a float's mantissa
    [InlineData(StoreKind.Sqlite, 0x00000001)] // smallest subnormal
    [InlineData(StoreKind.Sqlite, 0x7F7FFFFF)] // largest finite
    [InlineData(StoreKind.Sqlite, unchecked((int)0xFF800000))] // -infinity
    [InlineData(StoreKind.Sqlite, 0x7FC00000)] // NaN, which SQLite would store as NULL as a REAL
    [InlineData(StoreKind.Sqlite, 0x7FC12345)] // NaN with a payload
    public void FloatsComeBackBitForBit(StoreKind kind, int bits)
    {
        using var s = new StoreUnderTest(kind);
        s.Store.SetFloat("Value", BitConverter.Int32BitsToSingle(bits));

        var back = s.Reopen().GetFloat("Value", 42f);

        Assert.Equal(bits, BitConverter.SingleToInt32Bits(back));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteKeyRemovesThatKeyOnly(StoreKind kind)
    {
        using var s = new StoreUnderTest(kind);
        s.Store.SetInt("Coin", 5);
        s.Store.SetFloat("Volume", 0.5f);
        s.Store.SetString("Name", "Bun");

        s.Store.DeleteKey("Volume");
        // Deleting a key that was never set must pass without an exception and without touching
        // the others.
        s.Store.DeleteKey("NeverSet");
        var store = s.Reopen();

        Assert.False(store.HasKey("Volume"));
        // The default of 0.25 differs from the deleted 0.5, so a surviving value would be noticed.
        Assert.Equal(0.25f, store.GetFloat("Volume", 0.25f));
        Assert.Equal(5, store.GetInt("Coin"));
        Assert.Equal("Bun", store.GetString("Name"));
        Assert.Equal(["Coin", "Name"], store.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteAllEmptiesTheStoreWhichStaysUsable(StoreKind kind)
    {
        using var s = new StoreUnderTest(kind);
        for (var i = 0; i < 50; i++) s.Store.SetInt($"Dessert{i}IsLock", 1);

        s.Store.DeleteAll();
        Assert.Empty(s.Reopen().Keys);

        // Store is asked for again after the reopen instead of being kept in a local from before
        // it.
        s.Store.SetInt("Dessert1IsLock", 1);
        var store = s.Reopen();
        Assert.Equal(["Dessert1IsLock"], store.Keys);
        // This key held 1 before DeleteAll, so reading 0 shows that writing its neighbour did not
        // bring old data back.
        Assert.Equal(0, store.GetInt("Dessert2IsLock"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WritesFromSeveralThreadsAreAllKept(StoreKind kind)
    {
        using var s = new StoreUnderTest(kind);
        const int Threads = 4, PerThread = 300;
        var store = s.Store;

        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (var i = 0; i < PerThread; i++)
            {
                // The thread number is part of the key, so threads never overwrite each other here
                // and every value can be checked afterwards.
                store.SetInt($"t{t}i{i}", i);
                // All threads contend for this one key. Which write comes last is not fixed, so
                // its final value is not asserted.
                store.SetInt("shared", t);
                // Key i / 2 was already written by this same thread, so reads of existing data mix
                // with the other threads' writes.
                _ = store.GetInt($"t{t}i{i / 2}");
                _ = store.Keys.Count;
            }
        });

        var reopened = s.Reopen();
        // 4 × 300 separate keys plus the shared one make 1201.
        Assert.Equal(Threads * PerThread + 1, reopened.Keys.Count);
        for (var t = 0; t < Threads; t++)
        for (var i = 0; i < PerThread; i++)
            Assert.Equal(i, reopened.GetInt($"t{t}i{i}", -1));
    }

    /// <summary>
    /// The samples 17, 2.75 and "seventeen" are repeated in HoldsSampleValue. 2.75 has an exact
    /// binary form, so it can be compared with ==.
    /// </summary>
    private static void Set(IKeyValueStore store, string key, ValueType type)
    {
        switch (type)
        {
            case ValueType.Int: store.SetInt(key, 17); break;
            case ValueType.Float: store.SetFloat(key, 2.75f); break;
            default: store.SetString(key, "seventeen"); break;
        }
    }

    /// <summary>
    /// The defaults differ from the samples, so a missing key or one of another type gives false.
    /// </summary>
    private static bool HoldsSampleValue(IKeyValueStore store, string key, ValueType type) => type switch
    {
        ValueType.Int => store.GetInt(key, -5) == 17,
        ValueType.Float => store.GetFloat(key, -5f) == 2.75f,
        _ => store.GetString(key, "none") == "seventeen",
    };

    /// <summary>
    /// True only when the getter falls back to its default, since Set never stores -5 or "none". It
    /// therefore cannot tell a missing key from a key of another type.
    /// </summary>
    private static bool ReadsDefault(IKeyValueStore store, string key, ValueType type) => type switch
    {
        ValueType.Int => store.GetInt(key, -5) == -5,
        ValueType.Float => store.GetFloat(key, -5f) == -5f,
        _ => store.GetString(key, "none") == "none",
    };
}
