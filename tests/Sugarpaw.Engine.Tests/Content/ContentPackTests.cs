/*
 * Exercises the content pipeline from version file to installed folder: parsing the list,
 * unpacking and installing packs, and downloading them. The pack tests write small zip files,
 * often hostile ones, and check both the refusal and what is left on disk. The download tests put
 * a file in a served folder, start an in-process server, switch on one of its faults and let Run
 * turn the downloader's events into one text to compare. Everything but the server's signal test
 * hangs on files below one TempFolder, which xUnit renews with the class for each test case and
 * disposes afterwards.
 */
using System.IO.Compression;
using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Tests.Storage;
using Server = Sugarpaw.ContentServer.ContentServer;

namespace Sugarpaw.Engine.Tests.Content;

/// <summary>Version files, packs and their downloads, against the content server on the loopback address.</summary>
public sealed class ContentPackTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Sixty-four hex digits, the length of a SHA-256 in hex, so an entry that carries it is not
    /// refused for the shape of its hash.
    /// </summary>
    private static readonly string Hash = new('a', 64);

    [Theory]
    [InlineData("../res")]
    [InlineData("/etc/passwd")]
    [InlineData("C:res")]
    [InlineData("sub/res")]
    [InlineData("sub\\res")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("res\u0000x")]
    [InlineData("NUL")]
    public void A_version_file_naming_anything_but_a_plain_file_is_refused_whole(string name)
    {
        // The first entry is well formed, so the throw shows that one bad name refuses the whole
        // list. The serializer escapes the name, which keeps a backslash or a NUL character from
        // breaking the JSON itself and being refused for that instead.
        var text = $$"""{"version": 2, "files": [{"name": "res", "len": 1, "hash": "{{Hash}}"}, {"name": {{System.Text.Json.JsonSerializer.Serialize(name)}}, "len": 1, "hash": "{{Hash}}"}]}""";
        Assert.Throws<InvalidDataException>(() => VersionFile.Parse(text));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows carry the word HASH and the body swaps in
    /// the 64-digit value. The row with "abc" has no such word and keeps its short hash.
    /// </summary>
    [Theory]
    [InlineData("""{"version": 2, "files": [{"name": "res", "len": 99999999999, "hash": "HASH"}]}""")]
    [InlineData("""{"version": 2, "files": [{"name": "res", "len": -1, "hash": "HASH"}]}""")]
    [InlineData("""{"version": 2, "files": [{"name": "res", "len": 5, "hash": "abc"}]}""")]
    [InlineData("""{"version": 2.5, "files": []}""")]
    [InlineData("""{"files": []}""")]
    [InlineData("""not json""")]
    // The base and one patch at most, and not more bytes in all than a download may be.
    [InlineData("""{"version": 2, "files": [{"name": "res", "len": 5, "hash": "HASH"}, {"name": "patch-2", "len": 5, "hash": "HASH"}, {"name": "patch-3", "len": 5, "hash": "HASH"}]}""")]
    [InlineData("""{"version": 2, "files": [{"name": "res", "len": 200000000, "hash": "HASH"}, {"name": "patch-2", "len": 200000000, "hash": "HASH"}]}""")]
    public void A_version_file_with_an_oversize_or_missing_field_is_refused(string text) =>
        Assert.Throws<InvalidDataException>(() => VersionFile.Parse(text.Replace("HASH", Hash)));

    /// <summary>
    /// With the target at dlc/content, both "../outside.txt" and "Data/../../outside.txt" would
    /// land in dlc/outside.txt. The rooted entry would ignore the target altogether if the paths
    /// were simply combined.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/tmp/outside.txt")]
    [InlineData("Data/../../outside.txt")]
    public void A_pack_with_an_entry_that_leaves_the_folder_writes_nothing_outside(string entry)
    {
        var zip = folder.File("evil.zip");
        // The block must end before the zip is read, since closing the archive is what writes its
        // directory.
        using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            using var w = new StreamWriter(archive.CreateEntry(entry).Open());
            w.Write("gotcha");
        }
        var into = folder.File("dlc", "content");
        Directory.CreateDirectory(into);

        // The budget is 1 MiB and the entry holds six bytes, so size cannot be the reason for the
        // refusal.
        Assert.Throws<InvalidDataException>(() => ContentPacks.Unpack(zip, into, 1 << 20));
        Assert.False(File.Exists(folder.File("outside.txt")));
        Assert.False(File.Exists(folder.File("dlc", "outside.txt")));
        // The system's temp folder is shared with other programs, so a file of that name counts
        // against the test only if it holds the text written above.
        Assert.False(File.Exists("/tmp/outside.txt") && File.ReadAllText("/tmp/outside.txt") == "gotcha");
    }

    [Fact]
    public void A_pack_that_unpacks_past_its_budget_is_refused()
    {
        var zip = folder.File("bomb.zip");
        using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            // Four MiB of zeros shrink to a few KB, which gives a small file with a large content.
            using var s = archive.CreateEntry("Data/big.bin", CompressionLevel.SmallestSize).Open();
            s.Write(new byte[4 << 20]);
        }
        // Shows that the zip itself is far below the 1 MiB budget, so a check of the file's own
        // length would let it through; the bytes coming out have to be counted.
        Assert.True(new FileInfo(zip).Length < 64 * 1024);
        Assert.Throws<InvalidDataException>(() => ContentPacks.Unpack(zip, folder.File("out"), 1 << 20));
    }

    [Fact]
    public void A_version_file_is_read_no_further_than_its_cap()
    {
        using var huge = new EndlessStream();
        Assert.Throws<InvalidDataException>(() => VersionFile.ReadCapped(huge));
        // At least one byte past the cap must be read to know that the input is too long. The 128
        // KiB on top leaves room for a reader that fetches in blocks, as Served counts what was
        // handed out, not what was used.
        Assert.InRange(huge.Served, VersionFile.MaxFileBytes + 1, VersionFile.MaxFileBytes + 128 * 1024);
    }

    // Spaces without end, handed out as asked.
    private sealed class EndlessStream : Stream
    {
        public long Served;
        /// <summary>
        /// Fills the whole request and never returns 0, so a reader that waits for the end of the
        /// stream would never finish. Spaces are legal JSON whitespace, so the content gives no
        /// early reason to stop.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)' ', offset, count);
            Served += count;
            return count;
        }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Served; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void A_pack_with_too_many_entries_is_refused_before_anything_is_written()
    {
        var zip = folder.File("many.zip");
        // The loop includes MaxEntries itself, so the zip holds one entry more than the limit. The
        // entries are empty and cannot use up the byte budget.
        using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
            for (var i = 0; i <= ContentPacks.MaxEntries; i++) archive.CreateEntry($"Data/{i}.txt", CompressionLevel.NoCompression);
        var into = folder.File("out");
        Directory.CreateDirectory(into);

        var error = Assert.Throws<InvalidDataException>(() => ContentPacks.Unpack(zip, into, 1 << 20));
        // The message tells this refusal from others that throw the same exception type.
        Assert.Contains("entries", error.Message);
        Assert.Empty(Directory.EnumerateFileSystemEntries(into));
    }

    [Fact]
    public void A_pack_never_replaces_the_build_settings_and_a_failed_install_leaves_the_old_content_whole()
    {
        var dlc = folder.File("dlc");
        Directory.CreateDirectory(dlc);
        // Writes a pack straight into the dlc folder and describes it as a version file would.
        // Length and hash are taken after the archive is closed, as the file is not complete
        // before that.
        PackEntry Zip(string name, params (string Entry, string Text)[] files)
        {
            var path = Path.Combine(dlc, name);
            using (var archive = ZipFile.Open(path, ZipArchiveMode.Create))
                foreach (var (entry, text) in files)
                {
                    // An archive in create mode allows one open entry at a time, so each writer is
                    // disposed before the loop makes the next entry.
                    using var w = new StreamWriter(archive.CreateEntry(entry).Open());
                    w.Write(text);
                }
            return new PackEntry(name, new FileInfo(path).Length, ContentPacks.Sha256(path));
        }
        var res = Zip("res", ("Data/BuildConfig.json", """{"VersionCode": 999}"""), ("Data/a.txt", "a"));

        var into = ContentPacks.Install(dlc, [res]);
        Assert.Equal("a", File.ReadAllText(Path.Combine(into, "Data", "a.txt")));
        // The settings entry is left out without refusing the pack: Data/a.txt from the same zip
        // was installed.
        Assert.False(File.Exists(Path.Combine(into, "Data", "BuildConfig.json")));

        // The good entry comes before the bad one, so an install that wrote straight into the live
        // folder would already have replaced "a" with "new a" when it failed.
        var bad = Zip("patch-2", ("Data/a.txt", "new a"), ("../evil.txt", "x"));
        Assert.Throws<InvalidDataException>(() => ContentPacks.Install(dlc, [res, bad]));
        Assert.False(Directory.Exists(into + ".new"));
        Assert.Equal("a", File.ReadAllText(Path.Combine(into, "Data", "a.txt")));
        Assert.False(File.Exists(folder.File("evil.txt")));
    }

    // ---- downloads ----

    private (string Served, string Dlc) Folders()
    {
        var served = folder.File("served");
        var dlc = folder.File("dlc");
        Directory.CreateDirectory(served);
        Directory.CreateDirectory(dlc);
        return (served, dlc);
    }

    /// <summary>
    /// The seed makes the bytes the same on each run. The returned entry describes the true file,
    /// so whatever a server fault changes on the way no longer matches it.
    /// </summary>
    private static PackEntry Serve(string served, string name, int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        var path = Path.Combine(served, name);
        File.WriteAllBytes(path, bytes);
        return new PackEntry(name, length, ContentPacks.Sha256(path));
    }

    private static async Task<string> Run(Downloader downloader)
    {
        // The handlers are attached before Start so that a quick outcome is not missed, and
        // TrySetResult keeps the first one if more follow. Continuations run asynchronously, so
        // the rest of the test does not run inside the downloader's event call. If no event comes
        // within a minute, the wait throws.
        var done = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        downloader.Finished += () => done.TrySetResult("finished");
        downloader.Failed += e => done.TrySetResult("failed: " + e);
        downloader.Interrupted += e => done.TrySetResult("interrupted: " + e);
        downloader.Start();
        return await done.Task.WaitAsync(TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// HttpClient's own timeout is off, so it cannot end a transfer. The clock is in seconds: 1500
    /// ticks give 1.5.
    /// </summary>
    private static Downloader New() => new(new HttpClient { Timeout = Timeout.InfiniteTimeSpan }, () => Environment.TickCount64 / 1000.0);

    [Fact]
    public async Task A_transfer_cut_midway_resumes_from_where_it_stopped_and_ends_verified()
    {
        var (served, dlc) = Folders();
        var pack = Serve(served, "patch-2", 300_000);
        await using var server = await Server.StartAsync(served);
        server.Faults.CutAfterBytes = 120_000;
        var downloader = New();
        downloader.Add($"{server.Url}/{pack.Name}", pack.Name, dlc, pack.Hash, pack.Length);

        Assert.StartsWith("interrupted", await Run(downloader));
        Assert.False(File.Exists(Path.Combine(dlc, pack.Name)));
        Assert.Equal(120_000, new FileInfo(Path.Combine(dlc, pack.Name + ".part")).Length);

        // A new downloader shares only the folder with the first, so resuming has to rest on the
        // .part file.
        var second = New();
        second.Add($"{server.Url}/{pack.Name}", pack.Name, dlc, pack.Hash, pack.Length);
        Assert.Equal("finished", await Run(second));

        Assert.False(ContentPacks.IsNew(Path.Combine(dlc, pack.Name), pack.Length, pack.Hash));
        // The total over both runs: 120,000 before the cut and 180,000 after it. Starting again
        // from zero would make it 420,000.
        Assert.Equal(300_000, server.BytesSent[pack.Name]);
    }

    [Fact]
    public async Task A_wrong_hash_is_never_used_and_is_fetched_at_most_three_times()
    {
        var (served, dlc) = Folders();
        var pack = Serve(served, "res", 50_000);
        await using var server = await Server.StartAsync(served);
        server.Faults.Corrupt["res"] = true;
        var downloader = New();
        downloader.Add($"{server.Url}/res", "res", dlc, pack.Hash, pack.Length);

        Assert.StartsWith("failed: res: its hash", await Run(downloader));
        Assert.Equal(Downloader.Attempts, server.Requests["res"]);
        // No files at all means that no .part file is left behind either.
        Assert.Empty(Directory.GetFiles(dlc));
    }

    [Fact]
    public async Task A_run_fetches_no_more_than_its_cap_in_all_whatever_the_retries()
    {
        var (served, dlc) = Folders();
        var pack = Serve(served, "res", 50_000);
        await using var server = await Server.StartAsync(served);
        server.Faults.Corrupt["res"] = true;
        var downloader = new Downloader(new HttpClient { Timeout = Timeout.InfiniteTimeSpan }, () => Environment.TickCount64 / 1000.0, maxBytesInAll: 120_000);
        downloader.Add($"{server.Url}/res", "res", dlc, pack.Hash, pack.Length);

        // Two whole fetches of 50,000 bytes fit in 120,000; the third passes the cap after 20,000
        // more, hence three requests. The message gives the cap in units of 1024: 120,000 / 1024
        // is 117 and a bit.
        Assert.Equal("failed: res: more than 117 KB fetched in all", await Run(downloader));
        Assert.Equal(3, server.Requests["res"]);
        Assert.Empty(Directory.GetFiles(dlc));
    }

    [Fact]
    public async Task A_file_longer_than_listed_is_cut_off_and_refused()
    {
        var (served, dlc) = Folders();
        var pack = Serve(served, "res", 10_000);
        await using var server = await Server.StartAsync(served);
        // The listed length stays at 10,000 while the server sends more, so the limit has to come
        // from the list.
        server.Faults.Oversize["res"] = true;
        var downloader = New();
        downloader.Add($"{server.Url}/res", "res", dlc, pack.Hash, pack.Length);

        Assert.StartsWith("failed: res: it is longer", await Run(downloader));
        Assert.Empty(Directory.GetFiles(dlc));
    }

    [Fact]
    public async Task Installed_packs_replace_the_base_files_in_list_order()
    {
        var content = folder.File("content");
        Directory.CreateDirectory(Path.Combine(content, "Data"));
        File.WriteAllText(Path.Combine(content, "Data", "a.txt"), "base a");
        File.WriteAllText(Path.Combine(content, "Data", "b.txt"), "base b");
        var dlc = folder.File("dlc");
        Directory.CreateDirectory(dlc);
        ContentPacks.Build(content, ["Data/a.txt", "Data/b.txt"], Path.Combine(dlc, "res"));
        // Changed only after the base pack was built, so "res" holds "base b" and "patch-2" holds
        // "patched b".
        File.WriteAllText(Path.Combine(content, "Data", "b.txt"), "patched b");
        ContentPacks.Build(content, ["Data/b.txt"], Path.Combine(dlc, "patch-2"));
        PackEntry Entry(string n) => new(n, new FileInfo(Path.Combine(dlc, n)).Length, ContentPacks.Sha256(Path.Combine(dlc, n)));

        var into = ContentPacks.Install(dlc, [Entry("res"), Entry("patch-2")]);

        Assert.Equal("base a", File.ReadAllText(Path.Combine(into, "Data", "a.txt")));
        Assert.Equal("patched b", File.ReadAllText(Path.Combine(into, "Data", "b.txt")));
        // The same files make the same pack, so an unchanged folder never looks new.
        ContentPacks.Build(content, ["Data/b.txt"], folder.File("again"));
        Assert.Equal(Entry("patch-2").Hash, ContentPacks.Sha256(folder.File("again")));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task The_content_server_stops_cleanly_on_SIGTERM_as_on_Ctrl_C(string signal)
    {
        // The server runs as a process of its own, because the signal would otherwise hit the test
        // run.
        var dll = Path.Combine(AppContext.BaseDirectory, "ContentServer.dll");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // Port 0 lets the system pick a free one.
        foreach (var a in new[] { dll, folder.Path, "http://127.0.0.1:0" }) start.ArgumentList.Add(a);
        using var server = System.Diagnostics.Process.Start(start)!;
        try
        {
            // Holds the signal back until the server has reported that it is up.
            var first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(1));
            Assert.StartsWith("Serving", first);
            using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                await kill.WaitForExitAsync();
            await server.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
            Assert.Equal(0, server.ExitCode);
            // The line is still in the pipe after the process has ended, so it can be read here.
            Assert.Equal("Stopped.", await server.StandardOutput.ReadLineAsync());
        }
        finally
        {
            // Reached with a live process only when a step above failed; without this the child
            // would outlive the test.
            if (!server.HasExited) server.Kill();
        }
    }
}
