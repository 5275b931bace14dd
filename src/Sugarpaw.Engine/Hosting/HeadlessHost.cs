using Sugarpaw.Engine.Timing;

namespace Sugarpaw.Engine.Hosting;

/// <summary>
/// Runs the engine's frame loop without a window on a manual clock, as fast as the machine allows:
/// for tests, the automation host and balance simulations.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(DateTime? start = null, string? contentRoot = null)
    {
        Clock = new ManualClock(start ?? new DateTime(2026, 1, 5, 10, 0, 0, DateTimeKind.Local));
        Engine = new GameEngine(Clock, contentRoot);
    }

    public ManualClock Clock { get; }
    public GameEngine Engine { get; }

    /// <summary>
    /// Steps one frame, advancing the manual clock by its duration; while the game waits on the network or
    /// the disk (<see cref="GameEngine.Outside"/>) the frame carries no time and the clock holds still.
    /// True when time moved.
    /// </summary>
    public bool Frame(float seconds = FrameSeconds)
    {
        if (Engine.Outside.WaitBriefly())
        {
            Engine.Step(0);
            return false;
        }
        Clock.Advance(seconds);
        Engine.Step(seconds);
        return true;
    }

    /// <summary>Steps whole frames until at least this much game time has passed (held frames do not count).</summary>
    public void Run(double seconds)
    {
        var frames = (long)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        for (long i = 0; i < frames;)
            if (Frame()) i++;
    }

    /// <summary>Steps frames until a condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        var frames = (long)Math.Ceiling(maxSeconds / FrameSeconds);
        for (long i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Presses and releases the pointer at a canvas point over two frames.</summary>
    public void Tap(System.Numerics.Vector2 canvasPoint)
    {
        var input = Engine.Input;
        input.PointerPosition = canvasPoint;
        input.PointerPressed = true;
        input.PointerHeld = true;
        Frame();
        input.PointerHeld = false;
        input.PointerReleased = true;
        Frame();
    }
}
