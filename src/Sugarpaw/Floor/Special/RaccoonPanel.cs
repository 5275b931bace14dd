using System.Numerics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Special;

/// <summary>
/// The raccoon's shell game: the ball goes under a cup, the cups are shuffled five times, the player
/// picks one. A first loss offers an advert for five more shuffles and a second pick.
/// </summary>
public sealed class RaccoonPanel : BasePanel
{
    public enum State { START = 0, MOVE = 1, AGAIN = 2, END = 3, REWARD = 4 }

    public const string TemplatePath = "Panel/RaccoonPanel";

    /// <summary>Seconds a cup takes to lift and set down, or to change places.</summary>
    public const float MoveTime = 0.5f;

    /// <summary>How high a cup is lifted, in panel units.</summary>
    public const float Lift = 200f;

    public int maxTimes = 5;
    public Node? glass1, glass2, glass3;
    public Node? ball;
    public Node? buttonStart, buttonAd;
    public Node? adDes;
    public Node? target;
    public CustomerRaccoon? raccoon;
    public State state;
    public bool win;
    public int moveTimes;
    public int limitTimes;

    /// <summary>The draws of the game; tests may set a seeded one.</summary>
    internal Random random = Sugarpaw.Boot.GameRandom.Shared;

    protected override void Awake()
    {
        glass1 = Node.Find("Bg/Game/Glass1");
        glass2 = Node.Find("Bg/Game/Glass2");
        glass3 = Node.Find("Bg/Game/Glass3");
        ball = Node.Find("Bg/Game/Ball");
        buttonStart = Node.Find("Bg/ButtonStart");
        buttonAd = Node.Find("Bg/ButtonAd");
        adDes = Node.Find("Bg/AdDes");
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        raccoon = list.Length > 0 ? list[0] as CustomerRaccoon : null;
        state = State.START;
        limitTimes = maxTimes;
        buttonAd?.SetActive(false);
        adDes?.SetActive(false);
        InitGame();
    }

    private Node[] Cups => [glass1!, glass2!, glass3!];

    public void InitGame()
    {
        target = Cups[random.Next(0, 3)];
        if (ball != null && target != null) ball.LocalPosition = target.LocalPosition with { Y = 0 };
        ball?.SetActive(true);
    }

    public void OnButtonClick()
    {
        if (state == State.AGAIN) OnADClick();
        else if (state == State.START)
        {
            adDes?.SetActive(false);
            StartGame();
        }
    }

    /// <summary>Shows where the ball is: the target cup goes up and comes down again.</summary>
    public void StartGame()
    {
        buttonAd?.SetActive(false);
        buttonStart?.SetActive(false);
        if (target == null) return;
        LiftAndBack(target, OnMoveEnd);
    }

    private static void LiftAndBack(Node cup, Action then)
    {
        var p = cup.LocalPosition;
        cup.LocalMoveTo(p + new Vector3(0, Lift, 0), MoveTime / 2).SetEase(Ease.Linear)
            .OnComplete(() => cup.LocalMoveTo(p, MoveTime / 2).SetEase(Ease.Linear).OnComplete(then));
    }

    public void OnMoveEnd()
    {
        switch (state)
        {
            case State.START:
            case State.AGAIN:
                ball?.SetActive(false);
                state = State.MOVE;
                Move();
                break;
            case State.MOVE:
                if (moveTimes < limitTimes) Move();
                else state = State.END;
                break;
            case State.REWARD:
                End();
                break;
        }
    }

    /// <summary>One shuffle: two cups change places, or all three go round.</summary>
    public void Move()
    {
        moveTimes += 1;
        var a = random.Next(0, 3);
        var coin = a == 0 ? 0 : random.Next(0, 2);
        var targets = ShuffleTargets(a, coin, glass1!.LocalPosition, glass2!.LocalPosition, glass3!.LocalPosition);
        glass1.LocalMoveTo(targets[0], MoveTime).SetEase(Ease.Linear);
        glass2.LocalMoveTo(targets[1], MoveTime).SetEase(Ease.Linear);
        // Cup three always gets a move (maybe to where it stands), and its end is the shuffle's end.
        glass3.LocalMoveTo(targets[2], MoveTime).SetEase(Ease.Linear).OnComplete(OnMoveEnd);
    }

    /// <summary>
    /// Where the three cups go for a draw of cup <paramref name="a"/> (0 … 2) and a coin flip, from their
    /// places when the shuffle starts.
    /// </summary>
    public static Vector3[] ShuffleTargets(int a, int coin, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        if (a == 0) return [p1, p3, p2];
        if (coin == 1) return a == 1 ? [p2, p3, p1] : [p3, p2, p1];
        return a == 1 ? [p2, p1, p3] : [p3, p1, p2];
    }

    public void OnClickGlass1() => ClickEnd(glass1);
    public void OnClickGlass2() => ClickEnd(glass2);
    public void OnClickGlass3() => ClickEnd(glass3);

