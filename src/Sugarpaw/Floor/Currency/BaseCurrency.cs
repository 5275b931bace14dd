using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Ui;

namespace Sugarpaw.Floor.Currency;

public enum CurrencyType { Money = 0, Star = 1 }

/// <summary>
/// One coin or star on the floor: it arcs from the payer to its spot, waits in its pile, and flies to
/// its counter when its pile is collected. A coin still flying in can already be collected.
/// </summary>
public abstract class BaseCurrency : Component
{
    public enum MoneyState { Creating = 0, Normal = 0, Collecting = 1 }

    public int money;
    public int index;
    public MoneyState state;
    public CurrencyType type;

    private Tween? flight;

    /// <summary>The draw order once landed, when the spot asks for one (inside the tip jar, behind its glass).</summary>
    public int? landingOrder;

    /// <summary>A tap on the coin or star.</summary>
    public abstract void OnClick();

    /// <summary>The world point under the counter this kind flies to.</summary>
    public abstract Vector3 GetCollectPosition();

    protected override void Awake()
    {
        if (Node.GetComponent<ButtonSprite>() is { } button) button.onClick += OnClick;
    }

    public void Init(int amount, Vector3 start, Vector3 end, int levelOffset, int pileIndex)
    {
        index = pileIndex;
        state = MoneyState.Normal;
        money = amount;
        Node.LocalPosition = start;
        Node.LocalScale = new Vector3(0.6f, 0.6f, 1);
        LayerTool.SetOrderByPosition(Node, levelOffset - 9);
        var middle = new Vector3(start.X + (end.X - start.X) * 0.5f, end.Y + (end.Y - start.Y), 0);
        flight = GameEngine.Current.Tweens.Value(0, 1, 1.5f, t => Node.LocalPosition = ArcPoint(start, middle, end, t), Node)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                flight = null;
                state = MoneyState.Normal;
                // Lying on its spot it sorts with what stands around it.
                if (landingOrder is { } order && Node.GetComponent<Sugarpaw.Engine.Rendering.SpriteRenderer>() is { } sr) sr.SortingOrder = order;
                else LayerTool.SetOrderByPosition(Node, levelOffset + 1);
            });
    }

    /// <summary>The smooth arc through start (t = 0), the raised middle (t = ½) and the end (t = 1).</summary>
    public static Vector3 ArcPoint(Vector3 start, Vector3 middle, Vector3 end, float t) =>
        start * (2 * t * t - 3 * t + 1) + middle * (4 * t - 4 * t * t) + end * (2 * t * t - t);

    /// <summary>Leaves the pile and flies to its counter.</summary>
    public void CollectMoney()
    {
        state = MoneyState.Collecting;
        flight?.Kill();
        flight = null;
        if (Node.GetComponent<Sugarpaw.Engine.Rendering.SpriteRenderer>() is { } sr) sr.SortingOrder = 900;
        // On its way it no longer catches taps meant for the coins still lying beneath it.
        if (Node.GetComponent<Sugarpaw.Engine.Physics.Collider2D>() is { } collider) collider.Enabled = false;
        Node.MoveTo(GetCollectPosition(), CurrencyManager.collectTime).SetEase(Ease.InQuad);
    }

    protected static Vector3 CounterWorldPoint(string iconPath)
    {
        var engine = GameEngine.Current;
        var icon = MainPanel.Instance?.Node.Find(iconPath);
        if (icon == null || engine.Camera == null) return Vector3.Zero;
        return engine.Camera.ScreenToWorld(icon.Position);
    }
}

/// <summary>A coin; it remembers where it came from, which decides its pile.</summary>
public sealed class Money : BaseCurrency
{
    public enum MoneyFrom { Equipment = 0, AnimalSpr = 1, NewGuide = 2, EquipmentSpr = 3 }

    public MoneyFrom from;

    public void Init(int amount, Vector3 start, Vector3 end, MoneyFrom source, int levelOffset, int pileIndex)
    {
        base.Init(amount, start, end, levelOffset, pileIndex);
        type = CurrencyType.Money;
        from = source;
    }

    public override void OnClick()
    {
        if (state == MoneyState.Normal) CurrencyManager.Instance?.CollectMoney(from, Node.Position, index);
    }

    public override Vector3 GetCollectPosition() => CounterWorldPoint(MainPanel.MoneyIconPath);
}

/// <summary>A star.</summary>
public sealed class Star : BaseCurrency
{
    public void Init(int amount, Vector3 start, Vector3 end, int pileIndex)
    {
        base.Init(amount, start, end, 0, pileIndex);
        type = CurrencyType.Star;
        Node.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
    }

    public override void OnClick()
    {
        if (state == MoneyState.Normal) CurrencyManager.Instance?.CollectStar(Node.Position, index);
    }

    public override Vector3 GetCollectPosition() => CounterWorldPoint(MainPanel.StarIconPath);
}
