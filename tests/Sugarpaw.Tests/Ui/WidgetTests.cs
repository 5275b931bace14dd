/*
 * Drives toasts, progress bars, floor buttons, flying rewards, the advert offer and shared caption
 * sizes through a headless engine, then reads the result back from nodes, labels and saved values.
 * A test sets up its widget, moves game time on with Frame or Run, and asserts between those
 * steps, so the order of steps and waits is part of what is checked. Tests that need panels
 * register recording panels, or prepare the saved state for the real main screen, before
 * InitAllPanels creates them.
 */
using Sugarpaw.Boot;
using System.Numerics;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Platform;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Ui;

public sealed class WidgetTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts with its own
    /// engine and an empty preference store.
    /// </summary>
    private readonly UiScene ui = new();

    /// <summary>
    /// Looked up again at each read, so an assertion sees the label as it stands at that moment.
    /// </summary>
    private static Label ToastText => ToastUtils.ToastObject.Find("Content/Text")!.GetComponent<Label>()!;

    [Fact]
    public void A_toast_replaced_early_is_still_hidden_by_the_first_timer()
    {
        // isText makes the string the shown text itself. Without it, as in the long toast further
        // down, the string is a term and is checked through Term.
        ToastUtils.ShowToast("first", isText: true);
        ui.Run(1.5);
        ToastUtils.ShowToast("second", isText: true);
        // Now 1.95 s after the first toast and 0.45 s after the second: still visible, with the
        // second text.
        ui.Run(0.45);
        Assert.True(ToastUtils.ToastObject.ActiveSelf);
        Assert.Equal("second", ToastText.Text);

        ui.Run(0.1); // 2 s after the first message
        Assert.False(ToastUtils.ToastObject.ActiveSelf);

        // Hiding dropped the second timer with it: a long toast now lasts its full three seconds.
        ToastUtils.ShowToast("Money_Not_Enough", new Dictionary<string, object> { ["arg1"] = 5 }, ToastType.LONG);
        // The long toast begins about 2.05 s into the test. The second toast's timer was due at
        // about 3.5 s, so had it survived it would have hidden this one after some 1.45 s. Being
        // visible at 2.9 s shows that it is gone.
        ui.Run(2.9);
        Assert.True(ToastUtils.ToastObject.ActiveSelf);
        Assert.Equal("Money_Not_Enough", ToastText.Term);
        ui.Run(0.15);
        Assert.False(ToastUtils.ToastObject.ActiveSelf);
    }

    [Theory]
    [InlineData(150f, 100f, 100f, 1f)]
    [InlineData(-5f, 100f, 0f, 0f)]
    [InlineData(40f, 100f, 40f, 0.4f)]
    [InlineData(30f, 60f, 30f, 0.5f)]
    public void ProgressBar_clamps_to_its_full_value(float set, float full, float held, float fill)
    {
        var bar = ProgressBar.Create(ui.Canvas, "Bar", Place.Center(400, 40));
        // The full value goes in before the progress, because Progress is clamped against it when
        // set: 150 of 100 is held as 100 with fill 1, and 30 of 60 fills half.
        bar.progressDes = full;

        bar.Progress = set;

        Assert.Equal(held, bar.Progress);
        Assert.Equal(fill, bar.bar!.FillAmount, 4);
    }

    /// <summary>
    /// 3725 s is 1 h, 2 min and 5 s. Fractions are cut, not rounded, so 59.9 gives 59. Sixty hours
    /// show as 00, where a wrap at 24 would show 12. A negative time has no text at all.
    /// </summary>
    [Theory]
    [InlineData(3725f, "01:02:05")]
    [InlineData(216000f, "00:00:00")] // sixty hours: the hours wrap
    [InlineData(59.9f, "00:00:59")]
    [InlineData(0f, "00:00:00")]
    [InlineData(-1f, null)]
    public void Timer_text_is_hours_minutes_seconds(float seconds, string? text) =>
        Assert.Equal(text, ProgressBar.TimerText(seconds));

    [Fact]
    public void A_timed_bar_counts_down_from_the_time_already_gone_once_a_second()
    {
        var bar = ProgressBar.Create(ui.Canvas, "Bar", Place.Center(400, 40));
        ui.Frame();
        // Begun 10 minutes ago out of 3600 s: 600 s are gone and 3000 s remain, so the text reads
        // 00:50:00 at once, before any tick.
        bar.ShowProgressTimer(ui.Engine.Clock.Now.AddMinutes(-10), 3600);
        bar.isShowTimer = true;
        Assert.Equal("00:50:00", bar.timeText!.Text);

        ui.Run(2.5);

        // Two ticks: about 602 s gone, shown truncated.
        Assert.InRange(bar.Progress, 602f, 602.1f);
        Assert.Equal(ProgressBar.TimerText(3600 - bar.Progress), bar.timeText.Text);
        // About 2998 s remain. The small excess over 602 s can pull the truncated text down to 57
        // seconds, so just the tens digit is fixed here.
        Assert.StartsWith("00:49:5", bar.timeText.Text);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_floor_button_restores_its_picture_but_clicks_only_under_the_main_screen(bool panelOpen, int clicks)
    {
        // Registered before InitAllPanels so that the templates are there when the panels are
        // made. Without the full-screen mask nothing covers the middle of the screen, so the click
        // count depends on which panel is on top and not on a blocked tap.
        RecordingPanel.Register(ui.Engine.Templates, false, new Vector2(100, 100), "Panel/MainPanel", "Panel/AddCustomerPanel");
        ui.InitAllPanels();
        ui.Panels.PushPanel(UIPanelType.MainPanel);
        if (panelOpen) ui.Panels.PushPanel(UIPanelType.AddCustomerPanel);
        var normal = ui.Engine.Sprites.Get("Sprite/UI/btn_green");
        var pressedLook = ui.Engine.Sprites.Get("Sprite/UI/btn_yellow");
        var node = ui.Engine.Scene.Root.CreateChild("TrashCan");
        node.AddComponent(new SpriteRenderer { Sprite = normal });
        node.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2) });
        var button = node.AddComponent(new ButtonSprite { btnType = ButtonSprite.BTN_TYPE.NORMAL, clickedSprite = pressedLook });
        var count = 0;
        button.onClick += () => count++;
        ui.Frame();
        // The node stands at the world origin and its collider is centred there, so this screen
        // point hits the button.
        var at = ui.Engine.Camera!.WorldToScreen(Vector2.Zero);

        var input = ui.Engine.Input;
        input.PointerPosition = at;
        input.PointerPressed = input.PointerHeld = true;
        ui.Frame();
        // Read between the press and the release, since letting go puts the normal picture back.
        var whilePressed = button.render!.Sprite;
        input.PointerHeld = false;
        input.PointerReleased = true;
        ui.Frame();

        Assert.Same(pressedLook, whilePressed);
        Assert.Same(normal, button.render.Sprite);
        Assert.Equal(clicks, count);
        // The collider was added without setting IsTrigger; the button has turned it on.
        Assert.True(node.GetComponent<BoxCollider2D>()!.IsTrigger);
    }

    [Fact]
    public void A_floor_button_calls_the_handlers_it_has_at_the_tap_in_the_order_added_around_its_start()
    {
        RecordingPanel.Register(ui.Engine.Templates, false, new Vector2(100, 100), "Panel/MainPanel");
        ui.InitAllPanels();
        ui.Panels.PushPanel(UIPanelType.MainPanel);
        var node = ui.Engine.Scene.Root.CreateChild("Coin");
        node.AddComponent(new SpriteRenderer { Sprite = ui.Engine.Sprites.Get("Sprite/UI/btn_green") });
        node.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2) });
        var button = node.AddComponent(new ButtonSprite());
        var calls = new List<string>();
        var lateAdded = false;
        // Adds a handler while the tap is being delivered. The flag limits that to one time, even
        // if this handler runs again.
        Action a = () =>
        {
            calls.Add("a");
            if (lateAdded) return;
            lateAdded = true;
            button.onClick += () => calls.Add("late");
        };
        Action b = () => calls.Add("b");
        button.onClick += a;
        button.onClick += b;
        ui.Frame(); // started
        button.onClick += () => calls.Add("c");
        button.onClick += a;
        // Removing a delegate takes out its last occurrence, so the list goes from a, b, c, a to
        // a, b, c. Then b goes too, although it was there at the start: a list copied at the start
        // would still call it.
        button.onClick -= a; // the one added after the start
        button.onClick -= b;
        var input = ui.Engine.Input;
        input.PointerPosition = ui.Engine.Camera!.WorldToScreen(Vector2.Zero);
        input.PointerPressed = input.PointerHeld = true;
        ui.Frame();
        input.PointerHeld = false;
        input.PointerReleased = true;
        ui.Frame();
        Assert.Equal(["a", "c"], calls); // one added by a handler waits for the next tap
    }

    [Theory]
    [InlineData(ItemType.ItemMoney, "Money", MainPanel.MoneyIconPath)]
    [InlineData(ItemType.ItemStar, "Star", MainPanel.StarIconPath)]
    public void A_flying_reward_is_paid_when_it_leaves_and_the_icon_goes_when_it_lands(ItemType type, string key, string iconPath)
    {
        // These two values put the player past the guide, and the balance of 100 must be stored
        // before the panels are made and read it.
        Prefs.SetInt("GuideFirstEnterGuide", 0);
        Prefs.SetInt("IsGetRecoup", 1);
        Prefs.SetInt(key, 100);
        ui.InitAllPanels();
        ui.Panels.PushPanel(UIPanelType.MainPanel);
        ui.Run(0.5);
        var target = MainPanel.Instance!.Node.Find(iconPath)!;

        var fly = RUtils.ItemFly(null, type, 50, new Vector3(540, 900, 0))!;
        // Saved before the first frame of the flight: a quit meanwhile keeps it.
        Assert.Equal(150, Prefs.GetInt(key));
        // Still in flight at 0.7 s and gone by 0.9 s. The balance is 150 at both ends, so landing
        // pays nothing more.
        ui.Run(0.7);
        Assert.False(fly.Node.IsDestroyed);

        ui.Run(0.2);
        Assert.Equal(150, Prefs.GetInt(key));
        Assert.True(fly.Node.IsDestroyed);
        ui.Run(0.5);
        // The amount label is a sibling of the icon, so its path differs just in the last part.
        // The extra half second gives it time to reach 150.
        var label = MainPanel.Instance.Node.Find(iconPath.Replace("/Image", "/Text"))!.GetComponent<Label>()!;
        Assert.Equal("150", label.Text);
        Assert.NotNull(target);
    }

    [Fact]
    public void The_advert_offer_stays_hidden_until_its_advert_is_loaded_then_slides_in_and_blinks()
    {
        var frames = new[] { ui.Engine.Sprites.Get("Sprite/UI/ad_1"), ui.Engine.Sprites.Get("Sprite/UI/ad_2") };
        var image = ui.Canvas.Image("Offer", Place.Center(138, 108, 200, 0), "Sprite/UI/ad_1");
        var ad = image.Node.AddComponent(new AdButton { sprites = frames });
        image.Node.SetActive(false);
        using var adverts = new Ads.SceneAdverts(ui.Host);

        // With no advert loaded, OnShow leaves the node inactive. It has to be called again after
        // a load, as the test does.
        ad.OnShow();
        Assert.False(image.Node.ActiveSelf);
        // Another placement's advert is not the money advert.
        adverts.Load("Reward_Seed_Store");
        ad.OnShow();
        Assert.False(image.Node.ActiveSelf);

        adverts.Load("Reward_Add_More_Money");
        ad.OnShow();
        ui.Frame();
        Assert.True(image.Node.ActiveSelf);
        // After one frame the offer is still near the start of its slide, around x 700 to 740. It
        // comes to rest at 200, the x it was placed at.
        Assert.InRange(image.Node.LocalPosition.X, 700f, 740f);
        ui.Run(3.6);
        Assert.Equal(200f, image.Node.LocalPosition.X, 2);

        var seen = new List<Sprite?>();
        // Samples the picture every 0.61 s. Two different sprites among the four samples, and a
        // change between the first two, show the blinking.
        for (var i = 0; i < 4; i++) { ui.Run(0.61); seen.Add(image.Sprite); }
        Assert.Equal(2, seen.Distinct().Count());
        Assert.NotEqual(seen[0], seen[1]);
    }

    [Theory]
    [InlineData("Daily", "Achievements", "Orders")]
    [InlineData("每日任务", "成就", "订单")]
    [InlineData("Daily", "Done", "Orders")]
    public void A_row_of_captions_shares_the_largest_size_at_which_all_fit(string a, string b, string c)
    {
        var row = ui.Canvas.Panel("Tabs", Place.Center(780, 110));
        var same = row.AddComponent(new SameTextSize { size = 42 });
        var i = 0;
        foreach (var text in new[] { a, b, c })
        {
            // Each caption gets a third of 780, which is 260, less 14 on both sides: 232 units for
            // the text.
            var label = row.Text("T" + i, Place.Between(new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), 14, 10, 14, 14), text, 42);
            label.Wrap = false;
            label.BestFit = true;
            same.labels.Add(label);
            i++;
        }
        ui.Frame();
        Assert.All(same.labels, l => Assert.Equal(same.Applied, l.FontSize));
        // Every caption fits at that size, and two points more would make the longest one too wide.
        var width = 780f / 3 - 28;
        Assert.All(same.labels, l => Assert.True(l.PreferredSize().X <= width + 0.5f));
        // At 42 the size has reached its upper limit and a larger one might still fit, so the
        // too-wide check applies to smaller sizes.
        if (same.Applied < 42)
        {
            var longest = same.labels.MaxBy(l => l.PreferredSize().X)!;
            longest.FontSize = same.Applied + 2;
            Assert.True(longest.PreferredSize().X > width + 0.5f);
        }

        // A new text (another language) is measured again.
        same.labels[1].Text = "A much longer caption";
        ui.Frame();
        Assert.All(same.labels, l => Assert.Equal(same.Applied, l.FontSize));
        // The long caption either fits, or the shared size has gone down to the label's minimum
        // and may overflow there.
        Assert.True(same.labels[1].PreferredSize().X <= width + 0.5f || same.Applied == same.labels[1].MinFontSize);
    }
}
