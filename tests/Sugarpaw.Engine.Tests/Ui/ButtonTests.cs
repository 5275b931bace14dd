/*
 * Checks how buttons turn pointer input into clicks, scaling and tinting, on a canvas whose centre
 * is (540, 960) with y growing upwards. A test builds its nodes on a new UiHarness, calls Settle
 * so that positions are current, plays the pointer through Press, MoveTo, Release or Tap, then
 * reads the results back from the nodes. The tests share no UI state.
 */
using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Ui;

public sealed class ButtonTests
{
    /// <summary>
    /// A is centred at x 300 and B at 780, both 300 × 200 around y 960, so A covers x 150 to 450
    /// and y 860 to 1060. Empty lies below both.
    /// </summary>
    private static readonly Vector2 OnA = new(300, 1000);
    private static readonly Vector2 OnB = new(780, 1000);
    private static readonly Vector2 Empty = new(540, 300);

    [Theory]
    [InlineData("A", "A", 1, 0)]   // pressed and released over it
    [InlineData("A", "-", 0, 0)]   // dragged off before release
    [InlineData("-", "A", 0, 0)]   // released over it, pressed elsewhere
    [InlineData("A", "B", 0, 0)]   // pressed on one, released over the other
    [InlineData("B", "B", 0, 1)]
    public void Click_comes_only_from_a_release_over_the_pressed_button(string press, string release, int clicksA, int clicksB)
    {
        var ui = new UiHarness();
        var a = ui.Canvas.Button("A", Place.Center(300, 200, -240));
        var b = ui.Canvas.Button("B", Place.Center(300, 200, 240));
        var countA = 0;
        a.OnClick += () => countA++;
        ui.Settle();

        ui.Press(Point(press));
        // The pointer moves while held, so the release happens at the second point: for A then B
        // it goes down at x 300 and up at 780, and neither button counts a click.
        ui.MoveTo(Point(release));
        ui.Release();

        Assert.Equal(clicksA, countA);
        Assert.Equal(clicksA, a.ClickCount);
        Assert.Equal(clicksB, b.ClickCount);
    }

    private static Vector2 Point(string name) => name switch { "A" => OnA, "B" => OnB, _ => Empty };

