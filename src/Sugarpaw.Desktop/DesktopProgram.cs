using Sugarpaw.Engine.Hosting.Automation;
using System.Diagnostics;
using Sugarpaw.Boot;
using Sugarpaw.Platform;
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

namespace Sugarpaw.Desktop;

/// <summary>
/// The executable: reads the settings, opens the log and the save, and runs the game in the window or
/// headless, by itself or driven by an automation script.
/// </summary>
internal static class DesktopProgram
{
    public static int Main(string[] args)
    {
        // Start-up is counted from the process start: the runtime's own start is part of the wait.
        var startedAt = Stopwatch.StartNew();
        var beforeMain = ProcessAge();
        Settings settings;
        try
        {
            settings = Settings.Load(args);
            _ = settings.Window;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        var systemClock = new SystemClock();
        Directory.CreateDirectory(settings.DataDir);
        using var logFile = new FileLogSink(settings.DataDir, () => systemClock.Now);
        Log.AddSink(logFile);
        Log.AddSink(new ConsoleErrorSink());
        Log.Info($"Sugarpaw starting; data folder {settings.DataDir}; content {ContentRoot.Path}");

        // The save opens and the languages load while the window is being made.
        var opening = Task.Run(() =>
        {
            var opened = SqliteKeyValueStore.Open(Path.Combine(settings.DataDir, "save.db"), () => systemClock.Now, out var report);
            if (report.PlayerMessage != null) Log.Warn(report.PlayerMessage);
            return (opened, settings.Headless ? null : OpenLocalization(settings, opened));
        });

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

        AndroidUtil.StoreUrl = settings.Get("StoreUrl");
        Ui.Panels.Settings.SettingPanel.PrivacyUrl = settings.Get("PrivacyUrl");
        // The developer panel and its button (which can delete the save) only for a run started with --dev.
        Ui.Panels.Settings.TestPanel.Available = settings.Flag("dev");
        StatisticsSettings.Apply(settings);
        LocalPush.Service = FreedesktopNotifications.Open();
        double Since() => (beforeMain + startedAt.Elapsed).TotalMilliseconds;
        UpdatePresenter.LoadingFinished += () => Log.Info($"Main screen up {Since():F0} ms after the process started.");

        if (settings.Headless)
        {
            using var headlessStore = opening.GetAwaiter().GetResult().opened;
            return RunHeadless(settings, headlessStore, script);
        }
        return RunWindow(settings, opening, script, systemClock, Since);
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

    private static int RunWindow(Settings settings, Task<(SqliteKeyValueStore Store, LocalizationManager? Localization)> opening,
        string[]? script, SystemClock systemClock, Func<double> since)
    {
        // A script runs on the manual clock so that its runs are reproducible; play uses the real one.
        var manual = script != null ? new ManualClock(systemClock.Now) : null;
        var engine = new GameEngine(manual ?? (IClock)systemClock);
        if (!settings.Flag("demo")) BootPreload.Start(engine);
        using var host = new RaylibHost(engine, new HostOptions
        {
            WindowStateFile = Path.Combine(settings.DataDir, "window.json"),
            WindowSize = settings.Window,
        });
        var (store, opened) = opening.GetAwaiter().GetResult();
        using var _ = store;
        var localization = opened!;
        engine.Store = store;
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

    private sealed class ConsoleErrorSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {message}");
        }
    }
}
