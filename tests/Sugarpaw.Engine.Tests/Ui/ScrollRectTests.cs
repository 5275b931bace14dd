/*
 * Checks how a scroll view moves its content by drag, flick, wheel and normalised position, and
 * how it keeps the content within its bounds. `VerticalList` builds and settles the usual list;
 * `StartDrag` uses up the drag threshold so that later pointer moves can be compared directly with
 * the content's offset. The content's Y is 0 at the top and grows as the list scrolls down, while
 * the normalised position runs the other way, from 1 at the top to 0 at the bottom.
 */
using System.Numerics;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Ui;

public sealed class ScrollRectTests
{
    // A 600 × 800 view in the middle of the canvas over ten 150-high items 10 apart: the content is
    // 1590 high, so 790 of it is hidden.
    private const float Hidden = 790f;
    /// <summary>
    /// The centre of the 1080 × 1920 canvas, which lies inside the view, so pointer events there
    /// reach the list.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);

    /// <summary>
    /// The closing frame matters: until the items are laid out, the content does not have the
    /// height that the bounds are worked out from.
    /// </summary>
    private static (UiHarness Ui, ScrollRect Scroll) VerticalList(ScrollMovement movement, int items = 10)
    {
        var ui = new UiHarness();
        var scroll = ui.Canvas.ScrollView("List", Place.Center(600, 800), spacing: 10);
        scroll.MovementType = movement;
        for (var i = 0; i < items; i++) scroll.Content!.Node.Image("Item" + i, Place.Top(500, 150));
        ui.Settle();
        return (ui, scroll);
    }

    /// <summary>Presses and moves just past the drag threshold, so that what follows moves the content one for one.</summary>
    private static void StartDrag(UiHarness ui, Vector2 at, Vector2 direction)
    {
        ui.Press(at);
        // The direction must not be zero, since normalising it would give NaN. The 20 units moved
        // here do not count towards the scroll, so the tests add them to the distance they want.
        ui.MoveTo(at + Vector2.Normalize(direction) * 20, 1);
    }

