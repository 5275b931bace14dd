using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Special;

/// <summary>Bring a gift that an advert opens; ignored, they crawl off after five minutes.</summary>
public sealed class CustomerSnails : BaseSpecialCustomer
{
    public int reward;
    public bool autoLeave = true;
    public int autoLeaveTime = 300;

    public override float MoveSpeed => 0.8f;

    protected override string EmojiSprite => "Sprite/MainImage/gift";

    public override void OnCome()
    {
        reward = DrawReward();
        bodyTappable = true;
        Timer.Schedule(this, autoLeaveTime, () =>
        {
            if (autoLeave) Leave();
        });
    }

    public override void OnClick()
    {
        autoLeave = false;
        if (IsLeaving()) return;
        HideEmoji();
        UIPanelManager.Instance.PushPanel(UIPanelType.SnailsPanel, this);
    }

    public override void OnSubMoveEnd() { }
}
