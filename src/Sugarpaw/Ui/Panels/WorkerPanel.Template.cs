using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

public sealed partial class WorkerPanel
{
    /// <summary>The staff list: the ribbon and close button over one list of the five workers.</summary>
    internal static void Build(Node root)
    {
        WorkerPanel? panel = null;
        var bg = PanelParts.Dialog(root, 980, 1480, -30, () => panel?.OnCloseClick(), "UI_Workers");
        PanelScroll.Create(bg, "WorkerList", Place.Fill(44, 48, 44, 110), ScrollDirection.Vertical, 18, new Padding(0, 0, 18, 18),
            "Sprite/UI/panel_inner");
        panel = root.AddComponent(new WorkerPanel());
    }

    /// <summary>
    /// One worker's row, its parts in a fixed order: 0 portrait, 1 name, 2 price plate, 3 resting mark,
    /// 4 work-time bar, 5 red dot, then the level.
    /// </summary>
    internal static void BuildRow(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(860, 230);
        var frame = root.AddComponent(new Image { Sprite = UiParts.Sprite("Sprite/kuangweicheck"), Type = ImageType.Sliced });
        root.AddComponent(new ExButton { TargetGraphic = frame, scale = new Vector3(0.97f, 0.97f, 0) });
        root.AddComponent(new ButtonWorker());

        root.Image("Portrait", Place.Left(170, 170, 40), raycast: false).PreserveAspect = true;
        // Name and level end short of the price plate (524 … 824): they shrink rather than run under it.
        root.Text("Name", Place.TopLeft(270, 64, 240, -40), size: 46, color: UiLook.Ink, align: TextAnchor.MiddleLeft).BestFit = true;
        var plate = root.Image("Price", Place.Right(300, 110, -36), "Sprite/buy_btn_bg", type: ImageType.Sliced, raycast: false).Node;
        var price = plate.Text("Text", Place.Fill(18, 10, 18, 14), size: 40, color: Color.White);
        price.Outline = UiLook.Outline;
        PanelParts.OneLine(price);
        root.Image("Status", Place.TopLeft(76, 76, 168, -14), "Sprite/Worker/rest", raycast: false).PreserveAspect = true;
        PanelParts.Progress(root, "Slider", Place.Right(300, 60, -36), 30);
        UiParts.RedDot(root);
        root.Text("Level", Place.BottomLeft(270, 50, 240, 44), size: 36, color: UiLook.SoftInk, align: TextAnchor.MiddleLeft).BestFit = true;
    }
}
