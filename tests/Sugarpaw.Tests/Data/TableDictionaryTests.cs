/*
 * Pins down the enumeration order of TableDictionary and which changes a running foreach survives.
 * Callers update records by removing and adding them again while walking the keys, so both
 * properties matter to them.
 */
using Sugarpaw.Data;

namespace Sugarpaw.Tests.Data;

public class TableDictionaryTests
{
    /// <summary>
    /// Adds the keys in the order given, each with the value "v" plus the key, so a test can read
    /// the expected order straight from its arguments.
    /// </summary>
    private static TableDictionary<int, string> Rows(params int[] keys)
    {
        var table = new TableDictionary<int, string>();
        foreach (var k in keys) table.Add(k, "v" + k);
        return table;
    }

    [Fact]
    public void Storing_a_record_back_keeps_its_place_in_the_walk()
    {
        var table = Rows(3, 1, 2);
        // Each pass frees one place and refills it at once, so the order stays 3, 1, 2 and the
        // walk goes on.
        foreach (var key in table.Keys)
        {
            var copy = table[key];
            table.Remove(key);
            table.Add(key, copy + "!");
        }
        Assert.Equal([3, 1, 2], table.Keys);
        Assert.Equal(["v3!", "v1!", "v2!"], table.Values);
    }

    [Fact]
    public void Replacing_keeps_the_place_and_a_new_key_takes_the_last_freed_place()
    {
        var table = Rows(10, 20, 30, 40);
        table[20] = "x";
        table.Remove(10);
        table.Remove(30);
        table.Add(50, "new");   // takes the place of 30, the last one freed
        table.Add(60, "next");  // then the place of 10
        table.Add(70, "end");   // no freed place left: at the end
        Assert.Equal([60, 20, 50, 40, 70], table.Keys);
        Assert.Equal("x", table[20]);
    }

    [Fact]
    public void Adding_during_a_walk_ends_the_walk_but_removing_does_not()
    {
        var table = Rows(1, 2, 3);
        foreach (var pair in table)
            if (pair.Key == 1) table.Remove(2);
        Assert.Equal([1, 3], table.Keys);
        Assert.Throws<InvalidOperationException>(() =>
        {
            // Key 101 is new, so storing it invalidates the enumerator and the next step of the
            // foreach throws.
            foreach (var pair in table) table[pair.Key + 100] = "added";
        });
    }
}
