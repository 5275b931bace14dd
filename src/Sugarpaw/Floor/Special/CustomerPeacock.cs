using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Special;

/// <summary>Shows off its fan: tapped, it opens the timing game, and the customers it wins come in one every two seconds.</summary>
public sealed class CustomerPeacock : PanelVisitor
{
    public CustomerPeacock() : base(autoLeaveSeconds: 60) { }

    protected override UIPanelType Panel => UIPanelType.PeacockPanel;

    /// <summary>Seconds the peacock stays to watch each customer it brought come in.</summary>
    public const float SecondsPerCustomer = 1.5f;

    public float solicitTime;

    protected override string EmojiSprite => "Sprite/Emoji/happy";

    /// <summary>The game's result: that many arrivals, and the fan's glow while they come.</summary>
    public void SolicitCustomers(int customers)
    {
        if (customers <= 0) return;
        StoreManager.Instance?.AddCustomers(customers);
        solicitTime = customers * SecondsPerCustomer;
        var effect = Node.Find("Effect");
        effect?.SetActive(true);
        Timer.Schedule(this, solicitTime, () =>
        {
            ToastUtils.ShowToast("Peacock_leave_des", Arg(customers));
            effect?.SetActive(false);
        });
    }

    public override void Leave() => Leave(solicitTime);

    public override void OnSubMoveEnd() { }
}
