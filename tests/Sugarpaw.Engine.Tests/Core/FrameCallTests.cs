/*
 * Checks which component calls a frame makes and in what order. Small components append their name
 * and the call to a log shared within a test; the test builds nodes under the scene root, runs
 * frames by hand through the host and compares the log with the exact sequence. Clearing the log
 * between frames limits each comparison to what happened since.
 */
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Tests.Core;

/// <summary>
/// The frame calls only the components that have something to do, and still in the order and on the
/// frames the whole list would: registration order, starts before the first update, newcomers next frame.
/// </summary>
public class FrameCallTests
{
    /// <summary>
    /// Has all three calls, so one instance shows where its start, update and late update fall
    /// among the others.
    /// </summary>
    private sealed class Both(List<string> log, string name) : Component
    {
        protected internal override void Start() => log.Add(name + ".start");
        protected internal override void Update() => log.Add(name + ".update");
        protected internal override void LateUpdate() => log.Add(name + ".late");
    }

    private sealed class LateOnly(List<string> log, string name) : Component
    {
        protected internal override void LateUpdate() => log.Add(name + ".late");
    }

    private class UpdateOnly(List<string> log, string name) : Component
    {
        protected internal override void Update() => log.Add(name + ".update");
    }

    // Inherits its update: it must be called like its base.
    private sealed class Derived(List<string> log, string name) : UpdateOnly(log, name);

    /// <summary>
    /// Overrides nothing, so it leaves no trace in the log but still counts in the scene's
    /// ComponentCount.
    /// </summary>
    private sealed class Quiet : Component;

    /// <summary>Adds a component to another node, and destroys a third, from its own update.</summary>
    private sealed class Meddler(List<string> log, Node addTo, Node destroy) : Component
    {
        /// <summary>
        /// Limits the meddling to the first update; later updates only log.
        /// </summary>
        public bool done;

        protected internal override void Update()
        {
            log.Add("meddler.update");
            if (done) return;
            done = true;
            // Both changes happen in the middle of the update pass, while the scene is going
            // through its components.
            addTo.AddComponent(new Both(log, "late-comer"));
            destroy.DestroyImmediate();
        }
    }

