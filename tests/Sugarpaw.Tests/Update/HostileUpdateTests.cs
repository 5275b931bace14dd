/*
 * Runs the content updater against a scripted local server that redirects, trickles, floods or
 * sends bad packs, and checks both the message box and what is left on disk. A test publishes
 * packs and a version file, overrides a route where it wants trouble, then calls Start and Settle.
 * Settle returns on completion or on an open box, so each test asserts which one it got. The
 * download folder lasts for the whole test, so a second Start works on what the first one
 * installed.
 */
using System.IO.Compression;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Update;

namespace Sugarpaw.Tests.Update;

/// <summary>
/// The content updater against a hostile or broken server on the loopback: every failure ends in a box
/// that says what failed, with retry and quit, and nothing a bad server sends stays behind to fail the
/// next start.
/// </summary>
[Collection(UpdaterCollection.Name)]
public sealed class HostileUpdateTests : IAsyncDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "sugarpaw-hostile-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// builtIn stands for the content shipped with the game, data holds the downloads, and content
    /// is the source folder from which the packs are built.
    /// </summary>
    private readonly string builtIn, data, content;
    private readonly HostileServer server = new();
    private readonly Listener calls = new();
    /// <summary>
    /// Set by Start, so T can be used after the first Start and not before.
    /// </summary>
    private LocalizationManager? localization;
    private int quits;

    public HostileUpdateTests()
    {
        builtIn = Dir("builtin");
        data = Dir("data");
        content = Dir("content");
        Write("Data/prices.txt", "price 10");
        Write("Sprite/a.txt", new string('s', 60_000));
        Sugarpaw.Ui.StartupNotices.Clear();
    }

    public async ValueTask DisposeAsync()
    {
        // The overlay and the notices are static and would reach the next test. The server is
        // stopped before the temporary folder is deleted.
        ContentRoot.Overlay = null;
        Sugarpaw.Ui.StartupNotices.Clear();
        await server.DisposeAsync();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private string Dir(string name) => Directory.CreateDirectory(Path.Combine(root, name)).FullName;

    private void Write(string relative, string text)
    {
        var path = Path.Combine(content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// With no name this is the download folder itself, since Path.Combine skips an empty part.
    /// </summary>
    private string Dlc(string name = "") => Path.Combine(data, "DLC", name);

    /// <summary>
    /// Just completion is recorded; failures are read from the message box.
    /// </summary>
    private sealed class Listener : IUpdater
    {
        public bool Completed;
        public void OnStart() { }
        public void OnCopy(float progress) { }
        public void OnUpdate(float progress) { }
        public void OnMessage(string msg) { }
        public void OnVersion(string ver) { }
        public void OnComplete() => Completed = true;
    }

    private sealed class Online : INetworkMonitor
    {
        public bool IsReachable => true;
        public event Action<bool>? ReachabilityChanged { add { } remove { } }
    }

    private (HeadlessHost Host, MessageBox Box) Start(TimeSpan? floorWindow = null, HttpClient? http = null)
    {
        // Reset for each run, or Settle would return at once on the completion of an earlier
        // start.
        calls.Completed = false;
        (var host, var updater, var box, localization) = UpdaterBed.Open(calls);
        // The content client as the game makes it (no redirects), with a short floor window for the trickle.
        updater.Init(box, new UpdaterServices
        {
            BuiltInFolder = builtIn,
            PersistentFolder = data,
            BaseUrl = server.Url,
            Network = new Online(),
            Seconds = () => Environment.TickCount64 / 1000.0,
            AppVersionCode = () => 10,
            Quit = () => quits++,
            RequestTimeout = TimeSpan.FromSeconds(10),
            FloorWindow = floorWindow ?? TimeSpan.FromSeconds(30),
            Http = http ?? UpdaterServices.NewHttpClient(),
        });
        return (host, box);
    }

    private static void RunUntil(HeadlessHost host, Func<bool> done) => UpdaterBed.RunUntil(host, done);

    /// <summary>
    /// Also used after a retry. Choosing a button must have closed the box by then, or this would
    /// stop on the old one.
    /// </summary>
    private void Settle((HeadlessHost Host, MessageBox Box) run) => RunUntil(run.Host, () => calls.Completed || run.Box.IsOpen);

    private static string Text(MessageBox box, string path) => box.Node.Find(path)!.GetComponent<Label>()!.Text;

    private string T(string term) => localization!.Translate(term);

    // A pack of the content folder's files, and the version file listing the packs.
    private PackEntry Pack(string name, params string[] files)
    {
        // Without named files the pack holds what ContentFiles lists. Named files go in as given,
        // even those that ContentFiles leaves out.
        var path = Path.Combine(root, name);
        ContentPacks.Build(content, files.Length > 0 ? files : ContentPacks.ContentFiles(content), path);
        return Serve(name, File.ReadAllBytes(path));
    }

    private PackEntry Serve(string name, byte[] bytes)
    {
        server.Serve(name, bytes);
        // Size and hash come from the very bytes being served, so even a deliberately bad pack
        // matches its entry and gets past those checks to the unpacking.
        return new PackEntry(name, bytes.Length, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)));
    }

    /// <summary>
    /// Replaces the earlier answer for "ver", so the next request sees the new version and pack
    /// list.
    /// </summary>
    private void Publish(int version, params PackEntry[] packs) =>
        server.Serve("ver", System.Text.Encoding.UTF8.GetBytes(new VersionFile(version, 0, packs).ToJson()));

    private static byte[] Zip(params (string Entry, string Text)[] files)
    {
        using var buffer = new MemoryStream();
        // The archive is closed before the buffer is read, because the zip directory is written on
        // disposal. Entry names are stored as given, including ones with "..".
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (entry, text) in files)
            {
                using var w = new StreamWriter(archive.CreateEntry(entry).Open());
                w.Write(text);
            }
        return buffer.ToArray();
    }

    [Theory]
    [InlineData("ver", "file:///etc/passwd")]
    [InlineData("ver", "http://127.0.0.2:9/ver")]
    [InlineData("res", "file:///etc/passwd")]
    [InlineData("res", "http://127.0.0.2:9/res")]
    public void A_redirect_is_never_followed_and_ends_in_a_box_that_says_so(string name, string location)
    {
        Publish(2, Pack("res"));
        // Replaces the route that Publish or Pack has just set. For "ver" the list itself is
        // redirected; for "res" the list arrives and the pack fetch is redirected.
        server.On(name, a => a.Redirect(location));

        var run = Start();
        Settle(run);

        Assert.True(run.Box.IsOpen);
        var text = Text(run.Box, "Bg/Content");
        Assert.StartsWith(T(name == "ver" ? "update_refused" : "update_file_bad"), text);
        Assert.Contains("elsewhere", text);
        Assert.Equal([T("retry"), T("Exit")], new[] { Text(run.Box, "Bg/Ok/Text"), Text(run.Box, "Bg/No/Text") });
        // Version 2 must not be recorded as installed, since a later start would then take the
        // update as done.
        Assert.False(File.Exists(Dlc("ver")) && VersionFile.ReadOrNone(Dlc("ver")).Version == 2);
        Assert.False(File.Exists(Dlc("res")));

        // No is the exit button, and pressing it asks to quit exactly once.
        run.Box.Choose(MessageBox.EventId.No);
        Assert.Equal(1, quits);
    }

    // A client given from outside may follow redirects, or throw what nobody expected: still a box.
    [Theory]
    [InlineData("ver", "throws")]
    [InlineData("res", "throws")]
    [InlineData("ver", "follows a redirect to another address")]
    [InlineData("res", "follows a redirect to another address")]
    public void Any_failure_of_a_fetch_ends_in_a_box(string name, string client)
    {
        var res = Pack("res");
        Publish(2, res);
        var served = File.ReadAllBytes(Path.Combine(root, "res"));
        var verBytes = System.Text.Encoding.UTF8.GetBytes(new VersionFile(2, 0, [res]).ToJson());
        // The same server under another name is another address.
        server.Serve("moved", name == "ver" ? verBytes : served);
        server.On(name, a => a.Redirect(server.Url.Replace("127.0.0.1", "localhost") + "/moved"));
        HttpMessageHandler handler = client == "throws"
            ? new Throwing(name)
            : new SocketsHttpHandler { AllowAutoRedirect = true };

        // The client's own timeout is switched off, leaving the time limits to the updater.
        var run = Start(http: new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan });
        Settle(run);

        Assert.True(run.Box.IsOpen);
        Assert.False(calls.Completed);
        Assert.StartsWith(T(name == "ver" ? "update_refused" : "update_file_bad"), Text(run.Box, "Bg/Content"));
        Assert.NotEqual(2, VersionFile.ReadOrNone(Dlc("ver")).Version);
    }

    // Throws on one name what a handler that cannot follow a redirect throws.
    private sealed class Throwing(string name) : DelegatingHandler(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            request.RequestUri!.AbsolutePath == "/" + name
                ? throw new NotSupportedException("The 'file' scheme is not supported.")
                : base.SendAsync(request, token);
    }

    [Theory]
    [InlineData("an entry outside the folder")]
    [InlineData("too many entries")]
    public void A_pack_that_cannot_be_unpacked_keeps_the_old_content_and_the_mended_server_at_the_same_version_is_taken(string fault)
    {
        // Version 1 is installed properly first, so there is old content that the failing update
        // could damage.
        var res = Pack("res");
        Publish(1, res);
        var first = Start();
        Settle(first);
        Assert.True(calls.Completed);
        Assert.Equal("price 10", File.ReadAllText(ContentRoot.Resolve("Data/prices.txt")));

        // One pack has a single entry more than the limit. The other begins with a good price file
        // and then names a path outside the folder, so a half-finished unpack would show as "price
        // 20".
        var bad = fault == "too many entries"
            ? Zip([.. Enumerable.Range(0, ContentPacks.MaxEntries + 1).Select(i => ($"Data/{i}.txt", ""))])
            : Zip(("Data/prices.txt", "price 20"), ("../../evil.txt", "gotcha"));
        // The res entry is the same as in version 1; patch-2 is the new part.
        Publish(2, res, Serve("patch-2", bad));
        var second = Start();
        Settle(second);

        Assert.True(second.Box.IsOpen);
        Assert.StartsWith(T("update_install_failed"), Text(second.Box, "Bg/Content"));
        // The recorded version stays at 1 and the temporary version file, the half-built folder
        // and the bad pack are gone. Any of them left behind could disturb the retry or the next
        // start.
        Assert.Equal(1, VersionFile.ReadOrNone(Dlc("ver")).Version);
        Assert.False(File.Exists(Dlc("ver.tmp")));
        Assert.False(Directory.Exists(Dlc("content.new")));
        Assert.False(File.Exists(Dlc("patch-2")));
        // From DLC/content.new, "../../evil.txt" leads to the data folder. The folder above it is
        // checked as well.
        Assert.False(File.Exists(Path.Combine(data, "evil.txt")) || File.Exists(Path.Combine(root, "evil.txt")));
        Assert.Equal("price 10", File.ReadAllText(ContentRoot.Resolve("Data/prices.txt")));

        // The server is mended at the same version; retry takes it.
        Write("Data/prices.txt", "price 20");
        // Still version 2, but with other bytes, size and hash for patch-2. Had the failed attempt
        // been recorded as version 2, the retry would find nothing to do.
        Publish(2, res, Pack("patch-2", "Data/prices.txt"));
        second.Box.Choose(MessageBox.EventId.Ok);
        Settle(second);

        Assert.True(calls.Completed);
        Assert.Equal(2, VersionFile.ReadOrNone(Dlc("ver")).Version);
        Assert.Equal("price 20", File.ReadAllText(ContentRoot.Resolve("Data/prices.txt")));
        Assert.Equal(0, quits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_version_file_of_a_gigabyte_and_a_half_is_read_no_further_than_its_cap(bool saysItsLength)
    {
        const long huge = 1536L * 1024 * 1024;
        long written = 0;
        // Sends up to 1.5 GiB with or without a Content-Length, so the cap has to hold both for an
        // announced size and while counting bytes as they arrive.
        server.On("ver", async a =>
        {
            await a.Status(200, "OK", saysItsLength ? huge : null);
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)' ');
            try
            {
                while (a.Written < huge) await a.Body(chunk);
            }
            finally
            {
                // In a finally block because the loop normally ends with a failed write, when the
                // client closes the connection.
                written = a.Written;
            }
        });
        // Counts all bytes allocated in the process so far, freed or not. Holding the body would
        // add far more than 300 MB, while the server's reused 64 KB chunk adds little.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);

        var run = Start();
        Settle(run);

        Assert.True(run.Box.IsOpen);
        Assert.Equal(T("update_refused") + "the version file is larger than 1024 KB", Text(run.Box, "Bg/Content"));
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - allocated < 300L * 1024 * 1024, "the version file was held in memory");
        // The box can open before the server notices the closed connection, so this waits for the
        // handler to store its count.
        RunUntil(run.Host, () => written > 0);
        // Well above the 1 MB cap, because socket buffers take in data that the game never reads.
        Assert.True(written < 100L * 1024 * 1024, $"the game went on reading: {written} bytes were sent");
        Assert.False(File.Exists(Dlc("ver.tmp")) && new FileInfo(Dlc("ver.tmp")).Length > VersionFile.MaxFileBytes);
    }

    [Fact]
    public void A_trickle_below_the_floor_speed_ends_in_the_retry_box()
    {
        var res = Pack("res");
        Publish(2, res);
        server.On("res", async a =>
        {
            // The true length is announced, so the speed is what fails. One byte every 50 ms is
            // about 20 bytes a second.
            await a.Status(200, "OK", res.Length);
            for (var i = 0; i < res.Length; i++)
            {
                await a.Body(new byte[1]);
                await Task.Delay(50, a.Token);
            }
        });

        // The window is cut from this class's usual 30 s to 1 s, so the low speed is judged
        // quickly.
        var run = Start(floorWindow: TimeSpan.FromSeconds(1));
        Settle(run);

        Assert.True(run.Box.IsOpen);
        Assert.StartsWith(T("update_too_slow"), Text(run.Box, "Bg/Content"));
        Assert.Equal(T("retry"), Text(run.Box, "Bg/Ok/Text"));
        Assert.False(File.Exists(Dlc("res")));
        Assert.NotEqual(2, VersionFile.ReadOrNone(Dlc("ver")).Version);
    }

    [Theory]
    [InlineData("ver")]
    [InlineData("res")]
    public void A_headless_clock_holds_still_while_the_loading_waits_on_the_network(string held)
    {
        var res = Pack("res");
        Publish(2, res);
        var release = new TaskCompletionSource();
        var answer = held == "ver" ? new VersionFile(2, 0, [res]).ToJson() : null;
        var bytes = answer != null ? System.Text.Encoding.UTF8.GetBytes(answer) : File.ReadAllBytes(Path.Combine(root, "res"));
        server.On(held, async a =>
        {
            // The answer is held until the test releases it, or until the server stops and cancels
            // the token.
            await release.Task.WaitAsync(a.Token);
            await a.Bytes(bytes);
        });

        var run = Start();
        // Waits until the request has reached the server, so the 300 frames below all fall within
        // the network wait.
        RunUntil(run.Host, () => server.Requests.ContainsKey(held));
        var before = run.Host.Clock.MonotonicSeconds;
        for (var i = 0; i < 300; i++) run.Host.Frame();
        Assert.Equal(before, run.Host.Clock.MonotonicSeconds);

        release.SetResult();
        Settle(run);
        Assert.True(calls.Completed);
        // After the release the rest of the loading may use game time, but less than a second of
        // it.
        Assert.True(run.Host.Clock.MonotonicSeconds < before + 1, "the waiting cost game time");
    }

    [Fact]
    public void A_pack_holding_the_build_settings_never_changes_the_builds_version()
    {
        Write("Data/BuildConfig.json", """{"AppName": "Other", "VersionCode": 999}""");
        // ContentFiles leaves the build settings out, so the pack below names them explicitly to
        // get them in.
        Assert.DoesNotContain("Data/BuildConfig.json", ContentPacks.ContentFiles(content));
        Publish(2, Pack("res", "Data/BuildConfig.json", "Data/prices.txt"));

        var run = Start();
        Settle(run);

        Assert.True(calls.Completed);
        Assert.NotNull(ContentRoot.Overlay);
        // The rest of the pack is installed, but this file doesn't reach the overlay, and the
        // default path points into the built-in content. The 999 from the pack therefore has no
        // way into Load.
        Assert.False(File.Exists(Path.Combine(ContentRoot.Overlay!, "Data", "BuildConfig.json")));
        Assert.Equal(Path.Combine(ContentRoot.Path, "Data", "BuildConfig.json"), BuildConfig.DefaultPath);
        var build = BuildConfig.Load();
        Assert.NotEqual(999, build.VersionCode);
        // One version code: the statistics report the one the least-version check compares.
        Assert.Equal(build.VersionCode, AndroidUtil.GetAppVersionCode());
    }
}
