/*
 * Tests how a drag, a tap or the wheel is shared out between a vertical list and the horizontal
 * rows inside it. Build makes the tree and settles it; the input tests then aim at the second
 * button of the first row and check the click count or the content positions of both views. A drag
 * belongs to one view for its whole length, chosen by how it starts.
 */
using System.Numerics;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Ui;

/// <summary>Horizontal rows of buttons inside a vertical list, as the equipment list has them.</summary>
public sealed class NestedScrollTests
{
    private sealed record Lists(UiHarness Ui, ScrollRect Outer, ScrollRect Inner, List<Button> InnerButtons);

    /// <summary>
    /// The outer content is 6 × 250 + 5 × 10 = 1550 high in an 800 view, and a row is 8 × 150 + 7 ×
    /// 10 = 1270 wide in 600, so both have room to scroll. Only the first row's buttons are
    /// returned.
    /// </summary>
    private static Lists Build()
    {
        var ui = new UiHarness();
        var outer = ui.Canvas.ScrollView("Outer", Place.Center(600, 800), spacing: 10);
        ScrollRect? firstRow = null;
        var buttons = new List<Button>();
        for (var r = 0; r < 6; r++)
        {
            var row = outer.Content!.Node.Panel("Row" + r, Place.Top(600, 250));
            var inner = row.ScrollView("Scroll View", Place.Fill(), ScrollDirection.Horizontal, spacing: 10);
            for (var i = 0; i < 8; i++)
            {
                var b = inner.Content!.Node.Button(r + "_" + (i + 1), Place.Left(150, 200));
                if (r == 0) buttons.Add(b);
            }
            firstRow ??= inner;
        }
        ui.Settle();
        return new Lists(ui, outer, firstRow!, buttons);
    }

    [Fact]
    public void The_inner_view_finds_the_outer_one_as_its_parent()
    {
        var lists = Build();

        // The inner view has to find its parent past the plain row panel that sits between the
        // two.
        Assert.Same(lists.Outer, lists.Inner.ParentScroll);
        Assert.Null(lists.Outer.ParentScroll);
        Assert.Equal(ScrollDirection.Horizontal, lists.Inner.Direction);
        Assert.Equal(ScrollDirection.Vertical, lists.Outer.Direction);
    }

    // A drag starts on the first row's second button with a first leg, then carries on with a second leg.
    [Theory]
    [InlineData(0f, 150f, 0f, 100f, true, false)]
    [InlineData(10f, 150f, 300f, 0f, true, false)]    // mostly vertical start: sideways later does not switch
    [InlineData(-100f, 100f, 0f, 0f, true, false)]    // a tie counts as vertical
    [InlineData(-150f, 10f, 0f, 0f, false, true)]
    [InlineData(-150f, 10f, 0f, 300f, false, true)]   // mostly sideways start: the row keeps it
    public void A_drag_goes_to_the_list_along_whose_axis_it_started(float dx1, float dy1, float dx2, float dy2,
        bool outerMoves, bool innerMoves)
    {
        var (ui, outer, inner, buttons) = Build();
        var outerBefore = outer.Content!.AnchoredPosition;
        var innerBefore = inner.Content!.AnchoredPosition;
        var start = UiHarness.CenterOf(buttons[1].Node);

        ui.Press(start);
        ui.MoveTo(start + new Vector2(dx1, dy1), 4);
        // The second leg is added to the first. After (10, 150) and (300, 0) the pointer ends at
        // (310, 150), further sideways than up, yet the outer list keeps the drag.
        ui.MoveTo(start + new Vector2(dx1 + dx2, dy1 + dy2), 4);
        // Read before the release, because the handover must be over once the pointer is up. It is
        // expected only when the row passes the drag to the outer list.
        Assert.Equal(!innerMoves && outerMoves, inner.IsHandingOver);
        ui.Release();

        Assert.Equal(outerMoves, outer.Content.AnchoredPosition != outerBefore);
        Assert.Equal(innerMoves, inner.Content.AnchoredPosition != innerBefore);
        Assert.Equal(0f, outer.Content.AnchoredPosition.X);
        Assert.Equal(0f, inner.Content.AnchoredPosition.Y);
        Assert.False(inner.IsHandingOver);
        Assert.All(buttons, b => Assert.Equal(0, b.ClickCount));
    }

    [Fact]
    public void A_tap_on_a_button_of_the_inner_row_still_clicks_it()
    {
        var lists = Build();

        lists.Ui.Tap(UiHarness.CenterOf(lists.InnerButtons[1].Node));

        Assert.Equal(1, lists.InnerButtons[1].ClickCount);
    }

    [Fact]
    public void The_wheel_over_a_row_scrolls_the_outer_list()
    {
        var (ui, outer, inner, buttons) = Build();

        // The horizontal row must leave the wheel to the outer list, which moves 2 notches × 120 =
        // 240.
        ui.Wheel(UiHarness.CenterOf(buttons[1].Node), -2);

        Assert.Equal(240f, outer.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(0f, inner.Content!.AnchoredPosition.X);
    }
}
