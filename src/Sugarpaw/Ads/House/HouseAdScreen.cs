using System.Numerics;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ads.House;

/// <summary>
/// The full-screen advert: a few seconds promoting the shop itself (its floor, its customers, its
/// desserts), a countdown, and a close button that works at any time. It covers everything and takes
/// every tap. A rewarded advert grants its reward when the countdown ends and then closes itself
/// shortly after; closing earlier is an advert closed early. Timings come from <see cref="HouseAdSettings"/>.
/// </summary>
public sealed class HouseAdScreen : Component
{
    /// <summary>Above every panel, toast and guide mask.</summary>
    public const int SortingOrder = 30000;

    // Customer kinds the shop never shows are left out of its own promotion too.
    private static readonly int[] CustomerKinds = Enumerable.Range(1, 41).Where(i => i is not (7 or 23 or 40)).ToArray();
    /// <summary>
    /// Range takes a start and a count, so the kinds are 1 to 14, 101 to 114 and 201 to 214, 42 in
    /// all.
    /// </summary>
    private static readonly int[] DessertKinds = [.. Enumerable.Range(1, 14), .. Enumerable.Range(101, 14), .. Enumerable.Range(201, 14)];
    /// <summary>
    /// Text terms, not the words themselves; BuildCard hands the chosen one to SetTerm.
    /// </summary>
    private static readonly string[] Taglines = ["HouseAd_Tagline1", "HouseAd_Tagline2", "HouseAd_Tagline3", "HouseAd_Tagline4"];

    private static readonly Color Ink = Color.FromHex("#7a4a2a");
    private static readonly Color SoftInk = Color.FromHex("#8c6446");

    // What the previous advert showed, so two in a row never look the same.
    private static int lastTagline { get => PerGame.Get<LastAdvert>().lastTagline; set => PerGame.Get<LastAdvert>().lastTagline = value; }
    private static int[] lastCustomers { get => PerGame.Get<LastAdvert>().lastCustomers; set => PerGame.Get<LastAdvert>().lastCustomers = value; }
    private static int[] lastDesserts { get => PerGame.Get<LastAdvert>().lastDesserts; set => PerGame.Get<LastAdvert>().lastDesserts = value; }

    /// <summary>
    /// Length of the countdown; Open raises a negative value to zero.
    /// </summary>
    private double seconds;
    private bool rewarded;
    private Action? onReward;
    private Action? onClosed;
    /// <summary>
    /// Unscaled seconds counted by Update; it stands still once the advert is closed.
    /// </summary>
    private double elapsed;
    /// <summary>
    /// Set when the countdown ends, whichever kind of advert it is, so that CountdownEnded runs
    /// only once.
    /// </summary>
    private bool rewardGiven;
    /// <summary>
    /// Shared by Close and OnDestroy, so that onClosed is invoked by one of them and not by both.
    /// </summary>
    private bool closed;
    private Label? timerText;
    private Image? timerPill;
    private Slider? progress;
    private Node? closeButton;
    private Node? card;
    /// <summary>
    /// The frames may be none, one or two; Phase is in seconds and shifts the walker's step against
    /// the others.
    /// </summary>
    private readonly List<(Image Image, Sprite[] Frames, float Phase)> walkers = [];

    /// <summary>Whether the reward has been granted (the countdown of a rewarded advert has ended).</summary>
    public bool RewardGiven => rewardGiven;

    public double Elapsed => elapsed;

    /// <summary>The close button's node, for the automation host and tests.</summary>
    public Node? CloseButton => closeButton;

    /// <summary>Puts an advert on screen over everything.</summary>
    internal static HouseAdScreen Open(double seconds, bool rewarded, Action? onReward, Action onClosed)
    {
        // Needs a running engine; TakeForShow has checked HasCurrent before Show gets here.
        var engine = GameEngine.Current;
        var canvas = engine.Scene.Root.Canvas("HouseAdScreen", SortingOrder);
        var screen = new HouseAdScreen
        {
            seconds = Math.Max(0.0, seconds),
            rewarded = rewarded,
            onReward = onReward,
            onClosed = onClosed,
        };
        HouseAdNetwork.Showing = screen;
        canvas.Node.AddComponent(screen);
        // Has to follow AddComponent, because the whole tree is built under this component's Node.
        screen.Build();
        return screen;
    }

