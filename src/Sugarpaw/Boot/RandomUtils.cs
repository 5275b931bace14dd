using Sugarpaw.Data;

namespace Sugarpaw.Boot;

/// <summary>Random picks of entries from the static tables.</summary>
public static class RandomUtils
{
    /// <summary>The daily task that counts the others; it is never drawn.</summary>
    public const int CountingDailyTask = 1000;

    /// <summary>A new table of min(count, size) entries of <paramref name="dict"/>, chosen at random, in the order drawn.</summary>
    public static TableDictionary<TKey, TValue> RandomValues<TKey, TValue>(IReadOnlyDictionary<TKey, TValue> dict, int count)
        where TKey : notnull => Draw(dict, dict.Keys.ToList(), count);

    /// <summary>As <see cref="RandomValues{TKey,TValue}"/>, never choosing the key 1000.</summary>
    public static TableDictionary<int, TValue> RandomDailyTaskValues<TValue>(IReadOnlyDictionary<int, TValue> dict, int count) =>
        Draw(dict, dict.Keys.Where(k => k != CountingDailyTask).ToList(), count);

    // A partial shuffle: each step takes one of the keys not yet taken, every one equally likely.
    private static TableDictionary<TKey, TValue> Draw<TKey, TValue>(IReadOnlyDictionary<TKey, TValue> dict, List<TKey> keys, int count)
        where TKey : notnull
    {
        var target = Math.Clamp(count, 0, keys.Count);
        var random = new Random(GameRandom.Shared.Next());
        var result = new TableDictionary<TKey, TValue>();
        for (var i = 0; i < target; i++)
        {
            var r = random.Next(i, keys.Count);
            (keys[i], keys[r]) = (keys[r], keys[i]);
            result.Add(keys[i], dict[keys[i]]);
        }
        return result;
    }
}
