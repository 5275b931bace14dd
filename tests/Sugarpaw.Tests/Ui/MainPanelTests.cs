/*
 * Exercises the main screen: the money and star counters, paging by button, key and swipe, the
 * promotion bar, and the buttons with their red dots. The constructor empties the customer table
 * and adds the store and promotion managers; Start then writes the saved values before it
 * initialises the panels and pushes the main one. Tests change PlayerData, Prefs or the simulated
 * input, let frames run, and read the panel's fields and nodes. Data that a test needs at start-up
 * has to be set before Start is called.
 */
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor;
using Sugarpaw.Platform;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Ui;

public sealed class MainPanelTests
{
    private readonly UiScene ui = new();

    public MainPanelTests()
    {
        // The real promotion and store managers; with no kind in the table an arrival is counted and nobody walks in.
        PlayerData.customerDataDic = new();
        var managers = ui.Engine.Scene.Root.CreateChild("GameManager");
        managers.AddComponent<StoreManager>();
        managers.AddComponent<PropagandaManager>();
    }

    /// <summary>Arrivals the store has counted today.</summary>
    private static int Customers
    {
        get => PlayerData.CommonData.DailyCustomerCount;
        set => PlayerData.CommonData.DailyCustomerCount = value;
    }

    /// <summary>Start-up as the loading does it, for a player past the first entry unless told otherwise.</summary>
    private MainPanel Start(bool firstEntry = false, int money = 0)
    {
        Prefs.SetInt("GuideFirstEnterGuide", firstEntry ? 1 : 0);
        // Marks the gift as already received, so an ordinary start does not go through it; the
        // first-entry test clears this value itself.
        Prefs.SetInt("IsGetRecoup", 1);
        Prefs.SetInt("Money", money);
        ui.InitAllPanels();
        ui.Panels.PushPanel(UIPanelType.MainPanel);
        ui.Frame();
        return MainPanel.Instance!;
    }

    /// <summary>
    /// The values follow start + (end - start) * i / 6 for i from 0 to 6, cut to whole numbers.
    /// From 100 to 105 the second step is 100.83, shown as 100 again, and from 0 to 7 the sixth is
    /// 5.83, shown as 5.
    /// </summary>
    [Theory]
    [InlineData(100, 160, new[] { 100, 110, 120, 130, 140, 150, 160 })]
    [InlineData(100, 105, new[] { 100, 100, 101, 102, 103, 104, 105 })]
    [InlineData(160, 100, new[] { 160, 150, 140, 130, 120, 110, 100 })]
    [InlineData(0, 7, new[] { 0, 1, 2, 3, 4, 5, 7 })]
    public void Money_counts_in_seven_truncated_steps(int start, int end, int[] shown)
    {
        var main = Start();
        // Stepping the enumerator by hand takes timing out of the test: each MoveNext is one step
        // of the count.
        var steps = main.ISetMoney(start, end);
        var seen = new List<int>();
        while (steps.MoveNext()) seen.Add(int.Parse(main.money!.Text));
        // The last value is written after the final yield, when MoveNext returns false, so it has
        // to be read once more outside the loop.
        seen.Add(int.Parse(main.money!.Text));

        Assert.Equal(shown, seen);
    }

    [Fact]
    public void A_count_step_shows_its_value_again_over_a_text_written_in_between()
    {
        var main = Start();
        var steps = main.ISetMoney(100, 101);
        // From 100 to 101 the first two steps both give 100, so the second shows that a step
        // writes its text even when the number has not changed.
        steps.MoveNext(); // 100
        main.money!.Text = "sold";
        steps.MoveNext(); // 100 again
        Assert.Equal("100", main.money.Text);
    }

    [Theory]
    [InlineData(160)] // a gain
    [InlineData(40)] // a spend
    public void A_money_change_in_the_store_counts_on_the_counter_in_about_a_third_of_a_second(int to)
    {
        var main = Start(money: 100);
        ui.Run(0.5); // the counter counts up to the saved money at start-up, too
        Assert.Equal("100", main.money!.Text);

        PlayerData.CommonData.Money = to;
        ui.Run(0.12);
        var midway = int.Parse(main.money.Text);
        ui.Run(0.3);

        // The value must lie strictly between the ends: 101 to 159 for the gain, 41 to 99 for the
        // spend. A counter that jumped or had not started would fail.
        Assert.InRange(midway, Math.Min(100, to) + 1, Math.Max(100, to) - 1);
        Assert.Equal(to.ToString(), main.money.Text);
    }

    [Fact]
    public void A_star_change_in_the_store_shows_on_the_counter_at_once()
    {
        var main = Start();
        PlayerData.CommonData.Star = 30;
        // No frame runs between the change and the check, so the label has to be updated during
        // the assignment itself.
        Assert.Equal("30", main.star!.Text);
        PlayerData.CommonData.Star -= 10;
        Assert.Equal("20", main.star.Text);
    }

