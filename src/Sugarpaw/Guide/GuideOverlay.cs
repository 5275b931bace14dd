using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;

namespace Sugarpaw.Guide;

/// <summary>
/// The overlay of one strong step ("guide/GuidePanel"): it covers the screen and lets taps through only
/// at its hole, which it keeps on the step's target every frame (panels open with a bounce, lists
/// scroll, the camera turns pages). A floor target off screen is brought into view first. The hand
/// points at the hole from the step's side, the step's text sits on the far half of the screen.
/// </summary>
public sealed class GuideOverlay : Component
{
    /// <summary>The hole around a floor object that has no size of its own, in canvas units.</summary>
    public const float FloorHoleSize = 100f;

    /// <summary>How far the hand's fingertip swings towards and away from the hole.</summary>
    public const float HandSwing = 14f;

    public GuideInfoData step;

    /// <summary>The target; re-found every frame through <see cref="findTarget"/> when that is set.</summary>
    public Node? target;
    public Func<Node?>? findTarget;

    /// <summary>The tap button "GuideButton": full screen for "tap anywhere", else the hole over the target.</summary>
    public RectTransform? button;
    public RectGuidanceController? mask;
    public Node? hand;
    public Node? content;

    /// <summary>Taps at the hole reach the target itself (a real button, a customer's bubble).</summary>
    public bool passThrough;

    /// <summary>No target: one tap anywhere ends the step.</summary>
    public bool tapAnywhere;

    /// <summary>Whether the hand is due (it shows half a second after the step starts).</summary>
    public bool handWanted;

    /// <summary>The hole in canvas units (x, y, width, height), when the target is on screen.</summary>
    public (float X, float Y, float W, float H)? Hole { get; private set; }

    private Image? blockTop, blockBottom, blockLeft, blockRight;
    private Node? placedTarget;
    private float contentSide;

    protected override void Awake()
    {
        button = Node.Find("GuideButton")?.Rect;
        mask = Node.Find("RectMask")?.GetComponent<RectGuidanceController>();
        blockTop = Node.Find("Blocker/Top")?.GetComponent<Image>();
        blockBottom = Node.Find("Blocker/Bottom")?.GetComponent<Image>();
        blockLeft = Node.Find("Blocker/Left")?.GetComponent<Image>();
        blockRight = Node.Find("Blocker/Right")?.GetComponent<Image>();
    }

