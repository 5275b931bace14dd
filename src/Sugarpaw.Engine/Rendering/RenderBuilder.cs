using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Text;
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
/// An interface node whose picture did not change since the last build, nor anything under it, copies its
/// commands from the last build's list instead of being walked (see <see cref="Node.DrawChanged"/>);
/// a builder made with <paramref name="keep"/> false builds everything afresh and leaves the kept parts alone.
/// </summary>
internal sealed class RenderBuilder(GameEngine engine, bool keep = true)
{
    // The world's drawables and their sort keys (draw order in the high half, tree order in the low
    // one, so equal orders keep tree order; the tree order is also the item's place). Sorting the plain
    // keys alone allocates nothing and moves no references (a comparer would be a new delegate on every
    // sort, and moving the items beside the keys paid the collector's bookkeeping on every swap).
    private long[] worldKeys = new long[1024];
    private Component[] worldItems = new Component[1024];
    private int worldCount;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> screenCanvases = [];
    private readonly List<RenderCommand> scratch = [];
    private readonly UiEmitContext ui = new([], engine) { Keep = keep };

    // The builds counted, and what the kept commands were made with: another list, language, text
    // measurer or set of sprites, or a list emptied by someone else, and everything is made again.
    private int build;
    private RenderList? keptList;
    private int keptWorldCount = -1, keptUiCount = -1;
    private ILocalizer? keptLocalizer;
    private int keptLanguage;
    private ITextMeasurer? keptMeasurer;
    private int keptSprites;
    private bool reuse;

    public List<Canvas> ScreenCanvases()
    {
        CollectCanvases();
        return screenCanvases;
    }

    public void Build(RenderList list)
    {
        if (keep) Turn(list);
        else list.Clear();
        if (engine.Camera != null) list.ClearColor = engine.Camera.Background;
        // Last frame's items are let go, so that destroyed nodes are not kept alive.
        Array.Clear(worldItems, 0, worldCount);
        worldCount = 0;
        CollectWorld(engine.Scene.Root);
        Array.Sort(worldKeys, 0, worldCount);
        for (var i = 0; i < worldCount; i++)
        {
            var item = worldItems[(int)(worldKeys[i] & 0xffffffff)];
            switch (item.drawKind)
            {
                case Component.DrawKind.Sprite:
                    EmitSprite(list.World, Unsafe.As<SpriteRenderer>(item));
                    break;
                case Component.DrawKind.Canvas:
                    EmitCanvas(list.World, list.PreviousWorld, Unsafe.As<Canvas>(item));
                    break;
                case Component.DrawKind.WorldDrawable:
                    ((IWorldDrawable)item).EmitWorld(list.World);
                    break;
            }
        }
        var screens = ScreenCanvases();
        for (var i = 0; i < screens.Count; i++) EmitCanvas(list.Ui, list.PreviousUi, screens[i]);
        if (!keep) return;
        keptWorldCount = list.World.Count;
        keptUiCount = list.Ui.Count;
    }

    private void Turn(RenderList list)
    {
        var localizer = engine.Localizer;
        var language = localizer.Version;
        var measurer = engine.TextMeasurer;
        var sprites = engine.Sprites.Version;
        reuse = ReferenceEquals(list, keptList) && list.World.Count == keptWorldCount && list.Ui.Count == keptUiCount
            && ReferenceEquals(localizer, keptLocalizer) && language == keptLanguage
            && ReferenceEquals(measurer, keptMeasurer) && sprites == keptSprites;
        keptList = list;
        keptLocalizer = localizer;
        keptLanguage = language;
        keptMeasurer = measurer;
        keptSprites = sprites;
        build++;
        list.Turn();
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
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.drawKind == Component.DrawKind.None || !c.Enabled) continue;
            switch (c.drawKind)
            {
                case Component.DrawKind.Canvas:
                    var canvas = Unsafe.As<Canvas>(c);
                    if (canvas.RenderMode == CanvasRenderMode.World) AddWorld(canvas.SortingOrder, canvas);
                    return; // a canvas draws its own subtree
                case Component.DrawKind.Sprite:
                    var sr = Unsafe.As<SpriteRenderer>(c);
                    if (sr.Sprite != null) AddWorld(sr.SortingOrder, sr);
                    break;
                case Component.DrawKind.WorldDrawable:
                    AddWorld(((IWorldDrawable)c).SortingOrder, c);
                    break;
            }
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) CollectWorld(children[i]);
    }

    private void AddWorld(int order, Component item)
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

    private void EmitCanvas(List<RenderCommand> into, List<RenderCommand> previous, Canvas canvas)
    {
        ui.Into = into;
        ui.Previous = previous;
        var start = into.Count;
        var old = -1;
        if (keep)
        {
            if (reuse && canvas.keptBuild == build - 1) old = canvas.keptStart;
            canvas.keptBuild = build;
            canvas.keptStart = start;
        }
        EmitUi(ui, canvas.Node, 1f, old, start, isRoot: true);
    }

    /// <summary>
    /// Adds a node's commands and its subtree's. <paramref name="old"/> is where they started in the last
    /// build's list when that is known (else −1), <paramref name="parentStart"/> where the parent's start in this one.
    /// </summary>
    private static void EmitUi(UiEmitContext ctx, Node node, float alpha, int old, int parentStart, bool isRoot = false)
    {
        var keep = ctx.Keep;
        if (!node.ActiveSelf)
        {
            if (keep) node.keptValid = false;
            return;
        }
        if (keep && old >= 0 && !node.drawDirty && !node.drawBelowDirty && node.keptAlpha == alpha)
        {
            var at = ctx.Into.Count;
            ctx.Into.AddRange(CollectionsMarshal.AsSpan(ctx.Previous).Slice(old, node.keptCount));
            node.keptOffset = at - parentStart;
            return;
        }
        var start = ctx.Into.Count;
        var given = alpha;
        // One look at the components finds what the node is; a generic search per kind cost more than the drawing.
        Canvas? canvas = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        var hasGraphic = false;
        var components = node.ComponentList;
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
        if (!isRoot && canvas is { Enabled: true, RenderMode: CanvasRenderMode.Screen }) // drawn in its own turn
        {
            if (keep) node.keptValid = false;
            return;
        }
        if (group is { Enabled: true })
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            if (alpha <= 0.001f)
            {
                if (keep) node.keptValid = false;
                return;
            }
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
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            EmitUi(ctx, child, alpha, old >= 0 && child.keptValid ? old + child.keptOffset : -1, start);
        }
        if (clip) ctx.Into.Add(new RenderCommand { Kind = RenderCommandKind.PopClip });
        if (!keep) return;
        node.keptOffset = start - parentStart;
        node.keptCount = ctx.Into.Count - start;
        node.keptAlpha = given;
        node.keptValid = true;
        node.drawDirty = false;
        node.drawBelowDirty = false;
    }
}
