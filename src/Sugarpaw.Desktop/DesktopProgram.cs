using Sugarpaw.Engine.Hosting.Automation;
using System.Diagnostics;
using Sugarpaw.Boot;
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
using Sugarpaw.Save;

namespace Sugarpaw.Desktop;

/// <summary>
/// The executable: reads the settings, opens the log and the save, and runs the game in the window or
/// headless, by itself or driven by an automation script.
/// </summary>
internal static class DesktopProgram
{
    public static int Main(string[] args)
    {
        var startedAt = Stopwatch.StartNew();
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

        using var store = SqliteKeyValueStore.Open(Path.Combine(settings.DataDir, "save.db"), () => systemClock.Now, out var report);
        if (report.PlayerMessage != null) Log.Warn(report.PlayerMessage);
        if (SaveCommands.Run(settings, store, () => systemClock.Now) is { } commandCode) return commandCode;
        SaveCopies.For(store, () => systemClock.Now)?.Create(store, "start", SaveCopies.Figures);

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
        UpdatePresenter.LoadingFinished += () =>
            Log.Info($"Main screen taking input {startedAt.Elapsed.TotalMilliseconds:F0} ms after the process started.");
        UpdatePresenter.LoadingFinished += MemoryUse.AfterLoading;

        var code = settings.Headless ? RunHeadless(settings, store, script) : RunWindow(settings, store, script, systemClock, startedAt);
        return SaveRestart.Finish(code, args, store, logFile, restart: script == null && !settings.Headless);
    }

    private static int RunWindow(Settings settings, IKeyValueStore store, string[]? script, SystemClock systemClock, Stopwatch startedAt)
    {
        var localization = OpenLocalization(settings, store);
        // A script runs on the manual clock so that its runs are reproducible; play uses the real one.
        var manual = script != null ? new ManualClock(systemClock.Now) : null;
        var engine = new GameEngine(manual ?? (IClock)systemClock) { Store = store, Localizer = localization };
        if (!settings.Flag("demo")) BootPreload.Start(engine);
        // Loading begins with the process: opening the window counts towards the loading screen's two seconds.
        BootPreload.SecondsBeforeLoading = () => startedAt.Elapsed.TotalSeconds;
        var options = new HostOptions
        {
            WindowStateFile = Path.Combine(settings.DataDir, "window.json"),
            WindowSize = settings.Window,
            FocusedFps = PlayerData.SettingData.FrameRateIn(store),
            Msaa = PlayerData.SettingData.AntiAliasingIn(store) == 1,
        };
        using var host = new RaylibHost(engine, options);
        using var following = SaveRestart.Follow(host, options);
        // The fonts need the window's graphics context, and must go before it closes.
        using var fonts = new RaylibFonts(localization);
        engine.TextMeasurer = fonts;
        host.Renderer.TextDrawer = fonts;
        using var audio = RaylibAudio.TryOpen(ContentRoot.Path);
        if (audio != null) engine.Audio = audio;

        BuildScene(settings, engine);
        Log.Info($"Window ready after {startedAt.Elapsed.TotalMilliseconds:F0} ms.");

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

    private sealed class ConsoleErrorSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {message}");
        }
    }
}
