/*
 * Checks the engine's routine runner in simulated time: scheduled calls, KeptCall objects
 * scheduled again and again, enumerator routines that wait on other work, and delayed destruction.
 * Each test builds its own engine and owner node, gives the runner work for that owner, advances
 * the host and reads the counter or list the work filled. The owner matters as much as the delay,
 * since destroying or deactivating it drops the pending work. Work runs on frames and not between
 * them, so times are compared with a small margin.
 */
using System.Collections;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Tests.Core;

public class SchedulingTests
{
    /// <summary>
    /// DeactivatedAndBack tells a cancelled call from a paused one: a call that was merely held
    /// back would run once its owner is active again, and the tests expect that it does not.
    /// </summary>
    public enum OwnerFate { StaysAlive, Destroyed, Deactivated, ParentDeactivated, DeactivatedAndBack }

    [Theory]
    [InlineData(OwnerFate.StaysAlive, true)]
    [InlineData(OwnerFate.Destroyed, false)]
    [InlineData(OwnerFate.Deactivated, false)]
    [InlineData(OwnerFate.ParentDeactivated, false)]
    [InlineData(OwnerFate.DeactivatedAndBack, false)]
    public void A_scheduled_task_runs_only_if_its_owner_stays_alive_and_active(OwnerFate fate, bool runs)
    {
        var f = new EngineFixture();
        var parent = f.Root.CreateChild("parent");
        var owner = parent.CreateChild("owner");
        var ran = 0;
        f.Engine.Routines.Schedule(owner, 1.0, () => ran++);
        // Half of the delay has passed, so the call is still pending when its owner meets its
        // fate. The later run ends at 2.5 s, far beyond the due time of 1 s.
        f.Host.Run(0.5);
        switch (fate)
        {
            case OwnerFate.Destroyed: owner.Destroy(); break;
            case OwnerFate.Deactivated: owner.SetActive(false); break;
            case OwnerFate.ParentDeactivated: parent.SetActive(false); break;
            case OwnerFate.DeactivatedAndBack: owner.SetActive(false); owner.SetActive(true); break;
        }
        f.Host.Run(2);
        Assert.Equal(runs ? 1 : 0, ran);
    }

    [Theory]
    [InlineData(OwnerFate.StaysAlive, true)]
    [InlineData(OwnerFate.Destroyed, false)]
    [InlineData(OwnerFate.Deactivated, false)]
    [InlineData(OwnerFate.DeactivatedAndBack, false)]
    public void A_kept_call_started_again_runs_only_its_new_state_and_only_for_a_live_owner(OwnerFate fate, bool runs)
    {
        var f = new EngineFixture();
        var owner = f.Root.CreateChild("owner");
        var ran = new List<string>();
        // The list receives the state each call was scheduled with, so a reused routine that still
        // carried its old state would show up as "stopped".
        var kept = new KeptCall<string>(ran.Add);
        var first = f.Engine.Routines.Schedule(owner, 1.0, kept, "stopped");
        first.Stop();
        f.Host.Run(0.1);
        // The stopped one has left the runner's list: the same routine carries the next call.
        var again = f.Engine.Routines.Schedule(owner, 1.0, kept, "again");
        Assert.Same(first, again);
        f.Host.Run(0.5);
        switch (fate)
        {
            case OwnerFate.Destroyed: owner.Destroy(); break;
            case OwnerFate.Deactivated: owner.SetActive(false); break;
            case OwnerFate.DeactivatedAndBack: owner.SetActive(false); owner.SetActive(true); break;
        }
        // The second call is due at about 1.1 s and its owner's fate comes at 0.6 s, so this run
        // covers the moment at which it would have been called.
        f.Host.Run(2);
        Assert.Equal(runs ? ["again"] : [], ran);
    }

