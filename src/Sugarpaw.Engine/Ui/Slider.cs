using System.Numerics;
using Sugarpaw.Engine.Input;

namespace Sugarpaw.Engine.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle.
/// A press on the track jumps the value there; a press on the handle keeps the handle under the
/// pointer; dragging follows the pointer along the track (the slider's own rectangle, or
/// <see cref="Track"/>). The fill is stretched from the start of its parent to the value, the handle
/// is anchored at the value. A slider that is not interactable is a plain progress bar.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    private float value;
    private float grabOffset;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>Rounds the value to whole numbers (level pickers).</summary>
    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from its parent's start to the value.</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>Anchored at the value inside its parent.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>The rectangle the pointer is measured against; the slider's own when null.</summary>
    public RectTransform? Track { get; set; }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value mapped to 0 … 1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected internal override void Start()
    {
        base.Start();
        UpdateVisuals();
    }

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged?.Invoke(v);
    }

    protected override void OnPressed(PointerEventData e)
    {
        grabOffset = 0f;
        if (Handle != null && Handle.Contains(e.Position))
        {
            // Keep the point of the handle that was grabbed under the pointer.
            var track = TrackRect;
            var along = AlongTrack(track, e.Position);
            var handleCenter = AlongTrack(track, Handle.Node.LocalToWorld(RectCenter(Handle)));
            grabOffset = along - handleCenter;
            return;
        }
        SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (IsInteractable) SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable) SetFromPointer(e.Position);
    }

    private RectTransform TrackRect => Track ?? Node.Rect!;

    private void SetFromPointer(Vector2 point)
    {
        var t = AlongTrack(TrackRect, point) - grabOffset;
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    /// <summary>Where a point lies along the track, 0 at its left (or bottom) edge and 1 at the other.</summary>
    private float AlongTrack(RectTransform track, Vector2 point)
    {
        var local = track.Node.WorldToLocal(point);
        var (x, y, w, h) = track.LocalRect;
        return Vertical ? (h <= 0 ? 0 : (local.Y - y) / h) : (w <= 0 ? 0 : (local.X - x) / w);
    }

    private static Vector2 RectCenter(RectTransform r)
    {
        var (x, y, w, h) = r.LocalRect;
        return new Vector2(x + w / 2, y + h / 2);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (Fill != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            if (Fill.AnchorMin != min) Fill.AnchorMin = min;
            if (Fill.AnchorMax != max) Fill.AnchorMax = max;
        }
        if (Handle != null)
        {
            var at = Reversed ? 1f - n : n;
            var min = Handle.AnchorMin;
            var max = Handle.AnchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            if (Handle.AnchorMin != min) Handle.AnchorMin = min;
            if (Handle.AnchorMax != max) Handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
