/*
 * Checks which statistics events the game's reports put in the queue, and that the review prompt
 * is offered once and only with an https store page. The event tests start a ReportBed, let it
 * settle so that nothing of the start-up is still waiting, call a report, then read the saved
 * queue or what the bed's server stored. The review tests advance frames past the prompt's delay,
 * tap the dialog's buttons, and watch the opened addresses and the saved flag. Player data, the
 * store address and the page launcher are static, so they must be set before the manager is asked
 * for anything.
 */
using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Platform;

namespace Sugarpaw.Net.Tests;

public class StatisticsEventTests
{
    /// <summary>
    /// The text {today} is kept literally here and replaced in the test just before the comparison,
    /// so the rows hold no date of their own.
    /// </summary>
    public static TheoryData<string, string> Reports => new()
    {
        { "achievement", "Achievement Index=3 Level=1" },
        { "daily", "DailyTask DailyTaskDate={today} isCompleted=1" },
        { "reward", "DailyTaskGetReward DailyTaskDate={today} index=1002" },
        { "guide", "GuideLevel Index=7" },
        { "orchard", "IsUnlockOrchard IsUnlock=1" },
        { "online", "OnlineTime OnlineTime=30" },
        { "start", "StartLanguage Language=ja" },
        { "pick", "SetCurLanguage Language=zh-TW" },
        { "review", "InAppReview" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public async Task Each_report_queues_its_event_with_text_parameters_in_order(string report, string expected)
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        switch (report)
        {
            case "achievement": StatisticAnalysis.ReportAcheviement(3, 1); break;
            case "daily": StatisticAnalysis.ReportDailyTask(); break;
            case "reward": StatisticAnalysis.ReportDailyTaskGetReward(1002); break;
            case "guide": StatisticAnalysis.ReportGuideIndex(7); break;
            case "orchard": StatisticAnalysis.ReportOrchardIsUnlock(); break;
            // No report method is called in this case: setting the minutes queues the event by
            // itself, and 30 is one of the marks that do so.
            case "online": PlayerData.CommonData.DailyOnlineTime = 30; break;
            case "start": StatisticAnalysis.ReportStartLanguage("ja"); break;
            case "pick": StatisticAnalysis.ReportSetCurLanguage("zh-TW"); break;
            case "review": StatisticAnalysis.ReportInAppReview(); break;
        }

        var queued = SavedEventQueue.Read();
        // The whole list is compared, so a second event, a missing one or swapped parameters all
        // fail.
        Assert.Equal([expected.Replace("{today}", DayChange.Today())], queued.Select(Line));
    }

    [Fact]
    public async Task Milestones_are_marked_as_reported_while_their_event_still_waits()
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        StatisticAnalysis.ReportAcheviement(3, 1);
        StatisticAnalysis.ReportGuideIndex(7);
        StatisticAnalysis.ReportDailyTaskGetReward(1002);
        StatisticAnalysis.ReportDailyTask();

        // No tick has run, so all four events are still unsent; the marks checked below are
        // therefore set when an event is queued, not when the server answers.
        Assert.Equal(4, bed.Client.QueuedCount);
        Assert.True(PlayerData.IsAchevementReportCompleted(3, 1));
        // The mark belongs to the pair of index and level: reporting 3 at level 1 leaves 3 at
        // level 2 open.
        Assert.False(PlayerData.IsAchevementReportCompleted(3, 2));
        Assert.True(PlayerData.GuideData.IsGuideReportCompleted(7));
        Assert.True(PlayerData.DailyTaskData.IsDailyTaskReported(DayChange.Today()));
    }

    [Fact]
    public async Task Online_minutes_report_only_their_marks_and_the_server_gets_text_parameters()
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        // Sixty-one values pass six marks (5, 10, 15, 20, 30, 60), and 61 shows that going beyond
        // the last mark adds nothing. With the review event that makes 7 in the queue.
        for (var minute = 1; minute <= 61; minute++) PlayerData.CommonData.DailyOnlineTime = minute;
        StatisticAnalysis.ReportInAppReview();
        Assert.Equal(7, bed.Client.QueuedCount);
        bed.Ticker.Tick();
        bed.Ticker.Tick();
        // BatchTask is read as non-null only after the ticks; awaiting it makes sure the server
        // has stored the batch before the store is read.
        await bed.Client.BatchTask!;

        var stored = bed.Server.Store.Events();
        // GetString throws on a JSON number, so this also proves that the minutes travel as text.
        Assert.Equal(["5", "10", "15", "20", "30", "60"], stored.Take(6).Select(e => System.Text.Json.JsonDocument.Parse(e.Param).RootElement.GetProperty("OnlineTime").GetString()));
        // An event without parameters is stored as an empty object, and it comes last because it
        // was queued last.
        Assert.Equal(("InAppReview", "{}"), (stored[6].Name, stored[6].Param));
    }

    /// <summary>
    /// Joins the name and its key=value pairs with spaces, in the order the parameters enumerate;
    /// without parameters only the name is left.
    /// </summary>
    private static string Line(GameEvent e) => string.Join(" ", [e.eventName, .. e.eventParams.Select(p => $"{p.Key}={p.Value}")]);
}