    private void Build()
    {
        var root = Node;
        root.AddComponent(new CanvasGroup { Alpha = 0 });
        // Unscaled, like the other tweens here, so the advert keeps moving when game time is
        // slowed or stopped.
        root.FadeTo(1, 0.2f).SetUnscaled().SetEase(Ease.OutQuad);

        // Takes every tap that the advert's own buttons do not.
        root.Image("Blocker", Place.Fill(), color: Color.FromHex("#2a1d16"));

        var stage = root.Panel("Stage", Place.Fill());
        stage.AddComponent<RectMask>();
        // The shop floor, cropped to the window and drifting slowly closer.
        var floor = stage.Image("Floor", Place.Center(1242, 1920), "Sprite/Background/store", raycast: false).Node;
        // Two seconds longer than the countdown, so the floor still drifts while the earned reward
        // is shown: with the default settings 7 seconds against 5 + 1.2.
        floor.ScaleTo(1.08f, (float)seconds + 2f).SetUnscaled().SetEase(Ease.OutSine);
        stage.Image("Veil", Place.Fill(), color: Color.FromHex("#fff6ea").WithAlpha(0.35f), raycast: false);

        BuildCard(stage);
        BuildDesserts(stage);
        BuildParade(stage);
        // Built on the root, outside the stage and its mask.
        BuildTopBar(root);
        BuildFooter(stage);
        // Gives the bar and the timer their starting values before the first Update.
        Refresh();
    }

    private void BuildCard(Node stage)
    {
        var tagline = Pick(Taglines.Length, lastTagline);
        lastTagline = tagline;
        card = stage.Image("Card", Place.Top(940, 400, y: -190), "Sprite/UI/panel", type: ImageType.Sliced, raycast: false).Node;
        var title = card.Text("Title", Place.Top(860, 120, y: -70), size: 72, color: Ink, term: "HouseAd_Title");
        title.Wrap = false;
        title.BestFit = true;
        var line = card.Text("Tagline", Place.Top(840, 150, y: -195), size: 42, color: SoftInk);
        line.SetTerm(Taglines[tagline]);
        card.Image("Coin", Place.BottomLeft(86, 86, 40, 34), "Sprite/Currency/coin", raycast: false);
        card.Image("Star", Place.BottomRight(86, 86, -40, 34), "Sprite/Currency/star", raycast: false);
        card.LocalScale = new Vector3(0.7f, 0.7f, 1);
        card.ScaleTo(1f, 0.45f).SetUnscaled().SetEase(Ease.OutBack);
    }

