using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Raylib;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Save;

namespace Sugarpaw.Desktop;

/// <summary>
/// The desktop's part in the settings that reach outside the game: a restore or an import stops the
/// window's loop, the save is replaced once no frame runs, and the game starts again on it; the frame
/// rate setting paces the window at once.
/// </summary>
internal static class SaveRestart
{
    /// <summary>Ties the window to the settings until disposed (after its loop has ended).</summary>
    public static IDisposable Follow(RaylibHost host, HostOptions options)
    {
        Action<int> followRate = fps => options.FocusedFps = fps;
        Action stop = host.RequestQuit;
        PlayerData.SettingData.FrameRateChanged += followRate;
        SaveSwap.Requested += stop;
        return new Unsubscribe(() =>
        {
            PlayerData.SettingData.FrameRateChanged -= followRate;
            SaveSwap.Requested -= stop;
        });
    }

    /// <summary>
    /// After the game has run: writes a waiting restore or import and, for a played window (not a script or
    /// a headless run, whose next step belongs to whoever runs them), closes the save and the log and starts
    /// the executable again with the same arguments. Returns the exit code.
    /// </summary>
    public static int Finish(int code, string[] args, SqliteKeyValueStore store, FileLogSink? logFile, bool restart)
    {
        if (SaveSwap.Pending == null) return code;
        var replaced = SaveSwap.ApplyPending(store);
        if (!restart) return replaced ? code : 1;
        store.Dispose();
        Log.Info("Sugarpaw restarts on the replaced save.");
        if (logFile != null)
        {
            Log.RemoveSink(logFile);
            logFile.Dispose();
        }
        return Relaunch.Start(args) ? code : 1;
    }

    private sealed class Unsubscribe(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
