using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Sugarpaw.Data;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Timing;
using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Net;

/// <summary>
/// The statistics service's client: the remote parameter fetch, the channel query, the daily activity
/// report and the queue of gameplay events with its batches.
/// </summary>
/// <remarks>
/// Threads: <see cref="addEvent"/> and <see cref="reportUserActive"/> run on the main thread; the timer
/// ticks on a pool thread; each request is sent and awaited on the pool. <c>lockObj</c> guards the queue,
/// and one flag lets a single batch be in flight. The key/value store is touched on the main thread only:
/// what a request learns is saved by a job on the advert controller's queue, which it runs every frame.
/// With no service configured, or with statistics turned off by the player, nothing is queued or sent.
/// </remarks>
public sealed class ServerConfig : IDisposable
{
    /// <summary>More than this many waiting events send a batch at once.</summary>
    public const int BatchThreshold = 10;

    /// <summary>The saved queue keeps at most this many events; older ones are dropped.</summary>
    public const int MaxQueuedEvents = 1000;

    /// <summary>The remote parameters are fetched at most once in this many seconds.</summary>
    public const double ConfigFetchSeconds = 14_400;

    public static readonly TimeSpan EventCheckPeriod = TimeSpan.FromMilliseconds(20_000);

    // The service's addresses, the game's client number and the shared key: deployment settings, none built in.
    public static string PARAM_CONFIG_URL { get => PerGame.Get<ReportOfGame>().PARAM_CONFIG_URL; set => PerGame.Get<ReportOfGame>().PARAM_CONFIG_URL = value; }
    public static string USER_ACTIVE_URL { get => PerGame.Get<ReportOfGame>().USER_ACTIVE_URL; set => PerGame.Get<ReportOfGame>().USER_ACTIVE_URL = value; }
    public static string EVENT_REPORT_URL { get => PerGame.Get<ReportOfGame>().EVENT_REPORT_URL; set => PerGame.Get<ReportOfGame>().EVENT_REPORT_URL = value; }
    public static int CLIEND_ID { get => PerGame.Get<ReportOfGame>().CLIEND_ID; set => PerGame.Get<ReportOfGame>().CLIEND_ID = value; }
    public static string AES_KEY { get => PerGame.Get<ReportOfGame>().AES_KEY; set => PerGame.Get<ReportOfGame>().AES_KEY = value; }

    public static int versionCode { get => PerGame.Get<ReportOfGame>().versionCode; set => PerGame.Get<ReportOfGame>().versionCode = value; }
    private static string channel { get => PerGame.Get<ReportOfGame>().channel; set => PerGame.Get<ReportOfGame>().channel = value; }
    private static string subChannel { get => PerGame.Get<ReportOfGame>().subChannel; set => PerGame.Get<ReportOfGame>().subChannel = value; }

    public static string CHANNEL { get => channel; set => channel = value; }
    public static string SUB_CHANNEL { get => subChannel; set => subChannel = value; }

    private static ServerConfig? instance { get => PerGame.Get<ReportOfGame>().instance; set => PerGame.Get<ReportOfGame>().instance = value; }
    private static readonly object InstanceGate = new();

    // The store is written on the main thread only: the running engine's job queue takes the writes there.
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> mainThread =
        GameEngine.HasCurrent ? GameEngine.Current.Jobs : new();
    private readonly List<GameEvent> eventList = [];
    private readonly SavedEventQueue saved = new();
    private readonly object lockObj = new();
    private readonly HTTPClientHelper http;
    private readonly IClock clock;
    private IDisposable? CheckEventtimer;
    private int isEventReporting;
    private int eventCount;
    private int dropped;
    private volatile bool disposed;
    // The player's switch as the timer thread sees it: the store is read on the main thread only.
    private volatile bool switchOn;

    public readonly string deviceId;
    public readonly string pacekageName;
    public readonly string osVer;
    public readonly string deviceModel;

