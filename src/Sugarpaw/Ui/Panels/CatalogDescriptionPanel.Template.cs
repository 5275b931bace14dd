using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

public sealed partial class CatalogDescriptionPanel
{
    /// <summary>
    /// The card: the name on the ribbon, the "new" tag, the picture in its frame with the dark cover, the
    /// number, the description, and the lines of requirements and traits.
    /// </summary>
    internal static void Build(Node root)
    {
        CatalogDescriptionPanel? panel = null;
        var bg = PanelParts.Dialog(root, 900, 1180, -20, () => panel?.OnCloseClick());

        var isNew = bg.Image("New", Place.TopLeft(150, 150, 20, -12), "Sprite/UI/new", raycast: false).Node;
        isNew.GetComponent<Image>()!.PreserveAspect = true;
        isNew.LocalRotation = 12;
        var newText = isNew.Text("Text", Place.Fill(30, 40, 30, 40), size: 32, color: Color.White, term: "UI_New");
        newText.Outline = PanelParts.Title;
        newText.BestFit = true;
        isNew.SetActive(false);

        var frame = bg.Image("kuang", Place.Top(380, 380, 0, -120), "Sprite/kuangcheck", type: ImageType.Sliced, raycast: false).Node;
        var picture = PanelParts.Picture(frame, "Image", Place.Center(300, 300));
        var shadow = picture.Node.Image("Shadow", Place.Fill(), color: new Color(0.22f, 0.16f, 0.2f, 1f), raycast: false);
        shadow.Node.SetActive(false);
        // The cover is the picture's own outline darkened, not a box.
        shadow.Node.AddComponent(new ShadowOf { source = picture });

        bg.Text("Index", Place.Top(380, 40, 0, -505), size: 30, color: UiLook.SoftInk);

        var desc = bg.Text("Description", Place.Top(780, 170, 0, -555), size: 38, color: UiLook.Ink);
        desc.LineSpacing = 1.1f;
        desc.BestFit = true;

        bg.Image("ContentBg", Place.Fill(50, 50, 50, 740), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
        var lines = bg.Text("Content", Place.Fill(80, 70, 80, 760), size: 36, color: UiLook.Ink, align: TextAnchor.UpperLeft);
        lines.LineSpacing = 1.25f;
        lines.BestFit = true;
        lines.Node.AddComponent(new RichText { SpriteSize = 40f, Spacing = 0f });

        bg.Text("TempText", Place.Top(10, 10), size: 10).Node.SetActive(false);

        panel = root.AddComponent(new CatalogDescriptionPanel());
    }
}

/// <summary>Keeps a cover image showing the same picture as its source, so it darkens just the figure.</summary>
internal sealed class ShadowOf : Component
{
    public Image? source;

    protected override void Update()
    {
        if (source == null || Node.GetComponent<Image>() is not { } cover) return;
        if (cover.Sprite != source.Sprite)
        {
            cover.Sprite = source.Sprite;
            cover.PreserveAspect = true;
        }
    }
}
