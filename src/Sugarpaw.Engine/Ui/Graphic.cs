using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Ui;

/// <summary>A visible user-interface element: it draws into its rectangle and can be the target of taps.</summary>
public abstract class Graphic : Component, IHasColor
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether taps can land on this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => Node.Rect ?? Node.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (Node.Rect == null) Node.AddComponent<RectTransform>();
    }

    /// <summary>Adds the element's draw commands; alpha is the product of the groups above it.</summary>
    internal abstract void Emit(UiEmitContext context, float alpha);

    /// <summary>Whether a point (in the tree's space) hits the element; images may refine by their fill.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 point) => Rect.Contains(point);
}

/// <summary>What a graphic needs while it emits: the list to add to and the text services.</summary>
internal sealed class UiEmitContext(List<RenderCommand> into, GameEngine engine)
{
    public List<RenderCommand> Into { get; set; } = into;
    public GameEngine Engine { get; } = engine;
}
