using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Guide;

public sealed partial class GuideDescripPanel
{
    /// <summary>
    /// The mission card: the ribbon, the picture in its frame (an item's "ImageA" or a person's or
    /// button's "ImageB", with the advert badge "Sub"), the mission's words, the reward and the button.
    /// </summary>
    internal static void Build(Node root)
    {
        GuideDescripPanel? panel = null;
        var bg = PanelParts.Dialog(root, 900, 980, 0, () => panel?.OnCloseClick(), "UI_Guide");
        bg.Image("Frame", Place.Top(340, 340, 0, -120), "Sprite/kuangcheck", type: ImageType.Sliced, raycast: false);
        bg.Image("ImageA", Place.Top(240, 240, 0, -170), raycast: false).PreserveAspect = true;
        bg.Image("ImageB", Place.Top(260, 260, 0, -160), raycast: false).PreserveAspect = true;
        var sub = bg.Image("Sub", Place.Top(110, 110, 130, -130), "Sprite/MainImage/ad", raycast: false);
        sub.PreserveAspect = true;

        var desc = bg.Text("Desc", Place.Top(780, 170, 0, -490), size: 48, color: UiLook.Ink);
        desc.BestFit = true;
        desc.MinFontSize = 24;
        desc.LineSpacing = 1.1f;

        bg.Image("MoneyBg", Place.Top(420, 90, 0, -680), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
        var money = bg.Text("Money", Place.Top(400, 90, 0, -680), size: 46, color: UiLook.Ink);
        money.BestFit = true;

        PanelParts.TextButton(bg, "Button", Place.Bottom(420, 140, 0, 60), "Sprite/UI/btn_green", () => { }, "Menu_go", 48);
        panel = root.AddComponent(new GuideDescripPanel());
    }
}
