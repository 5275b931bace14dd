using System.Numerics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// Places the active children of its node (those with a rectangle and not marked
/// <see cref="LayoutElement.IgnoreLayout"/>) inside its rectangle less <see cref="Padding"/>.
/// Children it places are anchored to the top-left corner of the group; their size is kept unless
/// the group controls it. Layout is done one axis at a time, widths first, so that a wrapping text's
/// height can follow the width it was given.
/// </summary>
public abstract class LayoutGroup : LayoutController
{
    private readonly List<RectTransform> children = [];

    public Padding Padding { get; set; }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the group wants along an axis for its current children, padding included.</summary>
    internal abstract float Preferred(int axis);

    /// <summary>Sets the children's sizes (where controlled) and positions along an axis.</summary>
    internal abstract void Arrange(int axis);

    /// <summary>The children the group lays out, in tree order.</summary>
    protected List<RectTransform> LaidOutChildren()
    {
        children.Clear();
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf || child.Rect == null) continue;
            if (child.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true }) continue;
            children.Add(child.Rect);
        }
        return children;
    }

    /// <summary>How far along an axis spare room goes before the children: 0, 0.5 or 1 (from the left, or the top).</summary>
    protected float AlignmentAlong(int axis)
    {
        var a = (int)ChildAlignment;
        return (axis == 0 ? a % 3 : a / 3) * 0.5f;
    }

    /// <summary>The group's inner length along an axis.</summary>
    protected float Inner(int axis) => Axis(Node.Rect!.Size, axis) - Padding.Along(axis);

    /// <summary>
    /// Puts a child at an offset from the group's left (axis 0) or top (axis 1) edge with a length,
    /// anchoring it to the top-left corner first so that the numbers mean the same for every child.
    /// </summary>
    protected static void Place(RectTransform child, int axis, float offset, float length)
    {
        AnchorTopLeft(child);
        var size = child.SizeDelta;
        if (Axis(size, axis) != length)
        {
            SetAxis(ref size, axis, length);
            child.SizeDelta = size;
        }
        var pos = child.AnchoredPosition;
        var value = axis == 0 ? offset + child.Pivot.X * length : -(offset + (1 - child.Pivot.Y) * length);
        if (Axis(pos, axis) != value)
        {
            SetAxis(ref pos, axis, value);
            child.AnchoredPosition = pos;
        }
    }

    private static void AnchorTopLeft(RectTransform child)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin == topLeft && child.AnchorMax == topLeft) return;
        var size = child.Size;
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = size;
    }

    internal static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
