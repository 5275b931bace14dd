using System.Diagnostics;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Desktop;

/// <summary>Keeps the process's own memory small over hours of play, and reports it for the README's accounting.</summary>
internal static class MemoryUse
{
    /// <summary>
    /// Loading leaves tens of megabytes of garbage (font files, decoded pictures): handed back to the system
    /// while the loading screen still shows its last moments (a 30-40 ms collection), rather than kept
    /// committed while the game runs, or paid for in the main screen's first frame. With less than a
    /// tenth of a second left it is left to the runtime.
    /// </summary>
    public static void WhileLoading(double secondsLeft)
    {
        if (secondsLeft < 0.1) return;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        var collecting = Stopwatch.StartNew();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Info($"Loading's garbage collected in {collecting.Elapsed.TotalMilliseconds:F0} ms.");
    }

    private static double nextYoungCollection = 10;

    /// <summary>
    /// The game makes a few hundred bytes of short-lived garbage a frame, and the runtime lets it pile up to
    /// its young generation's budget (tens of megabytes here) before collecting: the process grew by about
    /// 2 MB a minute for many minutes. Collecting the young generation every ten seconds (well under a
    /// millisecond, nothing in it lives) keeps the memory it touches, and so the resident size, flat.
    /// </summary>
    public static void AfterFrame(double unscaledSeconds)
    {
        if (unscaledSeconds < nextYoungCollection) return;
        nextYoungCollection = unscaledSeconds + 10;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>Resident memory and the managed heap, beside the window's texture and glyph figures.</summary>
    public static void Report()
    {
        using var self = Process.GetCurrentProcess();
        var resident = self.WorkingSet64 / (1024 * 1024);
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024);
        // The game is over: a full collection costs nothing now and tells what is really in use.
        var live = GC.GetTotalMemory(forceFullCollection: true) / (1024 * 1024);
        Log.Info($"Memory: {resident} MB resident; managed heap {committed} MB committed, {live} MB of it in use.");
    }
}
