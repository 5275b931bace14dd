using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Platform;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Ui;

public sealed class HotkeyTests
{
    private readonly UiScene ui = new();

    private MainPanel Start()
    {
        Prefs.SetInt("GuideFirstEnterGuide", 0);
        Prefs.SetInt("IsGetRecoup", 1);
        ui.InitAllPanels();
        ui.Panels.PushPanel(UIPanelType.MainPanel);
        ui.Frame();
        return MainPanel.Instance!;
    }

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
        Assert.Equal(1, button.ClickCount);
        while (ui.Panels.GetTopPanel() is { PanelType: not UIPanelType.MainPanel }) ui.Panels.PopPanel();
        ui.Frame();

        // Something over the button (the guide's mask, a dimmed box) takes the tap, so it takes the key.
        var cover = ui.Canvas.Image("Cover", Place.Fill(), color: Engine.Rendering.Color.Clear);
        ui.Frame();
        ui.PressKey(key);
        cover.Node.DestroyImmediate();
        ui.Frame();

        // A button that cannot be pressed is not pressed by its key either.
        button.Interactable = false;
        ui.PressKey(key);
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
        ui.PressKey(Key.F1);
        Assert.Equal(UIPanelType.MenuPanel, ui.Panels.GetTopPanel()!.PanelType);
    }
}
