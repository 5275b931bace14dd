using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

public sealed partial class WorkerDescriptionPanel
{
    /// <summary>
    /// The worker's card: the name on the ribbon and the title under it, the portrait with its resting
    /// mark, the two columns "now" and "next level" (stars, then ability), and the hire or training
    /// button, or the work-time bar in its place, with the advert offer beside it.
    /// </summary>
    internal static void Build(Node root)
    {
        WorkerDescriptionPanel? panel = null;
        var bg = PanelParts.Dialog(root, 900, 1280, -20, () => panel?.OnCloseClick());

        bg.Text("NameS", Place.Top(700, 60, 0, -100), size: 40, color: UiLook.SoftInk).BestFit = true;
        var icon = bg.Image("IconBg", Place.Top(300, 300, 0, -176), "Sprite/kuangcheck", type: ImageType.Sliced, raycast: false).Node;
        icon.Image("Image", Place.Center(170, 170), raycast: false).PreserveAspect = true;
        bg.Image("Status", Place.Top(84, 84, 120, -170), "Sprite/Worker/rest", raycast: false).PreserveAspect = true;
        bg.Text("Level", Place.Top(300, 52, 0, -484), size: 40, color: UiLook.Ink);

        var columns = bg.Image("ColumnsBg", Place.Top(800, 400, 0, -550), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false).Node;
        var left = new Vector2(0.25f, 1);
        var right = new Vector2(0.75f, 1);
        var pivot = new Vector2(0.5f, 1);
        columns.Text("NowTitle", Place.At(left, pivot, 360, 56, 0, -44), size: 38, color: UiLook.SoftInk, term: "UI_Worker_Now");
        columns.Text("NextTitle", Place.At(right, pivot, 360, 56, 0, -44), size: 38, color: PanelParts.Green, term: "UI_Worker_Next");
        columns.Image("Divider", Place.Between(new Vector2(0.5f, 0), new Vector2(0.5f, 1), -2, 30, -2, 30), color: new Color(0.55f, 0.39f, 0.27f, 0.3f),
            raycast: false);

        // The four lines by position: 0 stars now, 1 stars next, 2 ability now, 3 ability next.
        var content = columns.Panel("Content", Place.Fill());
        content.Text("StarNow", Place.At(left, pivot, 360, 56, 0, -120), size: 38, color: UiLook.Ink).BestFit = true;
        content.Text("StarNext", Place.At(right, pivot, 360, 56, 0, -120), size: 38, color: UiLook.Ink).BestFit = true;
        Ability(content.Text("AbilityNow", Place.At(left, pivot, 350, 200, 0, -184), size: 34, color: UiLook.Ink));
        Ability(content.Text("AbilityNext", Place.At(right, pivot, 350, 200, 0, -184), size: 34, color: UiLook.Ink));

        var action = UiParts.Button(bg, "Button", Place.Bottom(440, 140, 0, 70), "Sprite/UI/btn_green",
            () => panel?.OnButtonClick(), ImageType.Sliced);
        var label = action.Node.Text("Text", Place.Fill(20, 10, 20, 14), size: 46, color: Color.White);
        label.Outline = UiLook.Outline;
        PanelParts.OneLine(label);
        PanelParts.UnmetLine(bg, 222);
        var bar = PanelParts.Progress(bg, "Slider", Place.Bottom(560, 70, 0, 104), 34);
        bar.Node.SetActive(false);

        PanelParts.AdOffer(bg, Place.BottomRight(170, 150, -30, 65), () => panel?.OnAdButtonClick());

        panel = root.AddComponent(new WorkerDescriptionPanel());
    }

    private static void Ability(Label label)
    {
        label.Alignment = TextAnchor.UpperCenter;
        label.LineSpacing = 1.15f;
        label.BestFit = true;
    }
}
