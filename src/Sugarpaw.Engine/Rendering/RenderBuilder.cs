using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Rendering;

/// <summary>A floor element other than a sprite that draws itself among the sprites (particles, world canvases).</summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }
    void EmitWorld(List<RenderCommand> into);
}

/// <summary>
/// Turns the scene into the frame's draw list. World: every active sprite and world drawable, sorted by
/// draw order, ties in tree order. Interface: screen canvases by sorting order, each in tree order
/// (painter's order), with group opacity multiplied down the tree and clips pushed for masks.
/// </summary>
internal sealed class RenderBuilder(GameEngine engine)
{
    private readonly List<(int Order, int Seq, object Item)> world = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> screenCanvases = [];
    private readonly List<RenderCommand> scratch = [];

    public List<Canvas> ScreenCanvases()
    {
        CollectCanvases();
        return screenCanvases;
    }

    public void Build(RenderList list)
    {
        list.Clear();
        if (engine.Camera != null) list.ClearColor = engine.Camera.Background;
        world.Clear();
        CollectWorld(engine.Scene.Root);
        world.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        foreach (var (_, _, item) in world)
        {
            switch (item)
            {
                case SpriteRenderer sr:
                    EmitSprite(list.World, sr);
                    break;
                case Canvas wc:
                    EmitCanvas(list.World, wc);
                    break;
                case IWorldDrawable d:
                    d.EmitWorld(list.World);
                    break;
            }
        }
        foreach (var c in ScreenCanvases()) EmitCanvas(list.Ui, c);
    }

    private void EmitSprite(List<RenderCommand> into, SpriteRenderer sr)
    {
        if (sr.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask && FindMask(sr.Node) is { } mask)
        {
            var (x, y, w, h) = mask.WorldRect();
            into.Add(new RenderCommand { Kind = RenderCommandKind.PushClip, ClipX = x, ClipY = y, ClipW = w, ClipH = h });
            sr.Emit(into, 1f);
            into.Add(new RenderCommand { Kind = RenderCommandKind.PopClip });
            return;
        }
        sr.Emit(into, 1f);
    }

    private static SpriteMask? FindMask(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<SpriteMask>() is { Enabled: true } m) return m;
            if (n.Parent != null)
                foreach (var sibling in n.Parent.Children)
                    if (sibling != n && sibling.ActiveSelf && sibling.GetComponent<SpriteMask>() is { Enabled: true } sm) return sm;
        }
        return null;
    }

    private void CollectWorld(Node node)
    {
        if (!node.ActiveSelf) return;
        foreach (var c in node.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case Canvas canvas:
                    if (canvas.RenderMode == CanvasRenderMode.World) world.Add((canvas.SortingOrder, world.Count, canvas));
                    return; // a canvas draws its own subtree
                case SpriteRenderer sr when sr.Sprite != null:
                    world.Add((sr.SortingOrder, world.Count, sr));
                    break;
                case IWorldDrawable d:
                    world.Add((d.SortingOrder, world.Count, d));
                    break;
            }
        }
        foreach (var child in node.Children) CollectWorld(child);
    }

    private void CollectCanvases()
    {
        canvases.Clear();
        screenCanvases.Clear();
        FindCanvases(engine.Scene.Root);
        foreach (var c in canvases)
            if (c.RenderMode == CanvasRenderMode.Screen) screenCanvases.Add(c);
        // Stable: equal sorting orders keep tree order.
        var ordered = screenCanvases.Select((c, i) => (c, i)).OrderBy(p => p.c.SortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        screenCanvases.Clear();
        screenCanvases.AddRange(ordered);
    }

    private void FindCanvases(Node node)
    {
        if (!node.ActiveSelf) return;
        if (node.GetComponent<Canvas>() is { Enabled: true } canvas && node != engine.Scene.Root)
        {
            canvases.Add(canvas);
        }
        foreach (var child in node.Children) FindCanvases(child);
    }

    private void EmitCanvas(List<RenderCommand> into, Canvas canvas)
    {
        var ctx = new UiEmitContext(into, engine);
        EmitUi(ctx, canvas.Node, 1f, isRoot: true);
    }

    private static void EmitUi(UiEmitContext ctx, Node node, float alpha, bool isRoot = false)
    {
        if (!node.ActiveSelf) return;
        if (!isRoot && node.GetComponent<Canvas>() is { Enabled: true, RenderMode: CanvasRenderMode.Screen }) return; // drawn in its own turn
        var group = node.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            if (alpha <= 0.001f) return;
        }
        foreach (var c in node.Components)
            if (c is Graphic { Enabled: true } g) g.Emit(ctx, alpha);
        var clip = node.GetComponent<RectMask>() is { Enabled: true } && node.Rect != null;
        if (clip)
        {
            var (x, y, w, h) = node.Rect!.WorldBounds();
            ctx.Into.Add(new RenderCommand { Kind = RenderCommandKind.PushClip, ClipX = x, ClipY = y, ClipW = w, ClipH = h });
        }
        foreach (var child in node.Children) EmitUi(ctx, child, alpha);
        if (clip) ctx.Into.Add(new RenderCommand { Kind = RenderCommandKind.PopClip });
    }
}
