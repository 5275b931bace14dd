namespace Sugarpaw.Engine.Scenes;

/// <summary>The Instance of a component that the game has one of: the shop's managers and permanent panels.</summary>
public static class SceneSingleton
{
    /// <summary>
    /// The component of this kind in the current engine's scene: the one kept while it lives there, else
    /// the scene's own (kept for next time), or null without an engine or such a component. One of an
    /// earlier engine (tests start many) is never the current one.
    /// </summary>
    public static T? Of<T>(ref T? kept) where T : Component
    {
        if (kept is { Node.IsDestroyed: false } && GameEngine.HasCurrent && kept.Node.Scene == GameEngine.Current.Scene) return kept;
        kept = GameEngine.HasCurrent ? GameEngine.Current.Scene.FindComponent<T>() : null;
        return kept;
    }
}