    /// <summary>Points the overlay at a floor object that turned up after the step began (a customer's bubble).</summary>
    public void FollowFloorTarget(Node floorObject, Vector2 _)
    {
        target = floorObject;
        handWanted = true;
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Places the hole, the blockers, the button, the hand and the text for this frame.</summary>
    public void Refresh()
    {
        if (findTarget != null) target = findTarget();
        var rect = TargetRect(out var onScreen);
        if (mask != null) mask.targetVisible = onScreen;
        if (tapAnywhere || rect == null)
        {
            Hole = null;
            if (tapAnywhere) PlaceButton(-1000, -1000, 3080, 3920, raycast: true);
            else PlaceButton(0, 0, 0, 0, raycast: false);
            Block(0, 0, 0, 0);
            if (hand != null) hand.SetActive(false);
            // A step still waiting for its target to turn up (a guest's bubble) says nothing yet.
            PlaceContent(null, show: findTarget == null);
            KeepOnTop();
            return;
        }
        var (x, y, w, h) = rect.Value;
        if (onScreen)
        {
            Hole = rect;
            PlaceButton(x, y, w, h, raycast: !passThrough);
            Block(x, y, w, h);
        }
        else
        {
            Hole = null;
            PlaceButton(x, y, w, h, raycast: false);
            Block(0, 0, 0, 0);
        }
        if (mask != null && mask.target != button && button != null) mask.SetTarget(button);
        placedTarget = target;
        PlaceHand(onScreen);
        // The words of a floor step wait until the camera rests with the target in view.
        PlaceContent(onScreen ? rect : null, show: onScreen || target?.Rect != null);
        KeepOnTop();
    }

    // Panels pushed while the step waits (a catalog card, a toast) must not cover the overlay.
    private void KeepOnTop()
    {
        if (Node.Parent is { } parent && Node.SiblingIndex != parent.ChildCount - 1) Node.SetAsLastSibling();
    }

    /// <summary>The target's rectangle in canvas units, or null when there is no target to show.</summary>
    private (float X, float Y, float W, float H)? TargetRect(out bool onScreen)
    {
        onScreen = false;
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return null;
        const float cw = Camera.CanvasWidth, ch = Camera.CanvasHeight;
        if (target.Rect != null && target.GetComponentInParent<Canvas>() is { RenderMode: CanvasRenderMode.Screen })
        {
            var b = target.Rect.WorldBounds();
            onScreen = b.X + b.W > 0 && b.X < cw && b.Y + b.H > 0 && b.Y < ch;
            return b;
        }
        var camera = Engine.Camera;
        if (camera == null) return null;
        var (wx, wy, ww, wh) = FloorBounds(target);
        var p0 = camera.WorldToScreen(new Vector2(wx, wy));
        var p1 = camera.WorldToScreen(new Vector2(wx + ww, wy + wh));
        var box = (p0.X, p0.Y, p1.X - p0.X, p1.Y - p0.Y);
        var centre = new Vector2(box.X + box.Item3 / 2, box.Y + box.Item4 / 2);
        onScreen = centre.X >= 0 && centre.X <= cw && centre.Y >= 0 && centre.Y <= ch;
        if (!onScreen) BringIntoView(target);
        // A hole on a floor object opens once the camera has stopped: taps meanwhile would miss it.
        onScreen = onScreen && MainPanel.Instance?.IsCameraAtRest != false;
        return box;
    }

    /// <summary>A floor object's box in world units: its collider, else a fixed square on its position.</summary>
    private (float X, float Y, float W, float H) FloorBounds(Node floorObject)
    {
        if (floorObject.GetComponent<Collider2D>() is { } collider) return collider.Bounds();
        var ppu = Engine.Camera?.PixelsPerUnit ?? 100f;
        var half = FloorHoleSize / 2 / ppu;
        var p = floorObject.Position;
        return (p.X - half, p.Y - half, 2 * half, 2 * half);
    }

    /// <summary>Turns the main screen to the page the object stands on; the hole follows the camera there.</summary>
    private static void BringIntoView(Node floorObject)
    {
        if (MainPanel.Instance is not { } main) return;
        var page = Math.Clamp((int)MathF.Round(floorObject.Position.X / main.pageOffsetX), MainPanel.MinPage, MainPanel.MaxPage);
        if (page == main.currentPage) return;
        main.currentPage = page;
        main.UpdatePage();
    }

    private void PlaceButton(float x, float y, float w, float h, bool raycast)
    {
        if (button == null) return;
        button.Anchor = Vector2.Zero;
        button.Pivot = Vector2.Zero;
        button.AnchoredPosition = new Vector2(x, y);
        button.SizeDelta = new Vector2(w, h);
        if (button.Node.GetComponent<Image>() is { } image) image.RaycastTarget = raycast;
    }

    // Four clear bands that take every tap around the hole; with no hole they cover the whole screen.
    private void Block(float x, float y, float w, float h)
    {
        const float cw = Camera.CanvasWidth, ch = Camera.CanvasHeight;
        if (w <= 0 || h <= 0)
        {
            Band(blockTop, -cw, -ch, 3 * cw, 3 * ch);
            Band(blockBottom, 0, 0, 0, 0);
            Band(blockLeft, 0, 0, 0, 0);
            Band(blockRight, 0, 0, 0, 0);
            return;
        }
        Band(blockTop, -cw, y + h, 3 * cw, 2 * ch);
        Band(blockBottom, -cw, -ch, 3 * cw, y + ch);
        Band(blockLeft, -cw, y, x + cw, h);
        Band(blockRight, x + w, y, 2 * cw, h);
    }

    private static void Band(Image? band, float x, float y, float w, float h)
    {
        if (band == null) return;
        band.Enabled = w > 0 && h > 0;
        var rect = band.Rect;
        rect.Anchor = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(MathF.Max(0, w), MathF.Max(0, h));
    }

    /// <summary>The direction the hand points in, by the side it comes from (the art points up).</summary>
    public static Vector2 HandDirection(LocationType side) => side switch
    {
        LocationType.Up => new Vector2(0, -1),
        LocationType.Left => new Vector2(1, 0),
        LocationType.Right => new Vector2(-1, 0),
        _ => new Vector2(0, 1),
    };

    /// <summary>The point of the hole's edge the fingertip rests on, by the side the hand comes from.</summary>
    public static Vector2 HandAnchor(LocationType side, (float X, float Y, float W, float H) hole, bool floor)
    {
        var (x, y, w, h) = hole;
        var cx = x + w / 2;
        var cy = y + h / 2;
        return side switch
        {
            LocationType.Up => new Vector2(cx + 0.25f * w * 0.5f, y + h),
            LocationType.Left => new Vector2(x, cy - 0.25f * h * 0.5f),
            LocationType.Right => new Vector2(x + w, cy + 0.25f * h * 0.5f),
            _ => floor ? new Vector2(cx, y) : new Vector2(cx, y),
        };
    }

    private void PlaceHand(bool onScreen)
    {
        if (hand == null) return;
        var show = handWanted && onScreen && Hole != null && step.fingerType != LocationType.None;
        if (hand.ActiveSelf != show) hand.SetActive(show);
        if (!show) return;
        var dir = HandDirection(step.fingerType);
        var floor = target?.Rect == null;
        var tip = HandAnchor(step.fingerType, Hole!.Value, floor);
        // The fingertip swings in and out, never into the hole.
        var swing = HandSwing * (0.5f + 0.5f * MathF.Sin((float)Time.UnscaledTime * 6f));
        tip -= dir * (6f + swing);
        hand.LocalPosition = new Vector3(tip.X, tip.Y, 0);
        // Turned, never mirrored: the hand from above is the upright hand upside down.
        hand.LocalRotation = step.fingerType switch
        {
            LocationType.Up => 180f,
            LocationType.Left => -90f,
            LocationType.Right => 90f,
            _ => 0f,
        };
    }

    // The text goes on the half of the screen away from the hole, so it never covers the target.
    private void PlaceContent((float X, float Y, float W, float H)? hole, bool show)
    {
        if (content?.Rect is not { } rect) return;
        if (content.ActiveSelf != show) content.SetActive(show);
        var side = hole is { } h && h.Y + h.H / 2 < Camera.CanvasHeight * 0.55f ? 1f : -1f;
        if (hole == null) side = -1f;
        if (side == contentSide) return;
        contentSide = side;
        rect.Anchor = new Vector2(0.5f, side > 0 ? 0.74f : 0.24f);
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Whether the target placed last is still the one the overlay shows.</summary>
    internal bool IsOn(Node node) => placedTarget == node;
}
