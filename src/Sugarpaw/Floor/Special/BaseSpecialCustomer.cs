using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Save;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Floor.Special;

/// <summary>
/// One of the seven special visitors: walks in to the arrival point, shows its first-visit card (whose
/// closing starts the behaviour) or starts at once, shows its bubble, acts by its kind's rules, and
/// books its next visit of the day when it leaves. Never in the store manager's customer list.
/// Order of calls: <see cref="Init"/> on creation, <see cref="Come"/> on arrival, <see cref="OnCome"/>
/// when the card closes, <see cref="OnSubMoveEnd"/> after each later walk, <see cref="Leave(float)"/>,
/// then <see cref="OnLeave"/> at the exit before the object is destroyed.
/// </summary>
public abstract class BaseSpecialCustomer : BaseRole
{
    public enum State { Coming = 0, Leave = 1, Unknown = 2 }

    /// <summary>Where every visitor walks in to.</summary>
    public static readonly Vector3 ArrivalPoint = new(1.86f, 2.64f, 0);

    /// <summary>Tries at booking the next visit; the window around the interval is −10 … 10 arrivals.</summary>
    public const int BookingTries = 50;

    public SpecialCustomerData cData;
    public int index;
    public State state = State.Coming;
    public Node? emoji;

    /// <summary>Whether a tap on the body counts (the kinds switch it on when their behaviour starts).</summary>
    public bool bodyTappable;

    /// <summary>The draws of this visitor; tests may set a seeded one.</summary>
    internal Random random = Sugarpaw.Boot.GameRandom.Shared;

    private SpriteRenderer? bubble, content;

    /// <summary>Whether the behaviour has started (its card closed, or no card); a visitor never starts twice.</summary>
    public bool HasCome { get; private set; }

    protected override void Awake()
    {
        emoji = Node.Find("Emoji");
        bubble = Node.Find("Emoji/Bg")?.GetComponent<SpriteRenderer>();
        content = Node.Find("Emoji/Content")?.GetComponent<SpriteRenderer>();
        if (Node.Find("Emoji/Bg")?.GetComponent<ButtonSprite>() is { } bg) bg.onClick += OnClickEmoji;
        if (Node.GetComponent<ButtonSprite>() is { } body) body.onClick += () =>
        {
            if (bodyTappable) OnClick();
        };
    }

    public override IReadOnlyList<Sprite> GetSprite() => Engine.Sprites.GetAll("Sprite/SpCustomer/" + index);

