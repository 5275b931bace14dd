/*
 * Checks particle emission, lifetime, drawing and memory use on a headless engine. Emitter creates
 * a seeded system on a new node and applies the test's settings, and RunFrames advances the host
 * by a given time in frames of a chosen length. Tests then read the particle count, positions,
 * state flags or collected quads. The allocation test bypasses the host and calls Simulate and
 * EmitWorld directly.
 */
using System.Numerics;
using Sugarpaw.Engine.Effects;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Rendering;

namespace Sugarpaw.Engine.Tests.Effects;

public sealed class ParticleSystemTests
{
    private readonly HeadlessHost host = new(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));

    /// <summary>
    /// Settings are applied after the component is attached, so they have to take effect as long as
    /// no frame has run. The seed is set first, which lets a setup replace it.
    /// </summary>
    private ParticleSystem Emitter(Action<ParticleSystem> setup)
    {
        var ps = host.Engine.Scene.Root.CreateChild("Effect").AddComponent<ParticleSystem>();
        ps.Seed = 7;
        setup(ps);
        return ps;
    }

    private void RunFrames(double seconds, float frame)
    {
        // Rounded because the division is rarely exact in floating point: 2.05 s is 123 frames of
        // 1/60 s or 41 of 1/20 s.
        var n = (int)Math.Round(seconds / frame);
        for (var i = 0; i < n; i++) host.Frame(frame);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 20)]
    public void SteadyRateKeepsRateTimesLifetimeAliveAndDiesOutAfterStop(float frame)
    {
        var ps = Emitter(p => { p.RateOverTime = 10; p.StartLifetime = 1f; });

        // Ten births a second with a life of 1 s keep 10 alive. The odd 0.05 s puts the count
        // between two births, so rounding at a birth or death cannot change it.
        RunFrames(2.05, frame);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        ps.Stop();
        RunFrames(0.5, frame);
        // Half a lifetime after the stop about half the particles are left. The range allows one
        // either way.
        Assert.InRange(ps.ParticleCount, 4, 6);
        RunFrames(0.55, frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void OneShotBurstIsCappedByThePoolEndsOnceAndDestroysItsNode()
    {
        var finished = 0;
        var ps = Emitter(p =>
        {
            p.Loop = false;
            p.PlayOnEnable = false;
            p.Duration = 0.5f;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0f, 12));
            // Smaller than the burst of 12, so the pool's limit decides the count of 8.
            p.MaxParticles = 8;
            p.StartLifetime = new FloatRange(0.3f, 0.6f);
            p.StopAction = ParticleStopAction.Destroy;
        });
        ps.Finished += _ => finished++;

        host.Frame();
        Assert.Equal(0, ps.ParticleCount); // waits for Play
        ps.Play();
        host.Frame();
        Assert.Equal(8, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        RunFrames(0.4, 1f / 60);
        Assert.True(ps.IsPlaying); // the cycle (0.5 s) is still running
        // About 0.7 s have now passed since Play, beyond both the 0.5 s cycle and the longest life
        // of 0.6 s, so the system can finish.
        RunFrames(0.3, 1f / 60);
        Assert.False(ps.IsPlaying);
        Assert.Equal(1, finished);
        Assert.True(ps.Node.IsDestroyed);
    }

    [Fact]
    public void SameSeedGivesTheSameParticlesWhateverTheFrameLength()
    {
        List<Vector2> Positions(float frame)
        {
            // Each run has its own host, so the two frame lengths start from the same clock and
            // seed.
            var h = new HeadlessHost(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));
            var ps = h.Engine.Scene.Root.CreateChild("Effect").AddComponent<ParticleSystem>();
            ps.Seed = 42;
            ps.RateOverTime = 30;
            ps.Bursts.Add(new ParticleBurst(0.25f, 5));
            ps.StartLifetime = new FloatRange(0.5f, 1.5f);
            ps.StartSpeed = new FloatRange(1f, 3f);
            ps.Spread = 120;
            ps.Gravity = new Vector2(0, -4);
            for (var i = 0; i < (int)Math.Round(1.2 / frame); i++) h.Frame(frame);
            // Sorted by position, so the comparison does not depend on the order in which
            // particles are stored.
            return Enumerable.Range(0, ps.ParticleCount).Select(ps.ParticlePosition)
                .OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        }

        var a = Positions(1f / 60);
        var b = Positions(1f / 20);
        // Guards against two nearly empty lists agreeing by chance.
        Assert.True(a.Count > 20);
        Assert.Equal(a.Count, b.Count);
        for (var i = 0; i < a.Count; i++) Assert.True(Vector2.Distance(a[i], b[i]) < 1e-3f, $"particle {i}: {a[i]} vs {b[i]}");
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 5f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void DrawsAmongSpritesFadingAndFollowingTheEmitterOnlyInLocalSpace(SimulationSpace space, float expectedX)
    {
        // 16 bytes are 2 by 2 pixels at 4 bytes each.
        var sprite = host.Engine.Sprites.Create("Test/dot", 2, 2, new byte[16]);
        host.Engine.RenderList = new RenderList();
        var ps = Emitter(p =>
        {
            p.Sprite = sprite;
            p.SimulationSpace = space;
            p.RateOverTime = 0;
            p.PlayOnEnable = false;
            // With no speed of their own, the particles can shift just because the emitter moves.
            p.StartSpeed = 0f;
            p.StartLifetime = 1f;
            p.EndColor = Color.White.WithAlpha(0);
        });
        ps.Emit(3);
        // Moved after emission: particles in local space go along to x = 5, those in world space
        // stay at 0.
        ps.Node.Position = new Vector3(5, 0, 0);
        RunFrames(0.5, 1f / 60);

        var quads = host.Engine.RenderList.World;
        Assert.Equal(3, quads.Count);
        foreach (var q in quads)
        {
            // The midpoint of two opposite corners is the quad's centre.
            Assert.Equal(expectedX, (q.P0.X + q.P2.X) / 2, 3);
            // At half of the 1 s life the fade towards zero alpha is about halfway.
            Assert.InRange(q.Color.A, 0.45f, 0.55f);
        }
    }

    [Fact]
    public void PlayingDoesNotAllocate()
    {
        var ps = Emitter(p => { p.RateOverTime = 200; p.Bursts.Add(new ParticleBurst(0.5f, 20)); p.MaxParticles = 300; p.Sprite = host.Engine.Sprites.Create("Test/dot2", 2, 2, new byte[16]); });
        ps.Play();
        // Room for 1000 is well above the 300 particles allowed, and Clear keeps the capacity, so
        // the list itself does not grow while being measured.
        var into = new List<RenderCommand>(1000);
        // An unmeasured warm-up of 2 s, so that first-time allocations are over before counting
        // begins.
        for (var i = 0; i < 120; i++) { ps.Simulate(1f / 60); into.Clear(); ps.EmitWorld(into); }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) { ps.Simulate(1f / 60); into.Clear(); ps.EmitWorld(into); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured loop really drew particles. The list holds just the last pass.
        Assert.True(into.Count > 100);
    }
}
