/*
 * Checks how UIPanelManager opens, stacks and closes panels: what is built ahead and kept, what is
 * made per push and destroyed on pop, and which panel hears taps and Escape. The constructor
 * builds a UiScene whose templates are recording panels with a button at a known point;
 * StartWithMain then makes the permanent panels, opens the main one and empties the journal. From
 * there a test pushes and pops, lets a frame run where destruction or layout must settle, and
 * compares the stack, the nodes and RecordingPanel.Journal. The journal, TestPanel.Available and
 * isDebug are static, so they outlive a single scene.
 */
using System.Numerics;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Ui;

public sealed class PanelStackTests
{
    /// <summary>
    /// The three button points lie apart, so a tap at one of them tells which kind of panel
    /// answered: MainAction for the permanent panels, FullAction for those that cover the screen,
    /// SmallAction for the small customer panel.
    /// </summary>
    private static readonly Vector2 MainAction = new(540, 300);
    private static readonly Vector2 FullAction = new(540, 960);
    private static readonly Vector2 SmallAction = new(900, 1500);

    /// <summary>
    /// Template paths of the panels that InitAllPanels makes while loading. There are eight, which
    /// is why its progress moves in steps of 1/8 = 0.125.
    /// </summary>
    private static readonly string[] Permanent =
    [
        "Panel/MainPanel", "Panel/SettingPanel", "Panel/MenuPanel", "Panel/EquipmentPanel",
        "Panel/WorkerPanel", "Panel/TaskPanel", "Panel/CatalogPanel", "Panel/SeedShopPanel",
    ];

    private readonly UiScene ui;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this runs before each one and
    /// sets Available back to true after a test that turned it off.
    /// </summary>
    public PanelStackTests()
    {
        ui = new UiScene(engine =>
        {
            // These tests stand a recording panel in for the developer panel, which a --dev run allows.
            Sugarpaw.Ui.Panels.Settings.TestPanel.Available = true;
            RecordingPanel.Register(engine.Templates, false, MainAction, Permanent);
            RecordingPanel.Register(engine.Templates, true, FullAction, "Panel/AddMoneyPanel", "Panel/TestPanel", "Panel/RecoupPanel");
            RecordingPanel.Register(engine.Templates, false, SmallAction, "Panel/AddCustomerPanel");
        });
    }

    private UIPanelManager Panels => ui.Panels;
    /// <summary>
    /// Reads the stack anew at each use. A test that needs a panel after a later push or pop must
    /// keep it in a local first.
    /// </summary>
    private RecordingPanel Top => (RecordingPanel)Panels.GetTopPanel()!;
    private RecordingPanel Permanent_(UIPanelType type) => (RecordingPanel)Panels.GetPanel(type)!;

    /// <summary>
    /// Brings the scene to the state the game has after loading. InitAllPanels must come first,
    /// because the main panel pushed next is one of those it makes; clearing the journal last drops
    /// their Init and the main panel's Enter from what a test compares.
    /// </summary>
    private void StartWithMain()
    {
        ui.InitAllPanels();
        Panels.PushPanel(UIPanelType.MainPanel);
        ui.Frame();
        RecordingPanel.Journal.Clear();
    }

    [Fact]
    public void InitAllPanel_yields_eighths_and_makes_the_eight_permanent_panels_hidden_in_order()
    {
        var fractions = ui.InitAllPanels();

        Assert.Equal([0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f], fractions);
        Assert.Equal(
            [UIPanelType.MainPanel, UIPanelType.SettingPanel, UIPanelType.MenuPanel, UIPanelType.EquipmentPanel,
             UIPanelType.WorkerPanel, UIPanelType.TaskPanel, UIPanelType.CatalogPanel, UIPanelType.SeedShopPanel],
            Panels.panelList.Select(p => p.PanelType));
        // Made but not opened: the panel hangs under the canvas with alpha 0 and takes no input,
        // and the stack count below is still 0.
        Assert.All(Panels.panelList, p =>
        {
            var g = p.Node.GetComponent<CanvasGroup>()!;
            Assert.Equal((0f, false, false), (g.Alpha, g.Interactable, g.BlocksRaycasts));
            Assert.Same(ui.Canvas, p.Node.Parent);
        });
        Assert.Equal(8, RecordingPanel.Journal.Count(j => j.EndsWith(".Init")));
        Assert.Equal(0, Panels.Count);
    }

