using Sugarpaw.Engine.Storage;

// Usage: Sugarpaw.Engine.Tests.StoreWriter <store path>
// Writes an int, a float and a string per step, then a running "last" counter, and prints the step's
// number only after all four writes have returned. Runs until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Sugarpaw.Engine.Tests.StoreWriter <store path>");
    return 2;
}

using var store = SqliteKeyValueStore.Open(args[0], () => DateTime.Now, out var report);
if (!report.IsSaved)
{
    Console.Error.WriteLine($"store not usable: {report.Status} {report.Problem}");
    return 3;
}

var output = Console.Out;
for (var i = 0; ; i++)
{
    store.SetInt(StoreWriterKeys.Int(i), i);
    store.SetFloat(StoreWriterKeys.Float(i), StoreWriterKeys.FloatValue(i));
    store.SetString(StoreWriterKeys.String(i), StoreWriterKeys.StringValue(i));
    store.SetInt(StoreWriterKeys.Last, i);
    output.WriteLine(i);
    output.Flush();
}

/// <summary>The keys and values the child writes; the test checks the same ones.</summary>
public static class StoreWriterKeys
{
    public const string Last = "last";
    public static string Int(int i) => $"int{i}";
    public static string Float(int i) => $"float{i}";
    public static string String(int i) => $"string{i}";
    public static float FloatValue(int i) => i * 0.37f + 0.1f;
    public static string StringValue(int i) => $"step {i} ✓";
}
