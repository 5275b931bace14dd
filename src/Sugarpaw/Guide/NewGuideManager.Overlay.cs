using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Guide;

// The overlays of strong steps: the screen cover with its hole, the tap button, the hand and the text.
public sealed partial class NewGuideManager
{
    public const float HandDelay = 0.5f;

    private double nextGuideCustomerAt;

    /// <summary>Builds the step's overlay by its mask kind. A round mask is built like a rectangular one.</summary>
    public void ShowMask(GuideInfoData step)
    {
        switch (step.maskType)
        {
            case MaskType.None: ShowNoneMask(step); break;
            case MaskType.Rect: ShowRectMask(step); break;
            case MaskType.Circle: ShowCircleMask(step); break;
        }
    }

    /// <summary>A new overlay under the top-level canvas, above every panel.</summary>
    public Node? GetGuidePanel()
    {
        var canvas = Engine.Scene.Find("Canvas");
        var node = Engine.Templates.Instantiate(GuideTemplates.GuidePanelPath, canvas);
        currentOverlay = node?.GetComponent<GuideOverlay>();
        return node;
    }

    /// <summary>An overlay that darkens nothing: a tap anywhere, or a tap at the target.</summary>
    public void ShowNoneMask(GuideInfoData step) => BuildOverlay(step, MaskType.None);

    /// <summary>An overlay that darkens everything but the target.</summary>
    public void ShowRectMask(GuideInfoData step) => BuildOverlay(step, MaskType.Rect);

    /// <summary>
    /// Round holes are for floor objects; a strong step asking for one gets the same overlay as a
    /// rectangular step (anything else would leave the step with no way to end).
    /// </summary>
    public void ShowCircleMask(GuideInfoData step) => BuildOverlay(step, MaskType.Circle);

    private void BuildOverlay(GuideInfoData step, MaskType mask)
    {
        var panel = GetGuidePanel();
        if (panel?.GetComponent<GuideOverlay>() is not { } overlay) return;
        overlay.step = step;
        // A rectangle darkens around its hole; a circle draws its own ring instead; none darkens nothing.
        if (overlay.mask != null) overlay.mask.darken = mask == MaskType.Rect;
        // A "none" step runs its click event when tapped; a masked one only ends.
        var masked = mask != MaskType.None;
        if (mask == MaskType.Circle && panel.Find("RectMask") is { } rectMask)
        {
            var circle = Engine.Templates.Instantiate(GuideTemplates.CircleMaskPath, rectMask);
            circle?.GetComponent<CircleGuidanceController>()?.SetTarget(overlay.button);
        }
        BringGuideCustomer(step);
        var target = GetGuideObject(step);
        ShowGuideContent(step, panel);
        var customerStep = step.guideType == GuideType.CustomerGuide && step.index != PromoteStep;
        if (customerStep && step.clickType != 0)
        {
            // The step waits for the bubble of the first customer; the hole follows it and the tap goes
            // through to the bubble itself, which tells the guide (customerClicked).
            customerGuideInfoData = step;
            customerGuidePanel = panel;
            overlay.passThrough = true;
            overlay.findTarget = () => FirstCustomerBubble(step);
            overlay.handWanted = true;
            overlay.Refresh();
            return;
        }
        if (step.clickType == 0 || target == null)
        {
            overlay.tapAnywhere = true;
            overlay.Refresh();
            OnButton(overlay, () => OnGuideClicked(step, panel));
            return;
        }
        overlay.target = target;
        if (target.GetComponent<Button>() is { } realButton)
        {
            // The tap reaches the real control, whose own handlers run first; then the step ends.
            overlay.passThrough = true;
            void Clicked()
            {
                realButton.OnClick -= Clicked;
                if (panel.IsDestroyed) return;
                FinishStep(step, panel, masked);
            }
            realButton.OnClick += Clicked;
            panel.AddComponent(new Unsubscribe(() => realButton.OnClick -= Clicked));
        }
        else
        {
            OnButton(overlay, () => FinishStep(step, panel, masked));
        }
        overlay.Refresh();
        Timer.Schedule(panel, HandDelay, () => ShowFingerAnim(step, panel));
    }

    // A masked step ends without its click event; a plain step runs it (it collects coins, cleans).
    private void FinishStep(GuideInfoData step, Node panel, bool masked)
    {
        if (!masked)
        {
            OnGuideClicked(step, panel);
            return;
        }
        if (currentOverlay?.Node == panel) currentOverlay = null;
        panel.Destroy();
        CheckGuideCompleted(step);
    }

    private static void OnButton(GuideOverlay overlay, Action onClick)
    {
        if (overlay.button?.Node.GetComponent<Button>() is not { } button) return;
        var done = false;
        button.OnClick += () =>
        {
            // One tap ends the step, however fast the next comes.
            if (done) return;
            done = true;
            onClick();
        };
    }

    /// <summary>
    /// The order bubble the customer step points at: the first customer's that shows one. A shop left
    /// without customers (the guest walked out) gets a new one, so the step can always end.
    /// </summary>
    private Node? FirstCustomerBubble(GuideInfoData step)
    {
        if (StoreManager.Instance is not { } store || step.gameObjectPath.Length == 0) return null;
        if (!store.customerList.Any(c => !c.IsDestroyed))
        {
            // One call every few seconds: an arrival that cannot come must not count every frame.
            if (Time.Time >= nextGuideCustomerAt)
            {
                nextGuideCustomerAt = Time.Time + 3f;
                store.AddCustomer();
            }
            return null;
        }
        foreach (var customer in store.customerList)
        {
            if (customer.IsDestroyed) continue;
            if (customer.Find(step.gameObjectPath) is { ActiveInHierarchy: true } bubble) return bubble;
        }
        return null;
    }

    /// <summary>The step's words in a box on the overlay (the first page of its dialogue).</summary>
    public void ShowGuideContent(GuideInfoData step, Node panel)
    {
        if (step.dialogIndex < 1) return;
        var box = Engine.Templates.Instantiate(GuideTemplates.GuideContentPath, panel);
        if (box == null) return;
        if (panel.GetComponent<GuideOverlay>() is { } overlay)
        {
            overlay.content = box;
            // Under the hand, which may reach over the box.
            if (overlay.hand != null) box.SetSiblingIndex(overlay.hand.SiblingIndex);
        }
        if (PlayerData.dialogInfoDic.TryGetValue(step.dialogIndex, out var page)
            && box.Find("DialogBg/DialogText")?.GetComponent<Label>() is { } text)
            text.SetTerm(page.dialogText);
    }

    /// <summary>Shows the hand on the overlay, pointing at the step's target from the step's side.</summary>
    public void ShowFingerAnim(GuideInfoData step, Node? panel)
    {
        if (panel == null || panel.IsDestroyed || panel.GetComponent<GuideOverlay>() is not { } overlay) return;
        if (overlay.hand == null)
        {
            overlay.hand = Engine.Templates.Instantiate(GuideTemplates.HandPath, panel);
            overlay.hand?.SetActive(false);
        }
        overlay.handWanted = step.fingerType != LocationType.None;
        overlay.Refresh();
    }

    /// <summary>Runs an action when its node is destroyed (an overlay letting go of a button it listened to).</summary>
    private sealed class Unsubscribe(Action action) : Component
    {
        protected override void OnDestroy() => action();
    }

    internal static Vector2 CanvasCentre(GuideOverlay overlay) =>
        overlay.Hole is { } h ? new Vector2(h.X + h.W / 2, h.Y + h.H / 2) : Vector2.Zero;
}
