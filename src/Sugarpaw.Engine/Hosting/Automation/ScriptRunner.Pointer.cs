using System.Numerics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Hosting.Automation;

// The pointer commands. Each one sets the frame's input exactly as the window's mouse does (position,
// button down, held, up, wheel) and runs whole frames, so the taps, drags and holds go through the
// same dispatch as a player's. Points are canvas units (1080 × 1920, origin bottom-left).
public sealed partial class ScriptRunner
{
    private void TapNode(string address)
    {
        var node = NodeAddress.Resolve(target.Engine.Scene, address);
        var hit = Press(ScreenPoint(node, centre: true), holdSeconds: 0);
        Ok(new { tap = address, hit });
    }

    private void TapWorld(string rest)
    {
        var xy = Numbers(rest, 2, "tapworld X Y");
        var world = new Vector2(xy[0], xy[1]);
        var camera = target.Engine.Camera ?? throw new InvalidOperationException("there is no camera");
        var hit = Press(camera.WorldToScreen(world), holdSeconds: 0);
        Ok(new { tapworld = new[] { world.X, world.Y }, hit });
    }

    private void TapAt(string rest)
    {
        var xy = Numbers(rest, 2, "tapat X Y");
        var hit = Press(new Vector2(xy[0], xy[1]), holdSeconds: 0);
        Ok(new { tapat = new[] { xy[0], xy[1] }, hit });
    }

    private void Hold(string rest)
    {
        var cut = rest.LastIndexOf(' ');
        if (cut < 0) throw new InvalidOperationException("hold PATH SECONDS");
        var (address, seconds) = (rest[..cut].Trim(), ParseSeconds(rest[(cut + 1)..]));
        var node = NodeAddress.Resolve(target.Engine.Scene, address);
        var hit = Press(ScreenPoint(node, centre: true), seconds);
        Ok(new { hold = address, seconds, hit });
    }

    private void Drag(string rest)
    {
        var v = Numbers(rest, 5, "drag X1 Y1 X2 Y2 SECONDS");
        if (v[4] < 0) throw new InvalidOperationException("seconds must not be negative");
        var (from, to) = (new Vector2(v[0], v[1]), new Vector2(v[2], v[3]));
        var input = target.Engine.Input;
        var hit = PressDown(from);
        // The pointer moves a step every frame, arriving at the end on the last one.
        var steps = Math.Max(1, (int)Math.Ceiling(v[4] / FrameSeconds - 1e-6));
        for (var i = 1; i <= steps; i++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            target.Frame();
        }
        input.PointerHeld = false;
        input.PointerReleased = true;
        target.Frame();
        Ok(new { drag = new[] { v[0], v[1], v[2], v[3] }, seconds = v[4], hit });
    }

    private void ScrollNode(string rest)
    {
        var cut = rest.LastIndexOf(' ');
        if (cut < 0) throw new InvalidOperationException("scroll PATH DY");
        var (address, notches) = (rest[..cut].Trim(), ParseFloat(rest[(cut + 1)..]));
        var node = NodeAddress.Resolve(target.Engine.Scene, address);
        var point = ScreenPoint(node, centre: true);
        var input = target.Engine.Input;
        input.PointerPosition = point;
        var hit = HitPath(target.Engine.Events.RaycastUi(point));
        input.Wheel += notches;
        target.Frame();
        Ok(new { scroll = address, dy = notches, hit });
    }

    /// <summary>
    /// Presses at a point, keeps the button down for the given time (at least a frame: none is a tap)
    /// and releases there; returns what the press landed on.
    /// </summary>
    private string? Press(Vector2 screen, double holdSeconds)
    {
        var input = target.Engine.Input;
        var hit = PressDown(screen);
        // The release frame is the last of the time held.
        var frames = Math.Max(1, (long)Math.Ceiling(holdSeconds / FrameSeconds - 1e-6)) - 1;
        for (long i = 0; i < frames; i++) target.Frame();
        input.PointerHeld = false;
        input.PointerReleased = true;
        target.Frame();
        return hit;
    }

    // Presses for one frame and names what the press landed on, at once: a tap often closes it.
    private string? PressDown(Vector2 screen)
    {
        var input = target.Engine.Input;
        input.PointerPosition = screen;
        input.PointerPressed = true;
        input.PointerHeld = true;
        target.Frame();
        return HitPath(target.Engine.Events.LastPressTarget);
    }

    private static string? HitPath(Node? hit)
    {
        if (hit == null || hit.Scene == null) return null;
        var (path, index) = NodeAddress.Of(hit);
        return index == 0 ? path : path + "#" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Where a node is on the screen: for an element of a screen canvas the middle of its rectangle
    /// (centre) or its pivot, for anything else the camera's view of its position.
    /// </summary>
    private Vector2 ScreenPoint(Node node, bool centre)
    {
        if (node.Rect != null && node.GetComponentInParent<Canvas>() is { RenderMode: CanvasRenderMode.Screen })
        {
            if (!centre) return new Vector2(node.Position.X, node.Position.Y);
            var (x, y, w, h) = node.Rect.WorldBounds();
            return new Vector2(x + w / 2, y + h / 2);
        }
        var camera = target.Engine.Camera ?? throw new InvalidOperationException("there is no camera");
        var p = node.Position;
        return camera.WorldToScreen(new Vector2(p.X, p.Y));
    }

    /// <summary>The node's turn on the screen in degrees, counter-clockwise (its parents' included).</summary>
    private static float WorldRotation(Node node)
    {
        var m = node.WorldMatrix;
        return MathF.Round(MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI, 2);
    }

    private static float[] Numbers(string rest, int count, string usage)
    {
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) throw new InvalidOperationException(usage);
        return parts.Select(ParseFloat).ToArray();
    }
}