    [Fact]
    public void Calls_follow_registration_order_and_skip_only_components_without_the_call()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var a = f.Root.CreateChild("a");
        a.AddComponent(new Quiet());
        a.AddComponent(new LateOnly(log, "l1"));
        a.AddComponent(new Both(log, "b1"));
        var b = f.Root.CreateChild("b");
        b.AddComponent(new Derived(log, "d1"));
        b.AddComponent(new Quiet());
        b.AddComponent(new UpdateOnly(log, "u1"));
        f.Host.Frame();
        // Each pass runs over all components before the next begins. In the late pass l1 comes
        // before b1 because it was added first, though b1 has already started and updated.
        Assert.Equal(["b1.start", "b1.update", "d1.update", "u1.update", "l1.late", "b1.late"], log);
        log.Clear();
        a.SetActive(false);
        f.Host.Frame();
        Assert.Equal(["d1.update", "u1.update"], log);
        log.Clear();
        a.SetActive(true);
        f.Host.Frame();
        // Being switched off and on again does not bring a second b1.start, and a's components are
        // back in their old places before those of b.
        Assert.Equal(["b1.update", "d1.update", "u1.update", "l1.late", "b1.late"], log);
    }

    [Fact]
    public void An_inactive_component_starts_when_first_active_and_newcomers_wait_for_the_next_frame()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var sleeper = f.Root.CreateChild("sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent(new Both(log, "s"));
        var target = f.Root.CreateChild("target");
        var victim = f.Root.CreateChild("victim");
        victim.AddComponent(new Both(log, "v"));
        var meddler = f.Root.CreateChild("meddler");
        meddler.AddComponent(new Meddler(log, target, victim));
        f.Host.Frame();
        // The victim started and updated before the meddler destroyed it; gone from the late pass on.
        Assert.Equal(["v.start", "v.update", "meddler.update"], log);
        log.Clear();
        f.Host.Frame();
        // The newcomer starts ahead of the meddler's update, since starts come before updates, but
        // updates after it, having been added later.
        Assert.Equal(["late-comer.start", "meddler.update", "late-comer.update", "late-comer.late"], log);
        log.Clear();
        for (var i = 0; i < 3; i++) f.Host.Frame();
        Assert.DoesNotContain("s.start", log);
        log.Clear();
        sleeper.SetActive(true);
        f.Host.Frame();
        // The sleeper starts last of all yet updates first: its place dates from when it was
        // added, not from when it became active.
        Assert.Equal(["s.start", "s.update", "meddler.update", "late-comer.update", "s.late", "late-comer.late"], log);
    }

    [Fact]
    public void A_component_switched_off_before_its_start_starts_when_switched_on_however_late()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var off = f.Root.CreateChild("off").AddComponent(new Both(log, "o"));
        off.Enabled = false;
        // This node has no parent, so its component is outside the scene until SetParent below,
        // while "o" is in the scene but disabled. Both must stay silent for five frames.
        var outside = new Node("outside");
        outside.AddComponent(new Both(log, "x"));
        for (var i = 0; i < 5; i++) f.Host.Frame();
        Assert.Empty(log);
        off.Enabled = true;
        outside.SetParent(f.Root);
        f.Host.Frame();
        Assert.Equal(["o.start", "x.start", "o.update", "x.update", "o.late", "x.late"], log);
    }

    [Fact]
    public void A_component_removed_from_its_node_is_called_no_more()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var n = f.Root.CreateChild("n");
        var c = new Both(log, "c");
        n.AddComponent(c);
        f.Host.Frame();
        // Removed between two frames, after it has started and updated once, so the empty log
        // below is due to the removal and not to a missing start.
        c.RemoveSelf();
        log.Clear();
        f.Host.Frame();
        Assert.Empty(log);
        Assert.Equal(0, f.Engine.Scene.ComponentCount);
    }

    [Fact]
    public void After_many_removals_and_the_list_made_compact_the_rest_are_still_called_and_removable()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        // Two components per node make 600, and the Quiet ones put entries without an update
        // between those that have one.
        var nodes = Enumerable.Range(0, 300).Select(i =>
        {
            var n = f.Root.CreateChild("n" + i);
            n.AddComponent(new Quiet());
            n.AddComponent(new UpdateOnly(log, "u" + i));
            return n;
        }).ToList();
        f.Host.Frame();
        foreach (var n in nodes.Where((_, i) => i % 3 != 0)) n.Destroy();
        f.Host.Frame();
        f.Host.Frame();
        // Indices divisible by 3 remain, 100 nodes of 300, with two components each.
        Assert.Equal(200, f.Engine.Scene.ComponentCount);
        log.Clear();
        f.Host.Frame();
        // The log must read u0, u3, u6 and so on to u297: closing the gaps may not change the
        // order.
        Assert.Equal(Enumerable.Range(0, 300).Where(i => i % 3 == 0).Select(i => "u" + i + ".update"), log);
        // Taken down one by one after the list moved: each goes, none is called again.
        foreach (var n in nodes.Where((_, i) => i % 3 == 0 && i % 2 == 0)) n.DestroyImmediate();
        log.Clear();
        f.Host.Frame();
        // Multiples of 6 are gone now, 50 of the 100 nodes, which leaves u3, u9 and so on to u297.
        // Those 50 nodes account for the 100 components counted below.
        Assert.Equal(Enumerable.Range(0, 300).Where(i => i % 3 == 0 && i % 2 != 0).Select(i => "u" + i + ".update"), log);
        Assert.Equal(100, f.Engine.Scene.ComponentCount);
    }
}