public class ReviewPromptTests
{
    // Not an async method: the bed's engine must stay the test's own.
    private static Task<(ReportBed Bed, InAppReviewManager Manager, List<string> Opened)> Start(string? storeUrl)
    {
        var bed = ReportBed.Start().GetAwaiter().GetResult();
        bed.Settled().GetAwaiter().GetResult();
        AndroidUtil.StoreUrl = storeUrl;
        var opened = new List<string>();
        // Records each address instead of opening it, so a test can count what would have been
        // launched.
        Sugarpaw.Platform.WebPage.Launcher = uri => opened.Add(uri.OriginalString);
        InAppReviewManager.PromptFactory = static () => new Sugarpaw.Ui.ReviewDialogPrompt();
        var manager = bed.Host.Engine.Scene.Root.CreateChild("GameManager").AddComponent<InAppReviewManager>();
        bed.Host.Frame();
        return Task.FromResult((bed, manager, opened));
    }

    private static void Tap(ReportBed bed, string path)
    {
        var node = bed.Host.Engine.Scene.Find("ReviewDialog")!.Find(path)!;
        // Taps the middle of the node's world rectangle; for x = 100 and w = 200 that is 200. A
        // missing dialog or path fails here, as both lookups are taken as non-null.
        var (x, y, w, h) = node.Rect!.WorldBounds();
        bed.Host.Tap(new Vector2(x + w / 2, y + h / 2));
    }

    /// <summary>
    /// Either button settles the question for good, since both set IsAppGiveStar; only Rate
    /// launches the page, hence 1 and 0 openings.
    /// </summary>
    [Theory]
    [InlineData("Bg/Rate", 1)]
    [InlineData("Bg/Later", 0)]
    public async Task The_prompt_shows_once_after_its_delay_and_rate_opens_the_store_page(string button, int opens)
    {
        var (bed, manager, opened) = await Start("https://store.example.org/sugarpaw");
        await using var _ = bed;
        manager.StartInappReview();
        // Stops 0.2 seconds short of the delay, and the next run ends 0.2 seconds past it, so the
        // moment of showing is held from both sides with room for frame steps.
        bed.Host.Run(InAppReviewManager.PromptDelay - 0.2);
        Assert.Null(Sugarpaw.Ui.ReviewDialog.Current);
        bed.Host.Run(0.4);
        Assert.NotNull(Sugarpaw.Ui.ReviewDialog.Current);
        // Showing the dialog does not set the flag; only the answer does.
        Assert.False(PlayerData.CommonData.IsAppGiveStar);

        Tap(bed, button);
        bed.Host.Run(0.2);
        Assert.Null(Sugarpaw.Ui.ReviewDialog.Current);
        Assert.Equal(Enumerable.Repeat("https://store.example.org/sugarpaw", opens), opened);
        Assert.True(PlayerData.CommonData.IsAppGiveStar);
        Assert.Equal(["InAppReview"], SavedEventQueue.Read().Select(e => e.eventName));

        // Later moments of success ask nothing.
        manager.StartInappReview();
        bed.Host.Run(3);
        Assert.Null(Sugarpaw.Ui.ReviewDialog.Current);
        // The count stays at 1, so the second call is turned away before anything is scheduled,
        // not when the delay ends.
        Assert.Equal(1, manager.Scheduled);
        Assert.Equal(1, bed.Client.QueuedCount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("http://store.example.org/sugarpaw")]
    [InlineData("file:///etc/passwd")]
    public async Task Without_an_https_store_page_no_prompt_is_shown_and_a_later_moment_tries_again(string? storeUrl)
    {
        var (bed, manager, opened) = await Start(storeUrl);
        await using var _ = bed;
        manager.StartInappReview();
        bed.Host.Run(3);
        Assert.Null(Sugarpaw.Ui.ReviewDialog.Current);
        // The flag must stay unset when nothing was shown, or the later call below could not
        // prompt.
        Assert.False(PlayerData.CommonData.IsAppGiveStar);

        AndroidUtil.StoreUrl = "https://store.example.org/sugarpaw";
        manager.StartInappReview();
        bed.Host.Run(3);
        Assert.NotNull(Sugarpaw.Ui.ReviewDialog.Current);
        // The first call counts too: an unusable address stops the dialog, not the scheduling.
        Assert.Equal(2, manager.Scheduled);
        Assert.Empty(opened);
    }
}
