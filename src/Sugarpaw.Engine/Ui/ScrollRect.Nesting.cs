using Sugarpaw.Engine.Input;

namespace Sugarpaw.Engine.Ui;

// Scroll views inside scroll views (horizontal level rows inside a vertical list): a drag that starts
// across this view's axis belongs to the outer view until the pointer lifts.
public partial class ScrollRect
{
    private ScrollRect? parentScroll;
    private bool parentResolved;
    private bool handingOver;

    /// <summary>
    /// The nearest scroll view above this one, found when the view starts (or set by hand; null for none).
    /// </summary>
    public ScrollRect? ParentScroll
    {
        get
        {
            ResolveParentScroll();
            return parentScroll;
        }
        set
        {
            parentScroll = value;
            parentResolved = true;
        }
    }

    /// <summary>The axis this view scrolls along: horizontal whenever it scrolls horizontally.</summary>
    public ScrollDirection Direction => Horizontal ? ScrollDirection.Horizontal : ScrollDirection.Vertical;

    /// <summary>The axis the last drag started along (vertical when its first movement was at least as much up or down).</summary>
    public ScrollDirection BeginDragDirection { get; private set; }

    /// <summary>True while the current drag belongs to the outer view.</summary>
    public bool IsHandingOver => handingOver;

    private void ResolveParentScroll()
    {
        if (parentResolved) return;
        parentResolved = true;
        parentScroll = Node?.Parent?.GetComponentInParent<ScrollRect>();
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        handingOver = false;
        var parent = ParentScroll;
        if (parent != null)
        {
            var moved = e.Position - e.PressPosition;
            BeginDragDirection = MathF.Abs(moved.Y) >= MathF.Abs(moved.X) ? ScrollDirection.Vertical : ScrollDirection.Horizontal;
            if (BeginDragDirection != Direction)
            {
                handingOver = true;
                parent.OnBeginDrag(e);
                return;
            }
        }
        BeginDrag(e);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (handingOver) ParentScroll?.OnDrag(e);
        else Drag(e);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (handingOver)
        {
            handingOver = false;
            ParentScroll?.OnEndDrag(e);
            return;
        }
        EndDrag(e);
    }

    /// <summary>
    /// The wheel moves vertically: a view that does not scroll vertically passes it to the outer view
    /// when there is one, so the wheel over a row of a list scrolls the list.
    /// </summary>
    public virtual void OnScroll(PointerEventData e)
    {
        var parent = ParentScroll;
        if (!Vertical && parent != null) parent.OnScroll(e);
        else Scroll(e.ScrollDelta);
    }
}
