using Sugarpaw.Ui;

namespace Sugarpaw.Floor.Special;

/// <summary>Bring a gift that an advert opens; ignored, they crawl off after five minutes.</summary>
public sealed class CustomerSnails : PanelVisitor
{
    public CustomerSnails() : base(autoLeaveSeconds: 300) { }

    protected override UIPanelType Panel => UIPanelType.SnailsPanel;

    public int reward;

    public override float MoveSpeed => 0.8f;

    protected override string EmojiSprite => "Sprite/MainImage/gift";

    public override void OnCome()
    {
        reward = DrawReward();
        base.OnCome();
    }

    public override void OnSubMoveEnd() { }
}
