using Sugarpaw.Boot;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Orchard;

/// <summary>A fruit: hanging on its tree (kinematic, no collider), or lying on the desk (falling, colliding).</summary>
public sealed class Fruit : Component
{
    public int seedIndex;

    public void SetSeed(int seed)
    {
        seedIndex = seed;
        if (Node.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = Engine.Sprites.Get("Sprite/Orchard/fruit/" + OrchardManager.I(seed));
    }

    public void SetHanging(bool hanging)
    {
        if (Node.IsDestroyed) return;
        if (Node.GetComponent<Rigidbody2D>() is { } body)
        {
            body.BodyType = hanging ? BodyType.Kinematic : BodyType.Dynamic;
            body.Velocity = System.Numerics.Vector2.Zero;
        }
        if (Node.GetComponent<CircleCollider2D>() is { } collider) collider.Enabled = !hanging;
    }

    public void Sort()
    {
        if (!Node.IsDestroyed) LayerTool.SetOrderByPosition(Node, 110);
    }

    protected override void Update()
    {
        // Falling fruit keep their place in the draw order as they settle.
        if (Node.GetComponent<Rigidbody2D>() is { BodyType: BodyType.Dynamic }) Sort();
    }
}
