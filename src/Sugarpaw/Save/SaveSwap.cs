using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Save;

/// <summary>
/// A whole save to put in place of the running one (a restored backup, an imported file). The running
/// game holds much of its save in memory, so the values are not written while it runs: the desktop
/// stops the game, writes them in one transaction and starts the game again on them.
/// </summary>
public static class SaveSwap
{
    /// <summary>The values waiting to replace the save, checked already; null when none.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>>? Pending { get => PerGame.Get<SwapOfRun>().Pending; private set => PerGame.Get<SwapOfRun>().Pending = value; }

    /// <summary>Raised when values are waiting: the desktop stops the frame loop.</summary>
    public static event Action? Requested
    {
        add => PerGame.Get<SwapOfRun>().Requested += value;
        remove => PerGame.Get<SwapOfRun>().Requested -= value;
    }

    public static void Request(IReadOnlyList<KeyValuePair<string, object>> values)
    {
        Pending = values;
        Log.Info($"SaveSwap: {values.Count} values wait to replace the save; the game restarts on them.");
        PerGame.Get<SwapOfRun>().Requested?.Invoke();
    }

    /// <summary>Drops waiting values (tests).</summary>
    public static void Clear() => Pending = null;

    /// <summary>
    /// Writes the waiting values in place of everything in the store, in one transaction. False, with the
    /// store unchanged and a log line, when it could not; true when nothing waited or it was written.
    /// </summary>
    public static bool ApplyPending(SqliteKeyValueStore store)
    {
        if (Pending is not { } values) return true;
        Pending = null;
        try
        {
            store.ReplaceAll(values);
            Log.Info($"SaveSwap: the save now holds the {values.Count} values it was given.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException
                                      or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error($"SaveSwap: the save could not be replaced ({e.Message}); it is unchanged.");
            return false;
        }
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class SwapOfRun
    {
        public IReadOnlyList<KeyValuePair<string, object>>? Pending;
        public Action? Requested;
    }
}
