using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Guide;
using Sugarpaw.Platform;
using Sugarpaw.Tests.Floor;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Guide;

/// <summary>
/// The whole game booted headless with the shipped tables, at a chosen guide step: a new shop
/// (step 1, first chain not done) unless told otherwise.
/// </summary>
internal sealed class GuideGame : IDisposable
{
    private readonly FloorGame game;

    public GuideGame(int step = 1, bool firstEntry = true, Action? beforeBoot = null)
    {
        game = new FloorGame(_ =>
        {
            Prefs.SetInt("GuideFirstEnterGuide", firstEntry ? 1 : 0);
            Prefs.SetInt("GuideCurrentGuideIndex", step);
            Prefs.SetInt("IsGetRecoup", firstEntry ? 0 : 1);
            beforeBoot?.Invoke();
        });
        // The chain starts on the frame after the main screen entered.
        Host.Frame();
    }

    public FloorGame Floor => game;
    public Sugarpaw.Engine.Hosting.HeadlessHost Host => game.Host;
    public NewGuideManager Guide => NewGuideManager.Instance!;
    public UIPanelManager Panels => UIPanelManager.Instance;
    public UIPanelType? Top => Panels.GetTopPanel()?.PanelType;
    public GuideOverlay? Overlay => Host.Engine.Scene.Find("Canvas")?.Children
        .Where(n => !n.IsDestroyed).Select(n => n.GetComponent<GuideOverlay>()).LastOrDefault(o => o != null);

    public static int Step => PlayerData.GuideData.CurrentGuideIndex;

    public void Run(double seconds) => Host.Run(seconds);
    public bool RunUntil(Func<bool> condition, double seconds = 30) => Host.RunUntil(condition, seconds);

    /// <summary>A tap at a canvas point through the real input path.</summary>
    public void Tap(Vector2 point) => Host.Tap(point);

    public void TapNode(Node node)
    {
        var (x, y, w, h) = node.Rect!.WorldBounds();
        Tap(new Vector2(x + w / 2, y + h / 2));
    }

    public void Press(Key key)
    {
        Host.Engine.Input.KeysPressed.Add(key);
        Host.Frame();
    }

    /// <summary>The dialogue's page, read from its text's term.</summary>
    public string? DialogueTerm => Host.Engine.Scene.Find("Canvas/DialoguePanel/Bg/Text")?.GetComponent<Label>()?.Term;

    public void Dispose() => game.Dispose();
}
