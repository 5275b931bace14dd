using System.Globalization;
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

/// <summary>
/// The card of one catalog entry: its picture in a frame, its name and description once met (or "not
/// met yet"), and what it asks for and does. Opened from the catalog, by a tap on a customer, and on a
/// visitor's first visit, whose behaviour waits for the card to close.
/// </summary>
public sealed partial class CatalogDescriptionPanel : BasePanel
{
    public const string TemplatePath = "Panel/CatalogDescriptionPanel";

    /// <summary>Largest side of the picture in the frame; the picture is 1.4 times its own size up to this.</summary>
    public const float MaxPicture = 300f;

    public Label? index;
    public Label? name;
    public Label? description;
    public Label? tempText;
    public RichText? content;
    public bool isShowNew;
    public Action? action;

    private CatalogHelper? entry;

    /// <summary>The entry shown.</summary>
    public CatalogHelper? Entry => entry;

    protected override void Awake()
    {
        index = Node.Find("Bg/Index")?.GetComponent<Label>();
        name = Node.Find("Bg/Title/Text")?.GetComponent<Label>();
        description = Node.Find("Bg/Description")?.GetComponent<Label>();
        tempText = Node.Find("Bg/TempText")?.GetComponent<Label>();
        content = Node.Find("Bg/Content")?.GetComponent<RichText>();
    }

    /// <summary>[entry, picture, data index, optional: show the new mark, optional: what to run on closing].</summary>
    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        if (list.Length > 3 && list[3] is bool showNew) isShowNew = showNew;
        Node.Find("Bg/New")?.SetActive(isShowNew);
        if (list.Length > 4 && list[4] is Action then) action = then;
        entry = list.Length > 0 ? list[0] as CatalogHelper : null;
        var sprite = list.Length > 1 ? list[1] as Sprite : null;
        var dataIndex = list.Length > 2 ? Convert.ToInt32(list[2], CultureInfo.InvariantCulture) : 0;
        if (entry == null) return;

        if (Node.Find("Bg/kuang/Image")?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = sprite;
            if (picture.Node.Rect is { } rect)
                rect.SizeDelta = entry.type == CatalogHelper.C_TYPE.FRUIT ? new Vector2(200, 200) : PictureSize(sprite);
        }
        content?.DeleteAll();
        switch (entry.type)
        {
            case CatalogHelper.C_TYPE.CUSTOMER:
                if (PlayerData.customerDataDic.TryGetValue(dataIndex, out var customer)) InitCustomer(customer);
                break;
            case CatalogHelper.C_TYPE.SP_CUSTOMER:
                InitSpCustomer(dataIndex);
                break;
            case CatalogHelper.C_TYPE.FRUIT:
                if (PlayerData.seedDataDic.TryGetValue(dataIndex, out var seed)) initFruit(seed);
                break;
        }
        Node.Find("Bg/kuang/Image/Shadow")?.SetActive(entry.isLock);
        name?.SetTerm(entry.isLock ? "Lock_Info" : entry.name);
        description?.SetTerm(entry.isLock ? "Lock_Info" : entry.description);
        if (Node.Find("Bg/kuang")?.GetComponent<Image>() is { } frame)
            frame.Sprite = Engine.Sprites.Get(entry.isLock ? "Sprite/kuangweicheck" : "Sprite/kuangcheck");
        if (index != null)
        {
            index.SetTerm("UI_Catalog_Number");
            index.SetParameter("num", I(entry.dataIndex));
        }
        tempText?.Node.SetActive(false);
    }

    /// <summary>1.4 times the picture's own size, kept inside the frame.</summary>
    public static Vector2 PictureSize(Sprite? sprite)
    {
        if (sprite == null) return new Vector2(MaxPicture, MaxPicture);
        var size = sprite.PixelSize * 1.4f;
        var longest = Math.Max(size.X, size.Y);
        return longest > MaxPicture ? size * (MaxPicture / longest) : size;
    }

    private string Tr(string term, Dictionary<string, string>? parameters = null) => Engine.Localizer.Translate(term, parameters);

    private void Line(string term, Dictionary<string, string>? parameters = null) => content?.AddLine(Tr(term, parameters));

    /// <summary>What a customer kind asks for (stars, a fitting, desserts) and its traits.</summary>
    public void InitCustomer(CustomerData record)
    {
        if (record.requireStar > 0) Line("Z_require_star", new() { ["star"] = I(record.requireStar) });
        if (record.requireEquipment is { Count: >= 2 } eq && PlayerData.equipmentDataDic.TryGetValue(eq[0], out var equipment)
            && eq[1] >= 0 && eq[1] < equipment.nameList.Count)
            Line("Z_require_equipment", new() { ["value"] = Tr(equipment.nameList[eq[1]]) });
        if (record.requireDessert is { Count: > 0 } desserts)
        {
            var names = desserts.Select(d => PlayerData.dessertDataDic.TryGetValue(d, out var dd) ? Tr(dd.name) : "");
            Line("Z_require_dessert", new() { ["value"] = string.Join(",", names) });
        }
        if (record.skillDic == null) return;
        foreach (var (type, skill) in record.skillDic)
        {
            if (type == SkillType.None || skill.param.Count < 3) continue;
            Line("Skill_" + type + "_Description", new()
            {
                ["rate"] = GetProbabilityStr(skill.param[1]),
                ["value"] = I(skill.param[2]),
            });
        }
    }

    /// <summary>How often, in words, for a chance in percent.</summary>
    public string GetProbabilityStr(int percent) => Tr(ProbabilityTerm(percent));

    public static string ProbabilityTerm(int percent) => percent switch
    {
        < 20 => "Probability_Low",
        < 80 => "Probability_Middle",
        < 100 => "Probability_High",
        _ => "Probability_Must",
    };

    public void InitSpCustomer(int spIndex) => Line("sCustomer" + I(spIndex) + "_Skill");

    public void initFruit(SeedData record)
    {
        Line("Z_fruit_price", new() { ["price"] = I(record.fruitPrice) });
        Line("Z_fruit_info", new() { ["rate"] = I(record.starRate), ["star"] = I(record.star) });
    }

    /// <summary>The card goes first; then whoever opened it goes on (a visitor starts its visit).</summary>
    public override void OnExit()
    {
        base.OnExit();
        var then = action;
        action = null;
        then?.Invoke();
        if (isShowNew) OpenNextLater();
    }

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
