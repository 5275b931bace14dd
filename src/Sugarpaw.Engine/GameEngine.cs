using Sugarpaw.Engine.Audio;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Resources;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Text;
using Sugarpaw.Engine.Timing;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine;

/// <summary>
/// The engine: one scene, its clock, and the services its components use. A host (the desktop window
/// or the headless host) calls <see cref="Step"/> once per frame with the frame's real duration.
/// </summary>
public sealed class GameEngine
{
    // The engine of this flow of work: a test and the threads it starts see their own engine, so two games
    // in one process (tests run side by side) share nothing.
    private static readonly AsyncLocal<GameEngine?> current = new();
    private readonly RenderBuilder renderBuilder;
    // The game's one-of-a-kind objects, at a slot per type: a lookup is an array read, as they are asked
    // for many times a frame.
    private object?[] singles = new object?[32];
    private readonly object singlesGate = new();

    public GameEngine(IClock clock, string? contentRoot = null)
    {
        Clock = clock;
        Time = new GameTime();
        Scene = new Scene(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld();
        Events = new EventSystem(this);
        Sprites = new SpriteLibrary(contentRoot ?? Content.ContentRoot.Path);
        renderBuilder = new RenderBuilder(this);
        // The frame's phases as delegates made once: a lambda or method group made in Step would be a new
        // object every frame.
        inputPhase = () =>
        {
            Events.Process(Input);
            if (Input.Typed.Length > 0) TextTyped?.Invoke(Input.Typed.ToString());
            if (Input.KeysPressed.Count == 0) return;
            foreach (var key in Input.KeysPressed.ToArray()) KeyPressed?.Invoke(key);
        };
        startPhase = Scene.RunStarts;
        updatePhase = Scene.RunUpdates;
        physicsPhase = () => Physics.Step(Time.DeltaTime);
        latePhase = Scene.RunLateUpdates;
        drawPhase = () => renderBuilder.Build(RenderList!);
        MakeCurrent();
    }

    /// <summary>
    /// Makes this the engine of the calling flow of work (and of the threads and tasks it starts from now
    /// on). The constructor does it for the flow that makes the engine; an engine made on another thread is
    /// handed over with this.
    /// </summary>
    public void MakeCurrent() => current.Value = this;

    private readonly Action inputPhase, startPhase, updatePhase, physicsPhase, latePhase, drawPhase;

    /// <summary>The engine of this flow of work; the game's singletons reach services through it.</summary>
    public static GameEngine Current => current.Value ?? throw new InvalidOperationException("No engine has been created.");

    public static bool HasCurrent => current.Value != null;

    /// <summary>
    /// The one object of a kind that this engine's game keeps (tables, settings, a manager's plain state):
    /// made on first use and gone with the engine.
    /// </summary>
    public T Single<T>() where T : class, new() => Single(static _ => new T());

    /// <summary>The one object of a kind, made by <paramref name="make"/> on first use.</summary>
    public T Single<T>(Func<GameEngine, T> make) where T : class
    {
        var slot = SingleSlot<T>.Index;
        var kept = singles;
        return slot < kept.Length && kept[slot] is T found ? found : MakeSingle(make, null);
    }

    /// <inheritdoc cref="Single{T}(Func{GameEngine, T})"/>
    public T Single<T>(Func<T> make) where T : class
    {
        var slot = SingleSlot<T>.Index;
        var kept = singles;
        return slot < kept.Length && kept[slot] is T found ? found : MakeSingle(null, make);
    }

    private T MakeSingle<T>(Func<GameEngine, T>? withEngine, Func<T>? alone) where T : class
    {
        var slot = SingleSlot<T>.Index;
        lock (singlesGate)
        {
            if (slot >= singles.Length) Array.Resize(ref singles, Math.Max(slot + 1, singles.Length * 2));
            if (singles[slot] is T made) return made;
            made = withEngine != null ? withEngine(this) : alone!();
            singles[slot] = made;
            return made;
        }
    }

    /// <summary>Forgets the object of a kind, so the next use makes a new one (a client restarted).</summary>
    public void ForgetSingle<T>() where T : class
    {
        lock (singlesGate)
            if (SingleSlot<T>.Index < singles.Length) singles[SingleSlot<T>.Index] = null;
    }

    private static class SingleSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref nextSingleSlot) - 1;
    }

    private static int nextSingleSlot;

    public IClock Clock { get; }
    public GameTime Time { get; }

    /// <summary>Network or disk work the game waits on; a manual clock holds still meanwhile.</summary>
    public OutsideWork Outside { get; } = new();
    public Scene Scene { get; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public EventSystem Events { get; }
    public InputState Input { get; } = new();
    public SpriteLibrary Sprites { get; }
    public TemplateRegistry Templates { get; } = new();
    public IAudioBackend Audio { get; set; } = new NullAudioBackend();
    public ILocalizer Localizer { get; set; } = new PassThroughLocalizer();
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    public Storage.IKeyValueStore? Store { get; set; }

    /// <summary>
    /// Work handed to the main thread: any thread may add, each frame runs what waits (after the update
    /// calls). Jobs added by a job wait for the next frame.
    /// </summary>
    public System.Collections.Concurrent.ConcurrentQueue<Action> Jobs { get; } = new();

    /// <summary>The main camera, once the game has made one.</summary>
    public Camera? Camera { get; set; }

    /// <summary>When set, each frame ends by building this list for the backend to draw.</summary>
    public RenderList? RenderList { get; set; }

    /// <summary>Keys pressed this frame, after the host has kept the ones it handles itself.</summary>
    public event Action<Key>? KeyPressed;

    /// <summary>The characters typed this frame, raised after the key presses (text fields listen).</summary>
    public event Action<string>? TextTyped;

    /// <summary>
    /// One frame, always in this order:
    /// 1. time advances by the frame's duration (scaled by the time scale);
    /// 2. input: the pointer is dispatched to the user interface or the floor, then key presses are raised,
    ///    then the text typed;
    /// 3. start calls of components that became active since the last frame;
    /// 4. update calls;
    ///    then the jobs other threads handed to the main thread;
    /// 5. routines resume (delayed calls included), in the order they were started;
    /// 6. tweens advance, in creation order, completion callbacks included;
    /// 7. physics bodies move and report overlaps;
    /// 8. late-update calls;
    /// 9. destructions that are due are carried out;
    /// 10. the frame's drawing is built, when a renderer is attached.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        Time.Advance(Math.Max(0f, deltaSeconds));
        Guard("input", inputPhase);
        Input.ClearFrameEvents();
        Guard("start", startPhase);
        Guard("update", updatePhase);
        RunJobs();
        Routines.StepAll();
        Tweens.AdvanceAll();
        Guard("physics", physicsPhase);
        Guard("late update", latePhase);
        Scene.FlushDestroys();
        if (RenderList != null) Guard("draw", drawPhase);
        Time.EndFrame();
    }

    /// <summary>Tells every active component that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused) => Guard("pause", () => Scene.Broadcast(c => c.OnApplicationPause(paused)));

    /// <summary>Tells every active component that the window gained or lost the focus.</summary>
    public void NotifyFocus(bool focused) => Guard("focus", () => Scene.Broadcast(c => c.OnApplicationFocus(focused)));

    /// <summary>Builds the draw list of the scene as it is from scratch, keeping nothing (to check the kept one against).</summary>
    internal void BuildDrawListAfresh(RenderList into) => new RenderBuilder(this, keep: false).Build(into);

    /// <summary>Screen canvases in drawing order (back to front).</summary>
    internal List<Canvas> ScreenCanvases() => renderBuilder.ScreenCanvases();

    /// <summary>Runs the jobs waiting now, oldest first; a job that fails is logged and the rest still run.</summary>
    public void RunJobs()
    {
        for (var n = Jobs.Count; n > 0 && Jobs.TryDequeue(out var job); n--)
        {
            try
            {
                job();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread job failed: {e}");
            }
        }
    }

    // One faulty component must not stop the frame loop: the error is logged and the frame goes on.
    private static void Guard(string phase, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Frame {phase} failed: {e}");
        }
    }
}