    private ServerConfig(IReportTicker ticker, HTTPClientHelper http, IClock clock)
    {
        this.http = http;
        this.clock = clock;
        // What the service learns of the machine: a random id of this install, the runtime's description of
        // the system and the processor family; nothing that names the person or the host. The id is made
        // only for a service that will hear it.
        deviceId = ReportSettings.IsConfigured ? InstallId.Get() : "";
        var build = BuildConfig.Current;
        pacekageName = build.BundleIdentifier;
        osVer = RuntimeInformation.OSDescription;
        deviceModel = RuntimeInformation.OSArchitecture.ToString();
        // One version code for the build: the one the content server's least version is checked against.
        versionCode = BuildConfig.BuiltIn.VersionCode;
        CHANNEL = CUtils.reportChannel;
        SUB_CHANNEL = CUtils.reportSubChannel;

        if (!ReportSettings.IsConfigured)
        {
            Log.Info("No statistics service is configured; nothing is queued or sent.");
            return;
        }
        RestoreQueue();
        switchOn = ReportSettings.StatisticsSwitch;
        CheckEventtimer = ticker.Start(EventCheckPeriod, OnTimerTick);
        if (!switchOn)
        {
            Log.Info("Statistics are turned off by the player; nothing is sent.");
            DropAll();
            return;
        }
        ConfigTask = FetchConfig();
        if (CUtils.reffer == "") ChannelTask = QueryChannel();
    }

    /// <summary>The client, created on first use.</summary>
    public static ServerConfig GetInstance()
    {
        lock (InstanceGate)
            return instance ??= new ServerConfig(ThreadingReportTicker.Instance, HTTPClientHelper.GetInstance(),
                GameEngine.HasCurrent ? GameEngine.Current.Clock : new SystemClock());
    }

    /// <summary>A client on the given timer, sender and clock, in place of the usual one (tests).</summary>
    internal static ServerConfig Create(IReportTicker ticker, HTTPClientHelper http, IClock clock)
    {
        lock (InstanceGate)
        {
            instance?.Dispose();
            return instance = new ServerConfig(ticker, http, clock);
        }
    }

    /// <summary>Forgets the client: its timer stops; the next use creates another from the saved state.</summary>
    internal static void Reset()
    {
        lock (InstanceGate)
        {
            instance?.Dispose();
            instance = null;
        }
        CHANNEL = "gp_new";
        SUB_CHANNEL = "main";
        versionCode = 1;
    }

    /// <summary>
    /// The player turned statistics on or off. Off, what waits is dropped, in memory and in the store.
    /// Main thread.
    /// </summary>
    internal static void SwitchChanged(bool on)
    {
        ServerConfig? current;
        lock (InstanceGate) current = instance;
        if (current != null) current.switchOn = on;
        if (on) return;
        if (current == null)
        {
            var queue = new SavedEventQueue();
            queue.Load();
            queue.DropAll();
            return;
        }
        current.DropAll();
    }

    private void DropAll()
    {
        lock (lockObj) eventList.Clear();
        saved.DropAll();
    }

    /// <summary>The configuration fetch started at creation, or null (tests wait on it).</summary>
    internal Task? ConfigTask { get; }

    /// <summary>The channel query started at creation, or null.</summary>
    internal Task? ChannelTask { get; }

    /// <summary>The last activity report started, or null.</summary>
    internal Task? UserActiveTask { get; private set; }

    /// <summary>The batch started last, or null.</summary>
    internal Task? BatchTask => Volatile.Read(ref batchTask);
    private Task? batchTask;

    /// <summary>Whether a batch is being sent.</summary>
    public bool IsEventReporting => Volatile.Read(ref isEventReporting) == 1;

    /// <summary>The number of events waiting.</summary>
    public int QueuedCount
    {
        get { lock (lockObj) return eventList.Count; }
    }

    // ---- Events ---------------------------------------------------------------------------------------