    /// <summary>The visitor's catalog picture: the first of its pictures.</summary>
    public static Sprite? GetSpCustomerSprite(int index)
    {
        var all = GameEngine.Current.Sprites.GetAll("Sprite/SpCustomer/" + index);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The picture in the bubble; each kind shows what it is about.</summary>
    protected virtual string EmojiSprite => "Sprite/Emoji/happy";

    public virtual void Init(SpecialCustomerData record, int kind)
    {
        cData = record;
        index = kind;
        base.Init();
        if (content != null) content.Sprite = Engine.Sprites.Get(EmojiSprite);
        HideEmoji();
        FitBody();
        MoveTo(ArrivalPoint);
    }

    // The body's tap area follows the picture, which differs from kind to kind.
    private void FitBody()
    {
        if (Node.GetComponent<Engine.Physics.BoxCollider2D>() is not { } box || Node.GetComponent<SpriteRenderer>() is not { } r) return;
        var (x, y, w, h) = r.LocalBounds();
        if (w <= 0 || h <= 0) return;
        box.Size = new Vector2(w, h);
        box.Offset = new Vector2(x + w / 2, y + h / 2);
        if (Node.Find("Emoji") is { } e) e.LocalPosition = new Vector3(x + w * 0.6f, y + h + 0.05f, 0);
        if (Node.Find("ProgressBar") is { } bar) bar.LocalPosition = new Vector3(x + w / 2, y - 0.15f, 0);
    }

    protected override void RefreshLayer()
    {
        base.RefreshLayer();
        var order = Node.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
        if (bubble != null) bubble.SortingOrder = order + 1;
        if (content != null) content.SortingOrder = order + 2;
        RefreshChildLayers(order);
    }

    /// <summary>Kinds with more floor pictures (the bar, the fan's glow) keep them just in front of the body.</summary>
    protected virtual void RefreshChildLayers(int order) { }

    public override void OnMoveEnd()
    {
        base.OnMoveEnd();
        switch (state)
        {
            case State.Coming:
                PlayerData.CommonData.setSpCustomerUnLock(index, true);
                SetDirection(Direction.Left);
                ShowEmoji();
                state = State.Unknown;
                Come();
                break;
            case State.Unknown:
                OnSubMoveEnd();
                break;
            case State.Leave:
                OnLeave();
                StoreManager.Instance?.LeaveStore(Node);
                Node.Destroy();
                break;
        }
    }

    /// <summary>The first visit of a kind opens its catalog card and starts only when it closes; later visits start at once.</summary>
    public void Come()
    {
        if (!PlayerData.CommonData.GetSPCustomerShowDetail(index))
        {
            StartBehaviour();
            return;
        }
        var sprite = GetSpCustomerSprite(index);
        var helper = new CatalogHelper
        {
            type = CatalogHelper.C_TYPE.SP_CUSTOMER,
            dataIndex = index,
            name = cData.name,
            description = cData.description,
            star = cData.requireStar,
            isLock = false,
            mSprite = sprite,
        };
        PlayerData.CommonData.SetSPCustomerShowDetail(index);
        // Without its card (no template) the visitor must not stand waiting for ever.
        if (!CatalogDescriptionPanel.ShowNew(helper, sprite, index, StartBehaviour)) StartBehaviour();
    }

    // The card calls back when it closes; by then the visitor may have gone (the scene ended).
    private void StartBehaviour()
    {
        if (HasCome || Node.IsDestroyed || IsLeaving()) return;
        HasCome = true;
        OnCome();
    }

    /// <summary>The kind's behaviour begins.</summary>
    public virtual void OnCome() { }

    /// <summary>A walk ended while the visitor is present.</summary>
    public abstract void OnSubMoveEnd();

    /// <summary>Leaves now; kinds with their own farewell override it.</summary>
    public virtual void Leave() => Leave(0);

    /// <summary>
    /// Leaves after a delay and books the next visit of the day. A visitor already on its way out
    /// ignores this, so that a timer and a panel closing together cannot book two visits.
    /// </summary>
    public void Leave(float delay)
    {
        if (IsLeaving()) return;
        state = State.Leave;
        bodyTappable = false;
        HideEmoji();
        var exit = StoreManager.Instance?.GetLeaveStorePosition() ?? new Vector3(8, 6.6f, 0);
        if (delay > 0) Boot.Timer.Schedule(this, delay, () => MoveTo(exit));
        else MoveTo(exit);
        BookNextVisit();
    }

    /// <summary>Books one more visit of this kind into today's plan, while its visits are fewer than its times a day.</summary>
    public void BookNextVisit()
    {
        if (PlayerData.CommonData.GetDailySpecialCustomerCount(index) >= cData.timesOfDay) return;
        var plan = PlayerData.CommonData.GetDailyCustomerOrder();
        var key = NextVisitKey(plan, PlayerData.CommonData.DailyCustomerCount, cData.interval, random);
        if (key == null) return;
        plan[key.Value] = index;
        PlayerData.CommonData.SetDailyCustomerOrder(plan);
    }

    /// <summary>
    /// The arrival number of the next visit: count + interval + a draw of −10 … 10, the first of
    /// <see cref="BookingTries"/> draws not yet in the plan; null when every draw was taken.
    /// </summary>
    public static int? NextVisitKey(IReadOnlyDictionary<int, int> plan, int count, int interval, Random random)
    {
        for (var i = 0; i < BookingTries; i++)
        {
            var key = count + interval + random.Next(-10, 11);
            if (!plan.ContainsKey(key)) return key;
        }
        return null;
    }

    /// <summary>The visitor reached the exit.</summary>
    public virtual void OnLeave() { }

    public virtual void OnClickEmoji()
    {
        HideEmoji();
        OnClick();
    }

    public virtual void OnClick() => HideEmoji();

    public void ShowEmoji()
    {
        emoji?.SetActive(true);
        RefreshLayer();
    }

    public void HideEmoji() => emoji?.SetActive(false);

    public bool IsLeaving() => state == State.Leave;

    /// <summary>A reward drawn from the baseline: r × (star baseline × the kind's baseline), r of 0.8 … 1.2, cut to a whole number.</summary>
    public static int RewardFromBaseline(int baseline, float r) =>
        Stored.Clamp((long)Math.Floor((double)(r * (PlayerData.CommonData.StarBaseLine * (float)baseline))));

    protected int DrawReward() => RewardFromBaseline(cData.baseline, 0.8f + random.NextSingle() * 0.4f);

    /// <summary>Adds without wrapping round (sums of coins shown in the farewell toasts).</summary>
    protected static int Add(int a, int b) => Stored.Clamp((long)a + b);

    protected static Dictionary<string, object> Arg(object value) => new() { ["arg1"] = value };
}
