using System.Numerics;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Ui;

public enum ScrollDirection { Horizontal, Vertical }

public enum ScrollMovement
{
    /// <summary>The content can be dragged anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its ends with growing resistance and springs back.</summary>
    Elastic,

    /// <summary>The content never leaves its bounds.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: <see cref="Content"/> (usually larger than the view, and a direct child of it) is
/// moved inside <see cref="Viewport"/> (a node with a <see cref="RectMask"/>; the scroll view's own node
/// when left unset) by dragging, with inertia after release and elastic ends, and by the wheel.
/// The content's edges are kept inside the viewport's: when it is smaller than the viewport it sits
/// where its pivot puts it (a top-pivoted list stays at the top).
/// A scroll view inside another one hands a drag that starts across its own axis to the outer one,
/// for the whole drag (see <see cref="ParentScroll"/>). Movement runs on real time.
/// </summary>
public partial class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;

    // A list at rest stays at rest until its content or view moves or any rectangle changes: what the
    // last frame that found nothing to bring back saw, so a still list does not work out its edges again.
    private int restInputs = -1;
    private RectTransform? restContent, restView;
    private (bool, bool) restAxes;
    private Matrix3x2 restContentMatrix, restViewMatrix;
    private Vector2 lastReported = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Roughly how long, in seconds, an overstretched content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a drag is let go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed kept after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    /// <summary>Content speed in canvas units per second (after a drag, while it glides).</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content has moved.</summary>
    public event Action<Vector2>? OnValueChanged;

    protected RectTransform ViewRect => Viewport ?? Node.Rect!;

    protected internal override void Awake()
    {
        if (Node.Rect == null) Node.AddComponent<RectTransform>();
    }

    protected internal override void Start() => ResolveParentScroll();

    protected internal override void OnDisable()
    {
        IsDragging = false;
        handingOver = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Stops any gliding or springing at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    // ---- drag ----

    /// <summary>Starts dragging the content itself (the hand-over decision has been made).</summary>
    protected virtual void BeginDrag(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        pointerStart = PointerInContentSpace(e.Position);
        contentStart = Content.AnchoredPosition;
        previousPosition = contentStart;
    }

    protected virtual void Drag(PointerEventData e)
    {
        if (!IsDragging || Content == null) return;
        var delta = PointerInContentSpace(e.Position) - pointerStart;
        var position = contentStart;
        if (Horizontal) position.X += delta.X;
        if (Vertical) position.Y += delta.Y;
        if (MovementType != ScrollMovement.Unrestricted)
        {
            var offset = Offset(position - Content.AnchoredPosition);
            position += offset;
            if (MovementType == ScrollMovement.Elastic)
            {
                var view = ViewSize;
                // Pulled past an end: the content follows the pointer less and less.
                position.X -= Resist(offset.X, view.X);
                position.Y -= Resist(offset.Y, view.Y);
            }
        }
        SetContentPosition(position);
    }

    protected virtual void EndDrag(PointerEventData e) => IsDragging = false;

    private static float Resist(float overstretch, float viewSize)
    {
        if (overstretch == 0 || viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overstretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overstretch);
    }

    private Vector2 PointerInContentSpace(Vector2 point)
    {
        var space = Content?.Node.Parent ?? Node;
        return space.WorldToLocal(point);
    }

    // ---- wheel ----

    /// <summary>Moves the content by wheel notches: forward goes towards the top (or the left end).</summary>
    protected virtual void Scroll(float notches)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        var delta = Vector2.Zero;
        if (Vertical) delta.Y = -notches * ScrollSensitivity;
        else if (Horizontal) delta.X = notches * ScrollSensitivity;
        else return;
        Velocity = Vector2.Zero;
        var position = Content.AnchoredPosition + delta;
        // The wheel does not bounce: it stops at the ends.
        if (MovementType != ScrollMovement.Unrestricted) position += Offset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    // ---- per frame ----

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        if (!IsDragging && IsHeldOverThis()) Velocity = Vector2.Zero; // a finger on a gliding list stops it
        var position = Content.AnchoredPosition;
        if (IsDragging)
        {
            if (Inertia)
            {
                var now = (position - previousPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, now, MathF.Min(1f, dt * 10f));
            }
        }
        else
        {
            var offset = Vector2.Zero;
            if (MovementType != ScrollMovement.Unrestricted && !StillAtRest())
            {
                offset = Offset(Vector2.Zero);
                if (offset == Vector2.Zero && Velocity == Vector2.Zero) RememberRest();
            }
            if (offset != Vector2.Zero || Velocity != Vector2.Zero)
            {
                var v = Velocity;
                position.X = Glide(position.X, offset.X, ref v.X, Horizontal, dt);
                position.Y = Glide(position.Y, offset.Y, ref v.Y, Vertical, dt);
                if (MovementType == ScrollMovement.Clamped) position += Offset(position - Content.AnchoredPosition);
                Velocity = v;
                SetContentPosition(position);
            }
        }
        previousPosition = Content.AnchoredPosition;
        ReportIfMoved();
    }

    private bool StillAtRest() =>
        Velocity == Vector2.Zero && restInputs == LayoutRebuilder.InputsVersion && restAxes == (Horizontal, Vertical) && ReferenceEquals(restContent, Content) &&
        ReferenceEquals(restView, ViewRect) && restContentMatrix == Content!.Node.WorldMatrix && restViewMatrix == ViewRect.Node.WorldMatrix;

    private void RememberRest()
    {
        restInputs = LayoutRebuilder.InputsVersion;
        restAxes = (Horizontal, Vertical);
        restContent = Content;
        restView = ViewRect;
        restContentMatrix = Content!.Node.WorldMatrix;
        restViewMatrix = ViewRect.Node.WorldMatrix;
    }

    private float Glide(float position, float offset, ref float velocity, bool enabled, float dt)
    {
        if (!enabled) { velocity = 0; return position; }
        if (MovementType == ScrollMovement.Elastic && offset != 0)
        {
            var result = SpringTo(position, position + offset, ref velocity, Elasticity, dt);
            if (MathF.Abs(velocity) < 1f && MathF.Abs(result - (position + offset)) < 0.5f) { velocity = 0; return position + offset; }
            return result;
        }
        if (!Inertia) { velocity = 0; return position; }
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(velocity) < 1f) velocity = 0;
        return position + velocity * dt;
    }

    /// <summary>A critically damped spring towards the target, exact for any step length.</summary>
    private static float SpringTo(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / MathF.Max(0.0001f, smoothTime);
        var c = current - target;
        var decay = MathF.Exp(-omega * dt);
        var push = (velocity + omega * c) * dt;
        velocity = (velocity - omega * push) * decay;
        return target + (c + push) * decay;
    }

    private bool IsHeldOverThis()
    {
        if (!Engine.Input.PointerHeld) return false;
        for (var n = Engine.Events.LastPressTarget; n != null; n = n.Parent)
            if (n == Node) return true;
        return false;
    }

    protected void SetContentPosition(Vector2 position)
    {
        if (Content == null || Content.AnchoredPosition == position) return;
        Content.AnchoredPosition = position;
    }

    private void ReportIfMoved()
    {
        var p = Content!.AnchoredPosition;
        if (p == lastReported) return;
        var first = float.IsNaN(lastReported.X);
        lastReported = p;
        if (!first) OnValueChanged?.Invoke(NormalizedPosition);
    }
}
