using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

/// <summary>Pieces the dessert, equipment and worker panels share on top of <see cref="UiParts"/>.</summary>
internal static class PanelParts
{
    public static readonly Color Title = Color.FromHex("#b8324a");
    public static readonly Color Green = Color.FromHex("#3f7a2a");
    public static readonly Color Warn = Color.FromHex("#c0392b");

    /// <summary>The hidden red line "Unmet" just above a card's action button: what the player still lacks.</summary>
    public static Label UnmetLine(Node bg, float bottom)
    {
        var line = OneLine(bg.Text("Unmet", Place.Bottom(780, 56, 0, bottom), size: 36, color: Warn));
        line.Node.SetActive(false);
        // Under a star shortfall, where stars come from: a new player has no other way to know.
        var hint = OneLine(bg.Text("StarHint", Place.Bottom(800, 50, 0, bottom + 56), size: 30, color: UiLook.SoftInk, term: "UI_Star_Source"));
        hint.Node.SetActive(false);
        return line;
    }

    /// <summary>
    /// A dimmed screen with a framed box "Bg" in the middle: a ribbon "Bg/Title" with its text
    /// "Bg/Title/Text" and the close button "Bg/Close". Returns the box.
    /// </summary>
    public static Node Dialog(Node root, float width, float height, float y, Action onClose, string? titleTerm = null)
    {
        UiParts.PanelRoot(root);
        // Taps beside the box are caught here and go nowhere.
        root.Image("Mask", Place.Fill(), color: UiLook.Dim);
        var bg = root.Image("Bg", Place.Center(width, height, 0, y), "Sprite/UI/panel", type: ImageType.Sliced).Node;
        var title = bg.Image("Title", Place.Top(620, 110, 0, 56), "Sprite/UI/panel_header", type: ImageType.Sliced, raycast: false).Node;
        var text = title.Text("Text", Place.Fill(90, 14, 90, 14), size: 52, color: Color.White, term: titleTerm);
        text.Outline = Title;
        text.BestFit = true;
        UiParts.Button(bg, "Close", Place.TopRight(96, 96, 24, 24), "Sprite/UI/btn_close", onClose);
        return bg;
    }

    /// <summary>What an action button can do now, and so how it looks.</summary>
    public enum Look
    {
        /// <summary>Its own colour: a tap does what it says.</summary>
        Ready,

        /// <summary>Grey: the player cannot pay for it or misses a requirement; a tap says which.</summary>
        Unmet,

        /// <summary>No button at all, only its text: nothing is left to do ("Max level!").</summary>
        Plain,
    }

