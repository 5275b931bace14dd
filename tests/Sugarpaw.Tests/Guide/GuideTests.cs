/*
 * Plays the guide in a running game without a person at it: GuideGame starts the shop at a chosen
 * step, and the tests tap, press keys and let game time pass. Steps 1 to 14 form the first chain,
 * with dialogue and an overlay that leaves a hole over its target; later steps are missions opened
 * from the guide button of MainPanel. State lives in static PlayerData and in singletons such as
 * MainPanel.Instance, so a test creates its game before it reads or changes them. Tests that jump
 * ahead set CurrentGuideIndex and then call ShowStrongGuide. Animations need Run or RunUntil
 * between an action and its check.
 */
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Guide;
using Sugarpaw.Platform;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Tests.Guide;

public sealed class GuideTests
{
    [Fact]
    public void A_new_shop_starts_the_first_chain_at_once_and_records_the_offline_start()
    {
        // No step is given, so this is a first entry, and the opening dialogue already lies on top
        // when the constructor returns.
        using var game = new GuideGame();
        Assert.Equal(UIPanelType.DialoguePanel, game.Top);
        Assert.Equal("Dialog1", game.DialogueTerm);
        Assert.Equal(1, GuideGame.Step);
        var now = (float)(game.Host.Clock.Now - new DateTime(1970, 1, 1)).TotalSeconds;
        Assert.InRange(Prefs.GetFloat("Offline", 0), now - 30, now);
        // The welcome's coins are on the floor already.
        Assert.Equal(5, game.Floor.Currency.moneyNewGuide!.Count);
    }

    /// <summary>
    /// Steps 3, 10 and 14 stand for the start, the middle and the last step of the chain. A saved
    /// step inside the chain is not resumed: the game goes back to 1, with its dialogue and no
    /// overlay left over.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(14)]
    public void A_game_closed_in_the_middle_of_the_chain_restarts_it_from_its_first_step(int closedAt)
    {
        using var game = new GuideGame(step: closedAt);
        Assert.Equal(1, GuideGame.Step);
        Assert.Equal("Dialog1", game.DialogueTerm);
        Assert.Null(game.Overlay);
    }

    [Fact]
    public void The_end_of_the_chain_records_it_done_and_moves_on_without_showing_the_next_step()
    {
        using var game = new GuideGame();
        // The opening dialogue must go first, or it and not MainPanel would be on top at the end.
        game.Panels.PopPanel();
        PlayerData.GuideData.CurrentGuideIndex = 14;
        // Completing step 14 directly saves playing the thirteen steps before it.
        game.Guide.CheckGuideCompleted(PlayerData.guideDataDic[14]);
        game.Run(0.5);
        Assert.Equal(0, PlayerData.GuideData.FirstEnterGame);
        // The finished chain is recorded under its first step, 1, and not under 14, where it
        // ended.
        Assert.Equal(1, PlayerData.GuideData.ReadGuideStatus(1));
        Assert.Equal(15, GuideGame.Step);
        Assert.Equal(UIPanelType.MainPanel, game.Top);
        Assert.Null(game.Overlay);
        // The guide button stays for the missions.
        Assert.True(MainPanel.Instance!.newGuideBtn!.ActiveSelf);
    }

    /// <summary>
    /// Missions are claimed by hand: the purchase alone pays nothing, and the panel's button pays,
    /// marks the step done and moves on.
    /// </summary>
    [Fact]
    public void A_mission_already_met_pays_on_the_first_tap_and_the_next_one_opens()
    {
        var table = SecondTableStep;
        using var game = new GuideGame(step: table, firstEntry: false);
        game.Floor.Buy(2);
        // Read after the purchase, so that the price of the table stays out of the difference and
        // only the reward is left.
        var money = PlayerData.CommonData.Money;
        var reward = PlayerData.guideDataDic[table].rewardMoney;
        game.TapNode(MainPanel.Instance!.newGuideBtn!);
        Assert.Equal(UIPanelType.GuideDescripPanel, game.Top);
        var button = game.Panels.GetTopPanel()!.Node.Find("Bg/Button")!;
        Assert.Equal("Menu_Receive", button.Find("Text")!.GetComponent<Label>()!.Term);
        game.TapNode(button);
        // Gives the claim time to pay out and the next mission's panel time to open.
        game.Run(1.5);
        Assert.Equal(money + reward, PlayerData.CommonData.Money);
        Assert.Equal(1, PlayerData.GuideData.ReadGuideStatus(table));
        Assert.Equal(table + 1, GuideGame.Step);
        Assert.Equal(UIPanelType.GuideDescripPanel, game.Top);
        Assert.Equal(table + 1, ((GuideDescripPanel)game.Panels.GetTopPanel()!).guideIndex);
    }

