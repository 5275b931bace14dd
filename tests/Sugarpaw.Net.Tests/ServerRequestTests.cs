/*
 * Checks the requests besides event batches: the remote parameters, the channel query and the
 * daily activity report, and how the server tells clients and installs apart. A test sets the
 * saved values or the install source first, creates a client, which sends its requests on
 * creation, and waits with Settled before it reads the server's counters and the save. Calling
 * NewClient again plays the next start of the game on the same save. Advancing the manual clock
 * moves time without waiting.
 */
using Sugarpaw.Platform;
using Sugarpaw.Save;
using Sugarpaw.StatServer;

namespace Sugarpaw.Net.Tests;

public class ServerRequestTests
{
    [Fact]
    public async Task The_parameters_are_fetched_at_most_once_in_four_hours_and_read_at_the_next_start()
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        Assert.Equal(1, bed.Server.Requests("config"));
        Assert.Equal("""{"Reward_Snail_ads":"{\"admob_rewarded1\":\"unit-1\"}"}""", CUtils.ServerParamsConfig);
        var fetchedAt = CUtils.adConfigFromServerTime;
        Assert.True(Math.Abs(fetchedAt - CUtils.GetCurrentTime()) < 256);

        // 3.9 hours is 14040 seconds, still under the limit of 14400, so this start must not
        // fetch.
        bed.Host.Clock.Advance(3.9 * 3600);
        bed.NewClient();
        await bed.Settled();
        Assert.Equal(1, bed.Server.Requests("config"));

        // The total is now 4.1 hours, or 14760 seconds, and the next start fetches again.
        bed.Host.Clock.Advance(0.2 * 3600);
        bed.NewClient();
        await bed.Settled();
        Assert.Equal(2, bed.Server.Requests("config"));

