using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Ui;

/// <summary>
/// A floor object that acts as a button. The pressed look shows and goes whatever is open, but the
/// click only fires while the main screen is the top panel.
/// </summary>
public sealed class ButtonSprite : Component, IPointerDownHandler, IPointerUpHandler
{
    public enum BTN_TYPE { DEFAULT = 0, NORMAL = 1 }

    public BTN_TYPE btnType = BTN_TYPE.DEFAULT;
    public Sprite? defauleSprite;
    public Sprite? clickedSprite;
    public SpriteRenderer? render;

    /// <summary>The floor object's handler.</summary>
    public event Action? onClick
    {
        add { if (started) afterStart += value; else beforeStart += value; }
        remove
        {
            // Removal takes the last added, as one combined list would.
            var was = afterStart;
            afterStart -= value;
            if (ReferenceEquals(was, afterStart)) beforeStart -= value;
        }
    }

    // The click sound is added at the start, after the handlers of the floor object's own start: kept
    // apart instead of combined with them, each button makes no delegate for it.
    private Action? beforeStart, afterStart;
    private bool started;

    private bool pressed;

    protected override void Start()
    {
        started = true;
        render = Node.GetComponent<SpriteRenderer>();
        defauleSprite = render?.Sprite;
        if (Node.GetComponent<BoxCollider2D>() is { } box) box.IsTrigger = true;
    }

    /// <summary>Forgets a press that never ended (taken off the floor under the finger), for an object used again.</summary>
    internal void ResetPress() => pressed = false;

    public void OnPointerDown(PointerEventData e)
    {
        pressed = true;
        if (btnType == BTN_TYPE.NORMAL && render != null) render.Sprite = clickedSprite;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!pressed) return;
        pressed = false;
        if (btnType == BTN_TYPE.NORMAL && render != null) render.Sprite = defauleSprite;
        if (UIPanelManager.Instance.IsMainPanelOnTop) Click();
    }

    public void OnClick() => Boot.SoundManager.Instance?.PlayButton3();

    // The handlers as they are at the tap: one added or removed by a handler counts from the next tap.
    private void Click()
    {
        var before = beforeStart;
        var after = afterStart;
        before?.Invoke();
        if (started) OnClick();
        after?.Invoke();
    }
}
