using System.Numerics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Input;

/// <summary>What a handler learns of a pointer event. Positions are canvas units; world ones are floor units.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 WorldPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }

    /// <summary>The node first hit by the press.</summary>
    public Node? PressTarget { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Set by a handler to hand the event on to the next handler above it.</summary>
    public bool PassUp { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
