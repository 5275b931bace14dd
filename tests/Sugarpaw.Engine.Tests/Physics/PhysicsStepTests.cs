/*
 * Runs small 2D physics scenes through a headless host and checks resting, bouncing, friction,
 * stacking, layers and trigger events. Desk and Body build the scene, Run advances it by a number
 * of seconds at a chosen frame length, and the assertions then read positions, velocities or the
 * counts gathered by Counter. Expected values come from simple mechanics with a tolerance where
 * the stepping adds error. xUnit creates a new instance for each test case, so the host field and
 * its world are never shared between cases.
 */
using System.Numerics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Tests.Physics;

public sealed class PhysicsStepTests
{
    private readonly HeadlessHost host = new(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));

    private Node Desk(float topY = 0f, float bounciness = 0f)
    {
        var desk = host.Engine.Scene.Root.CreateChild("Desk");
        // The box is 0.5 high and centred on its node, so moving the node down 0.25 puts the top
        // face exactly at topY.
        desk.Position = new Vector3(0, topY - 0.25f, 0);
        var box = desk.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(10, 0.5f);
        box.Bounciness = bounciness;
        return desk;
    }

    private Rigidbody2D Body(string name, Vector2 at, bool circle, float halfSize = 0.25f, float bounciness = 0f)
    {
        var node = host.Engine.Scene.Root.CreateChild(name);
        node.Position = new Vector3(at, 0);
        Collider2D c = circle
            ? node.AddComponent(new CircleCollider2D { Radius = halfSize })
            : node.AddComponent(new BoxCollider2D { Size = new Vector2(2 * halfSize) });
        c.Bounciness = bounciness;
        return node.AddComponent<Rigidbody2D>();
    }

    private void Run(double seconds, float frame)
    {
        // Rounding matters: 0.5 divided by the float 1/60 is slightly under 30, and a plain cast
        // would run 29 frames.
        for (var i = 0; i < (int)Math.Round(seconds / frame); i++) host.Frame(frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FallingBodyLandsOnTheDeskAndRestsTheSameAtAnyFrameLength(bool circle)
    {
        List<Vector2> Track(float frame)
        {
            // A separate instance gives this frame length its own host, so the two tracks cannot
            // influence each other.
            var h = new PhysicsStepTests();
            h.Desk();
            var fruit = h.Body("Fruit", new Vector2(0.3f, 3f), circle);
            var samples = new List<Vector2>();
            for (var k = 0; k < 6; k++)
            {
                // Half a second is 30 frames at 1/60 or 10 frames at 1/20, so samples with the
                // same index belong to the same simulated time.
                h.Run(0.5, frame);
                samples.Add(new Vector2(fruit.Node.Position.X, fruit.Node.Position.Y));
            }
            Assert.True(fruit.Velocity.Length() < 1e-4f, $"still moving: {fruit.Velocity}");
            return samples;
        }

        var fine = Track(1f / 60);
        var coarse = Track(1f / 20);
        // An exact comparison, which holds only if the simulation advances in the same fixed steps
        // whatever the frame length is.
        Assert.Equal(fine, coarse);
        Assert.Equal(0.25f, fine[^1].Y, 4); // resting on the top face, not sunk into it
        // The samples at 2.5 s and 3 s are identical, so the resting body neither creeps nor
        // jitters.
        Assert.Equal(fine[^2], fine[^1]);
        Assert.Equal(0.3f, fine[^1].X, 5);
    }

    [Fact]
    public void BouncyBodyReboundsToAboutTheSquareOfItsBounciness()
    {
        Desk(bounciness: 0.8f);
        var ball = Body("Ball", new Vector2(0, 2.25f), circle: true);
        var fell = false;
        var peak = float.MinValue;
        for (var i = 0; i < 180; i++)
        {
            host.Frame();
            // The ball starts at rest and falls, so an upward velocity first appears after it has
            // hit the desk.
            if (ball.Velocity.Y > 0) fell = true;
            // Subtracting the radius turns the centre height into the clearance above the desk.
            if (fell) peak = MathF.Max(peak, ball.Node.Position.Y - 0.25f);
            // Stops on the way down, close to the desk, so that a second bounce is not examined.
            if (fell && ball.Velocity.Y < 0 && ball.Node.Position.Y < 0.5f) break;
        }
        // The ball drops 2 units (2.25 less its radius), and 0.8 squared is 0.64, so the expected
        // peak is 1.28 with 10% allowed either way.
        Assert.InRange(peak, 0.64f * 2f * 0.9f, 0.64f * 2f * 1.1f);
    }

    [Fact]
    public void PushedBodySlidesAndStopsByFriction()
    {
        Desk();
        var fruit = Body("Fruit", new Vector2(0, 0.25f), circle: false);
        host.Frame();
        fruit.AddForce(new Vector2(2, 0), impulse: true);
        Run(2, 1f / 60);

        Assert.Equal(0f, fruit.Velocity.X, 4);
        // The impulse of 2 is taken as a speed of 2, which needs a mass of 1. With friction 0.4
        // the slide is about 0.51 units and takes about 0.51 s, well inside the 2 s that were run.
        var expected = 2f * 2f / (2 * 0.4f * 9.81f); // v² / (2 µ g)
        Assert.InRange(fruit.Node.Position.X, expected * 0.85f, expected * 1.15f);
    }

    [Fact]
    public void StackedBodiesRestOnEachOther()
    {
        Desk();
        var low = Body("Low", new Vector2(0, 0.5f), circle: false);
        var high = Body("High", new Vector2(0.1f, 1.5f), circle: false);
        Run(3, 1f / 60);

        Assert.Equal(0.25f, low.Node.Position.Y, 2);
        // The lower box has its centre at 0.25 and its top at 0.5, so the upper one rests at 0.5 +
        // 0.25. Two decimals leave room for slight contact overlap.
        Assert.Equal(0.75f, high.Node.Position.Y, 2);
    }

    [Fact]
    public void LayersSetApartPassThroughEachOther()
    {
        Desk().GetComponent<BoxCollider2D>()!.Layer = 3;
        var coin = Body("Coin", new Vector2(0, 1), circle: true);
        coin.Node.GetComponent<CircleCollider2D>()!.Layer = 5;
        host.Engine.Physics.SetLayerCollision(3, 5, false);
        Run(1, 1f / 60);

        // Free fall for 1 s covers about 4.9 units, taking the coin from 1 to about -3.9. Had the
        // desk stopped it, it would rest at 0.25.
        Assert.True(coin.Node.Position.Y < -2f);
    }

    /// <summary>
    /// Records trigger callbacks for the node it sits on, so either side of an overlap can be
    /// checked separately.
    /// </summary>
    private sealed class Counter : Component, ITriggerHandler
    {
        public int Enters, Stays, Exits;
        public readonly List<Collider2D> Others = [];
        public void OnTriggerEnter2D(Collider2D other) { Enters++; Others.Add(other); }
        public void OnTriggerStay2D(Collider2D other) => Stays++;
        public void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 20)]
    public void TriggerZoneReportsEnterAndExitOnceToBothSides(float frame)
    {
        var zone = host.Engine.Scene.Root.CreateChild("Zone");
        var zoneBox = zone.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1), IsTrigger = true });
        var zoneCounter = zone.AddComponent<Counter>();
        var tapArea = host.Engine.Scene.Root.CreateChild("TapArea"); // overlapping fixed trigger: never paired
        tapArea.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true });
        var tapCounter = tapArea.AddComponent<Counter>();

        var walker = Body("Walker", new Vector2(-2, 0), circle: true, halfSize: 0.1f);
        // Kinematic, so gravity does not pull it off course and it crosses at a steady 2 units per
        // second, from -2 to 2.
        walker.BodyType = BodyType.Kinematic;
        walker.Velocity = new Vector2(2, 0);
        var walkerCounter = walker.Node.AddComponent<Counter>();

        Run(2, frame);

        Assert.Equal((1, 1), (zoneCounter.Enters, zoneCounter.Exits));
        Assert.Equal((2, 2), (walkerCounter.Enters, walkerCounter.Exits)); // the zone and the tap area
        Assert.Same(walker.Node.GetComponent<CircleCollider2D>(), zoneCounter.Others[0]);
        Assert.Contains(zoneBox, walkerCounter.Others);
        // Overlap lasts from x = -0.6 to 0.6, which is 0.6 s or about 36 steps. At 1/20 s only
        // about 12 frames pass in that time, so the same range for both cases shows that Stay is
        // reported per physics step, not per frame.
        Assert.InRange(zoneCounter.Stays, 34, 38); // (1 + 0.2) / 2 s in 1/60 s steps
        Assert.Equal(2, tapCounter.Enters + tapCounter.Exits); // the walker only, not the zone
    }

    [Fact]
    public void DestroyingAColliderEndsItsOverlaps()
    {
        var zone = host.Engine.Scene.Root.CreateChild("Zone");
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1), IsTrigger = true });
        // The walker sits still inside the zone, so only destroying the zone can end the overlap.
        var walker = Body("Walker", Vector2.Zero, circle: true, halfSize: 0.1f);
        walker.BodyType = BodyType.Kinematic;
        var counter = walker.Node.AddComponent<Counter>();
        host.Frame();
        Assert.Equal(1, counter.Enters);

        zone.Destroy();
        host.Frame();
        // The second frame would expose an exit that is reported again.
        host.Frame();
        Assert.Equal(1, counter.Exits);
    }
}
