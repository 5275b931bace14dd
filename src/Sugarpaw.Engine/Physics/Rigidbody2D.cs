using System.Numerics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Physics;

public enum BodyType { Dynamic, Kinematic }

/// <summary>A body that moves its node: dynamic bodies fall and take pushes; kinematic ones move only by velocity.</summary>
public sealed class Rigidbody2D : Component
{
    public BodyType BodyType { get; set; } = BodyType.Dynamic;
    public Vector2 Velocity { get; set; }
    public float GravityScale { get; set; } = 1f;
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }

    private Vector2 pendingForce;

    /// <summary>Adds a push: a force for the next step, or an impulse that changes the velocity at once.</summary>
    public void AddForce(Vector2 force, bool impulse = false)
    {
        if (BodyType != BodyType.Dynamic) return;
        if (impulse) Velocity += force / Math.Max(Mass, 1e-4f);
        else pendingForce += force;
    }

    protected internal override void OnEnable() => Engine.Physics.AddBody(this);
    protected internal override void OnDisable() => Engine.Physics.RemoveBody(this);

    internal void Integrate(float dt, Vector2 gravity)
    {
        if (BodyType == BodyType.Dynamic)
        {
            var accel = gravity * GravityScale + pendingForce / Math.Max(Mass, 1e-4f);
            Velocity += accel * dt;
            if (Drag > 0) Velocity *= MathF.Max(0f, 1f - Drag * dt);
        }
        pendingForce = Vector2.Zero;
        var p = Node.Position;
        Node.Position = new Vector3(p.X + Velocity.X * dt, p.Y + Velocity.Y * dt, p.Z);
    }
}
