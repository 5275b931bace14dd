using System.Numerics;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Engine.Physics;

/// <summary>
/// The physics step. The engine hands over each frame's scaled time; it is spent in fixed steps of
/// <see cref="FixedStep"/> so that a body falls the same way at any frame rate. Each step: bodies move,
/// dynamic bodies are pushed out of solid colliders (along the shallowest way out, losing the speed into
/// the surface, with friction and an optional bounce), then trigger overlaps are compared with the last
/// step's and reported.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const float FixedStep = 1f / 60f;

    // Bounces slower than this die out, so a body can come to rest.
    private const float BounceThreshold = 0.5f;

    private struct Entry
    {
        public Collider2D Collider;
        public Rigidbody2D? Body;
    }

    private enum TriggerEvent { Enter, Stay, Exit }

    private readonly List<Rigidbody2D> stepBodies = [];
    private readonly List<Entry> entries = [];
    private readonly List<int> bodyEntries = [];
    private Dictionary<long, (Collider2D A, Collider2D B)> overlaps = [];
    private Dictionary<long, (Collider2D A, Collider2D B)> lastOverlaps = [];
    private readonly List<(TriggerEvent Kind, Collider2D A, Collider2D B)> events = [];
    private double accumulator;
    private readonly uint[] layerMasks = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    /// <summary>Whether colliders of two layers push each other and report overlaps (all do at first).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            layerMasks[a & 31] |= 1u << (b & 31);
            layerMasks[b & 31] |= 1u << (a & 31);
        }
        else
        {
            layerMasks[a & 31] &= ~(1u << (b & 31));
            layerMasks[b & 31] &= ~(1u << (a & 31));
        }
    }

    public bool LayersCollide(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Most fixed steps per frame; time beyond that is dropped so a stalled frame does not snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 30;

    /// <summary>Passes over the contacts per step; more passes settle piles better.</summary>
    public int SolverIterations { get; set; } = 4;

    /// <summary>Fixed steps taken since the world was made.</summary>
    public long StepCount { get; private set; }

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        accumulator += dt;
        var steps = 0;
        while (accumulator >= FixedStep - 1e-6)
        {
            accumulator -= FixedStep;
            FixedUpdate(FixedStep);
            if (++steps >= MaxStepsPerFrame)
            {
                accumulator = 0;
                break;
            }
        }
        if (Math.Abs(accumulator) < 1e-6) accumulator = 0; // float frame lengths do not quite add up to whole steps
    }

    private void FixedUpdate(float dt)
    {
        StepCount++;
        stepBodies.Clear();
        foreach (var b in bodies)
            if (b.IsActiveAndEnabled) stepBodies.Add(b);
        foreach (var b in stepBodies) b.Integrate(dt, Gravity);

        CollectEntries();
        for (var k = 0; k < SolverIterations; k++) Solve();
        FindOverlaps();
        Report();
    }

    private void CollectEntries()
    {
        entries.Clear();
        bodyEntries.Clear();
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            var body = AttachedBody(c);
            if (body != null) bodyEntries.Add(entries.Count);
            entries.Add(new Entry { Collider = c, Body = body });
        }
    }

    /// <summary>The body that carries a collider: the nearest active one on its node or above.</summary>
    internal static Rigidbody2D? AttachedBody(Collider2D c)
    {
        for (var n = c.Node; n != null; n = n.Parent)
        {
            var components = n.Components; // indexed: this runs for every collider every step
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D { IsActiveAndEnabled: true } body) return body;
        }
        return null;
    }

    private void Solve()
    {
        foreach (var i in bodyEntries)
        {
            var a = entries[i];
            if (a.Collider.IsTrigger || a.Body!.BodyType != BodyType.Dynamic) continue;
            for (var j = 0; j < entries.Count; j++)
            {
                var b = entries[j];
                if (j == i || b.Collider.IsTrigger || b.Body == a.Body || !LayersCollide(a.Collider.Layer, b.Collider.Layer)) continue;
                var otherDynamic = b.Body is { BodyType: BodyType.Dynamic };
                if (otherDynamic && j < i) continue; // that pair was handled from the other side
                var sa = WorldShape.Of(a.Collider);
                var sb = WorldShape.Of(b.Collider);
                if (!Contacts.Test(sa, sb, out var normal, out var depth)) continue;
                Resolve(a.Body, otherDynamic ? b.Body : null, b.Body?.Velocity ?? Vector2.Zero, normal, depth,
                    MathF.Sqrt(MathF.Max(0f, a.Collider.Friction) * MathF.Max(0f, b.Collider.Friction)),
                    MathF.Max(a.Collider.Bounciness, b.Collider.Bounciness));
            }
        }
    }

    // Pushes the pair apart (split by mass when both are dynamic) and removes their closing speed.
    private static void Resolve(Rigidbody2D a, Rigidbody2D? b, Vector2 otherVelocity, Vector2 n, float depth, float friction, float bounce)
    {
        var ia = 1f / MathF.Max(a.Mass, 1e-4f);
        var ib = b != null ? 1f / MathF.Max(b.Mass, 1e-4f) : 0f;
        var total = ia + ib;
        Move(a, n * (depth * ia / total));
        if (b != null) Move(b, -n * (depth * ib / total));

        var vb = b?.Velocity ?? otherVelocity;
        var rel = a.Velocity - vb;
        var vn = Vector2.Dot(rel, n);
        if (vn >= 0f) return;
        var e = -vn > BounceThreshold ? bounce : 0f;
        var j = -(1f + e) * vn / total;
        a.Velocity += n * (j * ia);
        if (b != null) b.Velocity -= n * (j * ib);

        rel = a.Velocity - (b?.Velocity ?? otherVelocity);
        var tangent = rel - n * Vector2.Dot(rel, n);
        var vt = tangent.Length();
        if (vt <= 1e-6f || friction <= 0f) return;
        var jt = MathF.Min(vt / total, friction * j);
        var dir = tangent / vt;
        a.Velocity -= dir * (jt * ia);
        if (b != null) b.Velocity += dir * (jt * ib);
    }

    private static void Move(Rigidbody2D body, Vector2 by)
    {
        var p = body.Node.Position;
        body.Node.Position = new Vector3(p.X + by.X, p.Y + by.Y, p.Z);
    }

    private void FindOverlaps()
    {
        (lastOverlaps, overlaps) = (overlaps, lastOverlaps);
        overlaps.Clear();
        foreach (var i in bodyEntries)
        {
            var a = entries[i];
            for (var j = 0; j < entries.Count; j++)
            {
                var b = entries[j];
                if (j == i || b.Body == a.Body) continue;
                if (!a.Collider.IsTrigger && !b.Collider.IsTrigger) continue;
                if (!LayersCollide(a.Collider.Layer, b.Collider.Layer)) continue;
                if (b.Body != null && j < i) continue; // both carried by bodies: counted once
                if (!Contacts.Test(WorldShape.Of(a.Collider), WorldShape.Of(b.Collider), out _, out _)) continue;
                var (lo, hi) = a.Collider.Id < b.Collider.Id ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
                overlaps[((long)lo.Id << 32) | (uint)hi.Id] = (lo, hi);
            }
        }
    }

    private void Report()
    {
        events.Clear();
        foreach (var (key, pair) in overlaps)
            events.Add((lastOverlaps.ContainsKey(key) ? TriggerEvent.Stay : TriggerEvent.Enter, pair.A, pair.B));
        foreach (var (key, pair) in lastOverlaps)
            if (!overlaps.ContainsKey(key)) events.Add((TriggerEvent.Exit, pair.A, pair.B));
        foreach (var (kind, a, b) in events)
        {
            Notify(kind, a, b);
            Notify(kind, b, a);
        }
    }

    // Tells the handlers on the collider's node, and on its body's node when that is another one.
    private static void Notify(TriggerEvent kind, Collider2D self, Collider2D other)
    {
        var node = self.Node;
        if (node == null) return;
        NotifyNode(kind, node, other);
        var bodyNode = AttachedBody(self)?.Node;
        if (bodyNode != null && bodyNode != node) NotifyNode(kind, bodyNode, other);
    }

    private static void NotifyNode(TriggerEvent kind, Scenes.Node node, Collider2D other)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter: handler.OnTriggerEnter2D(other); break;
                    case TriggerEvent.Stay: handler.OnTriggerStay2D(other); break;
                    default: handler.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"Trigger handler on '{node.Name}' failed: {e}");
            }
        }
    }
}
