/*
 * Checks the Animator by stepping a headless host frame by frame and reading the sprite, colour,
 * scale and state that result. Run turns seconds into frames at 60 per second, and Frames makes
 * the pictures in memory. xUnit builds a new instance of the class for each test case, so no scene
 * is shared between them.
 */
using System.Numerics;
using Sugarpaw.Engine.Animation;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private readonly HeadlessHost host = new(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));

    /// <summary>
    /// Each sprite is a separate object, which lets Assert.Same tell which frame is showing.
    /// </summary>
    private Sprite[] Frames(string name, int n) =>
        Enumerable.Range(0, n).Select(i => host.Engine.Sprites.Create($"Test/{name}/{i}", 2, 2, new byte[16])).ToArray();

    private void Run(double seconds) { for (var i = 0; i < (int)Math.Round(seconds * 60); i++) host.Frame(); }

    /// <summary>
    /// At 10 pictures a second, 0.25 s is 2.5 pictures in, so index 2 shows. At 0.45 s the count
    /// reaches 4, past the last index, 3. The times fall mid-picture, so a frame of rounding does
    /// not change the result.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25, 2)]
    [InlineData(true, 0.45, 0)]  // wrapped around
    [InlineData(false, 0.45, 3)] // held on the last frame
    public void FramesAdvanceByTheirRate(bool loop, double seconds, int expected)
    {
        var node = host.Engine.Scene.Root.CreateChild("Worker");
        var sr = node.AddComponent<SpriteRenderer>();
        var animator = node.AddComponent<Animator>();
        var frames = Frames("walk", 4);
        animator.AddState("Walk", frames, framesPerSecond: 10, loop: loop);

        Run(seconds);
        Assert.Same(frames[expected], sr.Sprite);
        Assert.Equal(expected, animator.CurrentFrame);
    }

    [Fact]
    public void TriggersFollowTheTableAndUnknownOnesAreIgnored()
    {
        var node = host.Engine.Scene.Root.CreateChild("Monkey");
        var sr = node.AddComponent<SpriteRenderer>();
        var animator = node.AddComponent<Animator>();
        var idle = Frames("idle", 2);
        var run = Frames("run", 2);
        animator.AddState("Idle", idle);
        animator.AddState("Run", run);
        animator.AddState("Hit", Frames("hit", 1));
        // Without a from state this transition applies in Idle too, whereas Tap below is tied to
        // Run.
        animator.AddTransition("Go", "Run");
        animator.AddTransition("Tap", "Hit", from: "Run");
        host.Frame();

        Assert.False(animator.SetTrigger("Tap")); // no transition from Idle
        Assert.False(animator.SetTrigger("NoSuchTrigger"));
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.HasTrigger("NoSuchTrigger"));

        Assert.True(animator.SetTrigger("Go"));
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.Same(run[0], sr.Sprite); // shown at once, not a frame later
        Assert.True(animator.SetTrigger("Tap"));
        Assert.Equal("Hit", animator.CurrentStateName);
    }

    /// <summary>
    /// The method is named by the EndAction string in the fade test, so the two must be renamed
    /// together.
    /// </summary>
    private sealed class EndListener : Component
    {
        public int Calls;
        public void OnFadeDone() => Calls++;
    }

    [Fact]
    public void FadeTriggerFadesTheNodeAndItsChildrenToZeroAndEndsOnce()
    {
        var dessert = host.Engine.Scene.Root.CreateChild("Dessert");
        var picture = dessert.AddComponent<SpriteRenderer>();
        var shadow = dessert.CreateChild("shadow").AddComponent<SpriteRenderer>();
        // Starting at half opacity shows that the fade scales each node's own alpha: halfway
        // through, 0.5 becomes about 0.25, not 0.5.
        shadow.Color = Color.White.WithAlpha(0.5f);
        var listener = dessert.AddComponent<EndListener>();
        var animator = dessert.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState("Fade", loop: false).With(new FadeClip { Duration = 1f }).EndAction = "OnFadeDone";
        animator.GetState("Fade")!.Next = "Gone";
        animator.AddState("Gone");
        animator.AddTransition("Fade", "Fade");
        var ended = new List<string>();
        animator.StateEnded += (_, s) => ended.Add(s);
        host.Frame();

        Assert.True(animator.SetTrigger("Fade"));
        Run(0.5);
        Assert.InRange(picture.Color.A, 0.45f, 0.55f);
        Assert.InRange(shadow.Color.A, 0.2f, 0.3f); // from its own opacity
        // Brings the total to 1.1 s, just past the clip's one second.
        Run(0.6);
        Assert.Equal(0f, picture.Color.A);
        Assert.Equal(0f, shadow.Color.A);
        // Another second in Gone would expose an end that is reported twice or an alpha that comes
        // back.
        Run(1);
        Assert.Equal(["Fade"], ended);
        Assert.Equal(1, listener.Calls);
        Assert.Equal("Gone", animator.CurrentStateName);
    }

    [Fact]
    public void PopOvershootsAndSettlesOnTheBaseScale()
    {
        var node = host.Engine.Scene.Root.CreateChild("Coin");
        node.LocalScale = new Vector3(2, 2, 1);
        var animator = node.AddComponent<Animator>();
        animator.AddState("Pop", loop: false).With(new PopClip { Duration = 0.3f });

        host.Frame();
        Assert.True(node.LocalScale.X < 1f);
        var peak = 0f;
        // 30 frames are half a second, longer than the 0.3 s clip, so the pop has settled by the
        // exact comparison below. The peak must pass the base scale of 2 by more than 5%.
        for (var i = 0; i < 30; i++) { host.Frame(); peak = MathF.Max(peak, node.LocalScale.X); }
        Assert.True(peak > 2.1f, $"peak {peak}");
        Assert.Equal(new Vector3(2, 2, 1), node.LocalScale);
    }
}