    /// <summary>The pick: the ball shows under the target cup and the picked cup goes up.</summary>
    public void ClickEnd(Node? cup)
    {
        if (state != State.END || cup == null || target == null) return;
        state = State.REWARD;
        if (ball != null)
        {
            ball.LocalPosition = target.LocalPosition with { Y = 0 };
            ball.SetActive(true);
        }
        win = cup == target;
        cup.LocalMoveTo(cup.LocalPosition + new Vector3(0, Lift, 0), MoveTime).SetEase(Ease.Linear).OnComplete(OnMoveEnd);
    }

    public void End()
    {
        if (win)
        {
            raccoon?.Win();
            Timer.Schedule(this, 0.3f, OnCloseClick);
        }
        else if (limitTimes == maxTimes) Timer.Schedule(this, 0.5f, Again);
        else
        {
            raccoon?.Lost();
            Timer.Schedule(this, 0.3f, OnCloseClick);
        }
    }

    /// <summary>A second game for an advert: five more shuffles.</summary>
    public void Again()
    {
        limitTimes = 2 * maxTimes;
        buttonStart?.SetActive(false);
        buttonAd?.SetActive(true);
        CheckAdButton();
        foreach (var cup in Cups) cup.LocalPosition = cup.LocalPosition with { Y = 0 };
        state = State.AGAIN;
        InitGame();
    }

    public void OnADClick() =>
        VisitorAdverts.Show(VisitorAdverts.Resurrection, OnGameResurrection, OnAdsNotComplete);

    public void OnGameResurrection(string id)
    {
        adDes?.SetActive(false);
        if (id == VisitorAdverts.Resurrection && !Node.IsDestroyed && state == State.AGAIN)
            Timer.Schedule(this, 0.8f, StartGame);
    }

    public void OnAdsNotComplete(string id)
    {
        adDes?.SetActive(false);
        if (id != VisitorAdverts.Resurrection || Node.IsDestroyed || state != State.AGAIN) return;
        ToastUtils.ShowToast("Not_reward_completed");
        End();
    }

    public void CheckAdButton()
    {
        var loaded = VisitorAdverts.IsLoaded(VisitorAdverts.Resurrection);
        if (!loaded) VisitorAdverts.OnLoaded(OnRewardAdLoad);
        adDes?.SetActive(loaded);
        SnailsPanel.SetButton(buttonAd?.GetComponent<ExButton>(), loaded, loaded ? "play_again" : "Ad_Loading");
    }

    public void OnRewardAdLoad(string id)
    {
        if (id == VisitorAdverts.Resurrection && !Node.IsDestroyed && state == State.AGAIN) CheckAdButton();
    }

    public override void OnExit()
    {
        VisitorAdverts.Forget(OnRewardAdLoad);
        var r = raccoon;
        raccoon = null;
        if (r is { Node.IsDestroyed: false }) r.OnPanelExit();
        base.OnExit();
    }

    /// <summary>The game: the hint, three cups on the table with the ball, the start button and the advert offer.</summary>
    internal static void Build(Node root)
    {
        RaccoonPanel? panel = null;
        var bg = PanelParts.Dialog(root, 940, 1240, -20, () => panel?.OnCloseClick(), "UI_Raccoon_Title");
        var desc = bg.Text("Desc", Place.Top(800, 120, 0, -110), size: 38, color: UiLook.Ink, term: "UI_Raccoon_Desc");
        desc.BestFit = true;
        var raccoonPicture = PanelParts.Picture(bg, "Raccoon", Place.Top(260, 240, 0, -240));
        raccoonPicture.Sprite = UiParts.Sprite("Sprite/SpCustomer/7/1");
        bg.Image("Table", Place.Fill(50, 300, 50, 500), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
        var game = bg.Panel("Game", Place.Center(10, 10, 0, -140));
        var ballImage = game.Image("Ball", Place.At(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), 90, 90), "Sprite/Games/ball", raycast: false);
        ballImage.PreserveAspect = true;
        Action[] clicks = [() => panel?.OnClickGlass1(), () => panel?.OnClickGlass2(), () => panel?.OnClickGlass3()];
        for (var i = 0; i < 3; i++)
        {
            var cup = UiParts.Button(game, "Glass" + (i + 1), Place.At(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), 200, 218), "Sprite/Games/cup", clicks[i]);
            cup.isScale = false;
            cup.Node.GetComponent<Image>()!.PreserveAspect = true;
            cup.Node.LocalPosition = new Vector3((i - 1) * 260f, 0, 0);
        }
        var adDes = bg.Text("AdDes", Place.Bottom(800, 70, 0, 230), size: 34, color: UiLook.SoftInk, term: "UI_Raccoon_Again_Desc");
        adDes.BestFit = true;
        PanelParts.TextButton(bg, "ButtonStart", Place.Bottom(400, 140, 0, 70), "Sprite/UI/btn_green", () => panel?.OnButtonClick(), "UI_Start", 52);
        var ad = PanelParts.TextButton(bg, "ButtonAd", Place.Bottom(480, 140, 0, 70), "Sprite/UI/btn_yellow", () => panel?.OnButtonClick(), "play_again", 46);
        ad.Node.Find("Text")!.Rect!.Stretch(90, 10, 20, 14);
        ad.Node.Image("Icon", Place.Left(90, 72, 14), "Sprite/UI/ad_1", raycast: false).PreserveAspect = true;
        panel = root.AddComponent(new RaccoonPanel());
    }
}
