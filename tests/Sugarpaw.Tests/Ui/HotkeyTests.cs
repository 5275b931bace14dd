/*
 * Drives the main screen's keyboard shortcuts and its hold-to-repeat promotion button with
 * simulated input on a UiScene. Both test classes start from a main screen past the guide, set
 * keys or pointer state, run frames, and then read click counts, the top panel or the saved
 * promotion total. The shortcut tests check that a key acts only where a tap could; the hold tests
 * compare the promotions counted with the number expected from the panel's own delay and interval.
 */
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Ui;

public sealed class HotkeyTests
{
    private readonly UiScene ui = new();

    private MainPanel Start() => ui.MainScreenPastTheGuide();

    /// <summary>
    /// The rows come from the shortcut table itself, so a button added there is tested without
    /// changing this class.
    /// </summary>
    public static TheoryData<Key, string> Bound
    {
        get
        {
            var data = new TheoryData<Key, string>();
            foreach (var (key, path, _) in Hotkeys.Buttons) data.Add(key, path);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Bound))]
    public void A_key_presses_its_button_only_where_a_tap_would_reach_it(Key key, string path)
    {
        var main = Start();
        var button = main.Node.Find(path)!.GetComponent<Button>()!;

        ui.PressKey(key);
        // This one click is the baseline: none of the blocked presses below may raise it.
        Assert.Equal(1, button.ClickCount);
        while (ui.Panels.GetTopPanel() is { PanelType: not UIPanelType.MainPanel }) ui.Panels.PopPanel();
        ui.Frame();

        // Something over the button (the guide's mask, a dimmed box) takes the tap, so it takes the key.
        var cover = ui.Canvas.Image("Cover", Place.Fill(), color: Engine.Rendering.Color.Clear);
        ui.Frame();
        ui.PressKey(key);
        // Removed before the next case, so that the cover cannot be what blocks the presses that
        // follow.
        cover.Node.DestroyImmediate();
        ui.Frame();

        // A button that cannot be pressed is not pressed by its key either.
        button.Interactable = false;
        ui.PressKey(key);
        // Restored before the button is hidden, so the last press tests the hidden state alone.
        button.Interactable = true;
        button.Node.SetActive(false);
        ui.PressKey(key);

        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void F1_opens_the_list_over_the_main_screen_only_and_closes_it_again()
    {
        Start();
        ui.PressKey(Key.F1);
        Assert.Equal(UIPanelType.HotkeyPanel, ui.Panels.GetTopPanel()!.PanelType);

        // The list covers the main screen: its keys are the list's now.
        ui.PressKey(Key.M);
        Assert.Equal(UIPanelType.HotkeyPanel, ui.Panels.GetTopPanel()!.PanelType);

        ui.PressKey(Key.F1);
        Assert.Equal(UIPanelType.MainPanel, ui.Panels.GetTopPanel()!.PanelType);

        ui.PressKey(Key.M);
        Assert.Equal(UIPanelType.MenuPanel, ui.Panels.GetTopPanel()!.PanelType);
        // F1 opens the list only from the main screen, so over the menu it changes nothing.
        ui.PressKey(Key.F1);
        Assert.Equal(UIPanelType.MenuPanel, ui.Panels.GetTopPanel()!.PanelType);
    }
}

public sealed class PromoteHoldTests
{
    private readonly UiScene ui = new();

    private MainPanel Start() => ui.MainScreenPastTheGuide();

    private static System.Numerics.Vector2 Middle(Engine.Scenes.Node node)
    {
        var (x, y, w, h) = node.Rect!.WorldBounds();
        return new System.Numerics.Vector2(x + w / 2, y + h / 2);
    }

    // Promotions for a hold of that long: the tap itself, then one each interval after the delay.
    private static int Expected(double seconds) =>
        1 + (seconds < MainPanel.PromoteRepeatDelay ? 0 : (int)((seconds - MainPanel.PromoteRepeatDelay) / MainPanel.PromoteRepeatInterval + 1e-6) + 1);

    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0)]
    [InlineData(3.0)]
    public void Holding_the_button_or_Space_repeats_the_promotion_at_a_fast_tappers_pace(double seconds)
    {
        Start();
        var button = MainPanel.Instance!.Node.Find("BottomArea/Proganda")!;
        var input = ui.Engine.Input;

        // The tests work with differences, so promotions already in the total do not matter.
        var before = Sugarpaw.Data.PlayerData.CommonData.TotalPropaganda;
        input.PointerPosition = Middle(button);
        // The press and the held state are separate inputs: a press starts the hold, and the held
        // flag keeps it going over the following frames.
        input.PointerPressed = true;
        input.PointerHeld = true;
        ui.Run(seconds);
        input.PointerHeld = false;
        input.PointerReleased = true;
        ui.Frame();
        // A further second after the release would push the count above the expected range if the
        // repeat outlived the hold.
        ui.Run(1);
        var byPointer = Sugarpaw.Data.PlayerData.CommonData.TotalPropaganda - before;

        before = Sugarpaw.Data.PlayerData.CommonData.TotalPropaganda;
        input.KeysPressed.Add(Key.Space);
        input.KeysHeld.Add(Key.Space);
        ui.Run(seconds);
        input.KeysHeld.Remove(Key.Space);
        ui.Run(1);
        var byKey = Sugarpaw.Data.PlayerData.CommonData.TotalPropaganda - before;

        // Within a frame of the hold's length either way, never more than seven a second after the first.
        Assert.InRange(byPointer, Expected(seconds) - 1, Expected(seconds));
        // The lower bound allows for one repeat lost when its moment falls just past the last held
        // frame.
        Assert.InRange(byKey, Expected(seconds) - 1, Expected(seconds));
        // For a hold of 3 seconds the limit is 1 + 21 = 22 promotions.
        Assert.True(byKey <= 1 + seconds * 7 + 1e-6);
    }

    [Fact]
    public void A_hold_stops_when_the_pointer_leaves_the_button_or_a_panel_covers_it()
    {
        Start();
        var button = MainPanel.Instance!.Node.Find("BottomArea/Proganda")!;
        var input = ui.Engine.Input;
        var before = Sugarpaw.Data.PlayerData.CommonData.TotalPropaganda;
        input.PointerPosition = Middle(button);
        input.PointerPressed = true;
        input.PointerHeld = true;
        ui.Run(1);
        var afterSecond = Sugarpaw.Data.PlayerData.CommonData.TotalPropaganda;
        // Makes sure the repeat is really running; otherwise the unchanged total after the pointer
        // moves would prove nothing.
        Assert.True(afterSecond - before >= 4);
        // The pointer stays held, so only its new position can stop the repeat.
        input.PointerPosition = new System.Numerics.Vector2(540, 1000);
        ui.Run(1);
        Assert.Equal(afterSecond, Sugarpaw.Data.PlayerData.CommonData.TotalPropaganda);
        input.PointerHeld = false;
        input.PointerReleased = true;
        ui.Frame();

        input.KeysPressed.Add(Key.Space);
        input.KeysHeld.Add(Key.Space);
        ui.Frame();
        ui.Panels.PushPanel(UIPanelType.SettingPanel);
        // Read after the panel is pushed, so the promotion from the first Space frame is not
        // counted against the covered time, during which Space remains held.
        var covered = Sugarpaw.Data.PlayerData.CommonData.TotalPropaganda;
        ui.Run(2);
        Assert.Equal(covered, Sugarpaw.Data.PlayerData.CommonData.TotalPropaganda);
    }
}
