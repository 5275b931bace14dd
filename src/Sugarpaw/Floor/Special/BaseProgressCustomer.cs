using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Workers;
using Sugarpaw.Ui;

namespace Sugarpaw.Floor.Special;

/// <summary>
/// A troublemaker with a patience bar: every tap (the player's, the bubble's or the guarder's) takes a
/// fifteenth off a full bar, and the tap that would take it below empty drives the visitor away.
/// </summary>
public abstract class BaseProgressCustomer : BaseSpecialCustomer, IGuardTarget
{
    /// <summary>One tap's share of a full bar, in single precision (so a full bar takes 16 taps).</summary>
    public const float TapStep = 0.06666667f;

    public Node? progressBarObj;
    public ProgressBarSprite? progressBar;

    Node IGuardTarget.Node => Node;

    protected override string EmojiSprite => "Sprite/Emoji/angry";

    protected override void Awake()
    {
        base.Awake();
        progressBarObj = Node.Find("ProgressBar");
        progressBar = Node.Find("ProgressBar/Bar")?.GetComponent<ProgressBarSprite>();
        progressBarObj?.SetActive(false);
    }

    public override void OnCome()
    {
        bodyTappable = true;
        WorkerGuarder.Instance?.guardCustomer(this);
    }

    protected override void RefreshChildLayers(int order)
    {
        if (progressBarObj == null) return;
        if (progressBarObj.GetComponent<SpriteRenderer>() is { } back) back.SortingOrder = order + 1;
        if (progressBar?.Node.GetComponent<SpriteRenderer>() is { } fill) fill.SortingOrder = order + 2;
    }

    /// <summary>One tap: shows the bar and takes a step off it; past empty the visitor leaves.</summary>
    public override void OnClick()
    {
        if (IsLeaving()) return;
        HideEmoji();
        progressBarObj?.SetActive(true);
        var bar = progressBar;
        var x = (bar?.progress ?? 0) - TapStep;
        if (x < 0)
        {
            progressBarObj?.SetActive(false);
            Leave();
            return;
        }
        if (bar != null) bar.progress = x;
    }

    public override void OnClickEmoji()
    {
        HideEmoji();
        OnClick();
        // The toast shows parameters as given, so the name goes in translated.
        ToastUtils.ShowToast("s_come_on", Arg(Engine.Localizer.Translate(cData.name)));
    }

    public override void Leave()
    {
        WorkerGuarder.Instance?.finishGuardCustomer(this);
        Leave(0);
    }

    protected override void OnDestroy()
    {
        // However it went, the guarder must not keep walking to it.
        WorkerGuarder.Instance?.finishGuardCustomer(this);
    }
}