    /// <summary>
    /// Queues one event and saves the queue; more than <see cref="BatchThreshold"/> waiting sends a batch
    /// at once unless one is in flight. Main thread only (it writes the store).
    /// </summary>
    public void addEvent(string eventName, IReadOnlyDictionary<string, string>? eventParams)
    {
        if (disposed || !ReportSettings.IsSending) return;
        try
        {
            var gameEvent = saved.Append(new GameEvent(eventName, eventParams));
            int count, keepFrom = -1;
            lock (lockObj)
            {
                eventList.Add(gameEvent);
                // A service down for weeks must not grow the save without end: the oldest go.
                if (eventList.Count > MaxQueuedEvents)
                {
                    eventList.RemoveRange(0, eventList.Count - MaxQueuedEvents);
                    keepFrom = eventList[0].Number;
                    if (dropped++ % 100 == 0)
                        Log.Warn($"Statistics queue full ({MaxQueuedEvents} events): the oldest event was dropped ({dropped} so far).");
                }
                count = eventList.Count;
            }
            if (keepFrom >= 0) saved.KeepFrom(keepFrom);
            if (count > BatchThreshold) StartBatch();
        }
        catch (Exception e)
        {
            Log.Error($"Statistics event '{eventName}' could not be queued: {e.Message}");
        }
    }

    /// <summary>One tick of the event timer: a queue unchanged since the previous tick is sent.</summary>
    internal void OnTimerTick()
    {
        if (disposed) return;
        try
        {
            int count;
            lock (lockObj) count = eventList.Count;
            if (count > 0 && count == eventCount && !IsEventReporting && switchOn) StartBatch();
            eventCount = count;
        }
        catch (Exception e)
        {
            Log.Error($"Statistics timer failed: {e.Message}");
        }
    }

    /// <summary>Starts a batch on the pool unless one is in flight; true when this call started it.</summary>
    private bool StartBatch()
    {
        if (Interlocked.CompareExchange(ref isEventReporting, 1, 0) != 0) return false;
        Volatile.Write(ref batchTask, Task.Run(SendBatch));
        return true;
    }

    private async Task SendBatch()
    {
        try
        {
            List<GameEvent> copy;
            lock (lockObj) copy = [.. eventList];
            if (copy.Count == 0) return;
            var doc = buildEventParam(copy);
            var body = await Post(EVENT_REPORT_URL, doc).ConfigureAwait(false);
            var result = ResponseResult.Parse(body);
            if (result?.status?.code != 0)
            {
                // No body: the sender has logged why already.
                if (result != null) Log.Warn($"Statistics batch of {copy.Count} events refused (code {result.status?.code}); kept for later.");
                else if (body != null) Log.Error($"Statistics batch of {copy.Count} events: the answer is not the service's JSON ({Snippet(body)}); kept for later.");
                return;
            }
            var sent = new HashSet<GameEvent>(copy, ReferenceEqualityComparer.Instance);
            lock (lockObj) eventList.RemoveAll(sent.Contains);
            // The save lets go of them on the main thread, from the queue as it is when the job runs.
            mainThread.Enqueue(SaveQueue);
        }
        catch (Exception e)
        {
            Log.Error($"Statistics batch failed: {e.Message}");
        }
        finally
        {
            Volatile.Write(ref isEventReporting, 0);
        }
    }

    private void SaveQueue()
    {
        if (disposed) return;
        int keepFrom;
        lock (lockObj) keepFrom = eventList.Count > 0 ? eventList[0].Number : saved.Next;
        saved.KeepFrom(keepFrom);
    }

    private void RestoreQueue()
    {
        var events = saved.Load();
        if (events.Count > MaxQueuedEvents)
        {
            var over = events.Count - MaxQueuedEvents;
            Log.Warn($"Statistics queue restored with {events.Count} events, more than {MaxQueuedEvents}: the oldest {over} were dropped.");
            events.RemoveRange(0, over);
            saved.KeepFrom(events[0].Number);
        }
        lock (lockObj) eventList.AddRange(events);
    }

    // ---- Configuration, channel, activity -------------------------------------------------------------

