using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Ui.Panels.Rewards;

/// <summary>The lucky draw: registered with its template, opened by nothing in this version.</summary>
public sealed class LotteryPanel : BasePanel
{
    public const string TemplatePath = "Panel/LotteryPanel";

    internal static void Build(Node root)
    {
        LotteryPanel? panel = null;
        PanelParts.Dialog(root, 800, 700, 40, () => panel?.OnCloseClick(), "UI_Lottery_Title");
        panel = root.AddComponent(new LotteryPanel());
    }
}
