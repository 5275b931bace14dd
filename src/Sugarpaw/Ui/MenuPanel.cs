/*
 * Fills three dessert lists with one button per entry of PlayerData.dessertDataDic and keeps those
 * buttons in step as desserts are unlocked or levelled. Awake must run before OnInit, because it
 * finds the three list nodes that the buttons are created under. A dessert's dictionary key ties
 * everything together: it becomes the button's node name, its picture's path and its ButtonDessert
 * index. HideDessertPrice later finds the button by that name, DessertProficiencyUp by that index,
 * and a press hands the index to the description panel.
 */
using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>
/// The dessert menu: one button per dessert in three tabs (drinks, sweets, ice cream) with its level,
/// or, while locked, its unlock price. A permanent panel, so the buttons are made once.
/// </summary>
public sealed partial class MenuPanel : BasePanel
{
    public const string TemplatePath = "Panel/MenuPanel";
    public const string DessertTemplatePath = "UI/Dessert";


    public Node? parent;
    public Node? drinkContent;
    public Node? sweetyContent;
    public Node? icecreamContent;
    /// <summary>
    /// Buttons in the order OnInit walked the dictionary; a dessert whose list or template is
    /// missing has no entry, so a position here is not a dessert index.
    /// </summary>
    public readonly List<Node> dessertList = [];

    /// <summary>
    /// Position is the tab number given to OnTypeClick, and each string names both the tab's header
    /// node and its list under parent, so order and spelling must match the node tree.
    /// </summary>
    private static readonly string[] TabNames = ["Drink", "Sweety", "Icecream"];

    public static MenuPanel? Instance => SceneSingleton.Of<MenuPanel>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        parent = Node.Find("Bg/parent");
        drinkContent = ListContent("Drink");
        sweetyContent = ListContent("Sweety");
        icecreamContent = ListContent("Icecream");
        // Comes after parent is found, since choosing a tab reorders the lists under it.
        OnTypeClick(0);
    }

    private Node? ListContent(string tab) => parent?.Find(tab + "/Scroll View/Viewport/Content");

    public override void OnInit()
    {
        base.OnInit();
        // The lists are laid out from their top from the start, so they need no later nudge into place.
        foreach (var (index, dessert) in PlayerData.dessertDataDic)
        {
            var content = ContentOf(dessert.type);
            if (content == null) continue;
            var button = Engine.Templates.Instantiate(DessertTemplatePath, content);
            if (button == null) continue;
            dessertList.Add(button);
            InitDessertButton(button, dessert, index);
        }
    }

    /// <summary>
    /// Any type other than ice cream or sweets lands in the drinks list.
    /// </summary>
    private Node? ContentOf(DessertType type) => type switch
    {
        DessertType.Icecream => icecreamContent,
        DessertType.Sweety => sweetyContent,
        _ => drinkContent,
    };

    public void InitDessertButton(Node button, DessertData dessert, int index)
    {
        button.Name = index.ToString(CultureInfo.InvariantCulture);
        button.Find("Name")?.GetComponent<Label>()?.SetTerm(dessert.name);
        if (button.Find("Image")?.GetComponent<Image>() is { } image) image.Sprite = GetSprite(index);
        var level = button.Find("Level")?.GetComponent<Label>();
        // Proficiency counts from zero, the level shown from one: proficiency 0 reads as level 1.
        if (level != null) level.Text = Boot.LanguageHelper.LevelText(dessert.proficiency + 1);
        var price = button.Find("Price")?.GetComponent<Label>();
        var frame = button.GetComponent<Image>();
        if (dessert.isLock)
        {
            // Appends to the text the label already holds, so this expects a button fresh from its
            // template.
            if (price != null) price.Text += dessert.unlockPrice.ToString(CultureInfo.InvariantCulture);
            level?.Node.SetActive(false);
            if (frame != null) frame.Sprite = Engine.Sprites.Get("Sprite/kuangweicheck");
        }
        else
        {
            if (price != null) price.Text = "";
            if (frame != null) frame.Sprite = Engine.Sprites.Get("Sprite/kuangcheck");
        }
        if (button.GetComponent<ButtonDessert>() is { } b) b.index = index;
    }

    public Sprite? GetSprite(int index) => Engine.Sprites.Get("Sprite/Dessert/" + index);

    /// <summary>The tab buttons: highlights the chosen tab and brings its list to the front.</summary>
    public void OnTypeClick(int index)
    {
        var head = Node.Find("Bg/HeadArea/Content");
        if (head == null) return;
        // A header's picture is made fully transparent rather than deactivated, so only the chosen
        // one is seen once it turns white below.
        foreach (var tab in head.Children)
            if (tab.GetComponent<Image>() is { } img) img.Color = new Color(1, 1, 1, 0);
        // Clamped so the name lookup stays in range: -1 gives Drink, 5 gives Icecream.
        var name = TabNames[Math.Clamp(index, 0, 2)];
        head.Parent?.Find("l")?.SetActive(index == 2);
        head.Parent?.Find("r")?.SetActive(index == 0);
        if (head.Find(name)?.GetComponent<Image>() is { } chosen) chosen.Color = Color.White;
        // All lists stay active; the last sibling is drawn over the others.
        parent?.Find(name)?.SetAsLastSibling();
    }

    /// <summary>After a dessert is learned: no price any more, and the bought frame.</summary>
    public void HideDessertPrice(int index)
    {
        if (!PlayerData.dessertDataDic.TryGetValue(index, out var dessert)) return;
        // Relies on InitDessertButton having named the button with the same invariant number.
        var button = ContentOf(dessert.type)?.Find(index.ToString(CultureInfo.InvariantCulture));
        if (button == null) return;
        if (button.Find("Price")?.GetComponent<Label>() is { } price) price.Text = "";
        if (button.GetComponent<Image>() is { } frame) frame.Sprite = Engine.Sprites.Get("Sprite/kuangcheck");
    }

    /// <summary>Shows a dessert's new level on its button.</summary>
    public void DessertProficiencyUp(DessertData dData, int index)
    {
        var content = ContentOf(dData.type);
        if (content == null) return;
        foreach (var child in content.Children)
        {
            // A child without a ButtonDessert yields null, which differs from every index, so it
            // is skipped too.
            if (child.GetComponent<ButtonDessert>()?.index != index) continue;
            var level = child.Find("Level");
            // A dessert locked at the start had its level label switched off by InitDessertButton.
            level?.SetActive(true);
            if (level?.GetComponent<Label>() is { } label) label.Text = Boot.LanguageHelper.LevelText(dData.proficiency + 1);
        }
    }
}

/// <summary>A dessert's button on the menu: opens the dessert's description.</summary>
public sealed class ButtonDessert : Component
{
    public int index;

    protected override void Awake()
    {
        if (Node.GetComponent<Button>() is { } b) b.OnClick += OnClick;
    }

    /// <summary>
    /// The index is read at the press, so it may be set after Awake has attached this handler.
    /// </summary>
    public void OnClick() => UIPanelManager.Instance.PushPanel(UIPanelType.DessertDescriptionPanel, index);
}
