using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>
/// A scroll view that can sit inside another one (horizontal level rows in a vertical list): a drag
/// that starts across its own axis goes to the enclosing view until the pointer lifts. The hand-over
/// itself is the engine's; this names the parts the panels read.
/// </summary>
public class CustomScrollRect : ScrollRect
{
    public new enum Direction { Horizontal = 0, Vertical = 1 }

    /// <summary>The nearest enclosing <see cref="CustomScrollRect"/>, or none.</summary>
    public CustomScrollRect? m_Parent => ParentScroll as CustomScrollRect;

    public Direction m_Direction => base.Direction == ScrollDirection.Horizontal ? Direction.Horizontal : Direction.Vertical;

    public Direction m_BeginDragDirection =>
        BeginDragDirection == ScrollDirection.Horizontal ? Direction.Horizontal : Direction.Vertical;

    protected override void Start()
    {
        // Only another of these counts as the parent, not any scroll view above.
        ParentScroll = Node.Parent?.GetComponentInParent<CustomScrollRect>();
        base.Start();
    }
}
