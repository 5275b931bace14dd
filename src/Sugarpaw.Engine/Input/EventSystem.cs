using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Input;

/// <summary>
/// Sends the pointer to whoever should have it. One dispatch order, decided here only:
/// screen canvases front-most first (higher sorting order, then later in the tree), inside a canvas the
/// front-most element first (later children before earlier, children before their parent); an element
/// counts when it is active, a raycast target, inside every clip above it and not under a group that
/// lets taps through. When no element is hit, floor colliders under the point get it, the front-most
/// (highest draw order) first. Handlers are found from the hit node upwards.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Canvas units the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 18f;

    private readonly GameEngine engine;
    private readonly PointerEventData data = new();
    private Node? pressHit;
    private object? pressHandler, clickHandler, dragHandler;
    private bool eligibleForClick;
    private bool isFloorPress;
    private bool releasedEarly;
    private Vector2 lastPosition;

    internal EventSystem(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// Asked before a floor object's click is delivered; the game closes the floor while any panel but the
    /// main screen is on top. Presses and releases are delivered either way.
    /// </summary>
    public Func<bool>? FloorClickGate { get; set; }

    /// <summary>The node the current press landed on (for the developer overlay and the automation host).</summary>
    public Node? LastPressTarget { get; private set; }

    public bool IsPointerOverUi(Vector2 canvasPoint) => RaycastUi(canvasPoint) != null;

    internal void Process(InputState input)
    {
        var pos = input.PointerPosition;
        data.Delta = pos - lastPosition;
        data.Position = pos;
        data.WorldPosition = engine.Camera?.ScreenToWorld(pos) ?? pos;
        lastPosition = pos;

        if (input.PointerPressed) Press(pos);
        else if (input.PointerHeld && pressHit != null) Move(pos);
        if (input.PointerReleased && pressHit != null) Release(pos);
        if (input.Wheel != 0) Scroll(pos, input.Wheel);
    }

    private void Press(Vector2 pos)
    {
        data.PressPosition = pos;
        data.Dragging = false;
        var hit = RaycastUi(pos);
        var floor = false;
        if (hit == null)
        {
            hit = RaycastFloor(data.WorldPosition);
            floor = hit != null;
        }
        pressHit = hit;
        LastPressTarget = hit;
        data.PressTarget = hit;
        pressHandler = clickHandler = dragHandler = null;
        eligibleForClick = true;
        if (hit == null) return;
        isFloorPress = floor;
        pressHandler = Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(data));
        clickHandler = Find<IPointerClickHandler>(hit);
        dragHandler = Find<IBeginDragHandler>(hit) ?? (object?)Find<IDragHandler>(hit);
    }

    private void Move(Vector2 pos)
    {
        if (!data.Dragging)
        {
            if (Vector2.Distance(pos, data.PressPosition) < DragThreshold || dragHandler == null) return;
            data.Dragging = true;
            if (dragHandler is IBeginDragHandler begin) begin.OnBeginDrag(data);
            // After a drag only the dragged element itself may still count the release as its click
            // (a slider inside a clickable card must not click the card).
            if (!ReferenceEquals(dragHandler, clickHandler)) eligibleForClick = false;
            if (!ReferenceEquals(dragHandler, pressHandler) && !ReferenceEquals(dragHandler, clickHandler))
            {
                // The press turned into a scroll: the pressed element lets go and will not be clicked.
                if (pressHit != null) Execute<IPointerUpHandler>(pressHit, h => h.OnPointerUp(data));
                eligibleForClick = false;
                releasedEarly = true;
            }
        }
        if (dragHandler is IDragHandler drag) drag.OnDrag(data);
    }

    private void Release(Vector2 pos)
    {
        var hit = pressHit!;
        if (!releasedEarly) Execute<IPointerUpHandler>(hit, h => h.OnPointerUp(data));
        if (data.Dragging && dragHandler is IEndDragHandler end) end.OnEndDrag(data);
        if (eligibleForClick && clickHandler != null)
        {
            var under = isFloorPress ? RaycastFloor(data.WorldPosition) : RaycastUi(pos);
            var stillOver = under != null && Find<IPointerClickHandler>(under) == clickHandler;
            var gateOpen = !isFloorPress || FloorClickGate == null || FloorClickGate();
            if (stillOver && gateOpen) ((IPointerClickHandler)clickHandler).OnPointerClick(data);
        }
        pressHit = null;
        pressHandler = clickHandler = dragHandler = null;
        data.Dragging = false;
        releasedEarly = false;
    }

    private void Scroll(Vector2 pos, float wheel)
    {
        var hit = RaycastUi(pos);
        if (hit == null) return;
        data.ScrollDelta = wheel;
        Execute<IScrollHandler>(hit, h => h.OnScroll(data));
    }

    private static T? Find<T>(Node node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }

    private T? Execute<T>(Node node, Action<T> call) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
        {
            foreach (var c in n.Components)
            {
                if (c is not T t || !c.IsActiveAndEnabled) continue;
                data.PassUp = false;
                call(t);
                if (!data.PassUp) return t;
            }
        }
        return null;
    }

    /// <summary>The front-most user-interface element under a canvas point, or null.</summary>
    public Node? RaycastUi(Vector2 point)
    {
        var canvases = engine.ScreenCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(canvases[i].Node, point);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Node? RaycastNode(Node node, Vector2 point)
    {
        if (!node.ActiveSelf) return null;
        var group = node.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts) return null;
        if (node.GetComponent<RectMask>() is { Enabled: true } && node.Rect != null && !node.Rect.Contains(point)) return null;
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            if (child.GetComponent<Canvas>() != null) continue; // nested canvases are raycast on their own
            var hit = RaycastNode(child, point);
            if (hit != null) return hit;
        }
        foreach (var c in node.Components)
            if (c is Graphic { RaycastTarget: true, Enabled: true } g && g.HitTest(point)) return node;
        return null;
    }

    /// <summary>The front-most floor object with a collider under a world point, or null.</summary>
    public Node? RaycastFloor(Vector2 world)
    {
        Node? best = null;
        var bestOrder = int.MinValue;
        var bestPriority = int.MinValue;
        foreach (var c in engine.Physics.OverlapPoint(world))
        {
            var order = c.Node.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
            if (best == null || c.TapPriority > bestPriority || (c.TapPriority == bestPriority && order >= bestOrder))
            {
                best = c.Node;
                bestOrder = order;
                bestPriority = c.TapPriority;
            }
        }
        return best;
    }
}
