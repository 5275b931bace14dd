using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Input;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// A pressable element. <see cref="OnClick"/> is raised when a press that began on the button is
/// released over it, without having turned into a drag (a scroll view above takes such a drag), and
/// only while the button <see cref="Selectable.IsInteractable"/>. A press shrinks it to 0.9 in 0.2 s
/// and release brings it back, unless <see cref="Selectable.ScaleOnPress"/> is turned off.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public Button() => ScaleOnPress = true;

    /// <summary>The button's handlers, in the order they were added.</summary>
    public event Action? OnClick;

    /// <summary>Counts the clicks delivered (for the developer overlay and tests).</summary>
    public int ClickCount { get; private set; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        Click();
    }

    /// <summary>Raises the click as if the player had tapped the button (the guide and automation use it).</summary>
    public void Click()
    {
        ClickCount++;
        try
        {
            OnClick?.Invoke();
        }
        catch (Exception ex)
        {
            // A faulty handler must not leave the button half-pressed or stop the frame.
            Log.Error($"Button '{Node.PathFromRoot()}' click handler failed: {ex}");
        }
        OnClicked();
    }

    /// <summary>Called after the handlers, for derived buttons.</summary>
    protected virtual void OnClicked() { }
}
