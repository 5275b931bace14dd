using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Rendering;
using EngineKey = Sugarpaw.Engine.Input.Key;

namespace Sugarpaw.Engine.Raylib;

/// <summary>No window could be opened: there is no display to open it on.</summary>
public sealed class NoDisplayException(string message) : Exception(message)
{
    public const string Advice =
        "No display was found, so the game window cannot open. Run it on a desktop, or without a window: " +
        "--headless (with --script FILE for an automation script), or under a virtual display (xvfb-run -a).";

    /// <summary>
    /// True when this is a Linux or BSD session with neither an X11 nor a Wayland display to use. The
    /// windowing library crashes instead of failing when its display cannot be opened, so an X11 display
    /// is tried here first.
    /// </summary>
    public static bool Missing()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return false;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return true;
            _ = XCloseDisplay(display);
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window try.
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}

public sealed class HostOptions
{
    public string Title { get; init; } = "Sugarpaw";
    public string? WindowStateFile { get; init; }
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Frames a second with the focus; the window reads it every frame, so a change applies at once.</summary>
    public int FocusedFps { get; set; } = 60;

    public int UnfocusedFps { get; init; } = 10;

    /// <summary>4x multisampling, asked for when the window opens (a change needs a new window).</summary>
    public bool Msaa { get; init; }
}

