/*
 * Runs the client's event queue against a real local statistics server and checks which events
 * arrive, which stay queued and what the save holds. A test builds a ReportBed, adds numbered
 * events on its own thread, awaits BatchTask and then calls RunJobs, which does the work handed to
 * the main thread, before it compares Stored, QueuedCount and SavedEventQueue. Batches start in
 * two ways here: by an addition that takes the queue past ten, or by Ticker.Tick, which replaces
 * the real timer. The number in each event's "n" makes loss, duplication and order visible.
 */
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;
using Sugarpaw.Save;
using Sugarpaw.StatServer;

namespace Sugarpaw.Net.Tests;

public class EventQueueTests
{
    [Fact]
    public async Task Eleven_quick_events_send_one_batch_and_the_twelfth_waits_for_the_next_trigger()
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        // Turns the server's Arrived callback into something to await. The twelfth event is added
        // only after the request has reached the server, so it cannot slip into the first batch.
        var arrived = new SemaphoreSlim(0);
        bed.Server.Arrived += kind => { if (kind == "event") arrived.Release(); };
        bed.Server.Faults.Only = "event";
        // Held requests stay unanswered until Release, which keeps the batch in flight while the
        // twelfth event is added and IsEventReporting is checked.
        bed.Server.Faults.Hold();

        // Numbers 0 to 9 make ten events, which is not yet past the threshold, so no batch exists.
        // Number 10 is the eleventh and starts one.
        bed.Add(0, 10);
        Assert.Null(bed.Client.BatchTask);
        bed.Add(10, 1);
        await arrived.WaitAsync();
        bed.Add(11, 1);
        Assert.True(bed.Client.IsEventReporting);
        bed.Server.Faults.Release();
        await bed.Client.BatchTask!;
        bed.RunJobs();

        Assert.Equal(1, bed.Server.Requests("event"));
        Assert.Equal(Enumerable.Range(0, 11), bed.Stored());
        Assert.Equal(1, bed.Client.QueuedCount);
        Assert.Single(SavedEventQueue.Read());

