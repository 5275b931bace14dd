using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Ui;

public enum CanvasRenderMode { Screen, World }

/// <summary>
/// The root of a user-interface tree. A screen canvas covers the 1080 × 1920 reference canvas and draws
/// above the world; a world canvas is placed on the floor like a sprite (its node's scale turns canvas
/// units into world units) and sorts with the sprites by <see cref="SortingOrder"/>.
/// Screen canvases draw in order of <see cref="SortingOrder"/>, then tree order; inside a canvas the
/// tree order is the painter's order, and input goes to the front-most element first.
/// </summary>
public sealed class Canvas : Component
{
    private CanvasRenderMode renderMode = CanvasRenderMode.Screen;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            if (renderMode == value) return;
            renderMode = value;
            keptBuild = -1; // what it kept is in the other pass's list
            Node?.DrawChanged();
        }
    }

    public int SortingOrder { get; set; }

    // The build in which the canvas was last drawn, and where its commands started in that build's list.
    internal int keptBuild = -1;
    internal int keptStart;

    protected internal override void Awake()
    {
        var rect = Node.Rect ?? Node.AddComponent<RectTransform>();
        if (RenderMode == CanvasRenderMode.Screen)
        {
            rect.Anchor = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
        }
    }

    /// <summary>Makes this a world canvas of the given size in canvas units, scaled into world units.</summary>
    public void MakeWorld(Vector2 size, float worldUnitsPerCanvasUnit)
    {
        RenderMode = CanvasRenderMode.World;
        var rect = Node.Rect!;
        rect.Anchor = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        Node.LocalScale = new Vector3(worldUnitsPerCanvasUnit, worldUnitsPerCanvasUnit, 1);
    }
}

/// <summary>
/// Opacity, interactable and receives-input for a node and everything under it (a panel root uses it to
/// fade and to stop taps while it is not on top).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    private bool ignoreParentGroups;

    public float Alpha { get => alpha; set { if (alpha == value) return; alpha = value; Node?.DrawChanged(); } }
    public bool Interactable { get; set; } = true;

    /// <summary>When false, taps pass through the group to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get => ignoreParentGroups; set { if (ignoreParentGroups == value) return; ignoreParentGroups = value; Node?.DrawChanged(); } }
}

/// <summary>Clips the drawing and the input of everything under it to its rectangle (scroll viewports).</summary>
public sealed class RectMask : Component;
