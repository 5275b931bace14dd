using Sugarpaw.Engine.Hosting.Automation;
using System.Diagnostics;
using Sugarpaw.Boot;
using Sugarpaw.Platform;
using Sugarpaw.Data;
using Sugarpaw.Desktop.Automation;
using Sugarpaw.Desktop.Demo;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Raylib;
using Sugarpaw.Engine.Raylib.Text;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Timing;
using Sugarpaw.Ui;
using Sugarpaw.Update;
using Sugarpaw.Save;

namespace Sugarpaw.Desktop;

/// <summary>
/// The executable: reads the settings, opens the log and the save, and runs the game in the window or
/// headless, by itself or driven by an automation script.
/// </summary>
internal static class DesktopProgram
{
    // What "quit" in the updater's boxes does: ends the window's loop, or the process when headless.
    private static Action? Quit = static () => Environment.Exit(0);

    public static int Main(string[] args)
    {
        // Start-up is counted from the process start: the runtime's own start is part of the wait.
        var startedAt = Stopwatch.StartNew();
        var beforeMain = ProcessAge();
        Settings settings;
        try
        {
            settings = Settings.Load(args);
            settings.Validate();
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // Raylib would crash in native code without a display; say so and how to run without one.
        var opensWindow = !settings.Headless && settings.Get("Export") == null && settings.Get("Import") == null;
        if (opensWindow && NoDisplayException.Missing())
        {
            Console.Error.WriteLine(NoDisplayException.Advice);
            return 2;
        }

        var systemClock = new SystemClock();
        Log.AddSink(new ConsoleErrorSink());
        // A data folder that cannot be used (a file in its place, read-only, a full disk) must not stop
        // the game: it starts, tells the player, and leaves whatever is there untouched.
        using var logFile = OpenLog(settings.DataDir, systemClock);
        if (logFile != null) Log.AddSink(logFile);
        Log.Info($"Sugarpaw starting; data folder {settings.DataDir}; content {ContentRoot.Path}");

        // The save opens at once (a few milliseconds); the languages load while the window is being made.
        using var store = SqliteKeyValueStore.Open(Path.Combine(settings.DataDir, "save.db"), () => systemClock.Now, out var report);
        if (report.PlayerMessage != null) Log.Warn(report.PlayerMessage);
        if (SaveCommands.Run(settings, store, () => systemClock.Now) is { } commandCode) return commandCode;
        // The folder's own notice already says that nothing will be saved.
        if (logFile != null || report.Status != StoreOpenStatus.Unusable) StartupNotices.AddStoreReport(report);
        store.SaveFailed += problem => StartupNotices.Add("Save_Write_Failed", ("file", store.Path), ("problem", problem));
        SaveCopies.For(store, () => systemClock.Now)?.Create(store, "start", SaveCopies.Figures);
        var languages = Task.Run(() => settings.Headless ? null : OpenLocalization(settings, store));

        string[]? script = null;
        if (settings.Script is { } scriptFile)
        {
            if (!File.Exists(scriptFile))
            {
                Console.Error.WriteLine($"--script: no file '{scriptFile}'.");
                return 2;
            }
            script = File.ReadAllLines(scriptFile);
        }

        // Content downloaded at an earlier start is read before the built-in content; with a content
        // server set, the loading screen brings it up to date first.
        ContentUpdate.UseInstalled(Path.Combine(settings.DataDir, "DLC"));
        if (settings.Get("ContentServer") is { Length: > 0 } contentServer)
        {
            ContentUpdate.Services = new UpdaterServices
            {
                BuiltInFolder = ContentRoot.Path,
                PersistentFolder = settings.DataDir,
                BaseUrl = contentServer,
                Http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan },
                Network = new SystemNetworkMonitor(contentServer),
                Seconds = () => startedAt.Elapsed.TotalSeconds,
                Quit = () => Quit?.Invoke(),
            };
        }

        AndroidUtil.StoreUrl = settings.Get("StoreUrl");
        Ui.Panels.Settings.SettingPanel.PrivacyUrl = settings.Get("PrivacyUrl");
        // The developer panel and its button (which can delete the save) only for a run started with --dev.
        Ui.Panels.Settings.TestPanel.Available = settings.Flag("dev");
        StatisticsSettings.Apply(settings);
        LocalPush.Service = FreedesktopNotifications.Open();
        double Since() => (beforeMain + startedAt.Elapsed).TotalMilliseconds;
        UpdatePresenter.LoadingFinished += () => Log.Info($"Main screen up {Since():F0} ms after the process started.");
        UpdatePresenter.LoadingFinished += MemoryUse.AfterLoading;

        var code = settings.Headless
            ? RunHeadless(settings, store, script)
            : RunWindow(settings, store, languages, script, systemClock, Since);
        return SaveRestart.Finish(code, args, store, logFile, restart: script == null && !settings.Headless);
    }

    /// <summary>How long ago the process started (zero where the system cannot say).</summary>
    private static TimeSpan ProcessAge()
    {
        try
        {
            var age = DateTime.Now - Process.GetCurrentProcess().StartTime;
            return age > TimeSpan.Zero && age < TimeSpan.FromMinutes(1) ? age : TimeSpan.Zero;
        }
        catch (Exception)
        {
            return TimeSpan.Zero;
        }
    }

