/*
 * Offers an advert that shortens a tree's waiting time. SeedTree pushes the panel with itself as
 * the first argument, and OnEnter keeps that tree and sets the button by whether an advert is
 * loaded. The button handler starts the advert, whose outcome returns through one of two
 * callbacks: a completed one calls fastGrow and closes the panel, the other only shows a toast.
 */
using Sugarpaw.Ads;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;

namespace Sugarpaw.Orchard;

/// <summary>A growing tree's offer: watch an advert and ten minutes of its time are taken off.</summary>
public sealed class ReduceGrowTimePanel : BasePanel
{
    public const string TemplatePath = "Panel/ReduceGrowTimePanel";
    public const string Placement = nameof(ADConstants.ADPosition.Reward_Reduce_Growth_Time);

    /// <summary>Seconds one advert takes off.</summary>
    public const int Reduce = 600;

    public Button? adsButton;
    public Label? adTextLocal;
    public SeedTree? sTree;

    protected override void Awake()
    {
        adsButton = Node.Find("Bg/Button")?.GetComponent<Button>();
        adTextLocal = Node.Find("Bg/Button/Text")?.GetComponent<Label>();
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        sTree = list.Length > 0 ? list[0] as SeedTree : null;
        // Read once per entry, so the look stays as set here; a missing controller counts as not
        // ready.
        var ready = ADController.Instance?.isRewardLoaded(Placement) == true;
        if (adsButton != null)
        {
            adsButton.Interactable = ready;
            if (adsButton.Node.GetComponent<Image>() is { } look)
                look.Color = ready ? Color.White : new Color(0.5f, 0.5f, 0.5f, 0.75f);
        }
        adTextLocal?.SetTerm(ready ? "Watch_Ad" : "Ad_Loading");
    }

    public void OnAdsButtonClick()
    {
        // Readiness is asked again because it may have changed since OnEnter.
        if (ADController.Instance is not { } controller || !controller.isRewardLoaded(Placement)) return;
        controller.ShowADReward(Placement, RewardAdCompleted, RewardAdNot);
    }

    public void RewardAdCompleted(string positionID)
    {
        if (positionID != Placement) return;
        // The tree may be gone by the time the advert ends; then nothing is shortened, but the
        // panel still closes.
        if (sTree is { Node.IsDestroyed: false } tree) tree.fastGrow(Reduce);
        // The advert ends late: a card opened meanwhile stays, this panel goes.
        UIPanelManager.Instance.ClosePanel(this);
    }

    public void RewardAdNot(string positionID)
    {
        if (positionID != Placement) return;
        ToastUtils.ShowToast("Not_reward_completed");
    }
}
