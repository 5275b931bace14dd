namespace Sugarpaw.Engine.Scenes;

/// <summary>The Instance of a component that the game has one of: the shop's managers and permanent panels.</summary>
public static class SceneSingleton
{
    /// <summary>
    /// The component of this kind in the current engine's scene, or null without an engine or such a
    /// component. Each engine keeps its own, so a game never sees another's.
    /// </summary>
    public static T? Of<T>() where T : Component =>
        GameEngine.HasCurrent ? GameEngine.Current.Scene.Single<T>() : null;

    /// <summary>Keeps a component as its scene's one of its kind from its creation on, before it is active.</summary>
    public static void Keep<T>(T component) where T : Component => component.Node.Scene?.Keep(component);
}
