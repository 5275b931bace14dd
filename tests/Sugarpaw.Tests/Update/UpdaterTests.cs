/*
 * Runs the updater against a content server on loopback and checks what it downloads, reports and
 * leaves on disk. xUnit builds a new instance for each test, so each one gets its own temp folder
 * with builtin, data, content and served inside it. A test edits content, calls Publish to pack it
 * into served, starts the server, calls Start, then pumps frames with RunUntil until the updater
 * completes or opens its message box. The calls list, the two counters and the server's request
 * counts are then the evidence. ContentRoot.Overlay is shared by the whole process, which is why
 * Dispose resets it and the collection runs without parallel tests.
 */
using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Update;
using Server = Sugarpaw.ContentServer.ContentServer;

namespace Sugarpaw.Tests.Update;

/// <summary>The content updater from the first start to the packs in use, against the content server on loopback.</summary>
[Collection(UpdaterCollection.Name)]
public sealed class UpdaterTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "sugarpaw-updater-tests", Guid.NewGuid().ToString("N"));
    private readonly string builtIn, data, content, served;
    private readonly Network network = new();
    private readonly Calls calls = new();
    /// <summary>
    /// Raised by the Quit and OpenStore callbacks that Start hands over, so a test can count them
    /// without anything really closing or opening.
    /// </summary>
    private int quits, storeOpened;

    public UpdaterTests()
    {
        builtIn = Dir("builtin");
        data = Dir("data");
        content = Dir("content");
        served = Dir("served");
        Write(content, "Data/prices.txt", "price 10");
        Write(content, "Language/en.txt", "hello");
        // No test edits this 50,000-character sprite, so it goes into the base pack and stays out
        // of the patches; the size comparison of patch-2 with res relies on that.
        Write(content, "Sprite/a.txt", new string('s', 50_000));
    }

    public void Dispose()
    {
        // The overlay is static and may point into this test's folder, so it has to be cleared
        // before that folder is deleted or the next test would resolve files there.
        ContentRoot.Overlay = null;
        // Cleanup is best effort: a file still held open makes the delete throw an IOException,
        // which must not fail a test that has already passed.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private string Dir(string name) => Directory.CreateDirectory(Path.Combine(root, name)).FullName;

    private static void Write(string folder, string relative, string text)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private string Dlc(string name = "") => Path.Combine(data, "DLC", name);

    private sealed class Network : INetworkMonitor
    {
        public bool IsReachable { get; set; } = true;
        public event Action<bool>? ReachabilityChanged;
        /// <summary>
        /// Stores the value before raising the event, so a handler that reads IsReachable sees the
        /// new state.
        /// </summary>
        public void Set(bool reachable)
        {
            IsReachable = reachable;
            ReachabilityChanged?.Invoke(reachable);
        }
    }

    private sealed class Calls : IUpdater
    {
        /// <summary>
        /// Holds the callbacks in the order they arrived, which lets a test compare positions as
        /// well as presence.
        /// </summary>
        public readonly List<string> Seen = [];
        public bool Completed;
        public void OnStart() => Seen.Add("start");
        /// <summary>
        /// The format drops trailing zeros and keeps at most two decimals, so 0 is logged as "copy
        /// 0" and 0.5 has one decimal; the first-start test searches for exactly "copy 0".
        /// </summary>
        public void OnCopy(float progress) => Seen.Add($"copy {progress:0.##}");
        public void OnUpdate(float progress) => Seen.Add($"update {progress:0.##}");
        public void OnMessage(string msg) => Seen.Add("message " + msg);
        public void OnVersion(string ver) => Seen.Add("version " + ver);
        /// <summary>
        /// Completed stays true until a test clears it, which matters when one test starts the
        /// updater twice.
        /// </summary>
        public void OnComplete() { Seen.Add("complete"); Completed = true; }
    }

    /// <summary>
    /// Each call opens a new headless engine on the same data folder and the same calls list, so a
    /// second call in one test acts as the next launch of an installed game. HttpClient's own
    /// timeout is turned off, which leaves RequestTimeout as the only limit set here.
    /// </summary>
    private (HeadlessHost Host, Updater Updater, MessageBox Box) Start(string baseUrl, int appVersion = 10)
    {
        var (host, updater, box, _) = UpdaterBed.Open(calls);
        updater.Init(box, new UpdaterServices
        {
            BuiltInFolder = builtIn,
            PersistentFolder = data,
            BaseUrl = baseUrl,
            Http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan },
            Network = network,
            Seconds = () => Environment.TickCount64 / 1000.0,
            AppVersionCode = () => appVersion,
            OpenStore = () => storeOpened++,
            Quit = () => quits++,
            RequestTimeout = TimeSpan.FromSeconds(5),
        });
        return (host, updater, box);
    }

    private static void RunUntil(HeadlessHost host, Func<bool> done) => UpdaterBed.RunUntil(host, done, seconds: 30);

    /// <summary>
    /// With previous left null the packs are built from scratch, giving res; with previous set to
    /// served, version 2 is compared with what is already there and the difference becomes patch-2.
    /// </summary>
    private VersionFile Publish(int version, string? previous = null, int minApp = 0) =>
        ContentPack.Program.Make(content, served, version, minApp, previous);

    [Fact]
    public async Task A_first_start_copies_the_shipped_packs_then_asks_the_server_and_uses_its_content()
    {
        // The game ships version 1 as a pack of its own.
        var shipped = ContentPack.Program.Make(content, builtIn, 1, 0, null);
        Write(content, "Data/prices.txt", "price 12");
        Publish(1);
        // Publish(1) has packed the already edited prices, so the shipped res is put in its place.
        // Version 2 is then compared with a base that still says price 10, and its patch has the
        // change to price 12 to carry.
        File.Copy(Path.Combine(builtIn, "res"), Path.Combine(served, "res"), overwrite: true);
        Publish(2, served);
        await using var server = await Server.StartAsync(served);

        var (host, _, box) = Start(server.Url);
        RunUntil(host, () => calls.Completed || box.IsOpen);

        Assert.True(calls.Completed);
        Assert.Contains("message Unpacking game files…", calls.Seen);
        Assert.True(calls.Seen.IndexOf("copy 0") < calls.Seen.IndexOf("message Checking for updates…"));
        Assert.False(server.Requests.ContainsKey("res")); // copied from the game, not downloaded
        Assert.Equal(1, server.Requests["patch-2"]);
        Assert.Contains("version 2", calls.Seen);
        Assert.Equal(2, VersionFile.ReadOrNone(Dlc("ver")).Version);
        Assert.False(File.Exists(Dlc("ver.tmp")));
        Assert.Equal("price 12", File.ReadAllText(ContentRoot.Resolve("Data/prices.txt")));
        // The installed base pack must match the shipped one byte for byte, since the hash is
        // taken over the whole file.
        Assert.Equal(shipped.Files[0].Hash, ContentPacks.Sha256(Dlc("res")));
    }

    [Fact]
    public async Task A_server_version_equal_to_the_local_one_downloads_nothing_and_removes_the_fetched_file()
    {
        Publish(3);
        await using var server = await Server.StartAsync(served);
        var (host, _, box) = Start(server.Url);
        RunUntil(host, () => calls.Completed || box.IsOpen);
        Assert.Equal(1, server.Requests["res"]);

        // Without this reset the flag from the first start would end the next RunUntil before a
        // single frame had run.
        calls.Completed = false;
        var again = Start(server.Url);
        RunUntil(again.Host, () => calls.Completed || again.Box.IsOpen);

        Assert.True(calls.Completed);
        // The server counts over both starts: the version file is asked for each time, while res
        // stays at the one download of the first.
        Assert.Equal(2, server.Requests["ver"]);
        Assert.Equal(1, server.Requests["res"]);
        Assert.False(File.Exists(Dlc("ver.tmp")));
    }

    [Fact]
    public async Task A_newer_server_version_fetches_only_the_changed_pack()
    {
        Publish(1);
        await using var server = await Server.StartAsync(served);
        var first = Start(server.Url);
        RunUntil(first.Host, () => calls.Completed);
        Assert.Equal("price 10", File.ReadAllText(ContentRoot.Resolve("Data/prices.txt")));

        Write(content, "Data/prices.txt", "price 99");
        Write(content, "Language/en.txt", "hello again");
        Publish(2, served);
        calls.Completed = false;
        var second = Start(server.Url);
        RunUntil(second.Host, () => calls.Completed || second.Box.IsOpen);

        Assert.True(calls.Completed);
        // This one request belongs to the first start; the second adds only patch-2.
        Assert.Equal(1, server.Requests["res"]);
        Assert.Equal(1, server.Requests["patch-2"]);
        Assert.Equal("price 99", File.ReadAllText(ContentRoot.Resolve("Data/prices.txt")));
        Assert.Equal("hello again", File.ReadAllText(ContentRoot.Resolve("Language/en.txt")));
        // The patch holds only what changed; the sprite is still the base pack's.
        Assert.True(server.BytesSent["patch-2"] < server.BytesSent["res"]);
    }

    [Fact]
    public async Task Too_old_a_build_is_offered_only_the_store_page_or_quitting()
    {
        // The content asks for app version 20 and Start reports 10, so the updater has to stop
        // before any pack is requested.
        Publish(2, minApp: 20);
        await using var server = await Server.StartAsync(served);
        var (host, _, box) = Start(server.Url, appVersion: 10);
        RunUntil(host, () => box.IsOpen);
        Assert.Equal(["Update", "Quit"], new[] { Text(box, "Bg/Ok/Text"), Text(box, "Bg/No/Text") });

        box.Choose(MessageBox.EventId.Ok);
        // The box must be open again after the store was chosen, otherwise the player could get
        // past it with an old build.
        RunUntil(host, () => box.IsOpen);
        Assert.Equal(1, storeOpened);
        box.Choose(MessageBox.EventId.No);
        host.Frame();

        Assert.Equal(1, quits);
        Assert.False(calls.Completed);
        Assert.False(server.Requests.ContainsKey("res"));
    }

    [Fact]
    public async Task No_network_shows_the_retry_box_and_retry_goes_on_once_it_is_back()
    {
        Publish(1);
        await using var server = await Server.StartAsync(served);
        network.IsReachable = false;
        var (host, _, box) = Start(server.Url);
        RunUntil(host, () => box.IsOpen);
        Assert.Equal("No internet connection. Please check your network.", Text(box, "Bg/Content"));
        Assert.False(server.Requests.ContainsKey("ver"));

        // Set directly, without raising ReachabilityChanged, so going on depends on the Ok choice
        // below.
        network.IsReachable = true;
        box.Choose(MessageBox.EventId.Ok);
        RunUntil(host, () => calls.Completed || box.IsOpen);

        Assert.True(calls.Completed);
        Assert.Equal(0, quits);
    }

    [Fact]
    public async Task A_version_file_naming_a_path_is_refused_and_nothing_is_written_outside_the_folder()
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert a
        // value. The hash has the 64 characters of a SHA-256 in hex, which leaves the name as the
        // part to be refused.
        File.WriteAllText(Path.Combine(served, "ver"),
            $$"""{"version": 5, "files": [{"name": "../../evil", "len": 3, "hash": "{{new string('0', 64)}}"}]}""");
        await using var server = await Server.StartAsync(served);
        var (host, _, box) = Start(server.Url);
        RunUntil(host, () => box.IsOpen);

        Assert.Equal("Couldn't read the version info.", Text(box, "Bg/Content"));
        // Counted from data/DLC, "../../evil" lands in root; the next check covers a climb of only
        // one level, into data.
        Assert.False(File.Exists(Path.Combine(root, "evil")));
        Assert.False(File.Exists(Path.Combine(data, "evil")));
        Assert.False(server.Requests.ContainsKey("..%2F..%2Fevil"));
    }

    private static string Text(MessageBox box, string path) =>
        box.Node.Find(path)!.GetComponent<Sugarpaw.Engine.Ui.Label>()!.Text;
}

/// <summary>
/// Tests of what a start does with the process's own files: the content folder a download adds
/// (<c>ContentRoot.Overlay</c>), the content server and the notices of the start. One process has one of
/// each, so these run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UpdaterCollection
{
    public const string Name = "Updater";
}
