using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

/// <summary>Announces that a dessert has just reached a new price step: its old and new price and the time saved.</summary>
public sealed class DessertPriceInfoPanel : BasePanel
{
    public const string TemplatePath = "Panel/DessertPriceInfoPanel";

    public DessertData dData;
    public int index;

    /// <summary>The level step just reached.</summary>
    public int level;

    public Label? price;
    public Label? time;
    public Label? dessertName;
    public Image? image;

    protected override void Awake()
    {
        dessertName = Node.Find("Bg/Name")?.GetComponent<Label>();
        image = Node.Find("Bg/IconBg/Image")?.GetComponent<Image>();
        price = Node.Find("Bg/Price")?.GetComponent<Label>();
        time = Node.Find("Bg/Time")?.GetComponent<Label>();
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        index = Convert.ToInt32(list[0], CultureInfo.InvariantCulture);
        level = Convert.ToInt32(list[1], CultureInfo.InvariantCulture);
        if (!PlayerData.dessertDataDic.TryGetValue(index, out dData)) return;
        dessertName?.SetTerm(dData.name);
        if (image != null) image.Sprite = MenuPanel.Instance?.GetSprite(index) ?? Engine.Sprites.Get("Sprite/Dessert/" + index);
        // The floor opens this right after the step is applied, so the record's price is already the new one.
        var raise = level >= 0 && level < dData.priceIncreasedList.Count ? dData.priceIncreasedList[level] : 0;
        price?.SetParameter("old", (dData.price - raise).ToString(CultureInfo.InvariantCulture));
        price?.SetParameter("new", dData.price.ToString(CultureInfo.InvariantCulture));
        time?.SetParameter("time", (dData.timeDecrease / 10f).ToString("0.0", CultureInfo.InvariantCulture));
    }

    /// <summary>Replaces this panel by the dessert's description.</summary>
    public void OnMoreInfoClick()
    {
        UIPanelManager.Instance.ClosePanel(this);
        UIPanelManager.Instance.PushPanel(UIPanelType.DessertDescriptionPanel, index);
    }

    /// <summary>A small card: the ribbon, the picture, the name, the two news lines and the details button.</summary>
    internal static void Build(Node root)
    {
        DessertPriceInfoPanel? panel = null;
        var bg = PanelParts.Dialog(root, 820, 900, 40, () => panel?.OnCloseClick(), "UI_Dessert_Price_Up_Title");
        var icon = bg.Image("IconBg", Place.Top(280, 280, 0, -110), "Sprite/kuangcheck", type: ImageType.Sliced, raycast: false).Node;
        PanelParts.Picture(icon, "Image", Place.Fill(30, 30, 30, 30));
        bg.Text("Name", Place.Top(700, 70, 0, -404), size: 48, color: UiLook.Ink).BestFit = true;
        var p = bg.Text("Price", Place.Top(700, 70, 0, -490), size: 42, color: UiLook.Ink, term: "UI_Dessert_Price_Up");
        p.BestFit = true;
        var t = bg.Text("Time", Place.Top(700, 60, 0, -566), size: 38, color: PanelParts.Green, term: "UI_Dessert_Time_Down");
        t.BestFit = true;
        PanelParts.TextButton(bg, "MoreInfo", Place.Bottom(380, 130, 0, 60), "Sprite/UI/btn_yellow", () => panel?.OnMoreInfoClick(),
            "UI_More_Info");
        panel = root.AddComponent(new DessertPriceInfoPanel());
    }
}