    [Fact]
    public void Counters_past_seven_digits_show_the_short_text_and_count_on_from_the_true_value()
    {
        var main = Start(money: 50_000_000);
        ui.Run(0.5);
        Assert.Equal("50m", main.money!.Text);

        PlayerData.CommonData.Money = 50_000_600;
        ui.Run(0.12);
        Assert.Equal("50m", main.money.Text); // counting from 50 000 000, not from a text it cannot read
        ui.Run(0.3);
        PlayerData.CommonData.Star = int.MaxValue;

        Assert.Equal("50m", main.money.Text);
        // The short text is cut, not rounded: 2,147,483,647 shows as 2147m.
        Assert.Equal("2147m", main.star!.Text);
        Assert.False(main.money.Wrap);
        Assert.False(main.star.Wrap);
    }

    /// <summary>
    /// L and R click the arrow buttons, and a k turns the next letter into a key press. "LRR" goes
    /// -1, 0, 1. In "kRkRkL" the second press stops at 1 and is not remembered, so the last one
    /// lands on 0.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("L", -1)]
    [InlineData("LL", -1)]
    [InlineData("RRR", 1)]
    [InlineData("LRR", 1)]
    [InlineData("kL", -1)]
    [InlineData("kRkRkL", 0)]
    public void Paging_stays_between_the_orchard_and_the_kitchen(string moves, int page)
    {
        var main = Start();
        var key = false;
        foreach (var m in moves)
        {
            if (m == 'k') { key = true; continue; }
            if (key) ui.PressKey(m == 'L' ? Key.Left : Key.Right);
            else if (m == 'L') main.OnLeftClick();
            else main.OnRightClick();
            key = false;
        }
        // Gives the camera time to reach the page; pages lie 11 units apart, so the orchard is at
        // -11.
        ui.Run(1.1);

        Assert.Equal(page, main.currentPage);
        Assert.Equal(11f * page, ui.Engine.Camera!.Node.Position.X, 3);
        Assert.Equal(page > -1, main.Node.Find("MidArea/Left")!.ActiveSelf);
        Assert.Equal(page < 1, main.Node.Find("MidArea/Right")!.ActiveSelf);
        // The store buttons are hidden in the orchard and shown on the other two pages.
        foreach (var store in new[] { "Menu", "Equipment", "Worker" })
            Assert.Equal(page != -1, main.Node.Find("BottomArea/" + store)!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 200, -1)]    // finger to the right: one page left
    [InlineData(0, -200, 1)]
    [InlineData(0, 100, 0)]     // under a tenth of the screen
    [InlineData(0, -107, 0)]
    [InlineData(1, 900, 0)]     // far, but one page per touch
    [InlineData(-1, 300, -1)]   // nothing further left than the orchard
    [InlineData(-1, -300, 0)]
    public void A_swipe_on_the_floor_turns_at_most_one_page(int from, float dx, int page)
    {
        var main = Start();
        // The page is set directly and applied with UpdatePage, so every swipe begins from the
        // page its row names.
        main.currentPage = from;
        main.UpdatePage();
        ui.Frame();

        // Starting near the side opposite to the movement keeps the longest swipe on the screen:
        // 100 + 900 ends at 1000.
        var start = new Vector2(dx > 0 ? 100 : 980, 1100);
        ui.Swipe(start, start + new Vector2(dx, 0));

        Assert.Equal(page, main.currentPage);
    }

    [Fact]
    public void Swipes_and_arrow_keys_do_nothing_while_another_panel_is_on_top_or_on_a_button()
    {
        var main = Start();
        RecordingPanel.Register(ui.Engine.Templates, false, new Vector2(540, 300), "Panel/LotteryPanel");

        // Started on the promotion button: the drag is the button's.
        var onButton = main.Node.Find("BottomArea/Proganda")!.Rect!;
        var (x, y, w, h) = onButton.WorldBounds();
        ui.Swipe(new Vector2(x + w / 2, y + h / 2), new Vector2(x + w / 2 + 400, y + h / 2));
        ui.Panels.PushPanel(UIPanelType.LotteryPanel);
        ui.Swipe(new Vector2(100, 1100), new Vector2(600, 1100));
        ui.PressKey(Key.Left);

        // One check covers all three attempts: the drag begun on the button, the swipe under the
        // panel and the key under the panel.
        Assert.Equal(0, main.currentPage);
        ui.Panels.PopPanel();
        // The same key works once the panel is gone, which shows that the panel was what blocked
        // it.
        ui.PressKey(Key.Left);
        Assert.Equal(-1, main.currentPage);
    }

