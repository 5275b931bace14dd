using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>Building blocks the game's panel templates share, on top of the engine's builders.</summary>
internal static class UiParts
{
    public static Sprite? Sprite(string path) => Sugarpaw.Engine.GameEngine.Current.Sprites.Get(path);

    /// <summary>Makes a template's root a full-screen panel root with its visibility group.</summary>
    public static Node PanelRoot(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        Place.Fill().ApplyTo(rect);
        root.AddComponent(new CanvasGroup());
        return root;
    }

    /// <summary>A pressable picture with the game's press feedback.</summary>
    public static ExButton Button(Node parent, string name, Place place, string? sprite, Action? onClick,
        ImageType type = ImageType.Simple, Color? color = null)
    {
        var image = parent.Image(name, place, sprite, color, type);
        var button = image.Node.AddComponent(new ExButton { TargetGraphic = image });
        if (onClick != null) button.OnClick += onClick;
        return button;
    }

    /// <summary>A round icon button of the main screen with its caption (a term) underneath.</summary>
    public static ExButton IconButton(Node parent, string name, Place place, string sprite, string term, Action? onClick)
    {
        var button = Button(parent, name, place, sprite, onClick);
        Caption(button.Node, term);
        return button;
    }

    public static Label Caption(Node under, string term, float size = UiLook.CaptionSize)
    {
        var label = under.Text("Label", Place.At(new Vector2(0.5f, 0), new Vector2(0.5f, 1), 240, 44, y: 8), size: size,
            color: UiLook.Ink, term: term);
        label.Outline = UiLook.Cream;
        label.BestFit = true;
        return label;
    }

    /// <summary>A pointing hand the guide shows over a button; hidden until then.</summary>
    public static Node GuideHand(Node over)
    {
        var hand = over.Image("guideHand", Place.At(new Vector2(0.7f, 0.3f), new Vector2(0.274f, 0.956f), 95, 136),
            "Sprite/UI/hand", raycast: false).Node;
        hand.SetActive(false);
        return hand;
    }

    /// <summary>A red notification dot in a button's top-right corner; hidden until something lights it.</summary>
    public static Node RedDot(Node on, string name = "RedDot")
    {
        var dot = on.Image(name, Place.At(new Vector2(1, 1), new Vector2(0.5f, 0.5f), 40, 40, -22, -22),
            "Sprite/UI/red_dot", raycast: false).Node;
        dot.SetActive(false);
        return dot;
    }
}
