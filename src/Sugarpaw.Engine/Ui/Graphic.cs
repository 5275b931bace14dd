using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Text;

namespace Sugarpaw.Engine.Ui;

/// <summary>A visible user-interface element: it draws into its rectangle and can be the target of taps.</summary>
public abstract class Graphic : Component, IHasColor
{
    private Color color = Color.White;

    public Color Color { get => color; set { if (color == value) return; color = value; Redraw(); } }

    /// <summary>Whether taps can land on this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => Node.Rect ?? Node.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (Node.Rect == null) Node.AddComponent<RectTransform>();
    }

    /// <summary>Tells the draw list that what this element draws has changed.</summary>
    protected void Redraw() => Node?.DrawChanged();

    /// <summary>Sets a field that changes the picture, and tells the draw list when it did.</summary>
    protected void Redraw<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Redraw();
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

    /// <summary>Last build's list of the same pass, where unchanged parts are copied from.</summary>
    public List<RenderCommand> Previous { get; set; } = [];

    /// <summary>Whether the build keeps what it made for the next one (a fresh build for comparison does not).</summary>
    public bool Keep { get; init; }

    /// <summary>Where the labels of the build are laid out.</summary>
    public TextLayoutBuffers Text { get; } = new();
}
