using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Special;

/// <summary>
/// A visitor who waits to be tapped, then opens its own panel (the peacock's, the raccoon's, the snails');
/// left alone for <see cref="autoLeaveTime"/> seconds it goes. Its panel makes it leave when it closes.
/// </summary>
public abstract class PanelVisitor : BaseSpecialCustomer
{
    public bool autoLeave = true;
    public int autoLeaveTime;

    protected PanelVisitor(int autoLeaveSeconds) => autoLeaveTime = autoLeaveSeconds;

    /// <summary>The panel a tap opens, with this visitor as its argument.</summary>
    protected abstract UIPanelType Panel { get; }

    public override void OnCome()
    {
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
        UIPanelManager.Instance.PushPanel(Panel, this);
    }
}
