/*
 * Checks which object receives a pointer press, release and click. The tests build canvases or a
 * world-space collider, attach a counting component, and send input through the host's Tap or by
 * setting the input state frame by frame. The counters then show who was reached and which of the
 * three events arrived. Cases cover stacking order, groups that let taps through, releases
 * elsewhere, the gate for floor objects and clipping.
 */
using System.Numerics;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Core;

public class InputDispatchTests
{
    /// <summary>
    /// A screen point that lies over both elements made by TwoLayers.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    private sealed class Clicks : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
    {
        public int Down, Up, Click;
        public void OnPointerDown(PointerEventData e) => Down++;
        public void OnPointerUp(PointerEventData e) => Up++;
        public void OnPointerClick(PointerEventData e) => Click++;
    }

    /// <summary>
    /// Builds two overlapping siblings on one canvas. Panel is created after Below and stretched
    /// over the canvas, so it is in front and covers Below at Centre. Both carry counters, so a
    /// test can see where a tap went.
    /// </summary>
    private static (Node Canvas, Clicks Below, Clicks Panel, Node PanelNode) TwoLayers(EngineFixture f)
    {
        var canvas = f.Root.CreateChild("Canvas");
        canvas.AddComponent<Canvas>();
        var below = canvas.CreateChild("Below");
        below.AddComponent<Image>();
        below.Rect!.SizeDelta = new Vector2(400, 400);
        var belowClicks = below.AddComponent<Clicks>();
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent<Image>();
        panel.Rect!.Stretch();
        var panelClicks = panel.AddComponent<Clicks>();
        return (canvas, belowClicks, panelClicks, panel);
    }

    [Fact]
    public void The_front_most_element_takes_the_tap_and_what_lies_beneath_gets_nothing()
    {
        var f = new EngineFixture();
        var (_, below, panel, _) = TwoLayers(f);
        f.Host.Tap(Centre);
        Assert.Equal((1, 1, 1), (panel.Down, panel.Up, panel.Click));
        Assert.Equal((0, 0, 0), (below.Down, below.Up, below.Click));
    }

    [Fact]
    public void A_group_that_lets_taps_through_hands_them_to_what_lies_beneath()
    {
        var f = new EngineFixture();
        var (_, below, panel, panelNode) = TwoLayers(f);
        // The group sits on the panel itself, so the panel's own image stops taking the tap and
        // the search goes on to Below.
        panelNode.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Host.Tap(Centre);
        Assert.Equal(0, panel.Click);
        Assert.Equal(1, below.Click);
    }

    [Fact]
    public void A_later_canvas_with_a_higher_sorting_order_is_in_front()
    {
        var f = new EngineFixture();
        var (canvas, _, panel, _) = TwoLayers(f);
        // Both orders are set explicitly, so 10 against 5 decides which canvas is in front, before
        // any order among siblings.
        canvas.GetComponent<Canvas>()!.SortingOrder = 5;
        var top = f.Root.CreateChild("Top");
        top.AddComponent<Canvas>().SortingOrder = 10;
        var cover = top.CreateChild("Cover");
        cover.AddComponent<Image>();
        cover.Rect!.Stretch();
        var coverClicks = cover.AddComponent<Clicks>();
        f.Host.Tap(Centre);
        Assert.Equal(1, coverClicks.Click);
        Assert.Equal(0, panel.Click);
    }

    [Fact]
    public void Releasing_elsewhere_is_not_a_click()
    {
        var f = new EngineFixture();
        var (_, below, _, panelNode) = TwoLayers(f);
        // With the panel inactive, the press at Centre reaches Below.
        panelNode.SetActive(false);
        var input = f.Engine.Input;
        input.PointerPosition = Centre;
        // Input is set by hand because the pointer has to move between press and release: one
        // frame pressed, one dragged, one released.
        input.PointerPressed = input.PointerHeld = true;
        f.Host.Frame();
        input.PointerPosition = new Vector2(20, 20);
        f.Host.Frame();
        input.PointerHeld = false;
        input.PointerReleased = true;
        f.Host.Frame();
        // The release still goes to the element that was pressed, although the pointer is now far
        // from it. Just the click is withheld.
        Assert.Equal((1, 1, 0), (below.Down, below.Up, below.Click));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Floor_objects_are_pressed_either_way_but_clicked_only_while_the_gate_is_open(bool open, int clicks)
    {
        var f = new EngineFixture();
        var cam = f.Root.CreateChild("Camera");
        f.Engine.Camera = cam.AddComponent<Camera>();
        var table = f.Root.CreateChild("Table");
        table.LocalPosition = new Vector3(2, -3, 0);
        table.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var probe = table.AddComponent<Clicks>();
        f.Engine.Events.FloorClickGate = () => open;
        f.Host.Frame();
        // The box is 1 by 1 around (2, -3), so a point 0.2 off its centre on both axes is inside
        // the half size of 0.5. WorldToScreen turns it into the screen position that Tap expects.
        f.Host.Tap(f.Engine.Camera.WorldToScreen(new Vector2(2.2f, -2.8f)));
        Assert.Equal((1, 1, clicks), (probe.Down, probe.Up, probe.Click));
    }

    [Fact]
    public void An_element_outside_a_clipping_viewport_cannot_be_tapped()
    {
        var f = new EngineFixture();
        var canvas = f.Root.CreateChild("Canvas");
        canvas.AddComponent<Canvas>();
        var viewport = canvas.CreateChild("Viewport");
        viewport.Rect!.SizeDelta = new Vector2(200, 200);
        viewport.AddComponent<RectMask>();
        var item = viewport.CreateChild("Item");
        item.AddComponent<Image>();
        item.Rect!.SizeDelta = new Vector2(100, 100);
        item.Rect.AnchoredPosition = new Vector2(300, 0); // scrolled out of view
        var probe = item.AddComponent<Clicks>();
        // The tap aims at the item's own position, 300 from the centre, while the viewport is 200
        // wide. Without the mask the item would be hit.
        f.Host.Tap(Centre + new Vector2(300, 0));
        Assert.Equal(0, probe.Down);
    }
}