    [Theory]
    [InlineData(300f, 300f)]
    [InlineData(-300f, 0f)]      // already at the top
    [InlineData(2000f, Hidden)]  // held at the bottom end
    public void A_clamped_list_follows_the_pointer_inside_its_bounds(float dragUp, float expectedY)
    {
        var (ui, scroll) = VerticalList(ScrollMovement.Clamped);
        // Without inertia the content must stay exactly where the pointer left it, so the same
        // value is expected before and after the release.
        scroll.Inertia = false;

        StartDrag(ui, Middle, new Vector2(0, dragUp));
        // For a drag of 300 the pointer ends 320 from the start and the content has moved 300. The
        // normalised position is then 1 − 300 / 790, about 0.62.
        ui.MoveTo(Middle + new Vector2(0, 20 * MathF.Sign(dragUp) + dragUp), 10);
        Assert.Equal(expectedY, scroll.Content!.AnchoredPosition.Y, 2);
        ui.Release();
        ui.Run(2);

        Assert.Equal(expectedY, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(1 - expectedY / Hidden, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.X);
    }

    [Fact]
    public void An_elastic_list_pulled_past_its_top_resists_and_springs_back()
    {
        var (ui, scroll) = VerticalList(ScrollMovement.Elastic);

        StartDrag(ui, Middle, new Vector2(0, -1));
        ui.MoveTo(Middle - new Vector2(0, 320));
        var pulled = scroll.Content!.AnchoredPosition.Y;
        ui.Release();
        ui.Run(1);

        // The pointer went 300 past the threshold. A pull of less than 299 shows that the content
        // lags behind it, and one of at least 10 shows that it does give way.
        Assert.InRange(pulled, -299f, -10f);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_flick_glides_on_after_release_and_comes_to_rest_inside_the_bounds()
    {
        var (ui, scroll) = VerticalList(ScrollMovement.Elastic);

        StartDrag(ui, Middle, new Vector2(0, 1));
        // Four frames for 200 units leave the list with speed at the release. A slower drag would
        // give less glide than the 20 units checked below.
        ui.MoveTo(Middle + new Vector2(0, 220), 4);
        ui.Release();
        var atRelease = scroll.Content!.AnchoredPosition.Y;
        ui.Run(0.2);
        var gliding = scroll.Content.AnchoredPosition.Y;
        ui.Run(4);

        Assert.True(gliding > atRelease + 20, $"glided from {atRelease} to {gliding}");
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // An elastic list may settle a trace beyond its end, hence the half unit of tolerance.
        Assert.InRange(scroll.Content.AnchoredPosition.Y, 0f, Hidden + 0.5f);
    }

    [Fact]
    public void Pressing_a_gliding_list_stops_it()
    {
        var (ui, scroll) = VerticalList(ScrollMovement.Elastic);
        StartDrag(ui, Middle, new Vector2(0, 1));
        ui.MoveTo(Middle + new Vector2(0, 200), 3);
        ui.Release();

        ui.Press(Middle);
        // Read after the press frame, so any movement in that frame is not counted, only what
        // would follow while the pointer is held.
        var held = scroll.Content!.AnchoredPosition.Y;
        ui.Run(0.5);

        Assert.Equal(held, scroll.Content.AnchoredPosition.Y, 1);
        ui.Release();
    }

    [Theory]
    [InlineData(-1f, 120f)]
    [InlineData(-3f, 360f)]
    [InlineData(1f, 0f)]        // forward at the top stays at the top
    [InlineData(-10f, Hidden)]  // stops at the bottom end, no bounce
    public void The_wheel_scrolls_by_notches_and_stops_at_the_ends(float notches, float expectedY)
    {
        var (ui, scroll) = VerticalList(ScrollMovement.Elastic);

        // One notch is worth 120 units, and negative notches scroll down. Ten would make 1200, but
        // the wheel stops at 790 even though the list is elastic.
        ui.Wheel(Middle, notches);
        ui.Run(0.5);

        Assert.Equal(expectedY, scroll.Content!.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void The_normalised_position_is_clamped(float set, float expected)
    {
        var (ui, scroll) = VerticalList(ScrollMovement.Elastic);

        scroll.VerticalNormalizedPosition = set;
        ui.Run(0.5);

        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
        // The position counts down from the top: 0.25 puts the content at 0.75 × 790 = 592.5.
        Assert.Equal((1 - expected) * Hidden, scroll.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_horizontal_list_reads_zero_at_its_left_end_and_one_at_its_right()
    {
        var ui = new UiHarness();
        var scroll = ui.Canvas.ScrollView("Row", Place.Center(600, 200), ScrollDirection.Horizontal);
        for (var i = 0; i < 6; i++) scroll.Content!.Node.Image("Item" + i, Place.Left(200, 180));
        ui.Settle(); // 1200 wide in a 600 view

        // Across, 0 is the left end, while the vertical part reads 1 although there is nothing to
        // scroll that way.
        Assert.Equal(Vector2.One with { X = 0 }, scroll.NormalizedPosition);
        scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(-600f, scroll.Content!.AnchoredPosition.X, 2);
        // The content is 600 wider than the view, so one half is −300. The vertical half is
        // ignored, because the content does not move in that direction.
        scroll.NormalizedPosition = new Vector2(0.5f, 0.5f);
        Assert.Equal(-300f, scroll.Content.AnchoredPosition.X, 2);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_content_smaller_than_the_view_stays_at_its_top()
    {
        // Two items make 310 in a view of 800, so nothing is hidden, and neither the drag nor the
        // wheel may leave the content away from the top.
        var (ui, scroll) = VerticalList(ScrollMovement.Elastic, items: 2);

        ui.Drag(Middle, Middle + new Vector2(0, 300));
        ui.Run(1);
        ui.Wheel(Middle, -2);

        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_content_grows_with_items_added_after_it_was_built()
    {
        var (ui, scroll) = VerticalList(ScrollMovement.Clamped, items: 2);
        Assert.Equal(310f, scroll.Content!.Height);

        for (var i = 2; i < 10; i++) scroll.Content.Node.Image("Item" + i, Place.Top(500, 150));
        ui.Settle();
        // Far more than the list can take, so it ends at the bottom. Had the bounds still been
        // those of two items, it would have stayed at 0.
        ui.Wheel(Middle, -100);

        Assert.Equal(1590f, scroll.Content.Height);
        Assert.Equal(Hidden, scroll.Content.AnchoredPosition.Y, 2);
    }

    // A list at rest at its bottom end, left standing for a while, then changed so that its content no
    // longer fits where it is: it must come back inside its bounds as if it had never stood still.
    [Theory]
    [InlineData(ScrollMovement.Clamped, "items hidden", 0f)]
    [InlineData(ScrollMovement.Elastic, "items hidden", 0f)]
    [InlineData(ScrollMovement.Elastic, "moved past the top", 0f)]
    [InlineData(ScrollMovement.Clamped, "view taller", 0f)]
    public void A_list_at_rest_comes_back_inside_its_bounds_when_they_change(ScrollMovement movement, string change, float expectedY)
    {
        var (ui, scroll) = VerticalList(movement);
        scroll.VerticalNormalizedPosition = 0;
        ui.Run(0.5);
        Assert.Equal(Hidden, scroll.Content!.AnchoredPosition.Y, 2);

        switch (change)
        {
            // The five items left take 5 × 150 + 4 × 10 = 790, just under the view's 800, so the
            // only valid offset is 0.
            case "items hidden": for (var i = 5; i < 10; i++) scroll.Content.Node.GetChild(i).SetActive(false); break;
            case "moved past the top": scroll.Content.AnchoredPosition = new Vector2(0, -200); break;
            // At 1800 the view is taller than the 1590 of content, so again only the top is left.
            case "view taller": scroll.Node.Rect!.Size = new Vector2(600, 1800); break;
        }
        ui.Run(2);
        Assert.Equal(expectedY, scroll.Content.AnchoredPosition.Y, 1);
    }
}
