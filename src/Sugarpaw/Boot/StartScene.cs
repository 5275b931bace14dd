using Sugarpaw.Engine;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ads;
using Sugarpaw.Floor;

namespace Sugarpaw.Boot;

/// <summary>
/// The start scene: the camera on the store page, the game manager, the canvas the panels live on, and
/// the loading screen with its presenter. Loading goes on from there by itself.
/// </summary>
public static class StartScene
{
    /// <summary>The ad network's application identifier (a deployment setting).</summary>
    public static string AdAppId { get => PerGame.Get<AdvertsOfRun>().AdAppId; set => PerGame.Get<AdvertsOfRun>().AdAppId = value; }

    public static void Build(GameEngine engine)
    {
        FloorRegistration.Register();
        Guide.GuideRegistration.Register();
        Tasks.TaskRegistration.Register();
        Managers.Register("OrchardManager", node => node.AddComponent<Orchard.OrchardManager>());
        var root = engine.Scene.Root;
        var cameraNode = root.CreateChild("Main Camera");
        engine.Camera = cameraNode.AddComponent<Camera>();
        engine.Camera.Background = Color.FromHex("#f3e3cc");

        root.CreateChild("GameManager").AddComponent<GameManager>();
        root.CreateChild("ADController").AddComponent<ADController>();
        root.Canvas("UIBgCanvas", sortingOrder: -10);
        root.Canvas("Canvas");

        var presenterNode = root.CreateChild("UpdatePresenter");
        var presenter = presenterNode.AddComponent<UpdatePresenter>();
        LoadingPanel.Create(root, presenter);
        engine.Time.MarkSceneLoaded();
    }

    /// <summary>Templates the loading sequence instantiates by resource path.</summary>
    public static void RegisterTemplates(GameEngine engine)
    {
        if (!engine.Templates.Exists(MainViewTemplate.Path)) MainViewTemplate.Register(engine.Templates);
        if (!engine.Templates.Exists("SoundManager"))
            engine.Templates.Register("SoundManager", node => node.AddComponent<SoundManager>());
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class AdvertsOfRun
    {
        public string AdAppId = "sugarpaw-house";
    }
}
