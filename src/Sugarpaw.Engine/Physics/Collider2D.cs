using System.Numerics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Physics;

/// <summary>A shape on the floor: for taps on floor objects and for the small physics.</summary>
public abstract class Collider2D : Component
{
    private static int nextId;

    /// <summary>Stable number for pairing overlaps.</summary>
    internal readonly int Id = Interlocked.Increment(ref nextId);

    public Vector2 Offset { get; set; }

    /// <summary>How much sliding along this surface is held back (0 = ice); two surfaces combine as the geometric mean.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Share of the speed kept when bouncing off (0 = no bounce, 1 = full); two surfaces take the larger.</summary>
    public float Bounciness { get; set; }

    /// <summary>Collision layer, 0 … 31; which layers meet is set on <see cref="PhysicsWorld"/>.</summary>
    public int Layer { get; set; }

    /// <summary>
    /// Which of the shapes under a tap takes it: the highest priority first, then the one drawn in front.
    /// Small things lying on the floor (coins) outrank whoever stands over them.
    /// </summary>
    public int TapPriority { get; set; }

    /// <summary>Triggers report overlaps but do not push bodies apart.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 world);

    /// <summary>Axis-aligned bounds in world units (x, y, w, h).</summary>
    public abstract (float X, float Y, float W, float H) Bounds();

    protected internal override void OnEnable() => Engine.Physics.Add(this);
    protected internal override void OnDisable() => Engine.Physics.Remove(this);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 world)
    {
        var local = Node.WorldToLocal(world) - Offset;
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
    }

    public override (float X, float Y, float W, float H) Bounds()
    {
        var m = Node.WorldMatrix;
        var a = Vector2.Transform(Offset - Size / 2, m);
        var b = Vector2.Transform(Offset + Size / 2, m);
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 world)
    {
        var local = Node.WorldToLocal(world) - Offset;
        return local.LengthSquared() <= Radius * Radius;
    }

    public override (float X, float Y, float W, float H) Bounds()
    {
        var c = Node.LocalToWorld(Offset);
        var r = Radius * MathF.Abs(Node.LossyScale.X);
        return (c.X - r, c.Y - r, 2 * r, 2 * r);
    }
}
