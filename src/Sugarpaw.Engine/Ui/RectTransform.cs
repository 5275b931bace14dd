using System.Numerics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// Places a user-interface node inside its parent's rectangle: anchors (0 … 1 of the parent), a pivot
/// (0 … 1 of its own size), the pivot's offset from the anchors (<see cref="AnchoredPosition"/>, which
/// is the node's local position) and the size added to the anchored span (<see cref="SizeDelta"/>).
/// The node's local space has its origin at the pivot; its own rectangle is <see cref="LocalRect"/>.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);

    // A size depends on every rectangle above it, so each rectangle keeps its own until any rectangle or
    // any parent changes anywhere; then it is worked out again once, from its parent's kept one.
    private static int sizesVersion;
    private int sizeVersion = -1;
    private Vector2 size;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; Changed(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; sizeDelta = value; Changed(); } }

    /// <summary>Makes every rectangle work its size out again (a rectangle or a parent changed).</summary>
    internal static void SizesChanged()
    {
        Interlocked.Increment(ref sizesVersion);
        LayoutRebuilder.InputsChanged();
    }

    public Vector2 AnchoredPosition
    {
        get => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        set => Node.LocalPosition = new Vector3(value.X, value.Y, Node.LocalPosition.Z);
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor { set { anchorMin = anchorMax = value; Changed(); } }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y);
        Changed();
    }

    /// <summary>Size of the parent's rectangle, or of nothing for a root.</summary>
    public Vector2 ParentSize => Node.Parent?.Rect?.Size ?? Vector2.Zero;

    public Vector2 Size
    {
        get
        {
            var version = Volatile.Read(ref sizesVersion);
            if (sizeVersion != version)
            {
                size = (anchorMax - anchorMin) * ParentSize + sizeDelta;
                sizeVersion = version;
            }
            return size;
        }
        set => SizeDelta = value - (anchorMax - anchorMin) * ParentSize;
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The node's own rectangle in its local space (origin at the pivot).</summary>
    public (float X, float Y, float W, float H) LocalRect
    {
        get
        {
            var s = Size;
            return (-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Where the anchor reference point lies in the parent's local space.</summary>
    internal Vector2 PivotOffsetInParent()
    {
        var parent = Node.Parent?.Rect;
        if (parent == null) return Vector2.Zero;
        var ps = parent.Size;
        var parentMin = -parent.pivot * ps;
        return parentMin + Vector2.Lerp(anchorMin, anchorMax, pivot) * ps;
    }

    /// <summary>Whether a point of the tree's space falls inside the rectangle.</summary>
    public bool Contains(Vector2 point)
    {
        var local = Node.WorldToLocal(point);
        var (x, y, w, h) = LocalRect;
        return local.X >= x && local.X <= x + w && local.Y >= y && local.Y <= y + h;
    }

    /// <summary>The axis-aligned bounds of the rectangle in the tree's space.</summary>
    public (float X, float Y, float W, float H) WorldBounds()
    {
        var (x, y, w, h) = LocalRect;
        var m = Node.WorldMatrix;
        Span<Vector2> c = [
            Vector2.Transform(new Vector2(x, y), m), Vector2.Transform(new Vector2(x + w, y), m),
            Vector2.Transform(new Vector2(x + w, y + h), m), Vector2.Transform(new Vector2(x, y + h), m)];
        float minX = c[0].X, maxX = c[0].X, minY = c[0].Y, maxY = c[0].Y;
        foreach (var p in c)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        return (minX, minY, maxX - minX, maxY - minY);
    }

    private void Changed()
    {
        SizesChanged();
        if (Node == null) return;
        Node.MarkDirty();
        // Children anchored to this rectangle move with it.
        foreach (var c in Node.Children) c.MarkDirty();
    }
}
