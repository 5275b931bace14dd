using System.Numerics;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Floor;

/// <summary>Short effects on the floor.</summary>
public static class FloorEffects
{
    /// <summary>The puff of smoke when something is cleared away; it removes itself.</summary>
    public static Node? Puff(Node? parent, Vector3 worldPosition)
    {
        var engine = GameEngine.Current;
        FloorTemplates.RegisterMissing(engine.Templates);
        var node = engine.Templates.Instantiate(StoreManager.PuffEffect, parent ?? engine.Scene.Root);
        if (node == null) return null;
        node.Position = worldPosition;
        return node;
    }
}
