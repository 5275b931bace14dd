/*
 * Drives NodePool through a headless engine, one small scene per test, and reads back what became
 * of the nodes given to it. A release is only a request: the node enters the pool during a later
 * frame, so the host has to run before Take can return it. A private Recorder component writes its
 * lifecycle calls to a list shared with the test, which clears it at chosen moments so that later
 * checks see only new calls.
 */
using System.Numerics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;

namespace Sugarpaw.Engine.Tests.Core;

/// <summary>
/// A node kept for reuse leaves the scene when its destruction would have come, stopped as a destroyed
/// one is (routines, scheduled calls, tweens of its whole subtree), but not destroyed; taken again it
/// is attached and active, and its components are called as a new node's would be.
/// </summary>
public class NodePoolTests
{
    private sealed class Recorder(List<string> log) : Component
    {
        protected internal override void OnEnable() => log.Add("enable");
        protected internal override void OnDisable() => log.Add("disable");
        protected internal override void OnDestroy() => log.Add("destroy");
        protected internal override void Update() => log.Add("update");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_released_node_stays_in_the_scene_until_its_time_and_then_stops_everything_of_its_subtree(float delay)
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var released = new List<Node>();
        var pool = new NodePool(released.Add);
        var parent = f.Root.CreateChild("parent");
        var node = parent.CreateChild("node");
        var child = node.CreateChild("child");
        node.AddComponent(new Recorder(log));
        var calls = 0;
        // Both the call and the tween below outlast the release. With a delay of 1 the call is due
        // at 1.5 s and the tween ends at 6 s, and the last run takes the clock past 7 s, so either
        // would show itself had it survived.
        f.Engine.Routines.Schedule(child, delay + 0.5, () => calls++);
        var moved = child.MoveTo(new Vector3(10, 0, 0), delay + 5);
        f.Host.Run(0.1);
        log.Clear();

        pool.Release(node, delay);
        Assert.Same(parent, node.Parent);
        if (delay > 0)
        {
            f.Host.Run(delay / 2);
            Assert.Same(parent, node.Parent);
            Assert.Contains("update", log);
        }
        // The extra 0.05 s carries the clock past the due time. With no delay these are the only
        // frames in which the release can take effect.
        f.Host.Run(delay / 2 + 0.05);

        Assert.Equal([node], released);
        Assert.Equal(1, pool.Count);
        Assert.Null(node.Parent);
        Assert.Null(node.Scene);
        Assert.False(node.IsDestroyed);
        Assert.False(node.ActiveSelf);
        Assert.False(moved.IsActive);
        // Updates are filtered out because they may be logged in the same run, before the node
        // leaves.
        Assert.Equal("disable", log.Last(e => e != "update"));
        Assert.DoesNotContain("destroy", log);
        // The tween has already moved the child part of the way, so the position is sampled here
        // and must not change afterwards.
        var at = child.LocalPosition;
        log.Clear();
        f.Host.Run(6);
        Assert.Equal(0, calls);
        Assert.Equal(at, child.LocalPosition);
        Assert.Empty(log);
    }

    [Fact]
    public void A_taken_node_is_attached_active_and_updated_again_after_its_reset()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var pool = new NodePool();
        var node = f.Root.CreateChild("node");
        node.AddComponent(new Recorder(log));
        var other = f.Root.CreateChild("other");
        other.CreateChild("first");
        pool.Release(node);
        f.Host.Run(0.1);
        log.Clear();
        var resetWhileDetached = false;
        // The lambda stores what it sees during the call, because by the time Take returns the
        // node is attached and active again.
        var taken = pool.Take(other, n => resetWhileDetached = n.Parent == null && !n.ActiveSelf);

        Assert.Same(node, taken);
        Assert.True(resetWhileDetached);
        Assert.Same(other, node.Parent);
        Assert.Same(node, other.Children[^1]);
        Assert.True(node.ActiveInHierarchy);
        Assert.Equal(["enable"], log);
        f.Host.Run(0.05);
        Assert.Contains("update", log);
        Assert.Equal(0, pool.Count);
        Assert.Null(pool.Take(f.Root, _ => { }));
    }

    [Fact]
    public void A_release_asked_for_in_an_earlier_life_of_the_node_is_dropped()
    {
        var f = new EngineFixture();
        var pool = new NodePool();
        var node = f.Root.CreateChild("node");
        // Two requests are open for one node, one due at 2 s and one at once. The second puts it
        // in the pool, and it is taken at about 0.1 s, well before the first comes due.
        pool.Release(node, 2f);
        pool.Release(node);
        f.Host.Run(0.1);
        Assert.Same(node, pool.Take(f.Root, _ => { }));

        // The first request comes due while the node lives again: it stays where it is.
        f.Host.Run(3);
        Assert.Same(f.Root, node.Parent);
        Assert.True(node.ActiveInHierarchy);
        Assert.Equal(0, pool.Count);
    }
}