    private Task? FetchConfig()
    {
        if (!ReportSettings.MaySend(PARAM_CONFIG_URL)) return null;
        if (CUtils.GetCurrentTime() - CUtils.adConfigFromServerTime < ConfigFetchSeconds) return null;
        var doc = buildConfigParam();
        return Task.Run(async () =>
        {
            try
            {
                var body = await Post(PARAM_CONFIG_URL, doc).ConfigureAwait(false);
                var result = ResponseResult.Parse(body);
                if (result?.status?.code != 0)
                {
                    if (result != null) Log.Warn($"Remote parameters refused (code {result.status?.code}); the saved ones stay.");
                    else if (body != null) Log.Error($"Remote parameters: the answer is not the service's JSON ({Snippet(body)}); the saved ones stay.");
                    return;
                }
                var text = AesUtils.AesDecrypt(result.data, AES_KEY) ?? "";
                mainThread.Enqueue(() =>
                {
                    CUtils.ServerParamsConfig = text;
                    CUtils.adConfigFromServerTime = (float)CUtils.GetCurrentTime();
                });
            }
            catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
            {
                Log.Error($"Remote parameters could not be decrypted: {e.Message}");
            }
        });
    }

    private Task? QueryChannel()
    {
        if (!ReportSettings.MaySend(USER_ACTIVE_URL)) return null;
        var doc = buildUserParam(2);
        return Task.Run(async () =>
        {
            try
            {
                var body = await Post(USER_ACTIVE_URL, doc).ConfigureAwait(false);
                if (body == null) return;
                using var answer = JsonDocument.Parse(body);
                if (answer.RootElement.ValueKind != JsonValueKind.Object
                    || !answer.RootElement.TryGetProperty("msg", out var msg) || msg.ValueKind != JsonValueKind.String) return;
                var plain = AesUtils.AesDecrypt(msg.GetString(), AES_KEY);
                if (plain == null) return;
                using var members = JsonDocument.Parse(plain);
                if (members.RootElement.ValueKind != JsonValueKind.Object) return;
                var ch = TextMember(members.RootElement, "ch");
                var subCh = TextMember(members.RootElement, "sub_ch");
                mainThread.Enqueue(() =>
                {
                    if (!string.IsNullOrEmpty(ch)) { CHANNEL = ch; CUtils.reportChannel = ch; }
                    if (!string.IsNullOrEmpty(subCh)) { SUB_CHANNEL = subCh; CUtils.reportSubChannel = subCh; }
                });
            }
            catch (Exception e) when (e is JsonException or FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
            {
                Log.Error($"Channel answer could not be read: {e.Message}");
            }
        });
    }

    /// <summary>
    /// Reports the user as active at most once per day; the day is saved only when the service says so,
    /// so a failed report is tried again at the next start.
    /// </summary>
    public void reportUserActive()
    {
        if (disposed || !ReportSettings.MaySend(USER_ACTIVE_URL)) return;
        string day;
        try
        {
            day = ActivityDay(clock.Now);
        }
        catch (FormatException e)
        {
            Log.Error($"Activity day could not be worked out: {e.Message}");
            return;
        }
        if (day == CUtils.reportUserActiveDate) return;
        var doc = buildUserParam(1);
        UserActiveTask = Task.Run(async () =>
        {
            try
            {
                var body = await Post(USER_ACTIVE_URL, doc).ConfigureAwait(false);
                if (body == null) return;
                using var answer = JsonDocument.Parse(body);
                if (answer.RootElement.ValueKind == JsonValueKind.Object && TextMember(answer.RootElement, "code") == "0")
                    mainThread.Enqueue(() => CUtils.reportUserActiveDate = day);
            }
            catch (JsonException e)
            {
                Log.Error($"Activity answer could not be read: {e.Message}");
            }
        });
    }

    /// <summary>
    /// Today's short date text read back as a universal date and shown in local time again: today east of
    /// UTC, yesterday west of it. It changes once a local day, which is all the report needs.
    /// </summary>
    internal static string ActivityDay(DateTime now)
    {
        var text = now.ToShortDateString();
        var parsed = DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.CurrentCulture), DateTimeKind.Utc);
        return TimeZoneInfo.ConvertTimeFromUtc(parsed, TimeZoneInfo.Local).ToShortDateString();
    }

    // The start of an answer for a log line, on one line.
    private static string Snippet(string body)
    {
        var text = body.Length > 80 ? body[..80] + "…" : body;
        return '"' + string.Concat(text.Select(c => char.IsControl(c) ? ' ' : c)) + '"';
    }

    private static string? TextMember(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText() : null;

    // ---- Request documents ----------------------------------------------------------------------------

    private List<KeyValuePair<string, string>> Common() =>
    [
        new("cid", CLIEND_ID.ToString(CultureInfo.InvariantCulture)),
        new("ch", CHANNEL),
        new("sub_ch", SUB_CHANNEL),
        new("aid", deviceId),
        new("ver", versionCode.ToString(CultureInfo.InvariantCulture)),
    ];

    internal List<KeyValuePair<string, string>> buildConfigParam()
    {
        List<KeyValuePair<string, string>> doc = [new("action", "get_config"), .. Common()];
        doc.Add(new("timezone", ""));
        doc.Add(new("pkg_name", pacekageName));
        doc.Add(new("os_ver", osVer));
        doc.Add(new("model_code", deviceModel));
        doc.Add(new("first_time", ""));
        return doc;
    }

    /// <summary>Type 1: the daily activity report; type 2: the channel query. Main thread (reads the store).</summary>
    internal List<KeyValuePair<string, string>> buildUserParam(int type)
    {
        var bridge = CommonSdkBridge.GetInstance();
        List<KeyValuePair<string, string>> doc = [new("type", type == 1 ? "aid_sig_base" : "aid_sig_ch"), .. Common()];
        doc.Add(new("osver", osVer));
        doc.Add(new("model", deviceModel));
        doc.Add(new("gaid", ""));
        doc.Add(new("new_user", CUtils.IsNewUser.ToString(CultureInfo.InvariantCulture)));
        doc.Add(new("referrer", bridge.getReffer()));
        doc.Add(new("return_ch", "1"));
        if (type == 2)
        {
            doc.Add(new("nolog", "0"));
            doc.Add(new("install_source", bridge.getInstaller()));
        }
        return doc;
    }

    internal List<KeyValuePair<string, string>> buildEventParam(IReadOnlyList<GameEvent> list)
    {
        List<KeyValuePair<string, string>> doc = [new("action", "event_log"), .. Common()];
        doc.Add(new("timezone", ""));
        doc.Add(new("pkg_name", pacekageName));
        doc.Add(new("os_ver", osVer));
        doc.Add(new("model_code", deviceModel));
        doc.Add(new("map", EventMap(list, clock.Now)));
        return doc;
    }

    /// <summary>The events as the service's "map": name, the batch's local time in seconds, the parameters as text.</summary>
    internal static string EventMap(IReadOnlyList<GameEvent> list, DateTime localNow)
    {
        var time = (long)Math.Floor((localNow - new DateTime(1970, 1, 1)).TotalSeconds);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Json.WriterOptions))
        {
            w.WriteStartArray();
            foreach (var e in list)
            {
                w.WriteStartObject();
                w.WriteString("event_name", e.eventName);
                w.WriteNumber("time", time);
                w.WriteString("param", e.ParamsJson());
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The form of one request: the encrypted document and the build's signature.</summary>
    internal static List<KeyValuePair<string, string>> Form(IEnumerable<KeyValuePair<string, string>> doc) =>
    [
        new("dataaesjiami", AesUtils.AesEncrypt(Json.Object(doc), AES_KEY) ?? ""),
        new("newmd5", AesUtils.MD5Encrypt(CLIEND_ID.ToString(CultureInfo.InvariantCulture) + AES_KEY)),
    ];

    private Task<string?> Post(string url, IEnumerable<KeyValuePair<string, string>> doc) =>
        http.HttpPostRequestAsync(url, Form(doc), "multipart/form-data");

    public void Dispose()
    {
        disposed = true;
        saved.Retire();
        CheckEventtimer?.Dispose();
        CheckEventtimer = null;
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class ReportOfGame
    {
        public string PARAM_CONFIG_URL = "";
        public string USER_ACTIVE_URL = "";
        public string EVENT_REPORT_URL = "";
        public int CLIEND_ID;
        public string AES_KEY = "";
        public volatile int versionCode = 1;
        public volatile string channel = "gp_new";
        public volatile string subChannel = "main";
        public ServerConfig? instance;
    }
}
