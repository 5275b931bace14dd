using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Resources;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;

namespace Sugarpaw.Guide;

/// <summary>The guide's templates: the overlay and its parts, the mission panel and the dialogue panel.</summary>
public static class GuideTemplates
{
    public const string GuidePanelPath = "guide/GuidePanel";
    public const string GuideButtonPath = "guide/GuideButton";
    public const string RectMaskPath = "guide/RectMask";
    public const string CircleMaskPath = "guide/CircleMask";
    public const string HandPath = "guide/Hand";
    public const string GuideContentPath = "guide/GuideContent";

    /// <summary>The colour of the darkened screen around a hole.</summary>
    public static readonly Color Shade = new(0.08f, 0.04f, 0.02f, 0.62f);

    private static readonly (string Path, Action<Node> Build)[] All =
    [
        (GuidePanelPath, BuildGuidePanel),
        (GuideButtonPath, BuildGuideButton),
        (RectMaskPath, BuildRectMask),
        (CircleMaskPath, BuildCircleMask),
        (HandPath, BuildHand),
        (GuideContentPath, BuildGuideContent),
        (GuideDescripPanel.TemplatePath, GuideDescripPanel.Build),
        (DialoguePanel.TemplatePath, DialoguePanel.Build),
    ];

    public static void RegisterMissing(TemplateRegistry templates)
    {
        foreach (var (path, build) in All)
            if (!templates.Exists(path)) templates.Register(path, build);
    }

    /// <summary>
    /// The cover of a strong step, in canvas units from the bottom-left corner: clear blockers that take
    /// every tap around the hole, the darkening mask, the tap button and the hand (hidden).
    /// </summary>
    private static void BuildGuidePanel(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        Place.Fill().ApplyTo(rect);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var blocker = root.Panel("Blocker", Place.Fill());
        foreach (var name in new[] { "Top", "Bottom", "Left", "Right" })
            blocker.Image(name, Place.BottomLeft(0, 0), color: Color.Clear);
        BuildRectMask(root.CreateChild("RectMask"));
        BuildGuideButton(root.CreateChild("GuideButton"));
        var hand = root.CreateChild("Hand");
        BuildHand(hand);
        hand.SetActive(false);
        root.AddComponent<GuideOverlay>().hand = hand;
    }

    /// <summary>A clear button; the overlay sizes and places it.</summary>
    private static void BuildGuideButton(Node root)
    {
        var image = root.AddComponent(new Image { Color = Color.Clear });
        Place.BottomLeft(3000, 3000).ApplyTo(image.Rect);
        root.AddComponent(new Button { ScaleOnPress = false });
    }

    private static void BuildRectMask(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        Place.Fill().ApplyTo(rect);
        foreach (var name in new[] { "Top", "Bottom", "Left", "Right" })
            root.Image(name, Place.BottomLeft(0, 0), color: Shade, raycast: false);
        root.AddComponent<RectGuidanceController>();
    }

    private static void BuildCircleMask(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        Place.Fill().ApplyTo(rect);
        root.AddComponent<CircleGuidanceController>();
    }

    /// <summary>The pointing hand, its fingertip on the node's position.</summary>
    private static void BuildHand(Node root)
    {
        var image = root.AddComponent(new Image { Sprite = UiParts.Sprite("Sprite/UI/hand"), RaycastTarget = false });
        Place.At(Vector2.Zero, new Vector2(0.274f, 0.956f), 110, 158).ApplyTo(image.Rect);
    }

    /// <summary>The step's words: a speech box with the shopkeeper beside it.</summary>
    private static void BuildGuideContent(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        Place.At(new Vector2(0.5f, 0.24f), 980, 300).ApplyTo(rect);
        var box = root.Image("DialogBg", Place.Fill(170, 0, 0, 0), "Sprite/UI/dialog", type: ImageType.Sliced, raycast: false).Node;
        var text = box.Text("DialogText", Place.Fill(56, 40, 48, 40), size: 44, color: UiLook.Ink, align: TextAnchor.MiddleLeft);
        text.BestFit = true;
        text.MinFontSize = 22;
        text.LineSpacing = 1.1f;
        var role = root.Image("Role", Place.At(new Vector2(0, 0), new Vector2(0, 0), 200, 300, -10, -10), "Sprite/Worker/2/1", raycast: false);
        role.PreserveAspect = true;
    }
}