        // The twelfth goes with the next trigger: two ticks with nothing added in between.
        bed.Ticker.Tick();
        // The first tick still follows a change, the addition of number 11. This second one finds
        // the queue unchanged and starts the batch.
        bed.Ticker.Tick();
        await bed.Client.BatchTask!;
        bed.RunJobs();
        Assert.Equal(Enumerable.Range(0, 12), bed.Stored());
        Assert.Empty(SavedEventQueue.Read());
    }

    [Fact]
    public async Task Three_events_go_out_at_the_second_tick_after_the_last_addition()
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        // ManualTicker only records the period it was given, so the twenty seconds are checked
        // here without waiting for them.
        Assert.Equal(TimeSpan.FromSeconds(20), bed.Ticker.Period);
        bed.Add(0, 2);
        bed.Ticker.Tick();
        bed.Add(2, 1);
        // Event 2 came after the previous tick, so this is again a first tick and must start
        // nothing. If additions did not restart the count, the batch would leave here.
        bed.Ticker.Tick();
        Assert.Null(bed.Client.BatchTask);
        bed.Ticker.Tick();
        await bed.Client.BatchTask!;
        bed.RunJobs();

        Assert.Equal([0, 1, 2], bed.Stored());
        Assert.Equal(0, bed.Client.QueuedCount);
    }

    /// <summary>
    /// Every kind runs through the same test, because the queue must end in the same state
    /// whichever way the request failed.
    /// </summary>
    public static TheoryData<FaultKind> Failures => [FaultKind.Code, FaultKind.Status500, FaultKind.Delay, FaultKind.Reset];

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_batch_stays_whole_and_the_next_trigger_sends_it_once(FaultKind fault)
    {
        // The short timeout stands in for the twenty seconds; the server waits far longer than it.
        await using var bed = await ReportBed.Start(timeout: TimeSpan.FromMilliseconds(300));
        await bed.Settled();
        bed.Server.Faults.Only = "event";
        // FailNext arms a single fault and Only keeps it for event requests, so the first batch
        // fails and the second gets through.
        bed.Server.Faults.FailNext(fault);

        bed.Add(0, 11);
        await bed.Client.BatchTask!;
        bed.RunJobs();
        // A failed batch is not split or partly removed: nothing is stored, and all eleven events
        // are still both in memory and in the save.
        Assert.Empty(bed.Stored());
        Assert.Equal(11, bed.Client.QueuedCount);
        Assert.Equal(11, SavedEventQueue.Read().Count);
        Assert.False(bed.Client.IsEventReporting);

        // Eleven events are already waiting, so this one addition is past ten and starts the retry
        // without a tick. The retry carries all twelve.
        bed.Add(11, 1);
        await bed.Client.BatchTask!;
        bed.RunJobs();
        Assert.Equal(Enumerable.Range(0, 12), bed.Stored());
        Assert.Equal(0, bed.Client.QueuedCount);
        Assert.Equal(2, bed.Server.Requests("event"));
    }

    [Fact]
    public async Task Events_queued_before_a_kill_are_sent_after_the_restart()
    {
        // The test opens its own database file so that it can close it and open it again as a new
        // process would. The folder is not the bed's, so the bed's disposal does not remove it.
        var folder = Path.Combine(Path.GetTempPath(), "sugarpaw-net-tests", Guid.NewGuid().ToString("N"));
        var save = Path.Combine(folder, "save.db");
        var store = SqliteKeyValueStore.Open(save, () => DateTime.UnixEpoch, out _);
        await using var bed = await ReportBed.Start(store: store);
        await bed.Settled();
        bed.Server.Faults.Only = "event";
        // Every event request fails until the restart, so all 11 + 3 = 14 events have to come back
        // from the save.
        bed.Server.Faults.Always = FaultKind.Reset;
        bed.Add(0, 11);
        await bed.Client.BatchTask!;
        bed.Add(11, 3);
        // Each addition past ten starts a batch of its own, refused like the first; let the last one end,
        // or it could land after the service is back and count with the restarted client's.
        await bed.Client.BatchTask!;
        // The process dies here: no goodbye, nothing flushed; only what each addEvent committed remains.
        store.Dispose();
        bed.Server.Faults.Always = FaultKind.None;

        var reopened = SqliteKeyValueStore.Open(save, () => DateTime.UnixEpoch, out _);
        // Restart switches Prefs to the reopened store and replaces bed.Ticker too, so the ticks
        // below reach the new client and not the one that died.
        var client = bed.Restart(reopened);
        Assert.Equal(14, client.QueuedCount);
        bed.Ticker.Tick();
        bed.Ticker.Tick();
        await client.BatchTask!;
        bed.RunJobs();

        Assert.Equal(Enumerable.Range(0, 14), bed.Stored());
        Assert.Empty(SavedEventQueue.Read());
        // Jobs run once more before the raw keys are inspected. FirstKey and CleanKey may stay in
        // the save although they belong to no single event, so the check excludes them.
        bed.RunJobs();
        // The entries of the sent events are gone from the save, not only passed over.
        Assert.DoesNotContain(reopened.Keys, k => k.StartsWith("reportEvent", StringComparison.Ordinal)
            && k is not (SavedEventQueue.FirstKey or SavedEventQueue.CleanKey));
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task No_event_is_lost_or_sent_twice_while_one_request_in_five_fails()
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        bed.Server.Faults.Only = "event";
        bed.Server.Faults.FailEvery = 5;
        // 3003 is 273 times 11, so the last round is a full one as well.
        const int total = 3003;

        // Eleven at a time: the first addition past ten starts a batch and the rest of the eleven join the
        // queue while it is in flight; one request per round, so one round in five fails.
        for (var i = 0; i < total; i += 11)
        {
            // After a failed round at least eleven events are still queued, so the next round's
            // first addition is already past ten and retries them.
            bed.Add(i, 11);
            await bed.Client.BatchTask!;
            bed.RunJobs();
        }
        // Sends what the last round left, using ticks alone. The limit of 200 rounds makes a stuck
        // queue fail the assertions below instead of looping forever.
        for (var round = 0; round < 200 && bed.Client.QueuedCount > 0; round++)
        {
            bed.Ticker.Tick();
            // BatchTask may still be the finished task of an earlier batch; awaiting that returns
            // at once.
            if (bed.Client.BatchTask is { } b) await b;
            bed.RunJobs();
        }

        var stored = bed.Stored();
        Assert.Equal(total, stored.Count);
        // With the count already equal to the total, the sorted numbers match the range only if
        // none is missing and none came twice.
        Assert.Equal(Enumerable.Range(0, total), stored.Order());
        // 273 rounds with one failure in five give at least 273 / 5 = 54 injected faults in
        // integer division. The upper bound is one per round.
        Assert.InRange(bed.Server.Faults.Injected, total / 11 / 5, total / 11);
        Assert.Empty(SavedEventQueue.Read());
        Assert.Equal(1, bed.Server.MaxInFlight("event"));
    }

    [Fact]
    public async Task At_most_one_batch_is_in_flight_when_many_threads_trigger_at_once()
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        bed.Server.Faults.Only = "event";
        bed.Server.Faults.FailEvery = 3;
        const int threads = 12, ticks = 300, events = 2000;
        // Holds all ticker threads at the start so that they begin together.
        using var go = new ManualResetEventSlim();
        var added = 0;
        // The timer threads keep ticking while the main thread adds, and a while after it has stopped, so
        // that unchanged queues (which start batches) meet the additions' own batches.
        var tickers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            go.Wait();
            // A thread stops only when the flag is set and it has made at least 300 ticks, so slow
            // additions lead to more ticks, not to an early end.
            for (var i = 0; Volatile.Read(ref added) == 0 || i < ticks; i++) bed.Client.OnTimerTick();
        })).ToList();
        tickers.ForEach(t => t.Start());
        go.Set();
        for (var i = 0; i < events; i++)
        {
            bed.Add(i, 1);
            if (i % 10 == 0) bed.RunJobs();
            // Waits for the running batch when more than 500 events are queued. At the cap of a
            // thousand the oldest would be dropped, and the final check for all 2000 numbers would
            // fail for that reason.
            if (bed.Client.QueuedCount > 500 && bed.Client.BatchTask is { } b) await b;
        }
        Volatile.Write(ref added, 1);
        // After the joins only the test thread ticks, so the draining loop below has no
        // competitors.
        tickers.ForEach(t => t.Join());
        for (var round = 0; round < 200 && bed.Client.QueuedCount > 0; round++)
        {
            bed.Ticker.Tick();
            if (bed.Client.BatchTask is { } b) await b;
            bed.RunJobs();
        }

        Assert.Equal(1, bed.Server.MaxInFlight("event"));
        Assert.Equal(Enumerable.Range(0, events), bed.Stored().Order());
    }

    [Fact]
    public async Task The_saved_queue_keeps_the_newest_thousand_events()
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        // The service takes the first batch and never answers: everything after it waits.
        bed.Server.Faults.Only = "event";
        bed.Server.Faults.Hold();
        // The held batch never ends, so the test must not await BatchTask here.
        bed.Add(0, 1005);
        bed.RunJobs();

        Assert.Equal(ServerConfig.MaxQueuedEvents, bed.Client.QueuedCount);
        var saved = SavedEventQueue.Read();
        // 1005 additions against a cap of 1000 push out numbers 0 to 4, which leaves 5 as the
        // oldest and 1004 as the newest. The unanswered batch's events are still in the queue, so
        // they can be dropped too.
        Assert.Equal("5", saved[0].eventParams[0].Value);
        Assert.Equal("1004", saved[^1].eventParams[0].Value);
        Assert.Contains(bed.Lines(LogLevel.Warning), l => l.Contains("oldest event was dropped"));
    }

    [Fact]
    public async Task A_queue_saved_as_one_list_is_taken_over_and_sent()
    {
        await using var bed = await ReportBed.Start(createClient: false);
        // The list is written before any client exists, because a client takes over the saved
        // queue when it is created.
        Prefs.SetString("reportEventData", """[{"eventName":"Test","eventParams":{"n":"0"}},{"eventName":"Test","eventParams":{"n":"1"}}]""");
        var client = bed.NewClient();
        await bed.Settled();
        Assert.Equal(2, client.QueuedCount);
        // If the list stayed, a later start could take the same two events over again.
        Assert.False(Prefs.HasKey("reportEventData"));
        // The two restored events plus nine make eleven, so the last addition starts the batch and
        // all of them go in it.
        bed.Add(2, 9);
        await client.BatchTask!;
        bed.RunJobs();
        Assert.Equal(Enumerable.Range(0, 11), bed.Stored());
        Assert.Empty(SavedEventQueue.Read());
    }

    [Fact]
    public async Task An_unreadable_saved_queue_starts_empty()
    {
        await using var bed = await ReportBed.Start(createClient: false);
        // The text breaks off inside an object, so it cannot be parsed. Creation must still
        // succeed, with an empty queue and an error line.
        Prefs.SetString("reportEventData", "[{\"eventName\":");
        var client = bed.NewClient();
        Assert.Equal(0, client.QueuedCount);
        Assert.Contains(bed.Lines(LogLevel.Error), l => l.Contains("queue could not be read"));
    }

    // Half a character: JSON allows the escape, but no text can hold it, so reading it throws.
    public static TheoryData<string, string, string> LoneSurrogates => new()
    {
        { "an escape in a value", SavedEventQueue.Key(1), """{"eventName":"Test","eventParams":{"n":"\ud800"}}""" },
        { "an escape in a name", SavedEventQueue.Key(1), """{"eventName":"Test","eventParams":{"\udc00":"1"}}""" },
        { "in a queue saved as one list", "reportEventData", """[{"eventName":"Test\udbff","eventParams":{}}]""" },
    };

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public async Task A_saved_event_holding_half_a_character_is_dropped_with_a_line_and_the_others_are_sent(string what, string key, string text)
    {
        await using var bed = await ReportBed.Start(createClient: false);
        Prefs.SetString(SavedEventQueue.Key(0), """{"eventName":"Test","eventParams":{"n":"0"}}""");
        Prefs.SetString(key, text);
        // In the first two cases the bad text takes event 1's place. In the list case it sits
        // under a different key, so event 1 is written normally.
        if (key != SavedEventQueue.Key(1)) Prefs.SetString(SavedEventQueue.Key(1), """{"eventName":"Test","eventParams":{"n":"1"}}""");
        Prefs.SetString(SavedEventQueue.Key(2), """{"eventName":"Test","eventParams":{"n":"2"}}""");

        var client = bed.NewClient();
        await bed.Settled();

        // Two events survive when the bad text replaced event 1, three when it was in the list.
        // The label tells which case failed.
        Assert.True(client.QueuedCount == (key == SavedEventQueue.Key(1) ? 2 : 3), what);
        Assert.Contains(bed.Lines(LogLevel.Error), l => l.Contains("dropped"));
        // Two restored events plus nine reach eleven at the last addition. Three plus nine reach
        // it at number 10, which leaves number 11 possibly behind.
        bed.Add(3, 9);
        await client.BatchTask!;
        // The batch the eleventh event started may have taken its copy before the last one came: that one
        // goes at the second tick after it.
        bed.Ticker.Tick();
        bed.Ticker.Tick();
        await client.BatchTask!;
        bed.RunJobs();
        Assert.Equal(Enumerable.Range(0, 12).Where(n => key != SavedEventQueue.Key(1) || n != 1), bed.Stored());
    }

    [Fact]
    public async Task Without_a_service_or_with_statistics_turned_off_nothing_is_queued_or_sent()
    {
        await using var bed = await ReportBed.Start(createClient: false);
        ServerConfig.EVENT_REPORT_URL = "";
        ServerConfig.PARAM_CONFIG_URL = "";
        ServerConfig.USER_ACTIVE_URL = "";
        var client = bed.NewClient();
        // Twenty events would be well past the threshold, so an active client would have started a
        // batch.
        bed.Add(0, 20);
        client.reportUserActive();
        Assert.Equal(0, client.QueuedCount);
        Assert.Empty(SavedEventQueue.Read());
        Assert.False(ReportSettings.IsSending);

        bed.PointAt(bed.Server.EndpointUrl);
        client = bed.NewClient();
        await bed.Settled();
        bed.Add(0, 5);
        Assert.True(ReportSettings.IsSending);
        // Turning the switch off empties the queue and the save at once: no tick and no RunJobs
        // comes before the checks below.
        ReportSettings.StatisticsSwitch = false;
        Assert.False(ReportSettings.IsSending);
        Assert.Equal(0, client.QueuedCount);
        Assert.Empty(SavedEventQueue.Read());
        bed.Add(5, 20);
        bed.Ticker.Tick();
        bed.Ticker.Tick();
        Assert.Null(client.BatchTask);
        Assert.Equal(0, bed.Server.Requests("event"));

        // On again: new events go as before.
        ReportSettings.StatisticsSwitch = true;
        // Starting at 100 sets these events apart from numbers 0 to 24, none of which may show up
        // in the stored list.
        bed.Add(100, 3);
        bed.Ticker.Tick();
        bed.Ticker.Tick();
        await client.BatchTask!;
        Assert.Equal([100, 101, 102], bed.Stored());
        ReportSettings.StatisticsSwitch = false;

        // Off at the next start too: not even the configuration is asked for.
        var fetches = bed.Server.Requests("config") + bed.Server.Requests("channel");
        // Clears the time of the last fetch, so that a fetch would be due and only the switch can
        // hold it back.
        CUtils.adConfigFromServerTime = 0;
        bed.NewClient();
        Assert.Null(bed.Client.ConfigTask);
        Assert.Equal(fetches, bed.Server.Requests("config") + bed.Server.Requests("channel"));
    }

    [Fact]
    public async Task A_plain_http_address_off_the_machine_turns_reporting_off()
    {
        await using var bed = await ReportBed.Start(createClient: false);
        // The bed's own address is plain http as well but on the loopback interface, and reporting
        // works there. The foreign host makes the difference.
        ServerConfig.EVENT_REPORT_URL = "http://stats.example.org/EncryptPost.jsp";
        var client = bed.NewClient();
        bed.Add(0, 12);
        Assert.Equal(0, client.QueuedCount);
        Assert.False(ReportSettings.IsConfigured);
    }

    [Fact]
    public async Task The_key_never_reaches_the_log()
    {
        await using var bed = await ReportBed.Start(timeout: TimeSpan.FromMilliseconds(200));
        await bed.Settled();
        bed.Server.Faults.Always = FaultKind.Status500;
        bed.Add(0, 11);
        await bed.Client.BatchTask!;
        bed.Client.reportUserActive();
        await bed.Settled();
        // Five characters are no valid AES key length, so the new client meets a bad key that a
        // log line might be tempted to quote.
        ServerConfig.AES_KEY = "short";
        bed.NewClient();
        var all = bed.Lines(LogLevel.Info).Concat(bed.Lines(LogLevel.Warning)).Concat(bed.Lines(LogLevel.Error)).ToList();
        // Without any lines the check below would pass without testing anything.
        Assert.NotEmpty(all);
        Assert.DoesNotContain(all, l => l.Contains(ReportBed.Key) || l.Contains("short"));
    }
}
