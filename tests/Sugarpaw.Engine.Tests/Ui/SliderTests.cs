/*
 * Checks that pressing and dragging set a slider's value from the pointer's place along the track,
 * and that a drag does not also click a button beneath. The value is compared with what it drives:
 * the change event, the fill's anchors and the handle's position.
 */
using System.Numerics;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Ui;

public sealed class SliderTests
{
    // The slider spans x 240 … 840 of the canvas at y 960.
    private const float Left = 240, Width = 600, Y = 960;

    [Theory]
    [InlineData(0.25f, 0f, 1f, false, SliderDirection.LeftToRight, 0.25f)]
    [InlineData(0.5f, 10f, 30f, false, SliderDirection.LeftToRight, 20f)]
    [InlineData(0.33f, 0f, 10f, true, SliderDirection.LeftToRight, 3f)]
    [InlineData(0.25f, 0f, 1f, false, SliderDirection.RightToLeft, 0.75f)]
    public void A_press_on_the_track_sets_the_value_under_the_pointer(float at, float min, float max, bool whole,
        SliderDirection direction, float expected)
    {
        var ui = new UiHarness();
        var slider = ui.Canvas.Slider("S", Place.Center(Width, 60), min: min, max: max);
        slider.WholeNumbers = whole;
        slider.Direction = direction;
        var reported = new List<float>();
        slider.OnValueChanged += reported.Add;
        ui.Settle();

        // At 0.25 the tap lands at x 240 + 150 = 390, which reads 0.75 from right to left. With
        // whole numbers, 0.33 of 10 gives 3.3, which becomes 3.
        ui.Tap(new Vector2(Left + Width * at, Y));

        Assert.Equal(expected, slider.Value, 3);
        // One report per tap: the press and release together must not announce the same value
        // twice.
        Assert.Equal([slider.Value], reported);
        // The fill's moving edge is its right one or, from right to left, its left one, here at 1
        // − 0.75 = 0.25.
        var fill = slider.Fill!;
        if (direction == SliderDirection.LeftToRight) Assert.Equal(slider.NormalizedValue, fill.AnchorMax.X, 3);
        else Assert.Equal(1 - slider.NormalizedValue, fill.AnchorMin.X, 3);
    }

    [Fact]
    public void Dragging_the_handle_keeps_the_grabbed_point_under_the_pointer()
    {
        var ui = new UiHarness();
        var slider = ui.Canvas.Slider("S", Place.Center(Width, 60), handleSize: new Vector2(80, 80), value: 0.25f);
        ui.Settle();
        var handleCenter = UiHarness.CenterOf(slider.Handle!.Node);
        Assert.Equal(Left + Width * 0.25f, handleCenter.X, 2);

        // Grab the handle 20 units right of its centre: the value must not jump on the press.
        ui.Press(handleCenter + new Vector2(20, 0));
        // Centring the handle on the pointer would jump to (410 − 240) / 600 ≈ 0.283. The move by
        // 300, half the track, then adds 0.5.
        Assert.Equal(0.25f, slider.Value, 3);
        ui.MoveTo(handleCenter + new Vector2(20 + Width * 0.5f, 0));
        ui.Release();

        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(Left + Width * 0.75f, UiHarness.CenterOf(slider.Handle.Node).X, 1);

        // Dragged on past the end, the value holds at the maximum.
        ui.Drag(UiHarness.CenterOf(slider.Handle.Node), new Vector2(Left + Width * 1.5f, Y));
        Assert.Equal(1f, slider.Value, 3);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_is_a_plain_bar()
    {
        var ui = new UiHarness();
        var slider = ui.Canvas.Slider("S", Place.Center(Width, 60), value: 0.4f, interactable: false);
        ui.Settle();

        // On an interactable slider this drag would end near 0.98.
        ui.Drag(new Vector2(Left + 10, Y), new Vector2(Left + Width - 10, Y));

        Assert.Equal(0.4f, slider.Value, 3);
    }

    [Fact]
    public void Dragging_a_slider_on_a_clickable_card_does_not_click_the_card()
    {
        var ui = new UiHarness();
        var card = ui.Canvas.Button("Card", Place.Center(900, 400));
        var slider = card.Node.Slider("S", Place.Center(Width, 60));
        ui.Settle();

        // Press and release both lie on the card, which would click it if the slider did not take
        // the drag; the pointer ends at 400 / 600 ≈ 0.67 of the track.
        ui.Drag(new Vector2(Left + 60, Y), new Vector2(Left + 400, Y));

        Assert.Equal(0, card.ClickCount);
        Assert.True(slider.Value > 0.5f);
    }
}
