using System.Diagnostics;
using Sugarpaw.Desktop.Demo;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Raylib.Text;
using Sugarpaw.Engine.Raylib;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Timing;

namespace Sugarpaw.Desktop;

/// <summary>The executable: reads the settings, opens the log and the save, and runs the window or the headless loop.</summary>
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

        var clock = new SystemClock();
        Directory.CreateDirectory(settings.DataDir);
        using var logFile = new FileLogSink(settings.DataDir, () => clock.Now);
        Log.AddSink(logFile);
        Log.AddSink(new ConsoleErrorSink());
        Log.Info($"Sugarpaw starting; data folder {settings.DataDir}; content {ContentRoot.Path}");

        using var store = SqliteKeyValueStore.Open(Path.Combine(settings.DataDir, "save.db"), () => clock.Now, out var report);
        if (report.PlayerMessage != null) Log.Warn(report.PlayerMessage);

        if (settings.Headless) return RunHeadless(settings, store);

        var localization = OpenLocalization(settings, store);
        var engine = new GameEngine(clock) { Store = store, Localizer = localization };
        using var host = new RaylibHost(engine, new HostOptions
        {
            WindowStateFile = Path.Combine(settings.DataDir, "window.json"),
            WindowSize = settings.Window,
        });
        // The fonts need the window's graphics context, and must go before it closes.
        using var fonts = new RaylibFonts(localization);
        engine.TextMeasurer = fonts;
        host.Renderer.TextDrawer = fonts;
        using var audio = RaylibAudio.TryOpen(ContentRoot.Path);
        if (audio != null) engine.Audio = audio;

        DemoScene.Build(engine);
        engine.Time.MarkSceneLoaded();

        ScheduleScreenshot(settings, host, engine);
        Log.Info($"Window ready after {startedAt.Elapsed.TotalMilliseconds:F0} ms.");
        host.Run();
        Log.Info("Sugarpaw closed.");
        return 0;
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

    private static int RunHeadless(Settings settings, IKeyValueStore store)
    {
        var host = new HeadlessHost();
        host.Engine.Store = store;
        host.Engine.Localizer = OpenLocalization(settings, store);
        DemoScene.Build(host.Engine);
        host.Run(settings.Number("QuitAfter") ?? 1.0);
        Log.Info($"Headless run finished after {host.Engine.Time.FrameCount} frames.");
        return 0;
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
