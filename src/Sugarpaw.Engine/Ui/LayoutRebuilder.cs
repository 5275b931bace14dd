using System.Runtime.CompilerServices;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// Runs layouts. A rebuild starts at the highest node whose layout a change can reach (see
/// <see cref="LayoutRoot"/>: a price text in one row of a long list lays out that row, not the list)
/// and goes down from there twice, once for widths and once for heights: on each node the size fitter sizes the node, then its layout group
/// sizes and places the children. Layout normally happens by itself in the late update; call
/// <see cref="ForceRebuild"/> when positions are needed at once (right after building a list).
/// </summary>
public static class LayoutRebuilder
{
    // Goes up whenever anything a layout's fingerprint reads may have changed anywhere; while it stays put,
    // no layout needs checking, which spares the busy frames of a game whose screens mostly stand still.
    private static int inputsVersion;

    internal static int InputsVersion => Volatile.Read(ref inputsVersion);

    internal static void InputsChanged() => Interlocked.Increment(ref inputsVersion);

    /// <summary>A node changed what a layout can read: its own (a rectangle's) or its parent's children.</summary>
    internal static void NodeChanged(Node node)
    {
        if (node.Rect != null || node.Parent?.Rect != null) InputsChanged();
    }

    /// <summary>Lays out the layout tree that this node belongs to, now.</summary>
    public static void ForceRebuild(Node node) => Rebuild(LayoutRoot(node));

    /// <summary>
    /// The highest node whose layout can change with this one's: going up as long as the parent lays
    /// out its children by what they want (it controls their size) or this node sizes itself.
    /// </summary>
    internal static Node LayoutRoot(Node node)
    {
        var root = node;
        for (var p = node.Parent; p != null && DependsOnChild(p, root); p = p.Parent) root = p;
        return root;
    }

    private static bool DependsOnChild(Node parent, Node child)
    {
        if (!HasController(parent)) return false;
        if (child.GetComponent<ContentSizeFitter>() is { Enabled: true }) return true;
        return parent.GetComponent<LinearLayoutGroup>() is { Enabled: true } g && (g.ControlChildWidth || g.ControlChildHeight);
    }

    private static bool HasController(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutController { Enabled: true }) return true;
        return false;
    }

    internal static void Rebuild(Node root)
    {
        if (root.Rect == null) return;
        Apply(root, 0);
        Apply(root, 1);
        RefreshFingerprints(root);
    }

    // Lists are walked by index: the tree's read-only views would allocate an enumerator per node.
    private static void Apply(Node node, int axis)
    {
        if (!node.ActiveSelf) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter { Enabled: true } fitter) fitter.Fit(axis);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true } group) { group.Arrange(axis); break; }
        for (var i = 0; i < node.ChildCount; i++) Apply(node.GetChild(i), axis);
    }

    private static void RefreshFingerprints(Node node)
    {
        if (!node.ActiveSelf) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutController { Enabled: true, ChecksNode: true } controller) controller.fingerprint = Fingerprint(node);
        for (var i = 0; i < node.ChildCount; i++) RefreshFingerprints(node.GetChild(i));
    }

    /// <summary>
    /// What the node's layout depends on, folded into one number: its size, its children (which, in what
    /// order, active or not), their rectangles and layout settings, and the texts whose size matters.
    /// </summary>
    internal static int Fingerprint(Node node)
    {
        var h = new HashCode();
        h.Add(node.Rect?.Size ?? default);
        var readsTexts = false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is LinearLayoutGroup { Enabled: true } g) readsTexts |= g.ControlChildWidth || g.ControlChildHeight;
            if (c is ContentSizeFitter { Enabled: true }) AddText(ref h, node);
            if (c is GridLayoutGroup { Enabled: true } grid) { h.Add(grid.CellSize); h.Add(grid.Spacing); }
        }
        h.Add(node.ChildCount);
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            h.Add(RuntimeHelpers.GetHashCode(child));
            h.Add(child.ActiveSelf);
            if (child.Rect is { } r)
            {
                h.Add(r.SizeDelta);
                h.Add(r.AnchorMin);
                h.Add(r.AnchorMax);
                h.Add(r.Pivot);
            }
            if (ElementOf(child) is { } e)
            {
                h.Add(e.Enabled);
                h.Add(e.IgnoreLayout);
                h.Add(e.PreferredWidth);
                h.Add(e.PreferredHeight);
                h.Add(e.FlexibleWidth);
                h.Add(e.FlexibleHeight);
            }
            if (readsTexts) AddText(ref h, child);
        }
        var value = h.ToHashCode();
        return value == 0 ? 1 : value; // 0 means "never laid out"
    }

    private static void AddText(ref HashCode h, Node node)
    {
        Label? label = null;
        var components = node.Components;
        for (var i = 0; i < components.Count && label == null; i++) label = components[i] as Label;
        if (label is not { Enabled: true }) return;
        h.Add(label.Text);
        h.Add(label.FontSize);
    }

    // The generic component search checks each component against a type known only at run time; every
    // active layout looks at every child each frame, so these look for their one sealed class directly.
    private static LayoutElement? ElementOf(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement e) return e;
        return null;
    }

    /// <summary>The length a group gives a child along an axis: its preferred one when the group controls it or the child fits itself, else its own.</summary>
    internal static float LayoutLength(RectTransform child, int axis, bool controlled)
    {
        if (controlled) return Preferred(child.Node, axis);
        var current = LayoutGroup.Axis(child.Size, axis);
        // A child that fits itself will have its preferred size by the time it is drawn.
        if (child.Node.GetComponent<ContentSizeFitter>() is { Enabled: true } f && f.Fits(axis))
            return OwnPreferred(child.Node, axis) ?? current;
        return current;
    }

    internal static float Flexible(RectTransform child, int axis) =>
        ElementOf(child.Node) is { Enabled: true } e ? MathF.Max(0, e.Flexible(axis)) : 0;

    /// <summary>
    /// The size a node asks of its parent's layout along an axis: its layout element's, else what its
    /// contents want, else nothing (a plain rectangle under a group that sizes it gets only spare room).
    /// </summary>
    public static float Preferred(Node node, int axis)
    {
        if (ElementOf(node) is { Enabled: true } e && e.Preferred(axis) >= 0) return e.Preferred(axis);
        return OwnPreferred(node, axis) ?? 0f;
    }

    /// <summary>What a node's own contents want: its layout group's size, its text's, or its sprite's; null when it has none.</summary>
    internal static float? OwnPreferred(Node node, int axis)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true } group) return group.Preferred(axis);
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Label { Enabled: true } label when axis == 0:
                    return label.PreferredSize().X;
                case Label { Enabled: true } label:
                    return label.PreferredSize(label.Wrap ? node.Rect!.Width : float.PositiveInfinity).Y;
                case Image { Enabled: true, Sprite: { } sprite }:
                    return LayoutGroup.Axis(sprite.PixelSize, axis);
            }
        }
        return null;
    }
}
