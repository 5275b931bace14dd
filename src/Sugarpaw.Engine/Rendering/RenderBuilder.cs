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
    // The world's drawables and their sort keys (draw order in the high half, tree order in the low
    // one, so equal orders keep tree order). Sorting plain keys with the items beside them allocates
    // nothing; a comparer would be wrapped in a new delegate on every sort.
    private long[] worldKeys = new long[1024];
    private object[] worldItems = new object[1024];
    private int worldCount;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> screenCanvases = [];
    private readonly List<RenderCommand> scratch = [];
    private readonly UiEmitContext ui = new([], engine);

    public List<Canvas> ScreenCanvases()
    {
        CollectCanvases();
        return screenCanvases;
    }

    public void Build(RenderList list)
    {
        list.Clear();
        if (engine.Camera != null) list.ClearColor = engine.Camera.Background;
        // Last frame's items are let go, so that destroyed nodes are not kept alive.
        Array.Clear(worldItems, 0, worldCount);
        worldCount = 0;
        CollectWorld(engine.Scene.Root);
        Array.Sort(worldKeys, worldItems, 0, worldCount);
        for (var i = 0; i < worldCount; i++)
        {
            switch (worldItems[i])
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
        var screens = ScreenCanvases();
        for (var i = 0; i < screens.Count; i++) EmitCanvas(list.Ui, screens[i]);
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
            {
                var siblings = n.Parent.Children;
                for (var i = 0; i < siblings.Count; i++)
                    if (siblings[i] != n && siblings[i].ActiveSelf && siblings[i].GetComponent<SpriteMask>() is { Enabled: true } sm) return sm;
            }
        }
        return null;
    }

    private void CollectWorld(Node node)
    {
        if (!node.ActiveSelf) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Canvas canvas:
                    if (canvas.RenderMode == CanvasRenderMode.World) AddWorld(canvas.SortingOrder, canvas);
                    return; // a canvas draws its own subtree
                case SpriteRenderer sr when sr.Sprite != null:
                    AddWorld(sr.SortingOrder, sr);
                    break;
                case IWorldDrawable d:
                    AddWorld(d.SortingOrder, d);
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) CollectWorld(children[i]);
    }

    private void AddWorld(int order, object item)
    {
        if (worldCount == worldKeys.Length)
        {
            Array.Resize(ref worldKeys, worldCount * 2);
            Array.Resize(ref worldItems, worldCount * 2);
        }
        worldKeys[worldCount] = ((long)order << 32) | (uint)worldCount;
        worldItems[worldCount++] = item;
    }

    private void CollectCanvases()
    {
        canvases.Clear();
        screenCanvases.Clear();
        var scene = engine.Scene;
        // The scene keeps its canvases: put the active ones in tree order (there are a handful).
        foreach (var c in scene.Canvases)
        {
            var node = c.Node;
            if (!c.Enabled || node == scene.Root || !node.ActiveInHierarchy || node.GetComponent<Canvas>() != c) continue;
            var at = canvases.Count;
            while (at > 0 && Before(node, canvases[at - 1].Node)) at--;
            canvases.Insert(at, c);
        }
        // An insertion in sorting order, after the equal ones: equal sorting orders keep tree order.
        foreach (var c in canvases)
        {
            if (c.RenderMode != CanvasRenderMode.Screen) continue;
            var at = screenCanvases.Count;
            while (at > 0 && screenCanvases[at - 1].SortingOrder > c.SortingOrder) at--;
            screenCanvases.Insert(at, c);
        }
    }

    /// <summary>Whether a comes before b in tree order (a parent before its children, siblings in order).</summary>
    internal static bool Before(Node a, Node b)
    {
        int da = Depth(a), db = Depth(b);
        Node x = a, y = b;
        for (; da > db; da--) x = x.Parent!;
        for (; db > da; db--) y = y.Parent!;
        if (x == y) return x == a && a != b;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex < y.SiblingIndex;
    }

    private static int Depth(Node n)
    {
        var d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private void EmitCanvas(List<RenderCommand> into, Canvas canvas)
    {
        ui.Into = into;
        EmitUi(ui, canvas.Node, 1f, isRoot: true);
    }

    private static void EmitUi(UiEmitContext ctx, Node node, float alpha, bool isRoot = false)
    {
        if (!node.ActiveSelf) return;
        // One look at the components finds what the node is; a generic search per kind cost more than the drawing.
        Canvas? canvas = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        var hasGraphic = false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic: hasGraphic = true; break;
                case Canvas c: canvas ??= c; break;
                case CanvasGroup g: group ??= g; break;
                case RectMask m: mask ??= m; break;
            }
        }
        if (!isRoot && canvas is { Enabled: true, RenderMode: CanvasRenderMode.Screen }) return; // drawn in its own turn
        if (group is { Enabled: true })
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            if (alpha <= 0.001f) return;
        }
        if (hasGraphic)
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic { Enabled: true } g) g.Emit(ctx, alpha);
        }
        var clip = mask is { Enabled: true } && node.Rect != null;
        if (clip)
        {
            var (x, y, w, h) = node.Rect!.WorldBounds();
            ctx.Into.Add(new RenderCommand { Kind = RenderCommandKind.PushClip, ClipX = x, ClipY = y, ClipW = w, ClipH = h });
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) EmitUi(ctx, children[i], alpha);
        if (clip) ctx.Into.Add(new RenderCommand { Kind = RenderCommandKind.PopClip });
    }
}
