/*
 * Checks tweens by moving, scaling and fading nodes over simulated frames, then comparing them
 * with worked values or with a twin node driven by a newly made tween. PathWalk, NodeMove and
 * KeptTween are held by the caller and started repeatedly. They may hand back a Tween used before,
 * but only after the manager has dropped it, so frames have to pass between an end and a reuse. A
 * twin gets the same start, target, duration and ease, and must then match exactly at every step.
 */
using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Tweens;

namespace Sugarpaw.Engine.Tests.Core;

public class TweenTests
{
    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 7f)]
    [InlineData(0.25f)]
    public void A_move_lands_on_the_same_values_whatever_the_frame_size(float frame)
    {
        var f = new EngineFixture();
        var n = f.Root.CreateChild("n");
        n.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        // Gives 30 frames at 1/60 and 2 at 0.25. Since 1/7 does not divide half a second, the
        // expected position is worked out from the engine's clock: a linear move of 10 units in
        // one second stands at 10 times the time, and no further than 10.
        var steps = (int)Math.Round(0.5 / frame);
        for (var i = 0; i < steps; i++) f.Host.Frame(frame);
        var t = (float)f.Engine.Time.Time;
        Assert.Equal(10 * Math.Min(t, 1f), n.Position.X, 3);
        f.Host.Run(1);
        Assert.Equal(10, n.Position.X, 4);
    }

    [Fact]
    public void Completions_fire_once_in_creation_order_and_killed_tweens_stay_silent()
    {
        var f = new EngineFixture();
        var a = f.Root.CreateChild("a");
        var b = f.Root.CreateChild("b");
        var order = new List<string>();
        var steps = 0;
        a.ScaleTo(2, 0.5f).OnComplete(() => order.Add("a"));
        b.ScaleTo(2, 0.5f).OnComplete(() => order.Add("b")).OnUpdate(() => steps++);
        var killed = f.Root.CreateChild("k");
        killed.MoveTo(Vector3.One, 0.5f).OnComplete(() => order.Add("killed"));
        // One frame lets the tween begin before it is killed. The run after it passes its 0.5 s,
        // so a completion that still fired would be in the list.
        f.Host.Frame();
        killed.KillTweens();
        f.Host.Run(1);
        Assert.Equal(["a", "b"], order);
        Assert.InRange(steps, 30, 31); // 0.5 s at 60 frames per second, the final step included
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens()
    {
        var f = new EngineFixture();
        var n = f.Root.CreateChild("n");
        var completed = false;
        n.MoveTo(Vector3.One, 1f).OnComplete(() => completed = true);
        f.Host.Run(0.3);
        n.Destroy();
        // Ends at 1.3 s, after the move would have completed. The count below also shows that the
        // manager no longer holds the tween.
        f.Host.Run(1);
        Assert.False(completed);
        Assert.Equal(0, f.Engine.Tweens.Count);
    }

    [Fact]
    public void A_path_is_walked_at_even_speed_through_every_point()
    {
        var f = new EngineFixture();
        var n = f.Root.CreateChild("n");
        // The legs are 3 and 1 long, so 4 s of linear walking is one unit a second and the corner
        // is reached at 3 s. If each leg took an equal share of the time, the node would be at the
        // corner after 2 s.
        n.PathTo([new Vector3(3, 0, 0), new Vector3(3, 1, 0)], 4f).SetEase(Ease.Linear);
        f.Host.Run(3.0);
        Assert.Equal(new Vector2(3, 0), new Vector2(MathF.Round(n.Position.X, 2), MathF.Round(n.Position.Y, 2)));
        f.Host.Run(1.1);
        Assert.Equal(new Vector2(3, 1), new Vector2(MathF.Round(n.Position.X, 3), MathF.Round(n.Position.Y, 3)));
    }

    [Fact]
    public void A_reused_path_walk_walks_like_a_new_one()
    {
        var f = new EngineFixture();
        var reused = f.Root.CreateChild("reused");
        var fresh = f.Root.CreateChild("fresh");
        var walks = new PathWalk(reused);
        // A first walk, cut short on another route, so the kept route and lengths hold other points.
        var first = walks.Start([new Vector3(-5, 2, 0), new Vector3(-5, 9, 0), new Vector3(0, 9, 0)], 3f);
        f.Host.Run(1.2);
        first.Kill();
        // A walk begins where its node stands, so both nodes need the same place before they
        // start.
        fresh.Position = reused.Position;
        List<Vector3> points = [new Vector3(3, 0, 0), new Vector3(3, 1, 0)];
        walks.Start(points, 4f).SetEase(Ease.Linear);
        fresh.PathTo(points, 4f).SetEase(Ease.Linear);
        // Nine half seconds make 4.5 s, so the comparison goes on past the end of the 4 s walk.
        for (var i = 0; i < 9; i++)
        {
            f.Host.Run(0.5);
            Assert.Equal(fresh.Position, reused.Position);
        }
        Assert.Equal(new Vector3(3, 1, 0), reused.Position);
    }

    [Fact]
    public void A_walks_tween_is_started_again_only_after_the_manager_has_let_go_of_it_and_then_as_a_new_one()
    {
        var f = new EngineFixture();
        var n = f.Root.CreateChild("walker");
        var fresh = f.Root.CreateChild("fresh");
        var walks = new PathWalk(n);
        var ended = 0;
        Tween? second = null;
        // The ease, delay and callback differ from what a plain start gives, so any of them left
        // over in a later walk would be noticed below.
        var first = walks.Start([new Vector3(2, 0, 0)], 1f).SetEase(Ease.InOutSine).SetDelay(0.2f).OnComplete(() =>
        {
            ended++;
            // From the end of the walk before: that tween still sits in the manager's list.
            second = walks.Start([new Vector3(2, 2, 0)], 0.5f);
        });
        // The delay and the walk end together at 1.2 s, so the callback has run and started the
        // second walk, which is itself over before 1.9 s.
        f.Host.Run(1.3);
        Assert.Equal(1, ended);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        f.Host.Run(0.6);
        Assert.False(second!.IsActive);

        fresh.Position = n.Position;
        List<Vector3> points = [new Vector3(-1, 2, 0), new Vector3(-1, -1, 0)];
        var third = walks.Start(points, 2f);
        fresh.PathTo(points, 2f);
        // Both earlier tweens have ended and left the manager by now. Either may carry the third
        // walk, and the test leaves open which.
        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second));
        // One tween for the walk and one for the twin: the reused one is listed once and no ended
        // one remains.
        Assert.Equal(2, f.Engine.Tweens.Count);
        Assert.True(third.IsActive);
        Assert.Equal((0f, Ease.OutQuad, 2f), (third.Delay, third.EaseType, third.Duration));
        for (var i = 0; i < 5; i++)
        {
            f.Host.Run(0.5);
            Assert.Equal(fresh.Position, n.Position);
        }
        Assert.True(third.IsComplete);
        // The callbacks of its earlier walk went with it.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_kept_move_lands_where_a_new_move_does_each_time_and_a_new_start_stops_the_one_before()
    {
        var f = new EngineFixture();
        var kept = f.Root.CreateChild("kept");
        var fresh = f.Root.CreateChild("fresh");
        var moves = new NodeMove(kept);
        // Only a quarter of this move is done when the loop begins, so the first pass starts a
        // move over a running one, while later passes start after an ended one.
        var cut = moves.Start(new Vector3(-4, 4, 0), 2f);
        f.Host.Run(0.5);
        var seen = new HashSet<Tween>();
        foreach (var (to, ease) in new[] { (new Vector3(3, 1, 0), Ease.InOutSine), (new Vector3(-2, 5, 0), Ease.Linear), (new Vector3(1, -1, 0), Ease.OutQuad) })
        {
            fresh.Position = kept.Position;
            var move = moves.Start(to, 1.5f).SetEase(ease);
            // The one cut short still runs and stays in the lists, so it stops and is not the new one.
            Assert.True(ReferenceEquals(cut, move) ? cut.IsActive : !cut.IsActive);
            fresh.MoveTo(to, 1.5f).SetEase(ease);
            // Seven frames of 0.25 s make 1.75 s, so the last check comes after the 1.5 s move has
            // landed.
            for (var i = 0; i < 7; i++)
            {
                f.Host.Frame(0.25f);
                Assert.Equal(fresh.Position, kept.Position);
            }
            Assert.True(move.IsComplete);
            seen.Add(move);
            cut = move;
            // Gives the manager a frame to drop the ended tween, without which the next start
            // could not reuse it.
            f.Host.Frame();
        }
        // Each ended move's tween came back for a later one.
        Assert.True(seen.Count < 3);
    }

    [Fact]
    public void A_kept_tween_fades_as_a_new_fade_does_each_time_without_the_calls_of_its_earlier_use()
    {
        var f = new EngineFixture();
        var kept = f.Root.CreateChild("kept").AddComponent<SpriteRenderer>();
        var fresh = f.Root.CreateChild("fresh").AddComponent<SpriteRenderer>();
        var from = 1f;
        // The first lambda stores the alpha found at the start of a use and the second blends from
        // it to 0: from 0.6, a progress of 0.5 gives 0.3. Reading the alpha just once, when the
        // object is made, would start the later fades from the wrong value.
        var fade = new KeptTween(kept.Node, () => from = kept.Color.A, t => kept.Color = kept.Color.WithAlpha(from + (0f - from) * t));
        var ended = 0;
        var seen = new HashSet<Tween>();
        foreach (var (alpha, ease) in new[] { (1f, Ease.Linear), (0.6f, Ease.InQuad), (0.9f, Ease.OutQuad) })
        {
            kept.Color = fresh.Color = Color.White.WithAlpha(alpha);
            var tween = fade.Start(1f).SetEase(ease);
            // Only the first fade gets the callback, so a count above one would mean that it
            // outlived its use.
            if (seen.Count == 0) tween.OnComplete(() => ended++);
            fresh.Node.FadeTo(0, 1f).SetEase(ease);
            for (var i = 0; i < 5; i++)
            {
                f.Host.Frame(0.25f);
                Assert.Equal(fresh.Color, kept.Color);
            }
            Assert.True(tween.IsComplete);
            seen.Add(tween);
            f.Host.Frame();
        }
        Assert.Equal(1, ended);
        Assert.True(seen.Count < 3);

        // A start while one runs stops it: both would write the same colour.
        var running = fade.Start(2f);
        f.Host.Frame(0.25f);
        var next = fade.Start(2f);
        Assert.True(ReferenceEquals(running, next) ? next.IsActive : !running.IsActive);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutElastic)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Only the two ends are compared, because some eases, such as OutBack, go beyond 1 on the
        // way.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Yoyo_loops_return_to_the_start()
    {
        var f = new EngineFixture();
        var n = f.Root.CreateChild("n");
        // The scale goes from 1 to 2 in the first 0.25 s and back in the second. A loop that began
        // afresh each time would end at 2 instead.
        n.ScaleTo(2, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        f.Host.Run(0.25);
        Assert.Equal(2, n.LocalScale.X, 2);
        f.Host.Run(0.3);
        Assert.Equal(1, n.LocalScale.X, 3);
    }
}
