using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>
/// The base of every panel: the component on a panel template's root. The root's <see cref="CanvasGroup"/>
/// is what shows, hides and pauses the panel; a root without one ignores pause and resume.
/// The manager calls, in order: <see cref="OnInit"/> (permanent panels only, once), <see cref="OnEnter"/>
/// on each push, <see cref="OnPause"/> / <see cref="OnResume"/> as panels come and go above it, and
/// <see cref="OnExit"/> when popped. Overrides call the base first.
/// </summary>
public class BasePanel : Component
{
    /// <summary>The registry entry this panel was made for; set by the manager when it creates the panel.</summary>
    public UIPanelType PanelType { get; internal set; }

    protected CanvasGroup? Group => Node.GetComponent<CanvasGroup>();

    /// <summary>Made hidden: nothing drawn, nothing pressable, taps pass through.</summary>
    public virtual void OnInit() => SetVisible(false);

    /// <summary>Shown and taking input. The argument list is read by position; the base ignores it.</summary>
    public virtual void OnEnter(object?[] list) => SetVisible(true);

    /// <summary>Another panel came on top: this one stays drawn but takes no taps.</summary>
    public virtual void OnPause()
    {
        if (Group is { } g) g.BlocksRaycasts = false;
    }

    public virtual void OnResume()
    {
        if (Group is { } g) g.BlocksRaycasts = true;
    }

    /// <summary>A permanent panel hides and keeps its state for the next push; any other is destroyed.</summary>
    public virtual void OnExit()
    {
        if (UIPanelManager.Instance.IsPermanent(PanelType))
        {
            SetVisible(false);
            return;
        }
        // Gone for input at once; the node itself goes at the end of the frame, as this may run inside
        // one of its own button handlers.
        if (Group is { } g) g.BlocksRaycasts = false;
        Node.Destroy();
    }

    /// <summary>Close buttons are bound to this; it closes this panel, wherever it stands in the stack.</summary>
    public virtual void OnCloseClick() => UIPanelManager.Instance.ClosePanel(this);

    private void SetVisible(bool visible)
    {
        if (Group is not { } g) return;
        g.Alpha = visible ? 1f : 0f;
        g.Interactable = visible;
        g.BlocksRaycasts = visible;
    }
}
