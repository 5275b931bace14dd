using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Resources;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Ui;

/// <summary>
/// A stand-in panel that writes every call into a shared journal ("AddMoneyPanel#2.Pause"), with an
/// "Action" button in the middle of the screen that counts its taps.
/// </summary>
internal sealed class RecordingPanel : BasePanel
{
    // The journal and the count are the test's game's own: tests side by side keep theirs apart.
    private sealed class Record
    {
        public readonly List<string> journal = [];
        public int made;
    }

    public static List<string> Journal => Sugarpaw.Engine.PerGame.Get<Record>().journal;

    public int Serial { get; } = ++Sugarpaw.Engine.PerGame.Get<Record>().made;
    public int ActionTaps { get; private set; }
    public object?[]? LastArguments { get; private set; }
    public string Note { get; set; } = "";

    private string Name => $"{PanelType}#{Serial}";

    public override void OnInit() { base.OnInit(); Journal.Add(Name + ".Init"); }
    public override void OnEnter(object?[] list) { base.OnEnter(list); LastArguments = list; Journal.Add(Name + ".Enter"); }
    public override void OnPause() { base.OnPause(); Journal.Add(Name + ".Pause"); }
    public override void OnResume() { base.OnResume(); Journal.Add(Name + ".Resume"); }
    public override void OnExit() { base.OnExit(); Journal.Add(Name + ".Exit"); }

    public void Tapped() => ActionTaps++;

    /// <summary>
    /// Registers recording panels at the given paths, each with its "Action" button centred on a canvas
    /// point. A full-screen panel has a dimming mask that catches every tap; any other covers only its button.
    /// </summary>
    public static void Register(TemplateRegistry templates, bool fullScreen, Vector2 at, params string[] paths)
    {
        foreach (var path in paths)
            templates.Register(path, root => Build(root, fullScreen, at));
    }

    private static void Build(Node root, bool fullScreen, Vector2 at)
    {
        (root.Rect ?? root.AddComponent<RectTransform>()).Stretch();
        root.AddComponent(new CanvasGroup());
        if (fullScreen) root.Image("Mask", Place.Fill(), color: new Color(0, 0, 0, 0.5f));
        var panel = root.AddComponent(new RecordingPanel());
        root.Button("Action", Place.BottomLeft(200, 200, at.X - 100, at.Y - 100), onClick: panel.Tapped);
    }
}
