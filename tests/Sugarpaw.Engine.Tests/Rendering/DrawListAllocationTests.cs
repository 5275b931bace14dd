using System.Numerics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Rendering;

public class DrawListAllocationTests
{
    [Fact]
    public void A_frame_that_builds_the_draw_list_with_sprites_and_labels_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));
        var engine = host.Engine;
        engine.Camera = engine.Scene.Root.CreateChild("Camera").AddComponent<Camera>();
        var sprite = engine.Sprites.Create("test/dot", 8, 8, new byte[8 * 8 * 4]);
        var floor = engine.Scene.Root.CreateChild("Floor");
        for (var i = 0; i < 200; i++)
        {
            var n = floor.CreateChild("n" + i);
            n.LocalPosition = new Vector3(i % 20 - 10, i / 20 - 5, 0);
            var sr = n.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.SortingOrder = i % 7; // the sort has work to do
            if (i < 50) n.MoveTo(n.Position + Vector3.UnitX, 2f).SetLoops(-1, LoopType.Yoyo);
        }
        // Two screen canvases out of tree order, with a group, an image and a clip.
        var top = engine.Scene.Root.Canvas("Top", sortingOrder: 5).Node;
        top.Image("Back", Place.Fill(), "test/dot");
        var low = engine.Scene.Root.Canvas("Low", sortingOrder: -1).Node;
        var panel = low.Panel("Panel", Place.Center(300, 300));
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.AddComponent<RectMask>();
        panel.Image("Picture", Place.Fill(), "test/dot");
        // Labels of every kind: a term with a parameter, an icon tag, an outline, a shrinking one.
        var localization = new LocalizationManager();
        localization.LoadSource("""{ "language": "English", "code": "en", "terms": { "Coins": "<sprite=1> {[n]} coins" } }""");
        engine.Localizer = localization;
        var coins = panel.Text("Coins", Place.Center(280, 60), size: 36);
        coins.SetTerm("Coins");
        coins.SetParameter("n", "120");
        coins.Outline = Color.Black;
        var fit = panel.Text("Fit", Place.Center(120, 40), "a rather long caption that must shrink", size: 40);
        fit.BestFit = true;
        engine.RenderList = new RenderList();
        // Warm: the first frames fill the lists and let the runtime settle its compiled code.
        host.Run(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) host.Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(engine.RenderList.World.Count >= 200);
        Assert.Contains(engine.RenderList.Ui, c => c.Kind == RenderCommandKind.Text && c.Text!.Contains("120"));
    }
}
