using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Animation;

/// <summary>
/// A part of an animation state that moves something of the node over a time (its opacity, its scale).
/// A clip remembers the values it started from, so each animator needs its own clip objects.
/// </summary>
public abstract class NodeClip
{
    public float Duration { get; set; } = 1f;
    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Called when the state is entered: remember the starting values.</summary>
    protected internal abstract void Begin(Node node);

    /// <summary>Applies the clip at an eased progress (0 … 1, overshooting for some eases).</summary>
    protected internal abstract void Apply(Node node, float progress);

    internal void Sample(Node node, float t) => Apply(node, Easing.Evaluate(Ease, t));
}

/// <summary>
/// Fades the opacity of the node's colour holders: its canvas group when it has one, otherwise every
/// sprite, image and text of the node (and of its children unless <see cref="IncludeChildren"/> is off).
/// </summary>
public sealed class FadeClip : NodeClip
{
    private readonly List<(IHasColor Holder, float Alpha)> holders = [];
    // Where the holders are looked up, kept: a kept dessert fades at the end of every order.
    private readonly List<IHasColor> found = [];
    private CanvasGroup? group;
    private float groupAlpha;

    /// <summary>Opacity at the start; null starts from each holder's own opacity.</summary>
    public float? From { get; set; }

    public float To { get; set; }

    public bool IncludeChildren { get; set; } = true;

    protected internal override void Begin(Node node)
    {
        holders.Clear();
        group = node.GetComponent<CanvasGroup>();
        if (group != null)
        {
            groupAlpha = group.Alpha;
            return;
        }
        if (IncludeChildren) node.GetComponentsInChildren(found, includeInactive: true);
        else
        {
            found.Clear();
            var parts = node.Components;
            for (var i = 0; i < parts.Count; i++)
                if (parts[i] is IHasColor h) found.Add(h);
        }
        foreach (var h in found) holders.Add((h, h.Color.A));
        found.Clear();
    }

    protected internal override void Apply(Node node, float progress)
    {
        if (group != null)
        {
            var a0 = From ?? groupAlpha;
            group.Alpha = Math.Clamp(a0 + (To - a0) * progress, 0f, 1f);
            return;
        }
        foreach (var (holder, alpha) in holders)
        {
            var a0 = From ?? alpha;
            holder.Color = holder.Color.WithAlpha(Math.Clamp(a0 + (To - a0) * progress, 0f, 1f));
        }
    }
}

/// <summary>
/// Scales the node from <see cref="From"/> to <see cref="To"/> times its base scale; the default back
/// ease overshoots a little before settling, which reads as a pop.
/// </summary>
public sealed class PopClip : NodeClip
{
    private Vector3 baseScale = Vector3.One;

    public PopClip()
    {
        Duration = 0.3f;
        Ease = Ease.OutBack;
    }

    public float From { get; set; }
    public float To { get; set; } = 1f;

    /// <summary>The scale that 1 stands for; null takes the node's scale when the state is entered.</summary>
    public Vector3? BaseScale { get; set; }

    protected internal override void Begin(Node node) => baseScale = BaseScale ?? node.LocalScale;

    protected internal override void Apply(Node node, float progress)
    {
        var k = From + (To - From) * progress;
        node.LocalScale = new Vector3(baseScale.X * k, baseScale.Y * k, baseScale.Z);
    }
}