    /// <summary>
    /// A temporary type is not looked up among living panels: a second push of it builds another
    /// instance on top of the first, and each pop destroys the one it removes.
    /// </summary>
    [Fact]
    public void Two_pushes_of_a_temporary_panel_make_two_instances_and_two_pops_destroy_both()
    {
        StartWithMain();

        Panels.PushPanel(UIPanelType.AddMoneyPanel);
        var first = Top;
        Panels.PushPanel(UIPanelType.AddMoneyPanel);
        var second = Top;
        Assert.NotSame(first, second);
        Assert.False(first.Node.GetComponent<CanvasGroup>()!.BlocksRaycasts);

        Panels.PopPanel();
        Panels.PopPanel();
        // The nodes are checked for destruction after a frame has run, not straight after the
        // pops.
        ui.Frame();

        Assert.True(first.Node.IsDestroyed);
        Assert.True(second.Node.IsDestroyed);
        Assert.Equal(UIPanelType.MainPanel, Panels.GetTopPanel()!.PanelType);
        // The main panel is paused once, by the first push, and resumed once, by the last pop; in
        // between, the first money panel is paused and resumed around the second. Top is the main
        // panel again here, so Top.Serial gives its number.
        Assert.Equal(
            [$"MainPanel#{Top.Serial}.Pause", $"AddMoneyPanel#{first.Serial}.Enter", $"AddMoneyPanel#{first.Serial}.Pause",
             $"AddMoneyPanel#{second.Serial}.Enter", $"AddMoneyPanel#{second.Serial}.Exit", $"AddMoneyPanel#{first.Serial}.Resume",
             $"AddMoneyPanel#{first.Serial}.Exit", $"MainPanel#{Top.Serial}.Resume"],
            RecordingPanel.Journal);
    }

    [Fact]
    public void Closing_a_panel_below_the_top_takes_out_just_that_one_and_the_top_keeps_its_input()
    {
        StartWithMain();
        Panels.PushPanel(UIPanelType.AddMoneyPanel);
        var asking = Top;
        Panels.PushPanel(UIPanelType.TestPanel);
        var top = Top;
        // Cleared again so that the journal shows what ClosePanel alone does: an Exit for the
        // closed panel and no Pause or Resume for the one on top.
        RecordingPanel.Journal.Clear();

        Panels.ClosePanel(asking);
        Panels.ClosePanel(asking); // a second answer finds it gone
        ui.Frame();

        Assert.True(asking.Node.IsDestroyed);
        Assert.Same(top, Top);
        Assert.Equal([$"AddMoneyPanel#{asking.Serial}.Exit"], RecordingPanel.Journal);
        // The main panel and the test panel remain; the second ClosePanel did not take another one
        // out in place of the missing panel.
        Assert.Equal(2, Panels.Count);
        top.OnCloseClick();
        Assert.Equal(UIPanelType.MainPanel, Top.PanelType);
        Panels.ClosePanel(Top); // the main screen stays
        Assert.Equal(1, Panels.Count);
    }