    private static int SecondTableStep => GuideGame.SecondTableStep;

    /// <summary>
    /// The counterpart of the test above: without the purchase the same button opens the
    /// equipment's description, while step and money stay as they were.
    /// </summary>
    [Fact]
    public void A_mission_not_met_leads_to_where_it_is_done_and_pays_nothing()
    {
        var table = SecondTableStep;
        using var game = new GuideGame(step: table, firstEntry: false);
        var money = PlayerData.CommonData.Money;
        game.TapNode(MainPanel.Instance!.newGuideBtn!);
        game.TapNode(game.Panels.GetTopPanel()!.Node.Find("Bg/Button")!);
        Assert.Equal(UIPanelType.EquipmentDescriptionPanel, game.Top);
        Assert.Equal(table, GuideGame.Step);
        Assert.Equal(money, PlayerData.CommonData.Money);
    }

    [Fact]
    public void A_mission_already_done_is_skipped_by_the_guide_button()
    {
        using var game = new GuideGame(step: 16, firstEntry: false);
        // The saved step still points at 16 although its status says done, so the tap itself has
        // to move the index on to 17 before the panel is filled.
        PlayerData.GuideData.WriteGuideStatus(16, 1);
        game.TapNode(MainPanel.Instance!.newGuideBtn!);
        Assert.Equal(17, GuideGame.Step);
        Assert.Equal(17, ((GuideDescripPanel)game.Panels.GetTopPanel()!).guideIndex);
    }

    [Fact]
    public void The_last_mission_keeps_the_guide_button_until_it_is_claimed()
    {
        using var game = new GuideGame(step: 41, firstEntry: false);
        // The row count serves as the key of the last step, so this needs the keys to run from 1
        // up to 41.
        var last = PlayerData.guideDataDic.Count;
        Assert.Equal(41, last);
        Assert.True(MainPanel.Instance!.newGuideBtn!.ActiveSelf);
        var step = PlayerData.guideDataDic[last];
        if (step.guideType == GuideType.WorkerGuide)
        {
            // setWorkerLevel takes no target level, so it is called until the level asked for is
            // reached; the loop ends only if the calls raise the level.
            PlayerData.WorkerDataPrefs.setWorkerUnLock(step.objectIndex, true);
            while (PlayerData.WorkerDataPrefs.getWorkerLevel(step.objectIndex) < step.objectLevel) PlayerData.WorkerDataPrefs.setWorkerLevel(step.objectIndex);
        }
        else game.Floor.Buy(step.objectIndex);
        // Makes sure the mission is really met, since otherwise the button below would lead
        // elsewhere instead of claiming.
        Assert.True(NewGuideManager.isCompleted(step));
        game.TapNode(MainPanel.Instance!.newGuideBtn!);
        game.TapNode(game.Panels.GetTopPanel()!.Node.Find("Bg/Button")!);
        game.Run(1);
        Assert.False(MainPanel.Instance!.newGuideBtn!.ActiveSelf);
        Assert.True(NewGuideManager.IsGuideOver());
    }

    [Fact]
    public void Step_twenty_points_at_the_promotion_button_and_brings_no_customer()
    {
        using var game = new GuideGame(step: 20, firstEntry: false);
        // Counted before the lookup, because finding the target must not itself put a guest on the
        // floor.
        var before = game.Floor.Customers().Count;
        var target = game.Guide.GetGuideObject(PlayerData.guideDataDic[20]);
        Assert.Same(MainPanel.Instance!.Node.Find("BottomArea/Proganda"), target);
        Assert.Equal(before, game.Floor.Customers().Count);
    }

