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
using Sugarpaw.Engine.Text;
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
        // SQLite loads while the settings are read: the save opens on the way to the window.
        var sqlite = Task.Run(SqliteKeyValueStore.WarmUp);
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

        // Content downloaded at an earlier start is read before the built-in content; with a content
        // server set, the loading screen brings it up to date first.
        ContentUpdate.UseInstalled(Path.Combine(settings.DataDir, "DLC"));
        // The loading screen's backdrop decodes while the save opens and the window is made.
        var backdrop = opensWindow
            ? Task.Run(() => RaylibHost.DecodePicture(ContentRoot.Resolve(LoadingPanel.Backdrop + ".png"), 1080))
            : Task.FromResult<Raylib_cs.Image?>(null);

        // The save opens at once (a few milliseconds); the languages and the font load while the
        // window is being made.
        WaitQuietly(sqlite);
        using var store = SqliteKeyValueStore.Open(Path.Combine(settings.DataDir, "save.db"), () => systemClock.Now, out var report);
        if (report.PlayerMessage != null) Log.Warn(report.PlayerMessage);
        if (SaveCommands.Run(settings, store, () => systemClock.Now) is { } commandCode) return commandCode;
        // The folder's own notice already says that nothing will be saved.
        if (logFile != null || report.Status != StoreOpenStatus.Unusable) StartupNotices.AddStoreReport(report);
        store.SaveFailed += problem => StartupNotices.Add("Save_Write_Failed", ("file", store.Path), ("problem", problem));
        // The game's own fonts cover every term; the system's are the fallback for what a player types.
        var fontLocator = FontLocator.ForThisSystem(ContentRoot.Files("Font", "*"), systemFonts: !settings.Flag("NoSystemFonts"));
        var languages = settings.Headless ? null : Task.Run(() =>
        {
            var localization = OpenLocalization(settings, store);
            RaylibFonts.FindCurrentFont(localization, fontLocator);
            return localization;
        });

        IEnumerable<string>? script = null;
        if (settings.Script is "-") script = StandardInputLines();
        else if (settings.Script is { } scriptFile)
        {
            if (!File.Exists(scriptFile))
            {
                Console.Error.WriteLine($"--script: no file '{scriptFile}'.");
                return 2;
            }
            script = File.ReadAllLines(scriptFile);
        }

        if (settings.Get("ContentServer") is { Length: > 0 } contentServer)
        {
            ContentUpdate.Services = new UpdaterServices
            {
                BuiltInFolder = ContentRoot.Path,
                PersistentFolder = settings.DataDir,
                BaseUrl = contentServer,
                Network = new SystemNetworkMonitor(contentServer),
                Seconds = () => startedAt.Elapsed.TotalSeconds,
                Quit = () => Quit?.Invoke(),
            };
        }
        double Since() => (beforeMain + startedAt.Elapsed).TotalMilliseconds;

        // What the window need not wait for; done before the game reads the save.
        void Prepare()
        {
            SaveCopies.For(store, () => systemClock.Now)?.Create(store, "start", SaveCopies.Figures);
            AndroidUtil.StoreUrl = settings.Get("StoreUrl");
            Ui.Panels.Settings.SettingPanel.PrivacyUrl = settings.Get("PrivacyUrl");
            // The developer panel and its button (which can delete the save) only for a run started with --dev.
            Ui.Panels.Settings.TestPanel.Available = settings.Flag("dev");
            StatisticsSettings.Apply(settings);
            LocalPush.Service = FreedesktopNotifications.Open();
            UpdatePresenter.LoadingFinished += () => Log.Info($"Main screen up {Since():F0} ms after the process started.");
            UpdatePresenter.ShopBuilt += MemoryUse.WhileLoading;
        }

        var code = languages == null
            ? RunHeadless(settings, store, script, Prepare)
            : RunWindow(new WindowStart(settings, store, languages, fontLocator, backdrop, script, systemClock, Since, Prepare));
        return SaveRestart.Finish(code, args, store, logFile, restart: script == null && !settings.Headless);
    }

    // A warm-up that failed only cost its time: the real open reports what is wrong.
    private static void WaitQuietly(Task task)
    {
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
        }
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

    /// <summary>What the window's start needs from the process start.</summary>
    private sealed record WindowStart(Settings Settings, SqliteKeyValueStore Store, Task<LocalizationManager> Languages,
        FontLocator FontLocator, Task<Raylib_cs.Image?> Backdrop, IEnumerable<string>? Script, SystemClock SystemClock, Func<double> Since,
        Action Prepare);

    private static int RunWindow(WindowStart start)
    {
        var (settings, store, script, since) = (start.Settings, start.Store, start.Script, start.Since);
        // A script runs on the manual clock so that its runs are reproducible; play uses the real one.
        var manual = script != null ? new ManualClock(start.SystemClock.Now) : null;
        // The engine (and the sprites' table it reads) is made while the window opens.
        var made = Task.Run(() =>
        {
            var engine = new GameEngine(manual ?? (IClock)start.SystemClock) { Store = store };
            // Read early, unless a content update may still replace what is read.
            if (!settings.Flag("demo") && !ContentUpdate.IsServerSet) BootPreload.Start(engine);
            return engine;
        });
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
            host = new RaylibHost(options);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        using var _ = host;
        if (start.Backdrop.GetAwaiter().GetResult() is { } picture)
        {
            host.ShowFirstPicture(picture, LoadingPanel.BackdropShade);
            Log.Info($"Window up with the loading picture {since():F0} ms after the process started.");
        }
        var engine = made.GetAwaiter().GetResult();
        // Made on another thread: the window's thread runs it from here on.
        engine.MakeCurrent();
        host.Attach(engine);
        using var following = SaveRestart.Follow(host, options);
        Quit = host.RequestQuit;
        var localization = start.Languages.GetAwaiter().GetResult();
        // The atlas pages go to the window while the loading screen still shows, and their pixels with the
        // loading's garbage (the window holds them now): 16 MB a page not kept twice.
        UpdatePresenter.ShopBuilt += _ =>
        {
            var uploading = Stopwatch.StartNew();
            host.Renderer.UploadAll(engine.Sprites.Pages);
            var (count, bytes) = host.Renderer.TextureUse;
            Log.Info($"{count} textures uploaded in {uploading.Elapsed.TotalMilliseconds:F0} ms, {bytes / (1024 * 1024)} MB" +
                     $"{(host.Renderer.HalfSizeTextures ? " at half size" : "")}.");
        };
        start.Prepare();
        engine.Localizer = localization;
        // The fonts need the window's graphics context, and must go before it closes.
        using var fonts = new RaylibFonts(localization, start.FontLocator);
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
                Log.Info($"Loading screen drawn {since():F0} ms after the process started.");
            }
            MemoryUse.AfterFrame(engine.Time.UnscaledTime);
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

    private static int RunHeadless(Settings settings, IKeyValueStore store, IEnumerable<string>? script, Action prepare)
    {
        var host = new HeadlessHost(DateTime.SpecifyKind(new SystemClock().Now, DateTimeKind.Local));
        host.Engine.Store = store;
        // The run's settings are the engine's own: they are given once it exists.
        prepare();
        host.Engine.Localizer = OpenLocalization(settings, store);
        BuildScene(settings, host.Engine);
        if (script != null) return new ScriptRunner(new HeadlessScriptTarget(host), Console.Out).Run(script) ? 0 : 1;
        host.Run(settings.Number("QuitAfter") ?? 5.0);
        MemoryUse.Report();
        Log.Info($"Headless run finished after {host.Engine.Time.FrameCount} frames.");
        return 0;
    }

    /// <summary>
    /// "--script -": the script's lines as they come, each read only once the one before it has been
    /// answered, so a driver on the other end of the pipe can choose the next from the answer.
    /// </summary>
    private static IEnumerable<string> StandardInputLines()
    {
        while (Console.In.ReadLine() is { } line) yield return line;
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
