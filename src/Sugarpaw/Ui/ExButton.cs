using System.Numerics;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>A button with the game's press feedback: a click sound and a shrink to <see cref="scale"/>.</summary>
public class ExButton : Button
{
    public Vector3 scale = new(0.9f, 0.9f, 0f);
    public bool isScale = true;
    public bool isPlaySound = true;

    private Tween? pressTween;

    public ExButton() => ScaleOnPress = false;

    protected virtual void PlaySound() => Boot.SoundManager.Instance?.PlayButton2();

    protected override void OnPressed(PointerEventData e)
    {
        if (isPlaySound) PlaySound();
        if (isScale) ScaleTo(scale);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        var wasPressed = IsPressed;
        base.OnPointerUp(e);
        if (wasPressed && isScale) ScaleTo(Vector3.One);
    }

    private void ScaleTo(Vector3 target)
    {
        pressTween?.Kill();
        pressTween = Node.ScaleTo(target, 0.2f).SetUnscaled();
    }
}

/// <summary>The same feedback with the bubble sound (order bubbles and other round prompts).</summary>
public sealed class BubbleButton : ExButton
{
    protected override void PlaySound() => Boot.SoundManager.Instance?.PlayBubble1();
}