    private void BuildDesserts(Node stage)
    {
        var kinds = PickSet(DessertKinds, 3, lastDesserts);
        lastDesserts = kinds;
        var row = stage.Panel("Desserts", Place.Center(1000, 320, y: -30));
        for (var i = 0; i < kinds.Length; i++)
        {
            // Centres exactly three pictures, at -320, 0 and 320; another number of desserts needs
            // another offset.
            var x = (i - 1) * 320f;
            var holder = row.Panel("Dessert" + i, Place.Center(290, 290, x));
            holder.Image("Plate", Place.Fill(), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
            var dessert = holder.Image("Picture", Place.Center(220, 220, y: 8), "Sprite/Dessert/" + kinds[i], raycast: false);
            dessert.PreserveAspect = true;
            holder.LocalScale = new Vector3(0.01f, 0.01f, 1);
            // The pictures pop up in turn, after 0.35, 0.55 and 0.75 seconds.
            var delay = 0.35f + 0.2f * i;
            holder.ScaleTo(1f, 0.4f).SetDelay(delay).SetUnscaled().SetEase(Ease.OutBack);
            // The endless bobbing waits for the 0.4 second pop to finish, plus 0.15 per place, so
            // the three start at 0.75, 1.10 and 1.45 seconds and do not move in step.
            holder.MoveBy(new Vector3(0, 18, 0), 0.9f).SetDelay(delay + 0.4f + 0.15f * i).SetLoops(-1, LoopType.Yoyo)
                .SetUnscaled().SetEase(Ease.InOutSine);
        }
    }

    private void BuildParade(Node stage)
    {
        var kinds = PickSet(CustomerKinds, 4, lastCustomers);
        lastCustomers = kinds;
        var lane = stage.Panel("Parade", Place.BottomBand(300, y: 320));
        var sprites = Engine.Sprites;
        for (var i = 0; i < kinds.Length; i++)
        {
            // Missing sprites are dropped here; a walker left without frames gets no picture path
            // below, and Update skips it.
            var frames = new[] { sprites.Get($"Sprite/Customer/{kinds[i]}/1"), sprites.Get($"Sprite/Customer/{kinds[i]}/2") }
                .Where(s => s != null).Cast<Sprite>().ToArray();
            var walker = lane.Image("Customer" + i, Place.At(new Vector2(0, 0), new Vector2(0.5f, 0), 190, 220, -WalkMargin),
                frames.FirstOrDefault() != null ? $"Sprite/Customer/{kinds[i]}/1" : null, raycast: false);
            walker.PreserveAspect = true;
            // Characters face left; they walk to the right here.
            walker.FlipX = true;
            // Phases of 0, 0.37, 0.74 and 1.11 seconds keep the walkers from changing frame
            // together.
            walkers.Add((walker, frames, i * 0.37f));
            Walk(walker.Node, 0.25f + i * 0.55f);
        }
    }

    // Across the lane and round again, one animal after another, each with a little hop.
    private const float WalkMargin = 130f;

    /// <summary>
    /// Puts the walker back at the left edge, moves it past the right one and calls itself on
    /// completion. A lap takes 4.2 seconds plus a 0.1 second delay for each walker, which keeps the
    /// 0.55 second spacing given by BuildParade. The loop ends when the node has been destroyed.
    /// </summary>
    private static void Walk(Node walker, float delay)
    {
        walker.LocalPosition = walker.LocalPosition with { X = -WalkMargin };
        walker.LocalMoveTo(walker.LocalPosition with { X = Camera.CanvasWidth + WalkMargin }, 4.2f)
            .SetDelay(delay).SetUnscaled().SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (!walker.IsDestroyed) Walk(walker, 0.1f);
            });
    }

    private void BuildTopBar(Node root)
    {
        var badge = root.Image("Badge", Place.TopLeft(130, 64, 36, -48), "Sprite/UI/toast", type: ImageType.Sliced, raycast: false).Node;
        badge.Text("Text", Place.Fill(), size: 34, color: Color.White, term: "HouseAd_Badge");

        timerPill = root.Image("Timer", Place.TopRight(400, 96, -160, -32), "Sprite/UI/btn_yellow", type: ImageType.Sliced, raycast: false);
        timerText = timerPill.Node.Text("Text", Place.Fill(24, 6, 24, 0), size: 40, color: Ink);
        timerText.BestFit = true;
        // An unrewarded advert has the pill too, but hidden, and Refresh leaves its text alone.
        if (!rewarded) timerPill.Node.SetActive(false);

        var close = root.Button("Close", Place.TopRight(104, 104, -36, -28), "Sprite/UI/btn_close", onClick: Close);
        closeButton = close.Node;
    }

    private void BuildFooter(Node stage)
    {
        progress = stage.Slider("Progress", Place.Bottom(820, 44, y: 200), "Sprite/UI/progress_back", "Sprite/UI/progress_fill",
            interactable: false);
        stage.Text("Footer", Place.Bottom(940, 90, y: 100), size: 40, color: Color.White, term: "HouseAd_Footer").Outline = Ink;
    }

    /// <summary>
    /// Listens only while enabled, so a disabled or destroyed screen no longer reacts to keys.
    /// </summary>
    protected override void OnEnable() => Engine.KeyPressed += OnKey;
    protected override void OnDisable() => Engine.KeyPressed -= OnKey;

    // Escape closes the advert, as it closes any screen on the desktop.
    private void OnKey(Key key)
    {
        if (key == Key.Escape) Close();
    }

    protected override void Update()
    {
        // The node outlives Close by the fade-out; stopping here means no reward can come during
        // it.
        if (closed) return;
        elapsed += Time.UnscaledDeltaTime;
        if (!rewardGiven && elapsed >= seconds) CountdownEnded();
        Refresh();
        // Four frames a second: at elapsed 1.0 with phase 0.37, 1.37 * 4 gives 5, and 5 % 2 picks
        // the second of two frames.
        foreach (var (image, frames, phase) in walkers)
            if (frames.Length > 0) image.Sprite = frames[(int)((elapsed + phase) * 4) % frames.Length];
    }

    private void CountdownEnded()
    {
        rewardGiven = true;
        if (!rewarded)
        {
            Close();
            return;
        }
        // Goes out before any close can, and undelayed events keep their order, so
        // RewardAdListener has isCompleted set by the time OnAdClose reads it.
        onReward?.Invoke();
        if (timerPill != null)
        {
            timerPill.Sprite = Engine.Sprites.Get("Sprite/UI/btn_green");
            if (timerText != null) timerText.Color = Color.White;
            timerPill.Node.LocalScale = new Vector3(1.2f, 1.2f, 1);
            timerPill.Node.ScaleTo(1f, 0.35f).SetUnscaled().SetEase(Ease.OutBack);
        }
        // Two yoyo loops are one swell to 1.05 and back.
        card?.ScaleTo(1.05f, 0.18f).SetLoops(2, LoopType.Yoyo).SetUnscaled();
        closeButton?.ScaleTo(1.15f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetEase(Ease.InOutSine);
        Sparkle();
        var after = HouseAdSettings.CloseAfterRewardSeconds;
        // A negative setting starts no timer and leaves closing to the player. If the player is
        // quicker than the timer, the later Close finds closed set and returns.
        if (after >= 0) Engine.Routines.Start(Node, CloseLater(after));
    }

    private System.Collections.IEnumerator CloseLater(double after)
    {
        yield return Wait.Realtime(after);
        Close();
    }

    // Real time, so that a paused game does not keep the advert on screen.
    private System.Collections.IEnumerator FadeOutAndGo()
    {
        // The fade and the wait have the same length; change them together, or the node vanishes
        // early or lingers unseen.
        Node.FadeTo(0, 0.15f).SetUnscaled();
        yield return Wait.Realtime(0.15);
        Node.Destroy();
    }

    // A ring of sparkles around the card when the reward comes.
    private void Sparkle()
    {
        if (card == null) return;
        var frames = Engine.Sprites.GetAll("Sprite/Effects/sparkle");
        if (frames.Count == 0) return;
        for (var i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees on an ellipse 420 wide and 230 high from its centre: spark
            // 0 flies to (420, 0), spark 1 to about (297, 163), spark 2 to (0, 230).
            var angle = i * MathF.PI / 4;
            var spark = card.Image("Sparkle" + i, Place.Center(90, 90), raycast: false);
            spark.Sprite = frames[i % frames.Count];
            spark.Node.MoveBy(new Vector3(MathF.Cos(angle) * 420, MathF.Sin(angle) * 230, 0), 0.7f).SetUnscaled().SetEase(Ease.OutCubic);
            spark.Node.FadeTo(0, 0.7f).SetDelay(0.2f).SetUnscaled();
        }
    }

    private void Refresh()
    {
        var left = Math.Max(0, seconds - elapsed);
        // A countdown of zero shows a full bar instead of dividing by zero.
        if (progress != null) progress.SetValueWithoutNotify(seconds <= 0 ? 1f : (float)Math.Clamp(elapsed / seconds, 0, 1));
        if (timerText == null || !rewarded) return;
        if (rewardGiven)
        {
            // Runs every frame, so the term is set only when it changes.
            if (timerText.Term != "HouseAd_RewardEarned") timerText.SetTerm("HouseAd_RewardEarned");
            return;
        }
        if (timerText.Term != "HouseAd_RewardIn") timerText.SetTerm("HouseAd_RewardIn");
        // Rounded up, so a 5 second countdown starts at 5 and shows 1 throughout its last second.
        timerText.SetParameter("seconds", ((int)Math.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Closes the advert; before the countdown has ended no reward has been given.</summary>
    public void Close()
    {
        if (closed) return;
        // Set before the callback, so a Close made from within it does nothing.
        closed = true;
        onClosed?.Invoke();
        // Stops an opening fade that may still be running, which would pull against the fade-out;
        // it must come before that one starts.
        Node.KillTweens();
        Engine.Routines.Start(Node, FadeOutAndGo());
    }

    protected override void OnDestroy()
    {
        // Torn down from outside: the network still reports the close.
        if (!closed)
        {
            closed = true;
            onClosed?.Invoke();
        }
        // Clears the entry only if it is still this screen's own.
        if (HouseAdNetwork.Showing == this) HouseAdNetwork.Showing = null;
    }

    private static int Pick(int count, int avoid)
    {
        if (count <= 1) return 0;
        var i = Sugarpaw.Boot.GameRandom.Adverts.Next(count - 1);
        return avoid >= 0 && i >= avoid ? i + 1 : i;
    }

    private static int[] PickSet(int[] from, int count, int[] avoid)
    {
        var pool = from.Where(k => !avoid.Contains(k)).ToList();
        if (pool.Count < count) pool = [.. from];
        Sugarpaw.Boot.GameRandom.Adverts.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pool));
        return pool.Take(count).ToArray();
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class LastAdvert
    {
        public int lastTagline = -1;
        public int[] lastCustomers = [];
        public int[] lastDesserts = [];
    }
}
