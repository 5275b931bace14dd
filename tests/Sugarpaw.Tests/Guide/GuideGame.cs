using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Rendering;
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

    private GuideGame(FloorGame restarted)
    {
        game = restarted;
        Host.Frame();
    }

    /// <summary>The game quit as it stands and started again on its save, a minute later.</summary>
    public GuideGame Restart()
    {
        var later = Host.Clock.Now.AddMinutes(1);
        Dispose();
        return new GuideGame(FloorGame.Restart(game.Store, later));
    }

    public FloorGame Floor => game;
    public Sugarpaw.Engine.Hosting.HeadlessHost Host => game.Host;
    public NewGuideManager Guide => NewGuideManager.Instance!;
    public UIPanelManager Panels => UIPanelManager.Instance;
    public UIPanelType? Top => Panels.GetTopPanel()?.PanelType;
    public GuideOverlay? Overlay => Host.Engine.Scene.Find("Canvas")?.Children
        .Where(n => !n.IsDestroyed).Select(n => n.GetComponent<GuideOverlay>()).LastOrDefault(o => o != null);

    public static int Step => PlayerData.GuideData.CurrentGuideIndex;

    /// <summary>The mission that asks for the second table (the missions are ordered by their goals' prices).</summary>
    public static int SecondTableStep
    {
        get
        {
            using var _ = new GuideGame(step: 15, firstEntry: false);
            return PlayerData.guideDataDic.Values.Single(s => s.guideType == GuideType.EquipmentGuide && s.objectIndex == 2 && s.objectLevel == 0 && s.index >= 15).index;
        }
    }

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

    /// <summary>
    /// Plays one move of the first chain as a new player would: turns a dialogue's page, taps anywhere
    /// when the step asks for that, or waits for the hand and taps where it points. False when the
    /// step gave the player nothing to do.
    /// </summary>
    public bool FollowHand(out string problem)
    {
        problem = "";
        if (Top == UIPanelType.DialoguePanel)
        {
            TapNode(Panels.GetTopPanel()!.Node.Find("Mask")!);
            return true;
        }
        if (Overlay is not { } overlay)
        {
            problem = $"no overlay at step {Step} (top panel {Top})";
            return false;
        }
        var step = Step;
        if (overlay.tapAnywhere)
        {
            Tap(new Vector2(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2));
            return true;
        }
        // The customer's hand shows only once its bubble is up.
        if (!RunUntil(() => overlay.hand is { ActiveSelf: true }, 60))
        {
            problem = $"no hand at step {step}";
            return false;
        }
        var point = PointedAt(overlay);
        var hole = overlay.Hole!.Value;
        if (point.X < hole.X || point.X > hole.X + hole.W || point.Y < hole.Y || point.Y > hole.Y + hole.H)
        {
            problem = $"the hand of step {step} points outside its hole";
            return false;
        }
        Tap(point);
        Run(0.3);
        if (Step > step) return true;
        problem = $"the tap did not end step {step} (top panel {Top})";
        return false;
    }

    /// <summary>Follows the hand until the condition holds; a failure names the step it stopped at.</summary>
    public void FollowHandUntil(Func<bool> done, int moves = 80)
    {
        for (var i = 0; !done(); i++)
        {
            Assert.True(i < moves, $"the chain did not end (stuck at step {Step})");
            Assert.True(FollowHand(out var problem), problem);
        }
    }

    // The fingertip is the hand's position; the art points up before the hand is turned.
    public static Vector2 PointedAt(GuideOverlay overlay)
    {
        var hand = overlay.hand!;
        var a = hand.LocalRotation * MathF.PI / 180f;
        var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var tip = new Vector2(hand.LocalPosition.X, hand.LocalPosition.Y);
        return tip + dir * (6f + GuideOverlay.HandSwing + 20f);
    }

    public void Dispose() => game.Dispose();
}
