using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Boot;

/// <summary>Draw order of floor sprites: the lower an object stands on the screen, the further in front it is drawn.</summary>
public static class LayerTool
{
    /// <summary>Sets the sprite's draw order to offset + ⌊200 − 10 × world height⌋, never below 0.</summary>
    public static void SetOrderByPosition(Node go, int offset)
    {
        var sprite = go.GetComponent<SpriteRenderer>();
        if (sprite == null)
        {
            Log.Warn($"SetOrderByPosition: '{go.Name}' has no sprite.");
            return;
        }
        var order = offset + (int)(200 - 10 * go.Position.Y);
        sprite.SortingOrder = Math.Max(order, 0);
    }

    public static void SetOrderByPosition(Component owner, int offset) => SetOrderByPosition(owner.Node, offset);
}