    /// <summary>Gives an action button the look of what a tap on it would do; its labels follow.</summary>
    public static void SetLook(Node button, string readySprite, Look look)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.Sprite = look == Look.Plain ? null : UiParts.Sprite(look == Look.Unmet ? "Sprite/UI/btn_grey" : readySprite);
            image.Color = look == Look.Plain ? Color.Clear : Color.White;
        }
        LabelsLook(button, look);
    }

    // The labels of the whole button, hidden ones too, walked in place: rows set their looks every second.
    private static void LabelsLook(Node node, Look look)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Label label) continue;
            label.Color = look == Look.Plain ? UiLook.Ink : Color.White;
            label.Outline = look == Look.Plain ? null : UiLook.Outline;
        }
        for (var i = 0; i < node.ChildCount; i++) LabelsLook(node.GetChild(i), look);
    }

    /// <summary>Shows the card's "Unmet" line with the star requirement the player does not reach and where stars come from, or hides them.</summary>
    public static void ShowStarUnmet(Node card, int need, int have)
    {
        card.Find("Bg/StarHint")?.SetActive(need > have);
        if (card.Find("Bg/Unmet")?.GetComponent<Label>() is not { } line) return;
        line.Node.SetActive(need > have);
        line.SetTerm("UI_Star_Unmet");
        line.SetParameter("need", Boot.Number.CounterText(need));
        line.SetParameter("have", Boot.Number.CounterText(have));
    }

    /// <summary>A label of one line that shrinks to fit instead of wrapping (prices, button captions).</summary>
    public static Label OneLine(Label label)
    {
        label.Wrap = false;
        label.BestFit = true;
        return label;
    }

    /// <summary>A sliced button with a caption child "Text".</summary>
    public static ExButton TextButton(Node parent, string name, Place place, string sprite, Action onClick, string? term = null,
        float size = 44f)
    {
        var button = UiParts.Button(parent, name, place, sprite, onClick, ImageType.Sliced);
        var text = button.Node.Text("Text", Place.Fill(20, 10, 20, 14), size: size, color: Color.White, term: term);
        text.Outline = UiLook.Outline;
        OneLine(text);
        return button;
    }

    /// <summary>The blinking advert offer, hidden until a panel offers it.</summary>
    public static AdButton AdOffer(Node parent, Place place, Action onClick)
    {
        var button = UiParts.Button(parent, "AdButton", place, "Sprite/UI/ad_1", onClick);
        var ad = button.Node.AddComponent(new AdButton
        {
            image = button.Node.GetComponent<Image>(),
            sprites = [UiParts.Sprite("Sprite/UI/ad_1"), UiParts.Sprite("Sprite/UI/ad_2")],
        });
        button.Node.GetComponent<Image>()!.PreserveAspect = true;
        button.Node.SetActive(false);
        return ad;
    }

    /// <summary>A progress slider with a text in it (child index 3 of the slider, as the panels read it).</summary>
    public static Slider Progress(Node parent, string name, Place place, float textSize = 32f)
    {
        var slider = parent.Slider(name, place, "Sprite/UI/progress_back", "Sprite/UI/progress_fill", interactable: false);
        var back = slider.Node.Find("Background")!.GetComponent<Image>()!;
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        slider.Node.Find("Fill")!.GetComponent<Image>()!.Type = ImageType.Sliced;
        slider.Fill!.Node.Rect!.Stretch(4, 4, 4, 4);
        // Child 2 is a spacer, so that the time text is child 3.
        slider.Node.Panel("Handle Slide Area", Place.Fill());
        var text = slider.Node.Text("Text", Place.Fill(), size: textSize, color: Color.White);
        text.Outline = UiLook.Outline;
        return slider;
    }

    /// <summary>A picture fitted into a square, kept in its proportions.</summary>
    public static Image Picture(Node parent, string name, Place place)
    {
        var image = parent.Image(name, place, raycast: false);
        image.PreserveAspect = true;
        return image;
    }

    public static Vector2 Half => new(0.5f, 0.5f);
}

/// <summary>Scroll views for lists inside lists.</summary>
internal static class PanelScroll
{
    /// <summary>
    /// A <see cref="CustomScrollRect"/> with the children "Viewport" and "Viewport/Content", the content
    /// lining up its children along the scrolling axis and growing with them.
    /// </summary>
    public static CustomScrollRect Create(Node parent, string name, Place place, ScrollDirection direction, float spacing,
        Padding padding, string? background = null)
    {
        var node = background == null
            ? parent.Panel(name, place)
            : parent.Image(name, place, background, type: ImageType.Sliced).Node;
        var viewport = node.Image("Viewport", Place.Fill(), color: Color.Clear);
        viewport.Node.AddComponent<RectMask>();
        var vertical = direction == ScrollDirection.Vertical;
        var content = viewport.Node.Panel("Content", vertical ? Place.TopBand(0) : Place.LeftBand(0));
        LinearLayoutGroup group = vertical ? new VerticalLayoutGroup() : new HorizontalLayoutGroup();
        group.Spacing = spacing;
        group.Padding = padding;
        group.ChildAlignment = vertical ? TextAnchor.UpperCenter : TextAnchor.MiddleLeft;
        content.AddComponent(group);
        content.AddComponent(new ContentSizeFitter
        {
            HorizontalFit = vertical ? FitMode.Unconstrained : FitMode.PreferredSize,
            VerticalFit = vertical ? FitMode.PreferredSize : FitMode.Unconstrained,
        });
        return node.AddComponent(new CustomScrollRect
        {
            Viewport = viewport.Rect,
            Content = content.Rect,
            Horizontal = !vertical,
            Vertical = vertical,
        });
    }
}
