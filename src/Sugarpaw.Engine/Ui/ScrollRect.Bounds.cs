using System.Numerics;

namespace Sugarpaw.Engine.Ui;

// Where the content lies against the viewport, in the viewport's local space.
public partial class ScrollRect
{
    /// <summary>
    /// 0 … 1 along each axis: x 0 shows the left end and 1 the right end; y 1 shows the top and 0 the
    /// bottom. Setting clamps to 0 … 1 and stops any gliding. An axis whose content fits in the view
    /// reads as its start (x 0, y 1). Set it after the content's layout is done.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>The viewport's size in its own units.</summary>
    public Vector2 ViewSize => ViewRect.Size;

    private float GetNormalized(int axis)
    {
        if (Content == null) return axis == 0 ? 0 : 1;
        var (viewMin, viewMax, contentMin, contentMax) = AxisBounds(axis);
        var hidden = contentMax - contentMin - (viewMax - viewMin);
        if (hidden <= 0.001f) return axis == 0 ? 0 : 1;
        return Math.Clamp((viewMin - contentMin) / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        value = Math.Clamp(value, 0f, 1f);
        var (viewMin, viewMax, contentMin, contentMax) = AxisBounds(axis);
        var hidden = contentMax - contentMin - (viewMax - viewMin);
        if (hidden <= 0) return;
        var move = viewMin - value * hidden - contentMin;
        var position = Content.AnchoredPosition;
        var v = Velocity;
        if (axis == 0) { position.X += move; v.X = 0; }
        else { position.Y += move; v.Y = 0; }
        Velocity = v;
        SetContentPosition(position);
    }

    /// <summary>
    /// How far the content must move to bring its edges back inside the view, were it first moved by
    /// <paramref name="delta"/>; zero on axes that do not scroll.
    /// </summary>
    protected Vector2 Offset(Vector2 delta)
    {
        if (Content == null) return Vector2.Zero;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            var (viewMin, viewMax, contentMin, contentMax) = AxisBounds(0);
            offset.X = AxisOffset(viewMin, viewMax, contentMin + delta.X, contentMax + delta.X, Content.Pivot.X);
        }
        if (Vertical)
        {
            var (viewMin, viewMax, contentMin, contentMax) = AxisBounds(1);
            offset.Y = AxisOffset(viewMin, viewMax, contentMin + delta.Y, contentMax + delta.Y, Content.Pivot.Y);
        }
        return offset;
    }

    private static float AxisOffset(float viewMin, float viewMax, float contentMin, float contentMax, float pivot)
    {
        // A content smaller than the view is treated as view-sized around its pivot.
        var spare = viewMax - viewMin - (contentMax - contentMin);
        if (spare > 0)
        {
            contentMin -= spare * pivot;
            contentMax += spare * (1 - pivot);
        }
        if (contentMin > viewMin) return viewMin - contentMin;
        if (contentMax < viewMax) return viewMax - contentMax;
        return 0;
    }

    private (float ViewMin, float ViewMax, float ContentMin, float ContentMax) AxisBounds(int axis)
    {
        var view = ViewRect;
        var (vx, vy, vw, vh) = view.LocalRect;
        var (cx, cy, cw, ch) = Content!.LocalRect;
        var toView = Content.Node.WorldMatrix;
        Matrix3x2.Invert(view.Node.WorldMatrix, out var inverse);
        toView *= inverse;
        var a = Vector2.Transform(new Vector2(cx, cy), toView);
        var b = Vector2.Transform(new Vector2(cx + cw, cy + ch), toView);
        return axis == 0
            ? (vx, vx + vw, MathF.Min(a.X, b.X), MathF.Max(a.X, b.X))
            : (vy, vy + vh, MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y));
    }
}