        // Drops any manager made earlier, so that GetInstance builds one from the parameters just
        // saved.
        ServerParamsManager.Reset();
        Assert.Equal("""{"admob_rewarded1":"unit-1"}""", ServerParamsManager.GetInstance().getString("Reward_Snail_ads", "none"));
        // Leaves no instance with this test's parameters behind for the next test.
        ServerParamsManager.Reset();
    }

    [Theory]
    [InlineData(FaultKind.Code)]
    [InlineData(FaultKind.Status500)]
    [InlineData(FaultKind.Reset)]
    public async Task A_failed_fetch_leaves_the_parameters_and_is_tried_at_the_next_start(FaultKind fault)
    {
        await using var bed = await ReportBed.Start(createClient: false);
        // An old value shows whether a failed fetch left the parameters alone or emptied them.
        CUtils.ServerParamsConfig = "{\"old\":\"1\"}";
        bed.Server.Faults.Only = "config";
        bed.Server.Faults.FailNext(fault);
        bed.NewClient();
        await bed.Settled();
        Assert.Equal("{\"old\":\"1\"}", CUtils.ServerParamsConfig);
        // The fetch time stays at zero, so the next start may fetch at once, without the clock
        // being advanced.
        Assert.Equal(0f, CUtils.adConfigFromServerTime);

        bed.NewClient();
        await bed.Settled();
        Assert.Equal(2, bed.Server.Requests("config"));
        Assert.Contains("unit-1", CUtils.ServerParamsConfig);
    }

    /// <summary>
    /// The first two values are what the server answers, the last two what must result from the
    /// saved "web" and "side". An empty answer keeps the saved value: "store2" with an empty
    /// sub-channel gives "store2" and "side".
    /// </summary>
    [Theory]
    [InlineData("", "", "web", "side")]
    [InlineData("", "promo", "web", "promo")]
    [InlineData("store2", "", "store2", "side")]
    [InlineData("store2", "promo", "store2", "promo")]
    public async Task The_channel_answer_replaces_only_what_it_names(string ch, string subCh, string channel, string subChannel)
    {
        await using var bed = await ReportBed.Start(o => { o.Channel = ch; o.SubChannel = subCh; }, createClient: false);
        CUtils.reportChannel = "web";
        CUtils.reportSubChannel = "side";
        bed.NewClient();
        await bed.Settled();

        Assert.Equal(1, bed.Server.Requests("channel"));
        Assert.Equal((channel, subChannel), (ServerConfig.CHANNEL, ServerConfig.SUB_CHANNEL));
        // The answer has to reach the save as well as the static fields, or the next start would
        // lose it.
        Assert.Equal((channel, subChannel), (CUtils.reportChannel, CUtils.reportSubChannel));
    }

    /// <summary>
    /// Counts only the calls to getReffer, which show whether the platform was asked again.
    /// </summary>
    private sealed class CountingSource(string reffer, string installer) : CommonSdkBridge.IInstallSource
    {
        public int Asked;
        public string getReffer() { Asked++; return reffer; }
        public string getInstaller() => installer;
    }

    [Fact]
    public async Task A_saved_referrer_skips_the_channel_query_and_the_platform_is_not_asked_again()
    {
        await using var bed = await ReportBed.Start(createClient: false);
        var source = new CountingSource("from-platform", "store.app");
        // Set before NewClient, which resets the bridge: the next bridge asks whichever source is
        // set when it is made.
        CommonSdkBridge.Source = source;
        CUtils.reffer = "saved-ref";
        bed.NewClient();
        await bed.Settled();
        Assert.Equal(0, bed.Server.Requests("channel"));

        bed.Client.reportUserActive();
        await bed.Settled();
        // What the bridge read when it was made; the saved text only says that it need not ask again.
        Assert.Contains("\"referrer\":\"from-platform\"", bed.Server.Last("active")!.Document);
        Assert.Equal(1, source.Asked);
        Assert.Equal("saved-ref", CUtils.reffer);
    }

    [Fact]
    public async Task Without_a_saved_referrer_the_platform_is_asked_and_its_answer_saved()
    {
        await using var bed = await ReportBed.Start(createClient: false);
        // Has to come after ReportBed.Start, which clears the source along with the other static
        // state.
        CommonSdkBridge.Source = new CommonSdkBridge.SettingsSource("utm_source=site", "store.app");
        bed.NewClient();
        await bed.Settled();
        var channel = bed.Server.Last("channel")!.Document;
        Assert.Contains("\"referrer\":\"utm_source=site\"", channel);
        // Also fixes the order: install_source must be the last member of the document.
        Assert.EndsWith("\"install_source\":\"store.app\"}", channel);
        Assert.Equal("utm_source=site", CUtils.reffer);
    }

    [Fact]
    public void Without_a_platform_the_referrer_and_installer_are_empty()
    {
        Prefs.Store = new Sugarpaw.Engine.Storage.MemoryKeyValueStore();
        CommonSdkBridge.Source = null;
        // Discards a bridge that may have been made with another source.
        CommonSdkBridge.Reset();
        Assert.Equal("", CommonSdkBridge.GetInstance().getReffer());
        Assert.Equal("", CommonSdkBridge.GetInstance().getInstaller());
        CommonSdkBridge.Reset();
    }

    [Fact]
    public async Task The_user_is_reported_active_once_a_day_and_again_after_a_refusal()
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        bed.Server.Faults.Only = "active";
        bed.Server.Faults.FailNext(FaultKind.Code);
        bed.Client.reportUserActive();
        await bed.Settled();
        // The refused report saves no day, and that is why the next start tries again.
        Assert.Equal("", CUtils.reportUserActiveDate);

        // The next start tries again; then the day is saved and a third start that day asks nothing.
        bed.NewClient().reportUserActive();
        await bed.Settled();
        Assert.Equal(ServerConfig.ActivityDay(bed.Host.Clock.Now), CUtils.reportUserActiveDate);
        bed.NewClient().reportUserActive();
        await bed.Settled();
        // Two requests for three starts: the refused one and the accepted one.
        Assert.Equal(2, bed.Server.Requests("active"));
        Assert.Single(bed.Server.Store.ActiveDays());

        // 86400 seconds later it is the next day, so the saved day no longer matches and the
        // report goes out again.
        bed.Host.Clock.Advance(86400);
        bed.NewClient().reportUserActive();
        await bed.Settled();
        Assert.Equal(3, bed.Server.Requests("active"));
    }

    [Fact]
    public async Task Requests_signed_for_another_client_are_refused_by_the_server()
    {
        // The bed's client keeps using id 7, so the server expecting 8 refuses everything it
        // sends.
        await using var bed = await ReportBed.Start(o => o.ClientId = 8);
        await bed.Settled();
        bed.Add(0, 11);
        await bed.Client.BatchTask!;
        Assert.Equal(0, bed.Server.Requests("event"));
        // The refused batch ends without an exception and keeps its eleven events.
        Assert.Equal(11, bed.Client.QueuedCount);
        Assert.Equal(0, bed.Server.Store.Count("installs"));
    }

    [Fact]
    public async Task The_server_keeps_each_install_apart()
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        bed.Add(0, 11);
        await bed.Client.BatchTask!;
        // Must be read before Restart, which switches Prefs to the other store.
        var first = Prefs.GetString(InstallId.Key);

        // The empty store holds no install id, so the client appears to the server as a new
        // install.
        bed.Restart(new Sugarpaw.Engine.Storage.MemoryKeyValueStore());
        await bed.Settled();
        bed.Add(100, 11);
        await bed.Client.BatchTask!;
        var second = Prefs.GetString(InstallId.Key);

        Assert.NotEqual(first, second);
        Assert.Equal(2, bed.Server.Store.Count("installs"));
        Assert.Equal(11, bed.Server.Store.Events(first).Count);
        Assert.Equal(11, bed.Server.Store.Events(second).Count);
    }
}
