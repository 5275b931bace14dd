using System.Numerics;

namespace Sugarpaw.Engine.Physics;

/// <summary>The colliders on the floor, for taps, and the few bodies that move by physics.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider2D> colliders = [];

    public IReadOnlyList<Collider2D> Colliders => colliders;

    internal void Add(Collider2D c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
    }

    internal void Remove(Collider2D c) => colliders.Remove(c);

    /// <summary>Active colliders containing a world point.</summary>
    public IEnumerable<Collider2D> OverlapPoint(Vector2 world)
    {
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled && c.OverlapPoint(world)) yield return c;
    }
}

public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody2D> bodies = [];

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    internal void AddBody(Rigidbody2D body)
    {
        if (!bodies.Contains(body)) bodies.Add(body);
    }

    internal void RemoveBody(Rigidbody2D body) => bodies.Remove(body);
}
