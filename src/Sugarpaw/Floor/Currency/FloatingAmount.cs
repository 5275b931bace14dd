using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;

namespace Sugarpaw.Floor.Currency;

/// <summary>
/// The "+amount" note's rise and fade, as <see cref="NodeTweens.MoveTo"/> and <see cref="NodeTweens.FadeTo"/>
/// make them, with their tweens and calls kept: the note is used again for every collection.
/// </summary>
public sealed class FloatingAmount : Component
{
    private NodeMove? rise;
    private KeptTween? fade;
    private IHasColor? colour;
    private float fromAlpha = 1f;

    public void Play(Vector3 from, Vector3 to, float duration)
    {
        Node.Position = from;
        (rise ??= new NodeMove(Node)).Start(to, duration).SetEase(Ease.Linear);
        fade ??= new KeptTween(Node, () => fromAlpha = colour?.Color.A ?? 1f, t =>
        {
            if (colour != null) colour.Color = colour.Color.WithAlpha(fromAlpha + (0f - fromAlpha) * t);
        });
        colour ??= Node.GetComponent<IHasColor>();
        fade.Start(duration).SetEase(Ease.Linear);
    }
}
