using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

/// <summary>
/// The list of all shop furniture in three tabs (store, kitchen, orchard): one group per equipment with
/// one button per level, showing which levels are bought, their prices and the level in use. A
/// permanent panel: the buttons are made once and kept up to date by purchases and choices.
/// </summary>
public sealed partial class EquipmentPanel : BasePanel
{
    public const string TemplatePath = "Panel/EquipmentPanel";
    public const string GroupTemplatePath = "UI/Equipments";
    public const string LevelTemplatePath = "UI/Equipment";

    private static readonly string[] TabNames = ["Store", "Kitchen", "Orchard"];


    /// <summary>Holder of the three tab lists "Store", "Kitchen" and "Orchard".</summary>
    public Node? contents;
    public readonly List<Node> equipmentsList = [];
    public readonly List<bool> isExpand = [];

    public static EquipmentPanel? Instance => SceneSingleton.Of<EquipmentPanel>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        contents = Node.Find("Bg/Content");
        OnStoreClick();
    }

    public override void OnInit()
    {
        base.OnInit();
        var lands = Orchard.OrchardManager.landIndexList;
        foreach (var (index, equipment) in PlayerData.equipmentDataDic)
        {
            if (lands.Contains(index)) continue;
            var list = contents?.Find(equipment.type + "/Viewport/Content");
            if (list == null) continue;
            var group = Engine.Templates.Instantiate(GroupTemplatePath, list);
            if (group == null) continue;
            equipmentsList.Add(group);
            InitEquipments(group, index);
            isExpand.Add(false);
        }
        UpdateOrchardStatus();
    }

    public void InitEquipments(Node group, int index)
    {
        if (!PlayerData.equipmentDataDic.TryGetValue(index, out var equipment)) return;
        group.Name = I(index);
        if (group.Find("Name")?.GetComponent<Label>() is { } name)
        {
            name.SetTerm(equipment.name);
            name.SetParameter("num", I(index < 7 ? index : index - 7));
        }
        var levels = group.Find("Scroll View/Viewport/Content");
        if (levels == null) return;
        for (var i = 0; i < equipment.isBought.Count; i++)
        {
            var button = Engine.Templates.Instantiate(LevelTemplatePath, levels);
            if (button == null) continue;
            var bought = equipment.isBought[i];
            button.Find("SelectLable")?.SetActive(i == equipment.selectLevel);
            SetFrame(button, bought);
            var price = button.Find("Price");
            if (price?.GetComponent<Label>() is { } label && i < equipment.price.Count) label.Text += I(equipment.price[i]);
            price?.SetActive(!bought);
            button.Find("BoughtLable")?.SetActive(bought);
            button.Name = LevelName(index, i);
            if (button.Find("Image")?.GetComponent<Image>() is { } image) image.Sprite = GetSprite(index, i + 1);
            if (button.Find("Level")?.GetComponent<Label>() is { } lv) lv.Text = Boot.LanguageHelper.LevelText(i + 1);
            if (button.GetComponent<ButtonEquipment>() is { } b)
            {
                b.index = index;
                b.level = i;
            }
        }
    }

    /// <summary>The picture of an equipment at a level (from 1); tables share one set per kind.</summary>
    public static Sprite? GetSprite(int index, int level)
    {
        var key = Floor.StoreManager.CookingIndexes.Contains(index) ? "CookingTable"
            : Floor.StoreManager.TableIndexes.Contains(index) ? "DiningTable"
            : I(index);
        var sprites = GameEngine.Current.Sprites;
        return sprites.Get("Sprite/Equipment/" + key + "_" + I(level)) ?? sprites.Get("Sprite/default");
    }

    /// <summary>Shows the closed-orchard cover until the orchard is open.</summary>
    public void UpdateOrchardStatus() =>
        Node.Find("Bg/Content/Orchard/NotOpen")?.SetActive(PlayerData.CommonData.UnlockOrchard != 1);

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        // During the first run the guide decides what is shown.
        if (PlayerData.GuideData.FirstEnterGame == 1) return;
        switch (MainPanel.Instance?.currentPage ?? 0)
        {
            case 0: OnStoreClick(); break;
            case 1: OnKitchenClick(); break;
            case -1: OnOrchardClick(); break;
        }
    }

    public void OnStoreClick() => SelectTab(0);
    public void OnKitchenClick() => SelectTab(1);
    public void OnOrchardClick() => SelectTab(2);

    private void SelectTab(int tab)
    {
        var name = TabNames[tab];
        contents?.Find(name)?.SetAsLastSibling();
        var head = Node.Find("Bg/HeadArea/Content");
        if (head != null)
            foreach (var t in TabNames)
                if (head.Find(t)?.GetComponent<Image>() is { } img) img.Color = t == name ? Color.White : new Color(1, 1, 1, 0);
        Node.Find("Bg/HeadArea/l")?.SetActive(tab == 2);
        Node.Find("Bg/HeadArea/r")?.SetActive(tab == 0);
    }

    /// <summary>Moves the in-use mark of an equipment to one level.</summary>
    public void OnSelectEquipment(int index, int level)
    {
        var levels = FindGroup(index)?.Find("Scroll View/Viewport/Content");
        if (levels == null) return;
        foreach (var button in levels.Children) button.Find("SelectLable")?.SetActive(false);
        var chosen = levels.Find(LevelName(index, level));
        if (chosen == null) return;
        chosen.Find("SelectLable")?.SetActive(true);
        chosen.Find("BoughtLable")?.SetActive(true);
        chosen.Find("Price")?.SetActive(false);
    }

    /// <summary>Shows a level as bought and in use.</summary>
    public void OnBuyEquipment(int index, int level)
    {
        if (GetEquipmentUIObject(index, level) is { } button)
        {
            button.Find("Price")?.SetActive(false);
            button.Find("BoughtLable")?.SetActive(true);
            SetFrame(button, true);
        }
        OnSelectEquipment(index, level);
    }

    /// <summary>The button of one level, or null (the guide points at it).</summary>
    public Node? GetEquipmentUIObject(int index, int level) =>
        FindGroup(index)?.Find("Scroll View/Viewport/Content/" + LevelName(index, level));

    private Node? FindGroup(int index)
    {
        var name = I(index);
        foreach (var group in equipmentsList)
            if (!group.IsDestroyed && group.Name == name) return group;
        return null;
    }

    private void SetFrame(Node button, bool bought)
    {
        if (button.GetComponent<Image>() is { } frame)
            frame.Sprite = Engine.Sprites.Get(bought ? "Sprite/kuangcheck" : "Sprite/kuangweicheck");
    }

    /// <summary>A level button's name: the index, "_" and the level counted from 1 ("7_1").</summary>
    public static string LevelName(int index, int level) => I(index) + "_" + I(level + 1);

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One level's button in the equipment list: opens that level's description.</summary>
public sealed class ButtonEquipment : Component
{
    public int index;
    public int level;

    protected override void Awake()
    {
        if (Node.GetComponent<Button>() is { } b) b.OnClick += OnClick;
    }

    public void OnClick() => UIPanelManager.Instance.PushPanel(UIPanelType.EquipmentDescriptionPanel, index, level);
}
