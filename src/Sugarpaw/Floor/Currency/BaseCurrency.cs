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

    // The arc in and the flight out, kept with their calls: a coin is used again for many payments.
    private KeptTween? arc;
    private NodeMove? collect;
    private Action? landed;
    private Vector3 arcStart, arcMiddle, arcEnd;
    private int landOffset;

    /// <summary>
    /// Counts the coin's lives: one collected or eaten is kept by the currency manager and comes back as
    /// another coin, which a holder of the old one must not take for its own.
    /// </summary>
    public int Life => Node.Lives;

    /// <summary>Whether the coin held since <paramref name="life"/> is gone: destroyed, or kept for reuse since.</summary>
    public bool IsGoneSince(int life) => Node.IsGoneSince(life);

    /// <summary>Whether the node is no live coin any more: destroyed, or kept by the currency manager for reuse.</summary>
    public static bool IsGone(Node node) => node.IsDestroyed || node.GetComponent<BaseCurrency>() is { kept: true };

    private bool kept;

    internal void EndLife() => kept = true;

    /// <summary>
    /// Every field above (but the kept tweens and calls) back to a new coin's, and its parts to the
    /// template's, for one taken from the pool; a new field that a payment changes goes here too.
    /// </summary>
    internal virtual void ResetForReuse()
    {
        money = 0;
        index = 0;
        state = MoneyState.Normal;
        type = default;
        flight = null;
        landingOrder = null;
        arcStart = arcMiddle = arcEnd = Vector3.Zero;
        landOffset = 0;
        kept = false;
        FloorTemplates.ResetCurrency(Node);
    }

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
        arcStart = start;
        arcMiddle = new Vector3(start.X + (end.X - start.X) * 0.5f, end.Y + (end.Y - start.Y), 0);
        arcEnd = end;
        landOffset = levelOffset;
        arc ??= new KeptTween(Node, null, t => Node.LocalPosition = ArcPoint(arcStart, arcMiddle, arcEnd, t));
        flight = arc.Start(1.5f)
            .SetEase(Ease.Linear)
            .OnComplete(landed ??= Land);
    }

    private void Land()
    {
        flight = null;
        state = MoneyState.Normal;
        // Lying on its spot it sorts with what stands around it.
        if (landingOrder is { } order && Node.GetComponent<Sugarpaw.Engine.Rendering.SpriteRenderer>() is { } sr) sr.SortingOrder = order;
        else LayerTool.SetOrderByPosition(Node, landOffset + 1);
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
        (collect ??= new NodeMove(Node)).Start(GetCollectPosition(), CurrencyManager.collectTime).SetEase(Ease.InQuad);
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

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        from = default;
    }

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
