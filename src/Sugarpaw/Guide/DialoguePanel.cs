using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;

namespace Sugarpaw.Guide;

/// <summary>
/// A dialogue: one page at a time with its speaker on the page's side, the next page on each tap, and
/// the callback once after the last page.
/// </summary>
public sealed class DialoguePanel : BasePanel
{
    public const string TemplatePath = "Panel/DialoguePanel";

    public Label? tvMsg;
    public Image? role;
    public DialogInfoData infoData;
    public LocationType location;
    public Action? action;

    /// <summary>Pages shown so far (the first included).</summary>
    public int PagesShown { get; private set; }

    private bool finished;

    protected override void Awake()
    {
        tvMsg = Node.Find("Bg/Text")?.GetComponent<Label>();
        role = Node.Find("Role")?.GetComponent<Image>();
    }

    /// <summary>Arguments: the first page (its number or its record) and the callback.</summary>
    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        infoData = list.Length > 0 ? list[0] switch
        {
            DialogInfoData page => page,
            int index when PlayerData.dialogInfoDic.TryGetValue(index, out var page) => page,
            _ => new DialogInfoData(),
        } : new DialogInfoData();
        action = list.Length > 1 ? list[1] as Action : null;
        location = infoData.roleDir;
        SetData();
    }

    public void SetData()
    {
        PagesShown++;
        tvMsg?.SetTerm(infoData.dialogText);
        if (role?.Rect is not { } rect) return;
        if (infoData.roleDir == LocationType.Left) rect.Anchor = new Vector2(0, rect.AnchorMin.Y);
        else if (infoData.roleDir == LocationType.Right) rect.Anchor = new Vector2(1, rect.AnchorMin.Y);
        if (infoData.roleDir != location)
        {
            rect.AnchoredPosition = new Vector2(-rect.AnchoredPosition.X, rect.AnchoredPosition.Y);
            // The speaker turns to face the box from its new side.
            role.FlipX = !role.FlipX;
            location = infoData.roleDir;
        }
    }

    /// <summary>The panel's tap: the next page, or, after the last, close and run the callback.</summary>
    public void OnNext()
    {
        if (finished) return;
        if (infoData.nextIndex == 0 || !PlayerData.dialogInfoDic.TryGetValue(infoData.nextIndex, out var next))
        {
            finished = true;
            UIPanelManager.Instance.PopPanel();
            action?.Invoke();
            return;
        }
        infoData = next;
        SetData();
    }

    /// <summary>Esc turns the page as a tap does: a dialogue cannot be left half-read.</summary>
    public override void OnCloseClick() => OnNext();

    /// <summary>A dimmed screen that takes the taps, the speaker standing on the box's left, the box at the bottom.</summary>
    internal static void Build(Node root)
    {
        UiParts.PanelRoot(root);
        DialoguePanel? panel = null;
        var mask = root.Image("Mask", Place.Fill(), color: new Color(0.08f, 0.04f, 0.02f, 0.45f));
        mask.Node.AddComponent(new Button { ScaleOnPress = false }).OnClick += () => panel?.OnNext();
        var roleImage = root.Image("Role", Place.At(new Vector2(0, 0), new Vector2(0.5f, 0), 360, 520, 230, 470),
            "Sprite/Worker/2/1", raycast: false);
        roleImage.PreserveAspect = true;
        var bg = root.Image("Bg", Place.Bottom(1000, 420, 0, 90), "Sprite/UI/dialog", type: ImageType.Sliced, raycast: false).Node;
        var text = bg.Text("Text", Place.Fill(64, 86, 64, 56), size: 48, color: UiLook.Ink, align: TextAnchor.MiddleLeft);
        text.BestFit = true;
        text.MinFontSize = 24;
        text.LineSpacing = 1.15f;
        var hint = bg.Image("Next", Place.BottomRight(56, 56, -48, 30), "Sprite/MainImage/arrow_right", raycast: false);
        hint.PreserveAspect = true;
        hint.Node.LocalRotation = -90f;
        panel = root.AddComponent(new DialoguePanel());
    }
}
