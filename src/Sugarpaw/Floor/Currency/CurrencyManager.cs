using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Currency;

/// <summary>
/// The coins and stars lying on the floor, in piles by where they came from. A tap on one coin collects
/// its whole pile; the amount is paid with the tap, and the coins fly to the counter to show it.
/// </summary>
public sealed class CurrencyManager : Component
{
    public enum SpcialIndex { WorkSweep = -1 }

    public const string MoneyTemplate = "Currency/Money";
    public const string StarTemplate = "Currency/Star";
    public const string BulletChatTemplate = "UI/BulletChat";

    /// <summary>Flight time of a collection, in seconds.</summary>
    public const float collectTime = 0.8f;


    public Dictionary<int, List<Node>> moneyEqu = [];
    public Dictionary<int, List<Node>> moneyEquSpr = [];
    public Dictionary<int, List<Node>> moneyAni = [];
    public List<Node>? moneyNewGuide;
    public Dictionary<int, List<Node>> starDic = [];

    internal Random random = Sugarpaw.Boot.GameRandom.Shared;

    public static CurrencyManager? Instance => SceneSingleton.Of<CurrencyManager>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        FloorTemplates.RegisterMissing(Engine.Templates);
        InitMoney();
    }

    public void InitMoney()
    {
        moneyEqu = [];
        moneyEquSpr = [];
        moneyAni = [];
        starDic = [];
    }

    private static Node? CurrencyParent => GameManager.Instance?.mainView?.Find("Currency");

    // Coins, stars and notes collected or eaten are kept and set up again as new for the next payments:
    // the floor pays and collects all day. Each comes back last under its parent, as a new one would.
    private readonly NodePool moneyPool = new(EndLife), starPool = new(EndLife), notePool = new();
    private static readonly Action<Node> EndLife = static n => n.GetComponent<BaseCurrency>()?.EndLife();
    private static readonly Action<Node> ReuseCurrency = static n => n.GetComponent<BaseCurrency>()?.ResetForReuse();
    private static readonly Action<Node> ReuseNote = FloorTemplates.ResetBulletChat;

    /// <summary>Coins and stars kept for reuse (for tests).</summary>
    public int KeptCurrency => moneyPool.Count + starPool.Count;

    private Node? NewMoney() => moneyPool.Take(CurrencyParent, ReuseCurrency) ?? Engine.Templates.Instantiate(MoneyTemplate, CurrencyParent);

    private Node? NewStar() => starPool.Take(CurrencyParent, ReuseCurrency) ?? Engine.Templates.Instantiate(StarTemplate, CurrencyParent);

    /// <summary>Where a coin or star would be destroyed: kept instead, but the guide's (they lack their tap parts).</summary>
    private void Remove(Node node)
    {
        if (node.GetComponent<BaseCurrency>() is Star) starPool.Release(node);
        else if (node.GetComponent<BaseCurrency>() is Money { from: not Money.MoneyFrom.NewGuide }) moneyPool.Release(node);
        else node.Destroy();
    }

    private static List<Node> Pile(Dictionary<int, List<Node>> piles, int key)
    {
        if (!piles.TryGetValue(key, out var list)) piles[key] = list = [];
        return list;
    }

    /// <summary>The most coins or stars a pile shows; later ones add to a coin already there.</summary>
    public const int MaxPile = 12;

    /// <summary>
    /// A full pile takes the amount into one of its pieces instead of growing: left uncollected all day,
    /// a pile would otherwise grow into thousands of nodes that every frame draws and tests for taps.
    /// </summary>
    private static T? AddToFullPile<T>(List<Node> pile, int amount) where T : BaseCurrency
    {
        pile.RemoveAll(BaseCurrency.IsGone);
        if (pile.Count < MaxPile) return null;
        for (var i = pile.Count - 1; i >= 0; i--)
        {
            if (pile[i].GetComponent<T>() is not { state: BaseCurrency.MoneyState.Normal } piece) continue;
            piece.money += amount;
            return piece;
        }
        return null;
    }

    /// <summary>One coin from a payer to a spot; table payments and the trash can file under the equipment, the rest under the tip piles.</summary>
    public Money? CreateMoney(int m, int e, Vector3 start, Vector3 offset, Money.MoneyFrom from, int levelOffset)
    {
        if (AddToFullPile<Money>(Pile(from == Money.MoneyFrom.Equipment ? moneyEqu : moneyEquSpr, e), m) is { } merged) return merged;
        var node = NewMoney();
        if (node?.GetComponent<Money>() is not { } coin) return null;
        coin.Init(m, start, start + offset, from, levelOffset, e);
        // Tips drop into the jar: in front of the jar, behind its glass front.
        if (from == Money.MoneyFrom.EquipmentSpr && StoreManager.Instance?.GetEquipmentObjFromIndex(e)?.GetComponent<Sugarpaw.Engine.Rendering.SpriteRenderer>() is { } jar)
            coin.landingOrder = jar.SortingOrder + 1;
        Pile(from == Money.MoneyFrom.Equipment ? moneyEqu : moneyEquSpr, e).Add(node);
        return coin;
    }

    public Star? CreateStar(int s, int e, Vector3 start, Vector3 offset)
    {
        if (AddToFullPile<Star>(Pile(starDic, e), s) is { } merged) return merged;
        var node = NewStar();
        if (node?.GetComponent<Star>() is not { } star) return null;
        star.Init(s, start, start + offset, e);
        Pile(starDic, e).Add(node);
        return star;
    }

    /// <summary>A coin a special visitor tosses onto the floor in front of a point (its feet).</summary>
    public Money? TossMoney(int index, int m, Vector3 point)
    {
        var pile = Pile(moneyAni, index);
        if (AddToFullPile<Money>(pile, m) is { } merged) return merged;
        var node = NewMoney();
        if (node?.GetComponent<Money>() is not { } coin) return null;
        // On the floor just in front of the visitor's feet, not on its body, where its taps would hide the coins.
        var end = new Vector3(point.X, point.Y, 0) + new Vector3(Between(-1.2f, 1.2f), Between(-0.55f, -0.25f), 0);
        coin.Init(m, point, end, Money.MoneyFrom.AnimalSpr, 0, index);
        pile.Add(node);
        return coin;
    }

    /// <summary>
    /// The guide's five demonstration coins (they cannot be tapped; the guide collects them). A replayed
    /// first chain drops none once they have been paid.
    /// </summary>
    public void NewGuideMoney()
    {
        moneyNewGuide ??= [];
        if (PlayerData.GuideData.OpeningCoinsPaid) return;
        for (var k = 0; k < 5; k++)
        {
            var node = Engine.Templates.Instantiate(MoneyTemplate, CurrencyParent);
            if (node?.GetComponent<Money>() is not { } coin) continue;
            node.GetComponent<ButtonSprite>()?.RemoveSelf();
            node.GetComponent<Sugarpaw.Engine.Physics.Collider2D>()?.RemoveSelf();
            coin.Init(40, Vector3.Zero, new Vector3(k / 10f, k / 10f, 0), Money.MoneyFrom.NewGuide, 0, -1);
            moneyNewGuide.Add(node);
        }
    }

    private List<Node>? MoneyPile(Money.MoneyFrom from, int index) => from switch
    {
        Money.MoneyFrom.Equipment => moneyEqu.GetValueOrDefault(index),
        Money.MoneyFrom.AnimalSpr => moneyAni.GetValueOrDefault(index),
        Money.MoneyFrom.NewGuide => moneyNewGuide,
        _ => moneyEquSpr.GetValueOrDefault(index),
    };

    /// <summary>Collects every waiting coin of a pile and pays it at once; returns the amount paid.</summary>
    public int CollectMoney(Money.MoneyFrom from, Vector3 point, int index) =>
        Collect(MoneyPile(from, index), point, total => PlayerData.CommonData.Money += total);

    /// <summary>Collects every waiting star of a pile and pays it at once; returns the amount paid.</summary>
    public int CollectStar(Vector3 point, int index) =>
        Collect(starDic.GetValueOrDefault(index), point, total => PlayerData.CommonData.Star += total);

    // The lists of coins on their way to a counter, kept for the next collections.
    private readonly Stack<List<Node>> takenLists = new();

    private int Collect(List<Node>? pile, Vector3 point, Action<int> credit)
    {
        if (pile == null) return 0;
        var total = 0;
        var taken = takenLists.TryPop(out var free) ? free : new List<Node>(pile.Count);
        foreach (var node in pile)
        {
            if (BaseCurrency.IsGone(node) || node.GetComponent<BaseCurrency>() is not { state: BaseCurrency.MoneyState.Normal } c) continue;
            total += c.money;
            c.CollectMoney();
            taken.Add(node);
        }
        RemoveGone(pile, taken);
        if (total <= 0)
        {
            taken.Clear();
            takenLists.Push(taken);
            return 0;
        }
        var area = MainPanel.Instance?.Node.Find("BulletChatArea");
        var note = area != null ? notePool.Take(area, ReuseNote) ?? Engine.Templates.Instantiate(BulletChatTemplate, area) : null;
        if (note != null) ShowBulletChat(note, total, point);
        // Paid with the tap: the flight only shows it, and a quit meanwhile loses nothing.
        credit(total);
        Timer.Schedule(this, collectTime, static s =>
        {
            foreach (var n in s.Taken) s.Owner.Remove(n);
            if (s.Note != null) s.Owner.notePool.Release(s.Note);
            s.Taken.Clear();
            s.Owner.takenLists.Push(s.Taken);
        }, (Owner: this, Taken: taken, Note: note));
        return total;
    }

    // What the pile keeps, in its order: neither destroyed nor taken now (a loop, not a closure per collection).
    private static void RemoveGone(List<Node> pile, List<Node> taken)
    {
        var kept = 0;
        for (var i = 0; i < pile.Count; i++)
        {
            var n = pile[i];
            if (BaseCurrency.IsGone(n) || taken.Contains(n)) continue;
            pile[kept++] = n;
        }
        pile.RemoveRange(kept, pile.Count - kept);
    }

    /// <summary>The floating "+amount" over the collected point, rising and fading.</summary>
    public void ShowBulletChat(Node note, int amount, Vector3 point)
    {
        if (note.GetComponent<Label>() is { } label) label.Text = "+" + amount;
        var camera = Engine.Camera;
        var screen = camera != null ? camera.WorldToScreen(point) : point;
        var to = screen + new Vector3(0, Sugarpaw.Engine.Rendering.Camera.CanvasHeight / 6f, 0);
        if (note.GetComponent<FloatingAmount>() is { } floating) floating.Play(screen, to, collectTime);
        else
        {
            note.Position = screen;
            note.MoveTo(to, collectTime).SetEase(Ease.Linear);
            note.FadeTo(0, collectTime).SetEase(Ease.Linear);
        }
    }

    /// <summary>The hippo eats the waiting coins of a pile: they are gone, and nothing is credited.</summary>
    public int BeEaten(int index, Money.MoneyFrom from)
    {
        var pile = from != Money.MoneyFrom.Equipment ? moneyAni.GetValueOrDefault(index) : moneyEqu.GetValueOrDefault(index);
        if (pile == null) return 0;
        var sum = 0;
        foreach (var node in pile.ToArray())
        {
            if (node.GetComponent<BaseCurrency>() is not { state: BaseCurrency.MoneyState.Normal } c) continue;
            sum += c.money;
            pile.Remove(node);
            Remove(node);
        }
        return sum;
    }

    private float Between(float a, float b) => a + random.NextSingle() * (b - a);
}
