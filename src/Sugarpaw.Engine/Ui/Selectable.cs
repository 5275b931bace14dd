using System.Numerics;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// Base of the elements the player presses (buttons, toggles, sliders). It answers one question for all
/// of them, <see cref="IsInteractable"/>: its own flag and every <see cref="CanvasGroup"/> above it,
/// up to a group that ignores its parents. It also gives the press feedback: an optional scale
/// (<see cref="PressedScale"/> in <see cref="PressDuration"/> seconds, and back on release) and an
/// optional colour tint of <see cref="TargetGraphic"/>. Feedback runs on real time, so it still works
/// while the game's time is paused.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Tween? scaleTween;
    private Vector3 restScale = Vector3.One;
    private bool pressed;
    private bool? shownInteractable;
    private Color? baseColor;

    /// <summary>The element's own switch; groups above can still turn it off.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether a press shrinks the element to <see cref="PressedScale"/>.</summary>
    public bool ScaleOnPress { get; set; }

    /// <summary>Scale of the element while pressed, relative to its scale at rest.</summary>
    public float PressedScale { get; set; } = 0.9f;

    public float PressDuration { get; set; } = 0.2f;

    /// <summary>The graphic tinted by the colours below; the node's own graphic when left unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint colours, multiplied into the target graphic's colour; null turns tinting off.</summary>
    public SelectableColors? Tint { get; set; }

    /// <summary>Raised when a press lands on the element while it is interactable (for a sound).</summary>
    public event Action? Pressed;

    /// <summary>True while the pointer that pressed the element is still down and has not turned into a drag.</summary>
    public bool IsPressed => pressed;

    /// <summary>Whether the element reacts now: its own flag, enabled, and no group above forbids it.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var n = Node; n != null; n = n.Parent)
            {
                var g = n.GetComponent<CanvasGroup>();
                if (g == null || !g.Enabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
            return true;
        }
    }

    /// <summary>
    /// The graphic's own colour under the tint: taken from the graphic the first time the tint is
    /// shown; set it here, not on the graphic, to recolour a tinted element.
    /// </summary>
    public Color BaseColor
    {
        get => baseColor ?? TargetGraphic?.Color ?? Color.White;
        set { baseColor = value; ApplyTint(); }
    }

    protected internal override void Awake()
    {
        if (Node.Rect == null) Node.AddComponent<RectTransform>();
    }

    protected internal override void Start()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void LateUpdate()
    {
        // Groups above can change at any time; the disabled look follows them here.
        if (Tint != null && shownInteractable != IsInteractable) ApplyTint();
    }

    protected internal override void OnDisable()
    {
        if (pressed) Release();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        pressed = true;
        if (ScaleOnPress)
        {
            if (scaleTween is not { IsActive: true }) restScale = Node.LocalScale;
            var target = new Vector3(restScale.X * PressedScale, restScale.Y * PressedScale, restScale.Z);
            ScaleTo(target);
        }
        ApplyTint();
        Pressed?.Invoke();
        OnPressed(e);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!pressed) return;
        Release();
    }

    private void Release()
    {
        pressed = false;
        if (ScaleOnPress) ScaleTo(restScale);
        ApplyTint();
    }

    /// <summary>Called after the press feedback has started, for derived widgets.</summary>
    protected virtual void OnPressed(PointerEventData e) { }

    private void ScaleTo(Vector3 target)
    {
        scaleTween?.Kill();
        if (!IsActiveAndEnabled) { Node.LocalScale = target; return; }
        scaleTween = Node.ScaleTo(target, PressDuration).SetUnscaled().SetEase(Ease.OutQuad);
    }

    private void ApplyTint()
    {
        var interactable = IsInteractable;
        shownInteractable = interactable;
        if (Tint is not { } tint || TargetGraphic == null) return;
        baseColor ??= TargetGraphic.Color;
        var c = !interactable ? tint.Disabled : pressed ? tint.Pressed : tint.Normal;
        TargetGraphic.Color = baseColor.Value * c;
    }
}

/// <summary>The colours a selectable multiplies into its graphic in each state.</summary>
public sealed record SelectableColors(Color Normal, Color Pressed, Color Disabled)
{
    /// <summary>White at rest, a little darker while pressed, grey and faded when not interactable.</summary>
    public static readonly SelectableColors Default = new(
        Color.White, new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
