using System.Numerics;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// Builds interface trees in code, one line per named child with its place and look, so that a panel
/// template reads like the screen it makes:
/// <code>
/// var bg = root.Image("Bg", Place.Fill(), "Sprite/panel", type: ImageType.Sliced).Node;
/// bg.Text("Title", Place.Top(700, 100, y: -60), term: "Menu_Title", size: 56);
/// bg.Button("Close", Place.TopRight(96, 96, -30, -30), "Sprite/close", onClick: OnCloseClick);
/// var list = bg.ScrollView("Scroll View", Place.Fill(40, 40, 40, 200), spacing: 20);
/// </code>
/// Texts are not tap targets unless asked; images and buttons are.
/// Other components go on with object initialisers: <c>node.AddComponent(new CanvasGroup { Alpha = 0 })</c>.
/// </summary>
public static class UiBuild
{
    /// <summary>A screen canvas (1080 × 1920 reference units) under a node, usually the scene root.</summary>
    public static Canvas Canvas(this Node parent, string name, int sortingOrder = 0)
    {
        var node = parent.CreateChild(name);
        var canvas = new Canvas { SortingOrder = sortingOrder };
        node.AddComponent(canvas);
        return canvas;
    }

    /// <summary>An empty rectangle that holds other elements.</summary>
    public static Node Panel(this Node parent, string name, Place place)
    {
        var node = parent.CreateChild(name);
        place.ApplyTo(node.Rect ?? node.AddComponent<RectTransform>());
        return node;
    }

    /// <summary>A sprite (by resource path) or, without one, a plain coloured rectangle.</summary>
    public static Image Image(this Node parent, string name, Place place, string? sprite = null, Color? color = null,
        ImageType type = ImageType.Simple, bool raycast = true)
    {
        var node = parent.Panel(name, place);
        var image = node.AddComponent(new Image
        {
            Sprite = LoadSprite(node, sprite),
            Color = color ?? Color.White,
            Type = type,
            RaycastTarget = raycast,
        });
        return image;
    }

    /// <summary>A text: plain, or a localisation term when <paramref name="term"/> is given.</summary>
    public static Label Text(this Node parent, string name, Place place, string text = "", float size = 40f,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, string? term = null, bool raycast = false)
    {
        var node = parent.Panel(name, place);
        var label = node.AddComponent(new Label
        {
            Text = text,
            FontSize = size,
            Color = color ?? Color.Black,
            Alignment = align,
            RaycastTarget = raycast,
        });
        if (term != null) label.SetTerm(term);
        return label;
    }

    /// <summary>
    /// A button drawn by its image, with an optional caption child "Text" (plain or a term) that covers it.
    /// </summary>
    public static Button Button(this Node parent, string name, Place place, string? sprite = null, Action? onClick = null,
        Color? color = null, string? text = null, string? term = null, float textSize = 40f, Color? textColor = null)
    {
        var image = parent.Image(name, place, sprite, color);
        var button = image.Node.AddComponent(new Button { TargetGraphic = image });
        if (onClick != null) button.OnClick += onClick;
        if (text != null || term != null) image.Node.Text("Text", Place.Fill(), text ?? "", textSize, textColor, term: term);
        return button;
    }

    /// <summary>An on/off switch: its node draws the box, the child "Checkmark" shows while it is on.</summary>
    public static Toggle Toggle(this Node parent, string name, Place place, string? box = null, string? checkmark = null,
        bool isOn = false, ToggleGroup? group = null, Action<bool>? onChanged = null, Color? checkmarkColor = null)
    {
        var image = parent.Image(name, place, box);
        var mark = image.Node.Image("Checkmark", Place.Fill(), checkmark, checkmarkColor, raycast: false);
        var toggle = image.Node.AddComponent(new Toggle { TargetGraphic = image });
        toggle.Checkmark = mark.Node;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        if (onChanged != null) toggle.OnValueChanged += onChanged;
        return toggle;
    }

    /// <summary>
    /// A horizontal slider with the children "Background", "Fill" and, when a handle size is given,
    /// "Handle". Without interaction it is a progress bar.
    /// </summary>
    public static Slider Slider(this Node parent, string name, Place place, string? background = null, string? fill = null,
        Color? backgroundColor = null, Color? fillColor = null, string? handle = null, Vector2? handleSize = null,
        float min = 0f, float max = 1f, float value = 0f, bool interactable = true, Action<float>? onChanged = null)
    {
        var node = parent.Panel(name, place);
        node.Image("Background", Place.Fill(), background, backgroundColor ?? Color.Gray);
        var fillImage = node.Image("Fill", Place.Fill(), fill, fillColor ?? Color.White, raycast: false);
        var slider = new Slider { MinValue = min, MaxValue = max, Interactable = interactable, Fill = fillImage.Rect };
        if (handleSize is { } hs)
        {
            var h = node.Image("Handle", Place.At(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), hs.X, hs.Y), handle);
            slider.Handle = h.Rect;
        }
        node.AddComponent(slider);
        slider.SetValueWithoutNotify(value);
        if (onChanged != null) slider.OnValueChanged += onChanged;
        return slider;
    }

    /// <summary>
    /// A scroll view with the children "Viewport" (masked, catching drags on empty space) and
    /// "Viewport/Content". The content spans the view across the scrolling axis and starts at its top
    /// (or left) end. With <paramref name="list"/> it lines its children up with a layout group and grows
    /// with them; turn it off to put another layout (a grid) on the content.
    /// </summary>
    public static ScrollRect ScrollView(this Node parent, string name, Place place,
        ScrollDirection direction = ScrollDirection.Vertical, bool list = true, float spacing = 0f, Padding padding = default,
        TextAnchor childAlignment = TextAnchor.UpperCenter)
    {
        var node = parent.Panel(name, place);
        var viewport = node.Image("Viewport", Place.Fill(), color: Color.Clear);
        viewport.Node.AddComponent<RectMask>();
        var vertical = direction == ScrollDirection.Vertical;
        var content = viewport.Node.Panel("Content", vertical ? Place.TopBand(0) : Place.LeftBand(0));
        if (list)
        {
            LinearLayoutGroup group = vertical ? new VerticalLayoutGroup() : new HorizontalLayoutGroup();
            group.Spacing = spacing;
            group.Padding = padding;
            group.ChildAlignment = childAlignment;
            content.AddComponent(group);
            content.AddComponent(new ContentSizeFitter
            {
                HorizontalFit = vertical ? FitMode.Unconstrained : FitMode.PreferredSize,
                VerticalFit = vertical ? FitMode.PreferredSize : FitMode.Unconstrained,
            });
        }
        return node.AddComponent(new ScrollRect
        {
            Viewport = viewport.Rect,
            Content = content.Rect,
            Horizontal = !vertical,
            Vertical = vertical,
        });
    }

    private static Sprite? LoadSprite(Node node, string? path)
    {
        if (path == null) return null;
        var engine = node.Scene?.Engine ?? GameEngine.Current;
        var sprite = engine.Sprites.Get(path);
        if (sprite == null) Log.Warn($"UI element '{node.PathFromRoot()}' names the missing sprite '{path}'.");
        return sprite;
    }
}