    /// <summary>
    /// Popping a permanent panel hides it through its CanvasGroup and keeps the node, so anything
    /// stored on it is still there at the next push.
    /// </summary>
    [Fact]
    public void A_permanent_panel_popped_and_pushed_again_is_the_same_instance_with_its_state()
    {
        StartWithMain();
        Panels.PushPanel(UIPanelType.MenuPanel, 7, "seven");
        var menu = Top;
        menu.Note = "kept";
        Assert.Equal([7, "seven"], menu.LastArguments!);

        Panels.PopPanel();
        ui.Frame();
        var group = menu.Node.GetComponent<CanvasGroup>()!;
        Assert.False(menu.Node.IsDestroyed);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));

        Panels.PushPanel(UIPanelType.MenuPanel);
        Assert.Same(menu, Top);
        Assert.Equal("kept", Top.Note);
        // The arguments belong to one push: a push without them hands over an empty array, not the
        // 7 and "seven" of the time before.
        Assert.Empty(Top.LastArguments!);
        Assert.DoesNotContain(RecordingPanel.Journal, j => j.EndsWith(".Init"));
    }

    /// <summary>
    /// The setting panel's node was made while loading, before the money panel's. Unless the push
    /// moves it to the end of the canvas's children, it would be drawn and hit beneath the newer
    /// one.
    /// </summary>
    [Fact]
    public void A_permanent_panel_pushed_over_a_newer_temporary_one_draws_on_top()
    {
        StartWithMain();
        Panels.PushPanel(UIPanelType.AddMoneyPanel);
        Panels.PushPanel(UIPanelType.SettingPanel);
        ui.Frame();

        Assert.Same(Top.Node, ui.Canvas.Children[^1]);
        ui.Tap(MainAction);
        Assert.Equal(1, Top.ActionTaps);
    }

    /// <summary>
    /// Ten pops is the limit. With 12 test panels above the main one the stack holds 13, and 13 -
    /// 10 = 3 is left, the main panel and 2 others; with 3 above, the main panel is reached early
    /// and stays.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(12, 2)]
    public void BackToMainPanel_pops_at_most_ten(int above, int left)
    {
        StartWithMain();
        for (var i = 0; i < above; i++) Panels.PushPanel(UIPanelType.TestPanel);

        Panels.BackToMainPanel();

        Assert.Equal(left + 1, Panels.Count);
        Assert.Equal(left == 0 ? UIPanelType.MainPanel : UIPanelType.TestPanel, Panels.GetTopPanel()!.PanelType);
    }

    [Fact]
    public void Popping_the_main_screen_or_an_empty_stack_changes_nothing()
    {
        // Popped before any panel exists, which is the empty stack; after StartWithMain the main
        // panel is there and the refusal has another cause.
        Panels.PopPanel();
        Assert.Null(Panels.GetTopPanel());

        StartWithMain();
        var main = Top;
        Panels.PopPanel();
        main.OnCloseClick();
        ui.PressKey(Key.Escape);

        Assert.Same(main, Top);
        Assert.Equal(1, Panels.Count);
        // The refused closings leave no trace, not even a Pause and Resume, and the tap below
        // shows that the main panel still takes input.
        Assert.Empty(RecordingPanel.Journal);
        ui.Tap(MainAction);
        Assert.Equal(1, main.ActionTaps);
    }

    [Theory]
    [InlineData(UIPanelType.DebugPanel, "DebugPanel")]
    public void A_panel_that_cannot_be_made_is_logged_and_leaves_the_screen_as_it_was(UIPanelType type, string named)
    {
        StartWithMain();
        Panels.PushPanel(UIPanelType.AddMoneyPanel);
        var top = Top;
        var children = ui.Canvas.ChildCount;
        RecordingPanel.Journal.Clear();
        using var log = new LogCapture();

        Panels.PushPanel(type, "PlayerData.ReadCustomer error, cannot find customer index:7");
        ui.Frame();

        Assert.Contains(log.Errors, e => e.Contains(named));
        Assert.Same(top, Top);
        Assert.Equal(2, Panels.Count);
        Assert.Equal(children, ui.Canvas.ChildCount);
        // The push pauses the old top before it finds that the new panel can't be made, so it has
        // to resume it. Without that Resume the money panel would stay on top but deaf, which the
        // tap below would show.
        Assert.Equal([$"AddMoneyPanel#{top.Serial}.Pause", $"AddMoneyPanel#{top.Serial}.Resume"], RecordingPanel.Journal);
        ui.Tap(FullAction);
        Assert.Equal(1, top.ActionTaps);
    }

    [Fact]
    public void A_permanent_panel_without_a_template_is_skipped_with_an_error_and_cannot_be_pushed()
    {
        var ui2 = new UiScene(engine =>
            RecordingPanel.Register(engine.Templates, false, MainAction, Permanent.Where(p => p != "Panel/CatalogPanel").ToArray()));
        using var log = new LogCapture();
        // The game registers the catalog's template itself, so point its entry at a path nobody builds.
        UIPanelManager.Instance.panelPathDict[UIPanelType.CatalogPanel] = "Panel/NoSuchCatalogPanel";

        // The path must be changed before this call, as the permanent panels are made here.
        // Progress still ends at 1 although one panel is skipped, so loading doesn't hang on it,
        // and 8 - 1 = 7 panels are in the list.
        var fractions = ui2.InitAllPanels();
        UIPanelManager.Instance.PushPanel(UIPanelType.MainPanel);
        UIPanelManager.Instance.PushPanel(UIPanelType.CatalogPanel);

        Assert.Equal(1f, fractions[^1]);
        Assert.Equal(7, UIPanelManager.Instance.panelList.Count);
        Assert.Contains(log.Errors, e => e.Contains("Panel/NoSuchCatalogPanel"));
        Assert.Equal(UIPanelType.MainPanel, UIPanelManager.Instance.GetTopPanel()!.PanelType);
    }

    [Fact]
    public void Without_dev_the_developer_panel_never_opens()
    {
        StartWithMain();
        Sugarpaw.Ui.Panels.Settings.TestPanel.Available = false;

        Panels.PushPanel(UIPanelType.TestPanel);

        Assert.Equal(UIPanelType.MainPanel, Top.PanelType);
        // The refusal comes before the main panel is paused, unlike a push that fails while making
        // the panel, which leaves a Pause and a Resume.
        Assert.Empty(RecordingPanel.Journal);
    }

    [Fact]
    public void With_the_debug_flag_off_the_developer_panel_is_not_even_looked_up()
    {
        StartWithMain();
        Sugarpaw.Boot.GameManager.isDebug = false;
        using var log = new LogCapture();

        // The same type logs an error and pauses the top in the test of panels that cannot be
        // made. With the flag off neither happens, so the push ends before both.
        Panels.PushPanel(UIPanelType.DebugPanel, "message");

        Assert.Empty(log.Errors);
        Assert.Empty(RecordingPanel.Journal);
    }

    /// <summary>
    /// A full-screen panel shields the main button by covering it. A small one leaves it in plain
    /// view, and there the pause of the main panel has to keep the tap out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_top_panel_takes_taps(bool fullScreenOnTop)
    {
        StartWithMain();
        var main = Top;
        Panels.PushPanel(fullScreenOnTop ? UIPanelType.AddMoneyPanel : UIPanelType.AddCustomerPanel);
        var top = Top;
        ui.Frame();

        // The main screen's button lies beneath: covered by the mask, or left uncovered by a small panel.
        ui.Tap(MainAction);
        ui.Tap(fullScreenOnTop ? FullAction : SmallAction);

        Assert.Equal(0, main.ActionTaps);
        Assert.Equal(1, top.ActionTaps);

        Panels.PopPanel();
        ui.Frame();
        // The same point as before now counts, which shows that the earlier tap was aimed right
        // and that the pop gave the main panel its input back.
        ui.Tap(MainAction);
        Assert.Equal(1, main.ActionTaps);
    }

    [Fact]
    public void Escape_closes_the_top_panel_only_and_never_the_main_screen()
    {
        StartWithMain();
        Panels.PushPanel(UIPanelType.MenuPanel);
        Panels.PushPanel(UIPanelType.AddMoneyPanel);
        Panels.PushPanel(UIPanelType.TestPanel);

        // Three panels lie above the main one, so three of the five presses close something and
        // the last two must leave the main panel where it is.
        var seen = new List<UIPanelType>();
        for (var i = 0; i < 5; i++)
        {
            ui.PressKey(Key.Escape);
            seen.Add(Panels.GetTopPanel()!.PanelType);
        }

        Assert.Equal([UIPanelType.AddMoneyPanel, UIPanelType.MenuPanel, UIPanelType.MainPanel, UIPanelType.MainPanel, UIPanelType.MainPanel], seen);
    }

    /// <summary>
    /// Of the four taps the second and the fourth count, those with the main panel on top. An empty
    /// stack blocks the floor just as a panel above the main one does.
    /// </summary>
    [Fact]
    public void Floor_objects_are_clicked_only_while_the_main_screen_is_on_top()
    {
        var floor = ui.Engine.Scene.Root.CreateChild("Counter");
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true });
        var clicks = floor.AddComponent(new FloorClicks());
        var onScreen = ui.Engine.Camera!.WorldToScreen(Vector2.Zero);

        _ = Panels;
        ui.Tap(onScreen); // still loading: no panel open at all
        StartWithMain();
        ui.Tap(onScreen);
        Panels.PushPanel(UIPanelType.AddCustomerPanel);
        ui.Tap(onScreen);
        Panels.PopPanel();
        ui.Tap(onScreen);

        Assert.Equal(2, clicks.Count);
    }

    /// <summary>
    /// Counts the clicks that reach the floor object through the collider on the same node.
    /// </summary>
    private sealed class FloorClicks : Component, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }
}
