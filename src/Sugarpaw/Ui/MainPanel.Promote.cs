using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Guide;

namespace Sugarpaw.Ui;

// Holding the promotion button (or Space) promotes again and again at a fast tapper's pace, so an hour
// of play is not thousands of clicks; a hold is never faster than tapping.
public sealed partial class MainPanel
{
    /// <summary>How long a press is held before it starts repeating, in seconds.</summary>
    public const float PromoteRepeatDelay = 0.4f;

    /// <summary>Seconds between repeats while held: seven a second, what a quick finger manages.</summary>
    public const float PromoteRepeatInterval = 1f / 7f;

    private bool promoteHeldByKey, promoteHeldByPointer, swallowRelease;
    private float promoteHeldFor;
    private int promoteRepeats;

    /// <summary>The promotion button's click. The release that ends a repeating hold adds nothing more.</summary>
    public void OnProgandaButtonClicked()
    {
        if (swallowRelease)
        {
            swallowRelease = false;
            return;
        }
        OnProgandaClicked();
    }

    private void StartPromoteHold(bool byKey)
    {
        promoteHeldByKey = byKey;
        promoteHeldByPointer = !byKey;
        promoteHeldFor = 0;
        promoteRepeats = 0;
    }

    private void RepeatPromoteWhileHeld()
    {
        var button = Node.Find("BottomArea/Proganda");
        var pointerOn = isTop && button?.GetComponent<Button>() is { IsPressed: true, IsInteractable: true } && PointerOver(button);
        if (pointerOn && !promoteHeldByPointer && !promoteHeldByKey) StartPromoteHold(byKey: false);
        var held = promoteHeldByKey ? isTop && Engine.Input.KeysHeld.Contains(Key.Space) : pointerOn;
        if (!held || NewGuideManager.IsStrongStepRunning)
        {
            promoteHeldByKey = promoteHeldByPointer = false;
            // The release click of a repeating press comes before this frame's update: it has been dropped.
            if (!pointerOn) swallowRelease = false;
            return;
        }
        promoteHeldFor += Time.UnscaledDeltaTime;
        while (promoteHeldFor >= PromoteRepeatDelay + promoteRepeats * PromoteRepeatInterval)
        {
            promoteRepeats++;
            if (promoteHeldByKey)
            {
                if (!Hotkeys.Press(Node, Engine.Events, Key.Space)) { promoteHeldByKey = false; return; }
            }
            else
            {
                OnProgandaClicked();
                swallowRelease = true;
            }
        }
    }

    private bool PointerOver(Node button)
    {
        for (var n = Engine.Events.RaycastUi(Engine.Input.PointerPosition); n != null; n = n.Parent)
            if (n == button) return true;
        return false;
    }
}