    private static int RunWindow(Settings settings, SqliteKeyValueStore store, Task<LocalizationManager?> languages,
        string[]? script, SystemClock systemClock, Func<double> since)
    {
        // A script runs on the manual clock so that its runs are reproducible; play uses the real one.
        var manual = script != null ? new ManualClock(systemClock.Now) : null;
        var engine = new GameEngine(manual ?? (IClock)systemClock) { Store = store };
        // Read early while the window opens, unless a content update may still replace what is read.
        if (!settings.Flag("demo") && !ContentUpdate.IsServerSet) BootPreload.Start(engine);
        var options = new HostOptions
        {
            WindowStateFile = Path.Combine(settings.DataDir, "window.json"),
            WindowSize = settings.Window,
            FocusedFps = PlayerData.SettingData.FrameRateIn(store),
            Msaa = PlayerData.SettingData.AntiAliasingIn(store) == 1,
        };
        RaylibHost host;
        try
        {
            host = new RaylibHost(engine, options);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        using var _ = host;
        using var following = SaveRestart.Follow(host, options);
        Quit = host.RequestQuit;
        var localization = languages.GetAwaiter().GetResult()!;
        engine.Localizer = localization;
        // The fonts need the window's graphics context, and must go before it closes.
        using var fonts = new RaylibFonts(localization);
        engine.TextMeasurer = fonts;
        host.Renderer.TextDrawer = fonts;
        using var audio = RaylibAudio.TryOpen(ContentRoot.Path);
        if (audio != null) engine.Audio = audio;

        BuildScene(settings, engine);
        var firstFrame = true;
        var mainUp = false;
        UpdatePresenter.LoadingFinished += () => mainUp = true;
        host.AfterFrame += () =>
        {
            if (firstFrame)
            {
                firstFrame = false;
                Log.Info($"Window up with the loading screen {since():F0} ms after the process started.");
            }
            if (!mainUp) return;
            // Drawn once: the next frame reads the player's input.
            mainUp = false;
            Log.Info($"Main screen drawn and taking input {since():F0} ms after the process started.");
        };

        if (script != null)
        {
            host.ScriptDrivesPointer = true;
            var ok = new ScriptRunner(new WindowScriptTarget(host, engine, manual!), Console.Out).Run(script);
            return ok ? 0 : 1;
        }
        ScheduleScreenshot(settings, host, engine);
        host.Run();
        MemoryUse.Report();
        Log.Info("Sugarpaw closed.");
        return 0;
    }

    private static int RunHeadless(Settings settings, IKeyValueStore store, string[]? script)
    {
        var host = new HeadlessHost(DateTime.SpecifyKind(new SystemClock().Now, DateTimeKind.Local));
        host.Engine.Store = store;
        host.Engine.Localizer = OpenLocalization(settings, store);
        BuildScene(settings, host.Engine);
        if (script != null) return new ScriptRunner(new HeadlessScriptTarget(host), Console.Out).Run(script) ? 0 : 1;
        host.Run(settings.Number("QuitAfter") ?? 5.0);
        MemoryUse.Report();
        Log.Info($"Headless run finished after {host.Engine.Time.FrameCount} frames.");
        return 0;
    }

    private static void BuildScene(Settings settings, GameEngine engine)
    {
        if (settings.Flag("demo")) DemoScene.Build(engine);
        else StartScene.Build(engine);
    }

    /// <summary>--screenshot FILE [--screenshot-after SECONDS] [--quit-after SECONDS]: for the smoke check.</summary>
    private static void ScheduleScreenshot(Settings settings, RaylibHost host, GameEngine engine)
    {
        var file = settings.Get("Screenshot");
        var after = settings.Number("ScreenshotAfter") ?? 2.0;
        var quitAfter = settings.Number("QuitAfter");
        var shot = false;
        host.AfterFrame += () =>
        {
            var t = engine.Time.UnscaledTime;
            if (file != null && !shot && t >= after)
            {
                host.Screenshot(file);
                Log.Info($"Screenshot written to {file}");
                shot = true;
                if (quitAfter == null) host.RequestQuit();
            }
            if (quitAfter is { } q && t >= q) host.RequestQuit();
        };
    }

    /// <summary>The languages from content/Language; --lang overrides the saved and the system's choice.</summary>
    private static LocalizationManager OpenLocalization(Settings settings, IKeyValueStore store)
    {
        var localization = LocalizationManager.FromFolder(store: store);
        if (settings.Language is { Length: > 0 } code && !localization.SetLanguage(code))
            Log.Warn($"--lang {code}: no such language; the choices are {string.Join(", ", localization.Languages.Select(l => l.Code))}.");
        Log.Info($"Language: {localization.CurrentLanguage.Code}");
        return localization;
    }

    private static FileLogSink? OpenLog(string dataDir, SystemClock clock)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var sink = new FileLogSink(dataDir, () => clock.Now);
            // Open is not write: a full disk shows at the first line.
            sink.Write(LogLevel.Info, "Log opened.");
            if (sink.Problem == null) return sink;
            Fail(sink.Problem);
            sink.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
        return null;

        void Fail(string problem)
        {
            Log.Error($"The data folder {dataDir} cannot be used: {problem}");
            StartupNotices.Add("Data_Folder_Unusable", ("folder", dataDir), ("problem", problem));
        }
    }

    private sealed class ConsoleErrorSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {message}");
        }
    }
}
