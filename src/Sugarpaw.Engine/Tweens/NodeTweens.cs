using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tweens;

/// <summary>Tweens of a node's transform and colour. Each is bound to the node: destroying it kills them.</summary>
public static class NodeTweens
{
    private static TweenManager Tweens(Node node) => (node.Scene?.Engine ?? GameEngine.Current).Tweens;

    /// <summary>Moves the node to a position of its tree's space.</summary>
    public static Tween MoveTo(this Node node, Vector3 target, float duration)
    {
        var from = Vector3.Zero;
        return Tweens(node).Create(node, duration, () => from = node.Position,
            t => node.Position = Vector3.Lerp(from, target, t));
    }

    public static Tween LocalMoveTo(this Node node, Vector3 target, float duration)
    {
        var from = Vector3.Zero;
        return Tweens(node).Create(node, duration, () => from = node.LocalPosition,
            t => node.LocalPosition = Vector3.Lerp(from, target, t));
    }

    /// <summary>Moves by an offset from wherever the node is when the tween begins.</summary>
    public static Tween MoveBy(this Node node, Vector3 offset, float duration)
    {
        var from = Vector3.Zero;
        return Tweens(node).Create(node, duration, () => from = node.LocalPosition,
            t => node.LocalPosition = from + offset * t);
    }

    public static Tween ScaleTo(this Node node, Vector3 target, float duration)
    {
        var from = Vector3.One;
        return Tweens(node).Create(node, duration, () => from = node.LocalScale,
            t => node.LocalScale = Vector3.Lerp(from, target, t));
    }

    public static Tween ScaleTo(this Node node, float target, float duration) =>
        node.ScaleTo(new Vector3(target, target, 1), duration);

    public static Tween RotateTo(this Node node, float degrees, float duration)
    {
        var from = 0f;
        return Tweens(node).Create(node, duration, () => from = node.LocalRotation,
            t => node.LocalRotation = from + (degrees - from) * t);
    }

    /// <summary>
    /// Moves along a path of points in the tree's space, starting from where the node is, at an even
    /// speed along the whole length (the ease bends the time, not the route).
    /// </summary>
    public static Tween PathTo(this Node node, IReadOnlyList<Vector3> points, float duration) =>
        new PathWalk(node).Start(points, duration);

    internal static Vector3 PointAt(List<Vector3> route, List<float> lengths, float total, float t)
    {
        if (route.Count == 0) return Vector3.Zero;
        if (route.Count == 1 || total <= 0f) return route[^1];
        var d = Math.Clamp(t, 0f, 1f) * total;
        for (var i = 1; i < route.Count; i++)
        {
            if (d > lengths[i] && i < route.Count - 1) continue;
            var seg = lengths[i] - lengths[i - 1];
            var k = seg <= 0 ? 1f : (d - lengths[i - 1]) / seg;
            return Vector3.Lerp(route[i - 1], route[i], Math.Clamp(k, 0f, 1f));
        }
        return route[^1];
    }

    /// <summary>Fades the node's colour holder (sprite, image, text or group) to an opacity.</summary>
    public static Tween FadeTo(this Node node, float alpha, float duration)
    {
        var group = node.GetComponent<CanvasGroup>();
        if (group != null)
        {
            var fromAlpha = 1f;
            return Tweens(node).Create(node, duration, () => fromAlpha = group.Alpha,
                t => group.Alpha = fromAlpha + (alpha - fromAlpha) * t);
        }
        var target = node.GetComponent<IHasColor>();
        var from = 1f;
        return Tweens(node).Create(node, duration, () => from = target?.Color.A ?? 1f, t =>
        {
            if (target != null) target.Color = target.Color.WithAlpha(from + (alpha - from) * t);
        });
    }

    public static Tween ColorTo(this IHasColor holder, Color target, float duration, Node owner)
    {
        var from = Color.White;
        return Tweens(owner).Create(owner, duration, () => from = holder.Color, t => holder.Color = Color.Lerp(from, target, t));
    }

    /// <summary>Stops the node's tweens (optionally jumping them to their end).</summary>
    public static int KillTweens(this Node node, bool complete = false) => Tweens(node).KillTarget(node, complete);
}

/// <summary>
/// A node's walks along paths, one at a time: the route, its lengths, the tween's callbacks and the
/// tweens themselves are kept and reused, so a character that walks all day makes nothing for a walk.
/// Starting a walk while the one before still runs is for the caller to avoid (kill it first): both
/// would read the same route. The tween a walk returns is this walk's own: once it has ended and the
/// tween manager has let go of it, a later walk starts it again, so hold it only until the next walk.
/// </summary>
public sealed class PathWalk
{
    private readonly Node node;
    private readonly List<Vector3> route = [];
    private readonly List<float> lengths = [];
    private readonly KeptTween walks;
    private IReadOnlyList<Vector3> points = [];
    private float total;

    public PathWalk(Node node)
    {
        this.node = node;
        walks = new KeptTween(node, Capture, t => this.node.Position = NodeTweens.PointAt(route, lengths, total, t));
    }

    /// <summary>
    /// Walks through <paramref name="points"/> (read when the walk begins, so the list must stay as it
    /// is until then) from wherever the node is at that moment.
    /// </summary>
    public Tween Start(IReadOnlyList<Vector3> points, float duration)
    {
        this.points = points;
        return walks.Next(duration);
    }

    private void Capture()
    {
        route.Clear();
        lengths.Clear();
        route.Add(node.Position);
        for (var i = 0; i < points.Count; i++) route.Add(points[i]);
        total = 0f;
        lengths.Add(0f);
        for (var i = 1; i < route.Count; i++)
        {
            total += Vector2.Distance(new Vector2(route[i - 1].X, route[i - 1].Y), new Vector2(route[i].X, route[i].Y));
            lengths.Add(total);
        }
    }
}

/// <summary>
/// A node's moves to a point, one at a time, each as <see cref="NodeTweens.MoveTo"/> makes it (from where
/// the node is when the move begins, in the tree's space), with the calls and the tweens kept and started
/// again as a <see cref="PathWalk"/> keeps its own: a dessert that is used again moves for every order
/// without making anything. Starting a move stops the one before, which would read the same target.
/// </summary>
public sealed class NodeMove
{
    private readonly KeptTween moves;
    private Vector3 from, target;

    public NodeMove(Node node) =>
        moves = new KeptTween(node, () => from = node.Position, t => node.Position = Vector3.Lerp(from, target, t));

    /// <summary>Moves the node to <paramref name="to"/> over the duration; the tween is this move's own until the next.</summary>
    public Tween Start(Vector3 to, float duration)
    {
        // Stopping the move before calls nothing of it, so the new target may be set first.
        target = to;
        return moves.Start(duration);
    }
}
