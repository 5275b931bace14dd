/*
 * Lays out the dessert card as a node tree and attaches the panel to its root last. The panel's
 * Awake finds these nodes by path, so names and nesting here must match it, and OnEnter then fills
 * them in for one dessert.
 */
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

public sealed partial class DessertDescriptionPanel
{
    /// <summary>
    /// The dessert's card: its name on the ribbon, the picture in a frame with the level under it, the
    /// description, the sales bar, the two lines of price and time, and the learn button with the advert
    /// offer beside it.
    /// </summary>
    internal static void Build(Node root)
    {
        // The click handlers capture this variable, not its value: it is null while the tree is
        // built and set on the last line, before a click can need it.
        DessertDescriptionPanel? panel = null;
        var bg = PanelParts.Dialog(root, 900, 1240, -20, () => panel?.OnCloseClick());

        var icon = bg.Image("IconBg", Place.Top(320, 320, 0, -110), "Sprite/kuangcheck", type: ImageType.Sliced, raycast: false).Node;
        PanelParts.Picture(icon, "Image", Place.Fill(36, 60, 36, 30));
        // The locked term is the default; OnEnter replaces it with "lv" and the level only for a
        // learned dessert.
        var level = icon.Text("Level", Place.Bottom(280, 50, 0, 12), size: 36, color: UiLook.SoftInk, term: "UI_Locked");
        level.BestFit = true;

        var desc = bg.Text("Description", Place.Top(760, 150, 0, -450), size: 38, color: UiLook.Ink);
        desc.LineSpacing = 1.1f;

        bg.Text("ProgressTitle", Place.Top(760, 44, 0, -612), size: 32, color: UiLook.SoftInk, align: TextAnchor.MiddleLeft,
            term: "UI_Progress");
        // Awake takes the slider's fourth child as the progress label, so the order of its
        // children matters.
        PanelParts.Progress(bg, "Slider", Place.Top(760, 56, 0, -662));

        bg.Image("Content0Bg", Place.Top(800, 96, 0, -744), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
        var content0 = bg.Text("Content0", Place.Top(760, 96, 0, -744), size: 36, color: UiLook.Ink, term: "UI_Dessert_Now");
        content0.BestFit = true;
        // OnEnter hides this line when no further level exists.
        var content1 = bg.Text("Content1", Place.Top(760, 80, 0, -852), size: 34, color: PanelParts.Green, term: "UI_Dessert_Next");
        content1.BestFit = true;

        var learn = UiParts.Button(bg, "LearnButton", Place.Bottom(420, 150, 0, 70), "Sprite/UI/btn_green",
            () => panel?.OnLearnClick(), ImageType.Sliced);
        var text = learn.Node.Text("Text", Place.Top(380, 60, 0, -14), size: 44, color: Color.White, term: "UI_Learn");
        text.Outline = UiLook.Outline;
        PanelParts.OneLine(text);
        var price = learn.Node.Text("Price", Place.Bottom(380, 60, 0, 22), size: 42, color: Color.White);
        price.Outline = UiLook.Outline;
        PanelParts.OneLine(price);
        PanelParts.UnmetLine(bg, 232);

        // AdvertCheck activates the offer when the shortfall allows it and an advert is loaded.
        PanelParts.AdOffer(bg, Place.BottomRight(170, 150, -40, 70), () => panel?.OnAdButtonClick());

        panel = root.AddComponent(new DessertDescriptionPanel());
    }
}