    [Fact]
    public void A_tap_at_43_points_brings_a_customer_at_once_and_empties_the_bar()
    {
        var main = Start();
        Customers = 0;
        // The bar holds 45 points and a tap adds 3, so 43 goes past full. The extra point is
        // dropped: the bar restarts at 0, not at 1.
        main.progandaNum = 43;

        main.OnProgandaClicked();

        Assert.Equal(1, Customers);
        Assert.Equal(0, main.progandaNum);
        Assert.Equal(0f, main.progressBar!.Value);
        // One tap raises each of the three saved promotion counters from 0 to 1.
        Assert.Equal([1, 1, 1], new[] { "TotalPropaganda", "DailyPropagandaTimes", "GuidePropagandaTimes" }.Select(k => Prefs.GetInt(k)));
    }

    [Fact]
    public void The_bar_fills_by_a_point_a_second_also_under_other_panels()
    {
        var main = Start();
        Assert.Equal(1, Customers); // entering the shop brings the first customer
        RecordingPanel.Register(ui.Engine.Templates, true, new Vector2(540, 960), "Panel/TestPanel");
        ui.Panels.PushPanel(UIPanelType.TestPanel);

        // Half a second past the 44th point keeps the check away from a tick boundary; the next
        // second brings the 45th point, the customer and an empty bar.
        ui.Run(44.5);
        Assert.Equal(1, Customers);
        Assert.Equal(44f / 45f, main.progressBar!.Value, 3);
        ui.Run(1);

        Assert.Equal(2, Customers);
        Assert.Equal(0, main.progandaNum);
    }

    [Fact]
    public void On_the_first_entry_the_gift_is_marked_received_and_the_bar_waits_for_a_tap()
    {
        var main = Start(firstEntry: true);
        // Start has marked the gift as received, so the mark is cleared and OnEnter is called
        // again to go through that branch.
        Prefs.SetInt("IsGetRecoup", 0);
        main.OnEnter([]);
        // Longer than the 45 seconds of a full bar, so having no customer shows that the bar is
        // standing still.
        ui.Run(50);

        Assert.Equal(1, Prefs.GetInt("IsGetRecoup"));
        Assert.Equal(0, Customers);
        Assert.False(main.progressBar!.Node.ActiveSelf);
        Assert.Equal(0, main.progandaNum);

        main.OnProgandaClicked();
        Assert.True(main.progressBar.Node.ActiveSelf);
        // The tap that reveals the bar also counts towards it.
        Assert.Equal(3, main.progandaNum);
    }

    [Fact]
    public void The_main_screen_buttons_open_their_panels_and_the_menu_is_a_permanent_panel()
    {
        var main = Start();
        var menu = main.Node.Find("BottomArea/Menu")!.GetComponent<Button>()!;

        menu.Click();

        Assert.Equal(UIPanelType.MenuPanel, ui.Panels.GetTopPanel()!.PanelType);
        Assert.False(main.isTop);
        ui.PressKey(Key.Escape);
        Assert.True(main.isTop);
    }

    // One dessert to learn (300 coins, 5 stars) and one fitting with a bought first level and a second
    // (800 coins, 10 stars): each list's dot is lit exactly while its purchase is within reach.
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(299, 5, false, false)]
    [InlineData(300, 4, false, false)]     // the stars are missing, not the coins
    [InlineData(300, 5, true, false)]
    [InlineData(800, 9, true, false)]
    [InlineData(800, 10, true, true)]
    public void The_menu_and_fittings_buttons_show_a_dot_while_something_in_them_is_affordable(int money, int stars, bool menuDot, bool fittingsDot)
    {
        PlayerData.dessertDataDic = new()
        {
            [1] = new DessertData { isLock = false, unlockPrice = 0 },
            [2] = new DessertData { isLock = true, unlockPrice = 300, requiredStar = 5 },
        };
        // Plot 18 costs one coin and no stars, so it would light the fittings dot at 299 coins if
        // orchard plots were counted.
        PlayerData.equipmentDataDic = new()
        {
            [1] = new EquipmentData { selectLevel = 0, isBought = [true, false], price = [10, 800], requiredStar = [0, 10] },
            // An orchard plot is bought in the orchard, not from the fittings list.
            [18] = new EquipmentData { isBought = [false], price = [1], requiredStar = [0] },
        };
        var main = Start(money: money);
        // Start seeds only the money, so the stars are set afterwards, and the dots get a little
        // over a second to catch up.
        PlayerData.CommonData.Star = stars;
        ui.Run(1.2);
        Assert.Equal(menuDot, main.Node.Find("BottomArea/Menu/RedPointItem/RedDot")!.ActiveSelf);
        Assert.Equal(fittingsDot, main.Node.Find("BottomArea/Equipment/RedPointItem/RedDot")!.ActiveSelf);

        // Spending the coins puts the dots out within a second.
        PlayerData.CommonData.Money = 0;
        ui.Run(1.2);
        Assert.False(main.Node.Find("BottomArea/Menu/RedPointItem/RedDot")!.ActiveSelf);
        Assert.False(main.Node.Find("BottomArea/Equipment/RedPointItem/RedDot")!.ActiveSelf);
    }
}
