using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

public sealed partial class EquipmentDescriptionPanel
{
    /// <summary>
    /// The level's card: its name on the ribbon, the picture, the description, the effect lines with
    /// their icons, and the action button (in use, use, or the price) with the advert offer beside it.
    /// </summary>
    internal static void Build(Node root)
    {
        EquipmentDescriptionPanel? panel = null;
        var bg = PanelParts.Dialog(root, 900, 1240, -20, () => panel?.OnCloseClick());

        var icon = bg.Image("IconBg", Place.Top(340, 320, 0, -110), "Sprite/kuangcheck", type: ImageType.Sliced, raycast: false).Node;
        PanelParts.Picture(icon, "Image", Place.Fill(30, 30, 30, 30));
        var desc = bg.Text("Description", Place.Top(780, 130, 0, -446), size: 38, color: UiLook.Ink);
        desc.LineSpacing = 1.1f;
        desc.BestFit = true;

        // Room for the six effect lines of a cooking table in every language; longer ones shrink.
        bg.Image("ContentBg", Place.Top(800, 370, 0, -586), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
        var lines = bg.Text("Content", Place.Top(750, 340, 0, -601), size: 36, color: UiLook.Ink, align: TextAnchor.UpperLeft);
        lines.LineSpacing = 1.25f;
        lines.BestFit = true;
        lines.Node.AddComponent(new RichText { text = lines });

        var action = UiParts.Button(bg, "Button", Place.Bottom(440, 140, 0, 70), "Sprite/UI/btn_green",
            () => panel?.OnButtonClick(), ImageType.Sliced);
        foreach (var name in new[] { "Selected", "Select", "Price" })
        {
            var label = action.Node.Text(name, Place.Fill(20, 10, 20, 14), size: 46, color: Color.White,
                term: name == "Price" ? "UI_Equipment_Price" : null);
            label.Outline = UiLook.Outline;
            PanelParts.OneLine(label);
            label.Node.SetActive(false);
        }
        PanelParts.UnmetLine(bg, 222);

        PanelParts.AdOffer(bg, Place.BottomRight(170, 150, -40, 65), () => panel?.OnAdButtonClick());

        panel = root.AddComponent(new EquipmentDescriptionPanel());
    }
}