    [Fact]
    public void A_kept_call_scheduled_from_its_own_call_gets_a_new_routine_and_later_ones_make_nothing()
    {
        var f = new EngineFixture();
        var owner = f.Root.CreateChild("owner");
        var at = new List<(int N, double Time)>();
        // Declared before it is assigned because the lambda schedules through this same variable.
        // It is set before any frame runs, so the lambda never sees the null.
        KeptCall<int> kept = null!;
        kept = new KeptCall<int>(n =>
        {
            at.Add((n, f.Engine.Time.Time));
            // Still in the runner's list while it runs: this one cannot be started again yet.
            if (n < 4) f.Engine.Routines.Schedule(owner, 0.5, kept, n + 1);
        });
        var first = f.Engine.Routines.Schedule(owner, 0.5, kept, 1);
        // By now call 1 has run and asked for call 2, due about half a second later. The 99 below
        // has no delay and so falls between them, which gives the order 1, 99, 2, 3, 4.
        f.Host.Run(0.55);
        var second = f.Engine.Routines.Schedule(owner, 0, kept, 99);
        Assert.NotSame(first, second);
        f.Host.Run(3);
        Assert.Equal([1, 99, 2, 3, 4], at.Select(a => a.N));
        // Four waits of 0.5 s in a row put the last call at 2 s. Each link may start a little late
        // because it waits for a frame, and the bound allows two frames at 60 per second for the
        // whole chain.
        Assert.InRange(at[^1].Time, 2.0, 2.0 + 1 / 30.0 + 1e-9);

        // Once the last has left the list, scheduling again reuses it without allocating.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Engine.Routines.Schedule(owner, 0.5, kept, 10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        f.Host.Run(1);
        Assert.Equal(10, at[^1].N);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_task_runs_once_on_the_first_frame_at_or_after_its_delay(bool withState)
    {
        var f = new EngineFixture();
        var owner = f.Root.CreateChild("owner");
        var at = new List<double>();
        // The static lambda captures nothing: the list and the clock reach it as its state, and
        // both forms must keep the same timing.
        if (withState) f.Engine.Routines.Schedule(owner, 0.5, static s => s.At.Add(s.Time.Time), (At: at, f.Engine.Time));
        else f.Engine.Routines.Schedule(owner, 0.5, () => at.Add(f.Engine.Time.Time));
        f.Host.Run(0.45);
        Assert.Empty(at);
        f.Host.Run(1);
        // Assert.Single fails on none or on several, and returns the one time, which may be at
        // most one frame late.
        Assert.InRange(Assert.Single(at), 0.5, 0.5 + 1 / 60.0 + 1e-9);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.25)]
    [InlineData(2.0)]
    public void A_scheduled_task_waits_its_delay_inside_a_routine_too(double delay)
    {
        // A routine that waits on a scheduled call goes on once the call has run, not before.
        var f = new EngineFixture();
        var owner = f.Root.CreateChild("owner");
        var at = -1.0;
        var after = false;
        IEnumerator Steps()
        {
            yield return null;
            // Taken after a yielded frame, so the delay is measured from the moment the routine
            // asks for the call and not from the start of the test.
            var start = f.Engine.Time.Time;
            yield return f.Engine.Routines.Schedule(owner, delay, () => at = f.Engine.Time.Time - start);
            after = true;
        }
        f.Engine.Routines.Start(owner, Steps());
        f.Host.Run(delay + 0.5);
        Assert.InRange(at, delay, delay + 0.05);
        Assert.True(after);
    }

    [Fact]
    public void Null_yields_wait_exactly_one_frame_even_for_routines_started_during_update()
    {
        var f = new EngineFixture();
        var log = new List<long>();
        var owner = f.Root.CreateChild("owner");
        owner.AddComponent(new StartsRoutineInUpdate(log));
        f.Host.Run(5 / 60.0);
        // Started in frame 0's update: first step runs at once, the next ones one per frame after that.
        Assert.Equal([0L, 1L, 2L], log.Take(3));
    }

    private sealed class StartsRoutineInUpdate(List<long> log) : Component
    {
        /// <summary>
        /// Without this flag every update would start another routine, and their frame numbers
        /// would mix in the one list.
        /// </summary>
        private bool begun;

        protected internal override void Update()
        {
            if (begun) return;
            begun = true;
            StartRoutine(Steps());
        }

        private IEnumerator Steps()
        {
            for (var i = 0; i < 3; i++)
            {
                log.Add(Time.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void Routines_wait_for_nested_routines_and_conditions()
    {
        var f = new EngineFixture();
        var owner = f.Root.CreateChild("owner");
        var flag = false;
        var order = new List<string>();
        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.2);
            order.Add("inner");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            order.Add("after inner");
            yield return Wait.Until(() => flag);
            order.Add("after flag");
        }
        var r = f.Engine.Routines.Start(owner, Outer());
        // The inner wait is over by 0.2 s while the flag is still false, so the missing last entry
        // shows that the outer routine is held at its condition.
        f.Host.Run(0.5);
        Assert.Equal(["inner", "after inner"], order);
        flag = true;
        // Two frames are enough for the condition to be seen and for the routine to run to its
        // end.
        f.Host.Run(2 / 60.0);
        Assert.Equal(["inner", "after inner", "after flag"], order);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Delayed_destroy_happens_after_the_delay_and_calls_destroy_children_first()
    {
        var f = new EngineFixture();
        var parent = f.Root.CreateChild("p");
        var child = parent.CreateChild("c");
        var order = new List<string>();
        parent.AddComponent(new Recorder("p", order));
        child.AddComponent(new Recorder("c", order));
        parent.Destroy(1f);
        // The two runs stop at 0.9 s and 1.1 s, on either side of the requested second.
        f.Host.Run(0.9);
        Assert.False(parent.IsDestroyed);
        f.Host.Run(0.2);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Equal(["c", "p"], order);
        Assert.Null(f.Root.Find("p"));
    }

    /// <summary>
    /// Parent and child write to the same list, so the order of the names is the order of
    /// destruction.
    /// </summary>
    private sealed class Recorder(string name, List<string> order) : Component
    {
        protected internal override void OnDestroy() => order.Add(name);
    }
}
