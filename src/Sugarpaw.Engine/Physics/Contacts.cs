/*
 * Reduces colliders to world-space boxes and circles and measures how far two of them overlap. The
 * physics step builds a WorldShape for both colliders, then Test picks the routine for that pair
 * of kinds. Solve pushes bodies apart by the normal and depth, while FindOverlaps needs only the
 * yes or no. Shapes are snapshots, so they must be built again once a node has moved.
 */
using System.Numerics;

namespace Sugarpaw.Engine.Physics;

/// <summary>A collider's shape in world units: an upright box or a circle.</summary>
internal readonly record struct WorldShape(bool IsCircle, Vector2 Center, Vector2 Half, float Radius)
{
    public static WorldShape Of(Collider2D c)
    {
        switch (c)
        {
            case CircleCollider2D circle:
            {
                var s = circle.Node.LossyScale;
                // The larger axis scale wins, so an unevenly scaled circle stays a circle: radius
                // 0.5 at scale (2, -3) becomes 1.5.
                return new WorldShape(true, circle.Node.LocalToWorld(circle.Offset), Vector2.Zero,
                    circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
            }
            case BoxCollider2D box:
            {
                var s = box.Node.LossyScale;
                // Absolute scale keeps Half positive on a mirrored node; the overlap sums and the
                // clamp in CircleBox rely on that.
                return new WorldShape(false, box.Node.LocalToWorld(box.Offset),
                    box.Size / 2 * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)), 0f);
            }
            default:
            {
                var (x, y, w, h) = c.Bounds();
                return new WorldShape(false, new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), 0f);
            }
        }
    }
}

/// <summary>Overlap tests between shapes. The normal points from B towards A: the way to push A out.</summary>
internal static class Contacts
{
    public static bool Test(in WorldShape a, in WorldShape b, out Vector2 normal, out float depth)
    {
        if (a.IsCircle && b.IsCircle) return CircleCircle(a, b, out normal, out depth);
        if (a.IsCircle) return CircleBox(a, b, out normal, out depth);
        if (b.IsCircle)
        {
            var hit = CircleBox(b, a, out normal, out depth);
            // CircleBox's normal pushes the circle out, which is B here, so it is turned round to
            // push A.
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth);
    }

    /// <summary>
    /// Zero counts as positive, so shapes with equal centres still get a unit normal.
    /// </summary>
    private static float Sign(float v) => v < 0f ? -1f : 1f;

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector2 normal, out float depth)
    {
        var d = a.Center - b.Center;
        var ox = a.Half.X + b.Half.X - MathF.Abs(d.X);
        var oy = a.Half.Y + b.Half.Y - MathF.Abs(d.Y);
        // Boxes that only touch do not overlap.
        if (ox <= 0f || oy <= 0f)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        // The shallower axis is the shortest way out: overlaps of 0.5 in X and 1.5 in Y push along
        // X by 0.5. A tie goes to Y.
        if (ox < oy)
        {
            normal = new Vector2(Sign(d.X), 0f);
            depth = ox;
        }
        else
        {
            normal = new Vector2(0f, Sign(d.Y));
            depth = oy;
        }
        return true;
    }

    private static bool CircleCircle(in WorldShape a, in WorldShape b, out Vector2 normal, out float depth)
    {
        var d = a.Center - b.Center;
        var r = a.Radius + b.Radius;
        var dist2 = d.LengthSquared();
        if (dist2 >= r * r)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        var dist = MathF.Sqrt(dist2);
        // Nearly equal centres give no usable direction, so A is pushed up.
        normal = dist > 1e-6f ? d / dist : Vector2.UnitY;
        depth = r - dist;
        return true;
    }

    private static bool CircleBox(in WorldShape circle, in WorldShape box, out Vector2 normal, out float depth)
    {
        var local = circle.Center - box.Center;
        // The box point nearest the circle's centre; it equals the centre when that lies in the
        // box.
        var clamped = Vector2.Clamp(local, -box.Half, box.Half);
        if (clamped == local)
        {
            // The centre is inside the box: leave by the nearest face.
            var dx = box.Half.X - MathF.Abs(local.X);
            var dy = box.Half.Y - MathF.Abs(local.Y);
            if (dx < dy)
            {
                normal = new Vector2(Sign(local.X), 0f);
                // The centre must reach the face and then go one radius further: 0.2 from the face
                // with radius 0.5 gives 0.7.
                depth = dx + circle.Radius;
            }
            else
            {
                normal = new Vector2(0f, Sign(local.Y));
                depth = dy + circle.Radius;
            }
            return true;
        }
        var diff = local - clamped;
        var dist2 = diff.LengthSquared();
        if (dist2 >= circle.Radius * circle.Radius)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        var dist = MathF.Sqrt(dist2);
        // Past a corner this is diagonal: diff (0.3, 0.4) with radius 1 gives normal (0.6, 0.8)
        // and depth 0.5.
        normal = diff / dist;
        depth = circle.Radius - dist;
        return true;
    }
}