/// <summary>
/// The desktop window: opens it, feeds the engine real frames and the pointer mapped into the virtual
/// canvas, draws the engine's frame letterboxed to 9:16, and paces itself with sleeps (the chosen rate,
/// 30 or 60 frames a second, with the focus; a low rate without; never a busy loop). F11 or Alt+Enter switch borderless
/// fullscreen; those keys never reach the game. The game keeps running while the window is minimised.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private GameEngine? engine;
    private readonly HostOptions options;
    private readonly RaylibRenderer renderer = new();
    private readonly RenderList renderList = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private bool focused = true;
    private bool minimised;
    private bool pacedFocused = true;
    private bool pacedMinimised;
    private WindowState state;
    private bool quitRequested;

    // Before any call into Raylib, the picture decoded ahead of the window included.
    static RaylibHost() => RaylibLog.Install();

    /// <summary>Opens the window; the engine it runs comes with <see cref="Attach"/>, made meanwhile elsewhere.</summary>
    public RaylibHost(HostOptions options)
    {
        this.options = options;
        state = options.WindowStateFile != null ? WindowState.Load(options.WindowStateFile) : new WindowState(WindowState.DefaultWidth, WindowState.DefaultHeight);
        if (options.WindowSize is { } size) state = state with { Width = size.Width, Height = size.Height, Fullscreen = false };

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Without "always run" Raylib stops in the event wait while the window is minimised, and the shop with it.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(state.Width, state.Height, options.Title);
        // Without a window every later call would crash in native code; stop here with a message instead.
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new NoDisplayException(NoDisplayException.Advice);
        Raylib_cs.Raylib.SetWindowMinSize(WindowLimits.MinWidth, WindowLimits.MinHeight);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(0);
        // A size asked for on the command line is taken as it is; a remembered one fits the screen of today.
        if (options.WindowSize == null) FitToMonitor();
        else if (state.X != int.MinValue && MonitorAt(state.X, state.Y) >= 0) Raylib_cs.Raylib.SetWindowPosition(state.X, state.Y);
        if (state.Fullscreen) ToggleFullscreen();
        renderer.HalfSizeTextures = HalfSizeFits(Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
    }

    /// <summary>The engine the frames run, given once before the first frame.</summary>
    public void Attach(GameEngine engine)
    {
        if (this.engine != null) throw new InvalidOperationException("The window already runs an engine.");
        this.engine = engine;
        engine.RenderList = renderList;
    }

    private GameEngine Engine => engine ?? throw new InvalidOperationException("No engine attached to the window yet.");

    /// <summary>
    /// Decodes a picture for <see cref="ShowFirstPicture"/>, at most <paramref name="maxHeight"/> pixels
    /// high; any thread, before or after the window opens (decoding needs no graphics context). Null when
    /// the file is missing or unreadable.
    /// </summary>
    public static unsafe Raylib_cs.Image? DecodePicture(string path, int maxHeight)
    {
        if (!File.Exists(path)) return null;
        var image = Raylib_cs.Raylib.LoadImage(path);
        if (image.Data == null) return null;
        // Made smaller here, off the main thread, it goes up to the graphics card in a fraction of the time.
        if (image.Height > maxHeight) Raylib_cs.Raylib.ImageResize(&image, image.Width * maxHeight / image.Height, maxHeight);
        return image;
    }

    /// <summary>
    /// Draws a picture over the whole canvas under a shade, before the engine's first frame: the window
    /// shows the loading screen's backdrop at once while the first scene's textures and fonts are made.
    /// The picture is released; the window keeps showing it until the next frame is drawn.
    /// </summary>
    public void ShowFirstPicture(Raylib_cs.Image picture, Engine.Rendering.Color shade)
    {
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(picture);
        Raylib_cs.Raylib.UnloadImage(picture);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var box = Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        var (r, g, b, a) = shade.ToBytes();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(RaylibRenderer.BarColor);
        var whole = new Rectangle(0, 0, texture.Width, texture.Height);
        var canvas = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, whole, canvas, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib_cs.Raylib.DrawRectangleRec(canvas, new Raylib_cs.Color(r, g, b, a));
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.UnloadTexture(texture);
    }

    public RaylibRenderer Renderer => renderer;
    public Letterbox Box { get; private set; }

    /// <summary>
    /// Whether textures at half size are as sharp as this picture can show: it is drawn at most half as
    /// large as the 1080 x 1920 canvas, in the pixels drawn (a high-density screen has more of them).
    /// </summary>
    private static bool HalfSizeFits(Letterbox box)
    {
        var screenHeight = Raylib_cs.Raylib.GetScreenHeight();
        var density = screenHeight > 0 ? MathF.Max(1, Raylib_cs.Raylib.GetRenderHeight() / (float)screenHeight) : 1;
        return box.Height * density <= Letterbox.CanvasHeight / 2;
    }

    /// <summary>Called after each frame has been drawn (the automation host hooks in here).</summary>
    public event Action? AfterFrame;

    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs frames until the window is closed or a quit is requested.</summary>
    public void Run()
    {
        var last = clock.Elapsed.TotalSeconds;
        while (!quitRequested && !Raylib_cs.Raylib.WindowShouldClose())
        {
            var frameStart = clock.Elapsed.TotalSeconds;
            var dt = (float)Math.Min(frameStart - last, 0.25);
            last = frameStart;
            RunFrame(dt);
            Pace(frameStart);
        }
    }

    /// <summary>Runs one frame of the given duration: input, the engine's step, the drawing.</summary>
    public void RunFrame(float dt)
    {
        var engine = Engine;
        TrackWindow(engine);
        Box = Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (!minimised) renderer.HalfSizeTextures = HalfSizeFits(Box);
        ReadInput(engine);
        engine.Step(dt);
        engine.Audio.Update();
        Raylib_cs.Raylib.BeginDrawing();
        renderer.Draw(renderList, engine, Box);
        Raylib_cs.Raylib.EndDrawing();
        AfterFrame?.Invoke();
    }

    /// <summary>While set (an automation script runs), the pointer comes from the script, not the mouse.</summary>
    public bool ScriptDrivesPointer { get; set; }

    private void ReadInput(GameEngine engine)
    {
        var input = engine.Input;
        if (!ScriptDrivesPointer)
        {
            var mouse = Raylib_cs.Raylib.GetMousePosition();
            input.PointerPosition = Box.WindowToCanvas(mouse);
            if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) { input.PointerPressed = true; input.PointerHeld = true; }
            if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) { input.PointerReleased = true; input.PointerHeld = false; }
            input.Wheel += Raylib_cs.Raylib.GetMouseWheelMove();
        }
        input.Alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        input.Shift = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);
        input.Control = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl);

        // A held key stays held until the keyboard says it is up (or the window lost it with the focus).
        input.KeysHeld.RemoveWhere(held => Unmap(held) is not { } raw || !Raylib_cs.Raylib.IsKeyDown(raw));
        for (var k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            var isEnter = key is KeyboardKey.Enter or KeyboardKey.KpEnter;
            if (key == KeyboardKey.F11 || (isEnter && input.Alt))
            {
                ToggleFullscreen();
                continue; // the Enter of Alt+Enter is swallowed
            }
            var mapped = Map(key);
            if (mapped != EngineKey.None)
            {
                input.KeysPressed.Add(mapped);
                if (Unmap(mapped) is { } raw && Raylib_cs.Raylib.IsKeyDown(raw)) input.KeysHeld.Add(mapped);
            }
            // Ctrl+V pastes into a text field as if typed.
            if (key == KeyboardKey.V && input.Control && Raylib_cs.Raylib.GetClipboardText_() is { Length: > 0 } pasted)
                input.Typed.Append(pasted.ReplaceLineEndings(""));
        }
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)) input.Typed.Append(char.ConvertFromUtf32(c));
    }

    private void ToggleFullscreen()
    {
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        state = state with { Fullscreen = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) };
    }

    private void TrackWindow(GameEngine engine)
    {
        var nowFocused = Raylib_cs.Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            engine.NotifyFocus(focused);
        }
        var nowMinimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            engine.NotifyPause(minimised);
        }
        if (nowFocused != pacedFocused || nowMinimised != pacedMinimised)
        {
            // The frame and the moment, so that the rate in between can be read off the log (tools/measure-window.sh).
            pacedFocused = nowFocused;
            pacedMinimised = nowMinimised;
            Log.Info($"Window {(nowFocused ? "focused" : "unfocused")}{(nowMinimised ? ", minimised" : "")}: " +
                     $"{(nowFocused && !nowMinimised ? options.FocusedFps : options.UnfocusedFps)} frames a second from frame " +
                     $"{engine.Time.FrameCount} at {clock.Elapsed.TotalSeconds.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)} s.");
        }
        if (!state.Fullscreen && !minimised)
        {
            var pos = Raylib_cs.Raylib.GetWindowPosition();
            state = state with
            {
                Width = Raylib_cs.Raylib.GetScreenWidth(),
                Height = Raylib_cs.Raylib.GetScreenHeight(),
                X = (int)pos.X,
                Y = (int)pos.Y,
            };
        }
    }

    // The monitor that holds the point, or -1.
    private static int MonitorAt(int x, int y)
    {
        for (var i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib_cs.Raylib.GetMonitorPosition(i);
            var area = new ScreenArea((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i));
            if (area.Contains(x, y)) return i;
        }
        return -1;
    }

    private void FitToMonitor()
    {
        var remembered = state.X != int.MinValue;
        var monitor = remembered ? MonitorAt(state.X, state.Y) : -1;
        if (monitor < 0) monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        if (monitor < 0 || monitor >= Raylib_cs.Raylib.GetMonitorCount()) return;
        var p = Raylib_cs.Raylib.GetMonitorPosition(monitor);
        var area = WindowFit.WorkArea((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        var (w, h, x, y) = WindowFit.Fit(state.Width, state.Height, remembered ? state.X : null, remembered ? state.Y : null, area);
        if (w != state.Width || h != state.Height)
        {
            Log.Info($"The remembered window {state.Width}x{state.Height} is fitted to the screen as {w}x{h}.");
            Raylib_cs.Raylib.SetWindowSize(w, h);
        }
        Raylib_cs.Raylib.SetWindowPosition(x, y);
        state = state with { Width = w, Height = h, X = x, Y = y };
    }

    private void Pace(double frameStart)
    {
        var fps = focused && !minimised ? options.FocusedFps : options.UnfocusedFps;
        var target = frameStart + 1.0 / Math.Max(1, fps);
        var remaining = target - clock.Elapsed.TotalSeconds;
        // Sleep in whole milliseconds; a frame that comes a fraction late is better than a spinning core.
        if (remaining > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(remaining));
    }

    /// <summary>Saves the window's current picture as a PNG.</summary>
    public void Screenshot(string file)
    {
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        if (!Raylib_cs.Raylib.ExportImage(image, file)) Log.Error($"Screenshot '{file}' could not be written.");
        Raylib_cs.Raylib.UnloadImage(image);
    }

    // The keys whose holding the game watches (the promotion repeats while Space is down).
    private static KeyboardKey? Unmap(EngineKey key) => key switch
    {
        EngineKey.Space => KeyboardKey.Space,
        _ => null,
    };

    private static EngineKey Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => EngineKey.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => EngineKey.Enter,
        KeyboardKey.Space => EngineKey.Space,
        KeyboardKey.Backspace => EngineKey.Backspace,
        KeyboardKey.Tab => EngineKey.Tab,
        KeyboardKey.Left => EngineKey.Left,
        KeyboardKey.Right => EngineKey.Right,
        KeyboardKey.Up => EngineKey.Up,
        KeyboardKey.Down => EngineKey.Down,
        KeyboardKey.PageUp => EngineKey.PageUp,
        KeyboardKey.PageDown => EngineKey.PageDown,
        KeyboardKey.Home => EngineKey.Home,
        KeyboardKey.End => EngineKey.End,
        KeyboardKey.Grave => EngineKey.Grave,
        KeyboardKey.Minus => EngineKey.Minus,
        KeyboardKey.Equal => EngineKey.Equal,
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => EngineKey.F1 + (key - KeyboardKey.F1),
        >= KeyboardKey.A and <= KeyboardKey.Z => EngineKey.A + (key - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => EngineKey.D0 + (key - KeyboardKey.Zero),
        _ => EngineKey.None,
    };

    public void Dispose()
    {
        // What the window added to the process, for the README's memory figures and for reports.
        var (textures, textureBytes) = renderer.TextureUse;
        Log.Info($"Video memory: {textures} textures uploaded, {textureBytes / (1024 * 1024)} MB{(renderer.HalfSizeTextures ? ", at half size" : "")}.");
        if (options.WindowStateFile != null) state.Save(options.WindowStateFile);
        renderer.Unload();
        Raylib_cs.Raylib.CloseWindow();
    }
}
