using System.Globalization;
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Ui;

namespace Sugarpaw.Floor.Junk;

/// <summary>A piece of junk on the floor: a tap clears it with a puff and drops a few coins.</summary>
public sealed class Junk : Component
{
    internal Random random = Sugarpaw.Boot.GameRandom.Shared;

    protected override void Awake()
    {
        if (Node.GetComponent<ButtonSprite>() is { } button) button.onClick += JunkClick;
    }

    protected override void Start()
    {
        if (Node.GetComponent<Collider2D>() is { } c) c.Enabled = true;
    }

    /// <summary>What one piece pays: 0.6 … 0.8 of the star baseline, in whole coins.</summary>
    public static int Reward(float r, int starBaseLine) => (int)(r * starBaseLine);

    public void JunkClick()
    {
        var reward = Reward(0.6f + random.NextSingle() * 0.2f, PlayerData.CommonData.StarBaseLine);
        Node.SetActive(false);
        FloorEffects.Puff(Node.Parent, Node.Position + new Vector3(0, 0.3f, 0));
        var jitter = new Vector3(random.NextSingle() * 0.2f - 0.1f, random.NextSingle() * 0.2f - 0.1f, 0);
        CurrencyManager.Instance?.CreateMoney(reward, 25, Node.Position, new Vector3(0.5f, 0.5f, 0) + jitter, Money.MoneyFrom.Equipment, 0);
        if (int.TryParse(Node.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var slot))
            PlayerData.CommonData.setHaveRandomJunk(slot, false);
    }
}
