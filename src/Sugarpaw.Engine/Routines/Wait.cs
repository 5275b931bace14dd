/*
 * Tells a paused routine when it may go on. Routine.Step calls Begin once when the wait is
 * yielded, tests IsOver at once, then again on later steps until it holds. Deadlines live in the
 * instance, so two routines sharing one would overwrite each other's.
 */
namespace Sugarpaw.Engine.Routines;

/// <summary>Instructions a routine can yield. Time waits are stamped against the game clock.</summary>
public abstract class Wait
{
    internal abstract void Begin(GameEngine engine);
    internal abstract bool IsOver(GameEngine engine);

    /// <summary>Waits this many seconds of scaled game time.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds, realtime: false);

    /// <summary>Waits this many real seconds, whatever the time scale.</summary>
    public static Wait Realtime(double seconds) => new SecondsWait(seconds, realtime: true);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    public static Wait Frames(int frames) => new FramesWait(frames);

    private sealed class SecondsWait(double seconds, bool realtime) : Wait
    {
        private double end;
        internal override void Begin(GameEngine engine) =>
            end = (realtime ? engine.Time.UnscaledTime : engine.Time.Time) + seconds;
        /// <summary>
        /// The tolerance ends the wait in this frame when rounding leaves the clock a hair under
        /// the deadline.
        /// </summary>
        internal override bool IsOver(GameEngine engine) =>
            (realtime ? engine.Time.UnscaledTime : engine.Time.Time) >= end - 1e-9;
    }

    private sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        internal override void Begin(GameEngine engine) { }
        internal override bool IsOver(GameEngine engine) => condition() == expected;
    }

    private sealed class FramesWait(int frames) : Wait
    {
        private long end;
        /// <summary>
        /// Yielded on frame 10 with 3 frames, this ends on frame 13; zero or less is over at once,
        /// costing no frame.
        /// </summary>
        internal override void Begin(GameEngine engine) => end = engine.Time.FrameCount + frames;
        internal override bool IsOver(GameEngine engine) => engine.Time.FrameCount >= end;
    }
}
