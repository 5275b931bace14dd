using System.Numerics;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Platform;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Ui;

/// <summary>
/// A headless engine with the scene objects the panels expect ("Canvas", "UIBgCanvas", a camera),
/// a fresh in-memory store, and pointer helpers that drive input the way the desktop host does.
/// </summary>
internal sealed class UiScene
{
    public UiScene(Action<GameEngine>? beforeManager = null)
    {
        Host = new HeadlessHost();
        Prefs.Store = new MemoryKeyValueStore();
        var root = Engine.Scene.Root;
        var camera = root.CreateChild("Main Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        Engine.Camera = camera.AddComponent<Engine.Rendering.Camera>();
        root.Canvas("UIBgCanvas", sortingOrder: -1);
        Canvas = root.Canvas("Canvas").Node;
        beforeManager?.Invoke(Engine);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public Node Canvas { get; }
    public UIPanelManager Panels => UIPanelManager.Instance;

    public void Frame() => Host.Frame();
    public void Run(double seconds) => Host.Run(seconds);
    public void Tap(Vector2 at) => Host.Tap(at);

    /// <summary>Runs the permanent panels' creation to the end, one step per frame, and returns the fractions.</summary>
    public List<float> InitAllPanels()
    {
        var steps = Panels.InitAllPanel();
        var fractions = new List<float>();
        while (steps.MoveNext())
        {
            fractions.Add((float)steps.Current!);
            Frame();
        }
        Frame();
        return fractions;
    }

    /// <summary>The main screen of a player past the guide: every permanent panel made, the main screen on top.</summary>
    public MainPanel MainScreenPastTheGuide()
    {
        Prefs.SetInt("GuideFirstEnterGuide", 0);
        Prefs.SetInt("IsGetRecoup", 1);
        InitAllPanels();
        Panels.PushPanel(UIPanelType.MainPanel);
        Frame();
        return MainPanel.Instance!;
    }

    public void PressKey(Key key)
    {
        Engine.Input.KeysPressed.Add(key);
        Frame();
    }

    /// <summary>Presses at one point, drags to another over a few frames, and lets go.</summary>
    public void Swipe(Vector2 from, Vector2 to, int steps = 6)
    {
        var input = Engine.Input;
        input.PointerPosition = from;
        input.PointerPressed = true;
        input.PointerHeld = true;
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            Frame();
        }
        input.PointerHeld = false;
        input.PointerReleased = true;
        Frame();
    }
}
