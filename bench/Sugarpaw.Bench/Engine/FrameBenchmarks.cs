/*
 * Times host.Frame() on a scene that Setup builds once for each BuildDrawList value, so the
 * measured calls go on advancing the same nodes, components and tweens. BuildDrawList decides
 * whether the engine is given a RenderList before measuring starts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;

namespace Sugarpaw.Bench.Engine;

/// <summary>
/// One headless frame of a busy scene: 1,000 active nodes each carrying a component (and a sprite), and
/// 200 tweens running at all times. Target: at most 0.5 ms per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool BuildDrawList;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(contentRoot: Path.GetTempPath());
        var engine = host.Engine;
        var cam = engine.Scene.Root.CreateChild("Camera");
        engine.Camera = cam.AddComponent<Camera>();
        var sprite = engine.Sprites.Create("bench/dot", 8, 8, new byte[8 * 8 * 4]);
        var parent = engine.Scene.Root.CreateChild("Floor");
        for (var i = 0; i < 1000; i++)
        {
            var n = parent.CreateChild("n" + i);
            // Integer division starts a new row after every 30 nodes: i = 31 gives x = 31 % 30 -
            // 15 = -14 and y = 31 / 30 - 8 = -7.
            n.LocalPosition = new Vector3(i % 30 - 15, i / 30 - 8, 0);
            n.AddComponent<Bob>();
            n.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
        for (var i = 0; i < 200; i++)
        {
            var n = parent.GetChild(i);
            // Endless loops keep 200 tweens running however many frames are measured; tweens that
            // ended would make later frames cheaper.
            n.MoveTo(n.Position + new Vector3(1, 0, 0), 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (BuildDrawList) engine.RenderList = new RenderList();
        host.Run(0.5);
    }

    [Benchmark]
    public void Frame() => host.Frame();

    private sealed class Bob : Component
    {
        private float phase;

        protected internal override void Update()
        {
            phase += Time.DeltaTime;
            if (phase > 1f) phase -= 1f;
        }
    }
}