    [Fact]
    public void A_promotion_mission_counts_at_most_what_it_asks_and_offers_the_reward()
    {
        using var game = new GuideGame(step: 20, firstEntry: false);
        var asked = PlayerData.guideDataDic[20].param;
        // Two more than needed: if 3 are asked, 5 are done and the text must still end in " 3/3".
        // The leading space in the check keeps a longer number such as 13/3 from passing.
        PlayerData.CommonData.GuidePropagandaTimes = asked + 2;
        game.TapNode(MainPanel.Instance!.newGuideBtn!);
        var panel = game.Panels.GetTopPanel()!.Node;
        Assert.EndsWith($" {asked}/{asked}", panel.Find("Bg/Desc")!.GetComponent<Label>()!.Text);
        Assert.Equal("Menu_Receive", panel.Find("Bg/Button/Text")!.GetComponent<Label>()!.Term);
    }

    /// <summary>
    /// The period is the step number minus 13 in seconds: 20 gives 7 and 26 gives 13.
    /// </summary>
    [Theory]
    [InlineData(20, 7.0)]
    [InlineData(26, 13.0)]
    public void The_reminder_hand_of_a_weak_mission_comes_every_step_minus_thirteen_seconds(int step, double period)
    {
        using var game = new GuideGame(step: step, firstEntry: false);
        var hand = MainPanel.Instance!.Node.Find("BottomArea/Guide/guideHand")!;
        // Timer and hand are both put back, so that the period counts from zero and a hand already
        // showing can't pass for the new one.
        game.Guide.ResetDeltaTime();
        hand.SetActive(false);
        game.Run(period - 0.2);
        Assert.False(hand.ActiveSelf);
        // Together the two runs end 0.2 seconds past the period: for step 20 that is 6.8 + 0.4 =
        // 7.2. The hand is then out and the restarted timer holds only those 0.2 seconds, hence
        // the upper limit of 0.25 below.
        game.Run(0.4);
        Assert.True(hand.ActiveSelf);
        Assert.InRange(game.Guide.deltaTime, 0, 0.25f);
    }

    [Theory]
    [InlineData("BottomArea/Task")]
    [InlineData("BottomArea/Proganda")]
    public void One_reminder_hand_at_a_time_and_the_missions_hand_waits_for_the_other_to_go(string other)
    {
        using var game = new GuideGame(step: 20, firstEntry: false);
        var main = MainPanel.Instance!;
        var tips = main.Node.Find("BottomArea/Guide/guideHand")!;
        int Shown() => CountHands(main.Node);
        // Step 20 has a period of 7 seconds, so after 8 the mission's own hand is out.
        game.Run(8);
        Assert.True(tips.ActiveSelf);

        // An accepted order or a promotion hint points elsewhere: the mission's hand goes.
        if (other == "BottomArea/Task") GuideDescripPanel.ShowDailyGuideFinger(other);
        else GuideDescripPanel.ShowFingerAnim(main.Node.Find(other));
        Assert.Equal(1, Shown());
        Assert.False(tips.ActiveSelf);
        // More than four periods of 7 seconds pass, and the mission's hand must hold back through
        // them as long as the other one is showing.
        game.Run(30);
        Assert.Equal(1, Shown());
        Assert.False(tips.ActiveSelf);

        // Once the other button is pressed, the mission's reminder comes back on its own.
        game.TapNode(main.Node.Find(other)!);
        while (game.Top != UIPanelType.MainPanel) game.Panels.PopPanel();
        // A limit of 20 seconds leaves room for more than two periods after the other hand has
        // gone.
        Assert.True(game.RunUntil(() => tips.ActiveSelf, 20));
        Assert.Equal(1, Shown());
    }

    /// <summary>
    /// Walks the whole tree below the node, which is not counted itself. Destroyed children are
    /// left out with all they hold, and a hidden hand adds nothing though its own children are
    /// still searched.
    /// </summary>
    private static int CountHands(Sugarpaw.Engine.Scenes.Node under) =>
        under.Children.Where(c => !c.IsDestroyed).Sum(c => (c.Name == MainPanel.HandName && c.ActiveSelf ? 1 : 0) + CountHands(c));

