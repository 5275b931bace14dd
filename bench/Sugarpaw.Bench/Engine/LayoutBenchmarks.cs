using BenchmarkDotNet.Attributes;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Bench.Engine;

// Run with: dotnet run -c Release --project bench/Sugarpaw.Bench -- --filter '*Layout*' --job short

/// <summary>
/// A scroll list of 200 rows (icon, name, price; each row a row layout that sizes its texts) in a
/// column that grows with them, the size of the longest lists in the game. Measured: a whole headless
/// frame when nothing changed (every layout only checks its fingerprint), a frame after one row's
/// price text changed (only that row is laid out again), and a rebuild of the whole list.
/// Targets: the layouts add at most 0.1 ms to an idle frame and to a frame with a change; a whole
/// rebuild stays under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class LayoutBenchmarks
{
    private const int Rows = 200;
    private HeadlessHost host = null!;
    private ScrollRect list = null!;
    private Label[] prices = [];
    private int next;

    /// <summary>Without layouts the same tree is placed by hand, to show what the layouts add.</summary>
    [Params(true, false)]
    public bool Layouts;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(contentRoot: Path.GetTempPath());
        var canvas = host.Engine.Scene.Root.Canvas("Canvas").Node;
        list = canvas.ScrollView("List", Place.Fill(40, 40, 40, 300), list: Layouts, spacing: 12);
        prices = new Label[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var row = list.Content!.Node.Image(i.ToString(), Place.Top(980, 160, y: -172 * i)).Node;
            if (Layouts)
                row.AddComponent(new HorizontalLayoutGroup { ControlChildWidth = true, Spacing = 20, ChildAlignment = TextAnchor.MiddleLeft, Padding = Padding.All(10) });
            row.Image("Image", Place.Left(140, 140)).Node.AddComponent(new LayoutElement { PreferredWidth = 140 });
            row.Text("Name", Place.Left(10, 60), "Dessert " + i, size: 44);
            prices[i] = row.Text("Price", Place.Left(10, 60), (i * 125).ToString(), size: 44);
        }
        host.Run(0.2);
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => host.Frame();

    [Benchmark]
    public void FrameAfterOnePriceChanged()
    {
        prices[next++ % Rows].Text = next.ToString();
        host.Frame();
    }

    [Benchmark]
    public void ForceRebuild() => LayoutRebuilder.ForceRebuild(list.Content!.Node);
}