    [Fact]
    public void A_press_shrinks_the_button_and_a_release_restores_it()
    {
        var ui = new UiHarness();
        var button = ui.Canvas.Button("B", Place.Center(300, 200));
        ui.Settle();

        ui.Press(new Vector2(540, 960));
        // After 0.1 s the scale must lie strictly between 1 and 0.9, which rules out a jump; at
        // 0.25 s in total it must have reached 0.9.
        ui.Run(0.1);
        var halfway = button.Node.LocalScale.X;
        ui.Run(0.15);
        Assert.InRange(halfway, 0.901f, 0.999f);
        Assert.Equal(0.9f, button.Node.LocalScale.X, 3);

        ui.Release();
        ui.Run(0.25);
        Assert.Equal(Vector3.One, button.Node.LocalScale);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_and_does_not_click()
    {
        var ui = new UiHarness();
        var scroll = ui.Canvas.ScrollView("List", Place.Center(600, 800), spacing: 10);
        scroll.MovementType = ScrollMovement.Clamped;
        var content = scroll.Content!.Node;
        var buttons = Enumerable.Range(0, 10).Select(i => content.Button("Item" + i, Place.Top(500, 150))).ToList();
        ui.Settle();
        var first = buttons[0];
        var start = UiHarness.CenterOf(first.Node);
        var contentBefore = scroll.Content.AnchoredPosition;

        // Releasing over the pressed button would normally click it, so a count of 0 shows that
        // the drag itself cancelled the press.
        ui.Press(start);
        ui.MoveTo(start + new Vector2(0, 200));
        ui.MoveTo(start); // back over the same button before letting go
        ui.Release();
        ui.Run(0.3);

        Assert.Equal(0, first.ClickCount);
        Assert.Equal(Vector3.One, first.Node.LocalScale); // the press was let go when the drag began
        Assert.NotEqual(contentBefore, scroll.Content.AnchoredPosition);
    }

    [Theory]
    [InlineData(true, true, false, 1, 0)]
    [InlineData(false, true, false, 0, 0)]  // not interactable: the panel still covers what is beneath
    [InlineData(true, false, false, 0, 1)]  // lets taps through: the one beneath gets it
    [InlineData(false, false, false, 0, 1)]
    [InlineData(false, true, true, 0, 0)]   // the group sits two levels above the button
    public void A_group_above_the_button_decides_whether_it_clicks(bool interactable, bool blocksRaycasts, bool groupOnGrandparent,
        int topClicks, int beneathClicks)
    {
        var ui = new UiHarness();
        var beneath = ui.Canvas.Button("Beneath", Place.Center(400, 400));
        // Later siblings lie in front, so Top covers Beneath at the tapped point. The group goes
        // on Top's parent or, with groupOnGrandparent, one level higher, and must work the same
        // from there.
        var panel = ui.Canvas.Panel("Panel", Place.Fill());
        var inner = panel.Panel("Inner", Place.Fill());
        var top = inner.Button("Top", Place.Center(400, 400));
        (groupOnGrandparent ? panel : inner).AddComponent(new CanvasGroup { Interactable = interactable, BlocksRaycasts = blocksRaycasts });
        ui.Settle();

        ui.Tap(new Vector2(540, 960));

        Assert.Equal(topClicks, top.ClickCount);
        Assert.Equal(beneathClicks, beneath.ClickCount);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_makes_its_buttons_interactable_again()
    {
        var ui = new UiHarness();
        var panel = ui.Canvas.Panel("Panel", Place.Fill());
        panel.AddComponent(new CanvasGroup { Interactable = false });
        var inner = panel.Panel("Inner", Place.Fill());
        // Without this flag the outer group would disable the button. This group leaves
        // Interactable at its default, which must permit the click.
        inner.AddComponent(new CanvasGroup { IgnoreParentGroups = true });
        var button = inner.Button("B", Place.Center(400, 400));
        ui.Settle();

        ui.Tap(new Vector2(540, 960));

        Assert.Equal(1, button.ClickCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_front_most_of_two_overlapping_panels_takes_the_tap(bool frontByCanvasOrder)
    {
        var ui = new UiHarness();
        // Either two panels on one canvas (the later sibling is in front), or the first panel on a
        // second canvas with a higher sorting order.
        var frontParent = ui.Canvas;
        if (frontByCanvasOrder)
        {
            frontParent = ui.Engine.Scene.Root.Canvas("Overlay", sortingOrder: 5).Node;
            // As first sibling this canvas would lie behind by tree order, so only its sorting
            // order of 5 can bring it to the front.
            frontParent.SetAsFirstSibling();
        }
        var front = frontParent.Panel("Front", Place.Center(600, 600)).Button("Ok", Place.Fill());
        var back = ui.Canvas.Image("Back", Place.Center(800, 800)).Node.AddComponent<PointerRecorder>();
        // Front was created before Back and so starts behind it; moving its panel to the end puts
        // it in front.
        if (!frontByCanvasOrder) front.Node.Parent!.SetAsLastSibling();
        ui.Settle();

        ui.Tap(new Vector2(540, 960));

        Assert.Equal(1, front.ClickCount);
        Assert.Equal(0, back.Total);
    }

    [Fact]
    public void A_tinted_button_shows_disabled_while_a_group_above_forbids_it()
    {
        var ui = new UiHarness();
        var panel = ui.Canvas.Panel("Panel", Place.Fill());
        var group = panel.AddComponent(new CanvasGroup());
        var button = panel.Button("B", Place.Center(300, 200), color: new Color(1, 0.5f, 0));
        button.Tint = SelectableColors.Default;
        ui.Settle();
        var image = (Image)button.TargetGraphic!;
        Assert.Equal(new Color(1, 0.5f, 0), image.Color);

        // Nothing is called on the button: it has to pick up the change in the group above by the
        // next Settle. Afterwards the colour must return to exactly the base, so the disabled tint
        // must not accumulate in the image.
        group.Interactable = false;
        ui.Settle();
        Assert.Equal(new Color(1, 0.5f, 0) * SelectableColors.Default.Disabled, image.Color);

        group.Interactable = true;
        ui.Settle();
        Assert.Equal(new Color(1, 0.5f, 0), image.Color);
    }

    [Fact]
    public void A_throwing_handler_does_not_stop_the_next_tap()
    {
        var ui = new UiHarness();
        var button = ui.Canvas.Button("B", Place.Center(300, 200));
        var calls = 0;
        // The count goes up before the throw, so 2 means that both taps reached the handler. An
        // exception escaping from Tap would fail the test at the first one.
        button.OnClick += () => { calls++; throw new InvalidOperationException("boom"); };
        ui.Settle();

        ui.Tap(new Vector2(540, 960));
        ui.Tap(new Vector2(540, 960));

        Assert.Equal(2, calls);
    }
}