    [Fact]
    public void Below_step_thirteen_the_reminder_test_runs_every_frame()
    {
        // As a first entry the chain restarts, so the step in force is 1, as the restart test
        // shows. By the rule of step minus 13 the wait is then -12 seconds, which has passed on
        // any frame, and the timer goes back to 0 each time.
        using var game = new GuideGame(step: 10);
        for (var i = 0; i < 5; i++)
        {
            game.Host.Frame();
            Assert.Equal(0, game.Guide.deltaTime);
        }
    }

    [Fact]
    public void A_dialogue_of_three_pages_calls_back_once_after_the_third_tap_and_mirrors_the_speaker_once()
    {
        using var game = new GuideGame(step: 20, firstEntry: false);
        var calls = 0;
        DialogueManager.Instance!.ShowDialogue(1, () => calls++);
        var panel = (DialoguePanel)game.Panels.GetTopPanel()!;
        var role = panel.Node.Find("Role")!.Rect!;
        // Kept from page 1, because the mirrored place on page 2 is the same distance with the
        // opposite sign. Mirroring twice would bring the old value back and fail the check.
        var x = role.AnchoredPosition.X;
        var mask = panel.Node.Find("Mask")!;
        game.TapNode(mask);
        Assert.Equal("Dialog2", panel.infoData.dialogText);
        // Pages 1 and 2 stand on opposite sides: one mirror.
        Assert.Equal(-x, role.AnchoredPosition.X);
        Assert.Equal(1f, role.AnchorMin.X);
        game.TapNode(mask);
        // The second tap only brings page 3; the callback waits for the tap that closes it.
        Assert.Equal(0, calls);
        game.TapNode(mask);
        Assert.Equal(1, calls);
        Assert.Equal(3, panel.PagesShown);
        Assert.Equal(UIPanelType.MainPanel, game.Top);
        // The panel has gone by now, so one more tap on the screen must not reach the callback
        // again.
        game.Tap(new Vector2(540, 600));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_rectangle_mask_shrinks_from_the_screen_onto_its_target_about_its_centre()
    {
        using var game = new GuideGame(step: 20, firstEntry: false);
        var canvas = game.Host.Engine.Scene.Find("Canvas")!;
        // The target is 200 wide and 100 high with its corner at (300, 700). Its centre is
        // therefore (400, 750) and its half sizes are 100 and 50, the numbers the checks below
        // use.
        var holder = canvas.Panel("Target", Place.BottomLeft(200, 100, 300, 700));
        var maskNode = game.Host.Engine.Templates.Instantiate(GuideTemplates.RectMaskPath, canvas)!;
        var mask = maskNode.GetComponent<RectGuidanceController>()!;
        mask.SetTarget(holder.Rect);
        // The offsets are half sizes measured from the centre. To hold the 1080 by 1920 screen
        // they must reach its far corner: 1080 - 400 = 680 across and 1920 - 750 = 1170 up.
        var (startX, startY) = (mask.currentOffsetX, mask.currentOffsetY);
        // At first the hole holds the whole screen.
        Assert.True(startX >= 1080 - 400 && startY >= 1920 - 750);
        Assert.Equal(new Vector4(400, 750, 0, 0), mask.material.GetVector("_Center"));
        game.Run(0.3);
        // After 0.3 seconds at least half of the way is done, and the hole has not shrunk past its
        // target. From a start of 680, for example, the rest may be at most 290.
        Assert.InRange(mask.currentOffsetX - 100, 0, 0.5f * (startX - 100));
        Assert.InRange(mask.currentOffsetY - 50, 0, 0.5f * (startY - 50));
        game.Run(1.5);
        Assert.Equal(100, mask.currentOffsetX, 0.5);
        Assert.Equal(50, mask.currentOffsetY, 0.5);
        // The material has to carry the same values as the fields, since they are what the shader
        // draws from.
        Assert.Equal(100, mask.material.GetFloat("_SliderX"), 0.5);
        Assert.Equal(50, mask.material.GetFloat("_SliderY"), 0.5);
    }

    [Fact]
    public void A_round_mask_shrinks_onto_the_circle_through_its_target_corners()
    {
        using var game = new GuideGame(step: 20, firstEntry: false);
        var canvas = game.Host.Engine.Scene.Find("Canvas")!;
        // The target is 300 by 400 with its corner at (100, 200), so its centre is (250, 400).
        // Half sizes of 150 and 200 give a corner distance of 250, the final radius.
        var holder = canvas.Panel("Target", Place.BottomLeft(300, 400, 100, 200));
        var mask = game.Host.Engine.Templates.Instantiate(GuideTemplates.CircleMaskPath, canvas)!.GetComponent<CircleGuidanceController>()!;
        mask.SetTarget(holder.Rect);
        // The farthest screen corner from the centre is (1080, 1920), about 1732 away, and the
        // first circle must reach it.
        Assert.True(mask.currentRadius >= Vector2.Distance(new Vector2(250, 400), new Vector2(1080, 1920)) - 0.5f);
        game.Run(3);
        Assert.Equal(250, mask.currentRadius, 0.5);
        Assert.Equal(new Vector4(250, 400, 0, 0), mask.material.GetVector("_Center"));
        // Nothing dark is left inside the circle: the strip through the centre stops at its rim.
        var strip = mask.Node.Find("Band" + (2 + CircleGuidanceController.Strips))!.Rect!;
        // The rim's leftmost point is 250 - 250 = 0, so the strip's right edge, its position plus
        // its width, must end at 0 within 3 units.
        Assert.Equal(0, strip.AnchoredPosition.X + strip.SizeDelta.X, 3.0);
    }

    /// <summary>
    /// Step 2 has its hole over the equipment button, whose key is E. The other keys must do
    /// nothing while the overlay waits.
    /// </summary>
    [Theory]
    [InlineData(Key.E, true)]
    [InlineData(Key.M, false)]
    [InlineData(Key.W, false)]
    [InlineData(Key.Space, false)]
    public void During_the_tap_fittings_step_only_the_key_of_the_button_in_the_hole_acts(Key key, bool acts)
    {
        using var game = new GuideGame();
        PlayerData.GuideData.CurrentGuideIndex = 2;
        game.Panels.PopPanel();
        game.Guide.ShowStrongGuide();
        game.Run(0.6);
        // Compared at the end, because a promotion set off by a key would not have to show in the
        // top panel.
        var promotions = PlayerData.CommonData.TotalPropaganda;
        game.Press(key);
        game.Run(0.3);
        // The key does what the tap in the hole does: it opens the list and moves the guide on.
        Assert.Equal(acts ? UIPanelType.EquipmentPanel : UIPanelType.MainPanel, game.Top);
        Assert.Equal(acts ? 3 : 2, GuideGame.Step);
        Assert.Equal(promotions, PlayerData.CommonData.TotalPropaganda);
    }

    [Fact]
    public void Esc_and_the_arrow_keys_leave_a_waiting_strong_step_and_its_panel_alone()
    {
        using var game = new GuideGame();
        PlayerData.GuideData.CurrentGuideIndex = 2;
        game.Panels.PopPanel();
        game.Guide.ShowStrongGuide();
        game.Run(0.6);
        // The tap takes the guide from step 2 to 3 with the list open, which is the state that Esc
        // and the arrow must not disturb.
        game.TapNode(MainPanel.Instance!.Node.Find("BottomArea/Equipment")!);
        Assert.Equal(3, GuideGame.Step);
        Assert.Equal(UIPanelType.EquipmentPanel, game.Top);
        game.Press(Key.Escape);
        game.Press(Key.Right);
        // Long enough for a closing panel or a turning page to show, and for the hole to settle on
        // its new target.
        game.Run(1.2);
        Assert.Equal(UIPanelType.EquipmentPanel, game.Top);
        Assert.Equal(0, MainPanel.Instance!.currentPage);
        var overlay = game.Overlay!;
        var level = EquipmentPanel.Instance!.GetEquipmentUIObject(1, 0)!;
        // The hole still fits the first entry's button exactly, so the step can go on after the
        // keys.
        Assert.Equal(level.Rect!.WorldBounds(), overlay.Hole);
    }

    [Fact]
    public void The_order_step_lets_the_tap_through_to_the_bubble_and_brings_a_guest_when_the_shop_is_empty()
    {
        using var game = new GuideGame();
        game.Panels.PopPanel();
        game.Floor.Buy(1);
        game.Floor.Buy(8);
        // Guests are taken out of the scene and out of both lists; otherwise the lists would keep
        // destroyed customers and the shop would not count as empty.
        foreach (var c in game.Floor.Customers()) c.Node.DestroyImmediate();
        game.Floor.StoreManager.customerList.Clear();
        game.Floor.StoreManager.customerLineList.Clear();
        PlayerData.GuideData.CurrentGuideIndex = 10;
        game.Guide.ShowStrongGuide();
        var overlay = game.Overlay!;
        // The hand appears once the overlay is ready for the tap, so waiting for it replaces a
        // guess at how long the guest needs to arrive and order.
        Assert.True(game.RunUntil(() => overlay.hand is { ActiveSelf: true }, 60));
        var customer = Assert.Single(game.Floor.Customers());
        var hole = overlay.Hole!.Value;
        // The tap lands on the overlay's hole and reaches the bubble under it.
        game.Tap(new Vector2(hole.X + hole.W / 2, hole.Y + hole.H / 2));
        Assert.Equal(11, GuideGame.Step);
        // The bubble is gone, so the tap reached the customer and did not merely move the guide
        // on.
        Assert.Equal(Sugarpaw.Floor.Roles.BaseCustomer.Emoji.None, customer.emoji);
        Assert.Null(game.Guide.customerGuidePanel);
    }

    [Fact]
    public void The_order_step_says_its_words_only_once_the_camera_rests_on_the_shop_with_a_guest_in_view()
    {
        using var game = new GuideGame();
        game.Panels.PopPanel();
        game.Floor.Buy(1);
        game.Floor.Buy(8);
        // The drinks bar was just bought in the kitchen: the camera is there, and no guest is in yet.
        MainPanel.Instance!.currentPage = 1;
        // Setting currentPage alone moves nothing; UpdatePage applies it, and the run after it
        // lets the camera arrive.
        MainPanel.Instance.UpdatePage();
        game.Run(1.2);
        PlayerData.GuideData.CurrentGuideIndex = 10;
        game.Guide.ShowStrongGuide();
        var overlay = game.Overlay!;
        var words = overlay.content!;
        var early = 0;
        // The wait ends at the first check that finds the words showing, and the conditions are
        // tested at that same moment. So early becomes 1 if the words come before the hole, before
        // the camera rests or on another page, and stays 0 otherwise.
        Assert.True(game.RunUntil(() =>
        {
            if (words.ActiveSelf && (overlay.Hole == null || !MainPanel.Instance.IsCameraAtRest || MainPanel.Instance.currentPage != 0)) early++;
            return words.ActiveSelf;
        }, 60));
        Assert.Equal(0, early);
        Assert.NotEmpty(game.Floor.Customers());
    }

    [Fact]
    public void A_floor_target_on_another_page_is_brought_into_view_before_the_hole_closes_on_it()
    {
        using var game = new GuideGame();
        game.Panels.PopPanel();
        MainPanel.Instance!.currentPage = 1;
        MainPanel.Instance.UpdatePage();
        game.Run(1.2);
        PlayerData.GuideData.CurrentGuideIndex = 5;
        game.Guide.ShowStrongGuide();
        var overlay = game.Overlay!;
        var mask = overlay.mask!;
        game.Host.Frame();
        Assert.Null(overlay.Hole);
        // Half of the 1080 wide screen is 540, so the mask has not begun to close on a target that
        // is still out of view.
        Assert.True(mask.currentOffsetX >= 540);
        Assert.True(game.RunUntil(() => overlay.Hole != null, 2));
        game.Run(1.5);
        Assert.Equal(0, MainPanel.Instance.currentPage);
        var coin = game.Floor.Currency.moneyNewGuide![0];
        // The coin lives in the world and the hole on the screen, so its position goes through the
        // camera, which must already be back on page 0.
        var screen = game.Host.Engine.Camera!.WorldToScreen(new Vector2(coin.Position.X, coin.Position.Y));
        var hole = overlay.Hole!.Value;
        Assert.Equal(screen.X, hole.X + hole.W / 2, 1.0);
        Assert.Equal(screen.Y, hole.Y + hole.H / 2, 1.0);
        Assert.Equal(GuideOverlay.FloorHoleSize, hole.W, 1.0);
    }
}
