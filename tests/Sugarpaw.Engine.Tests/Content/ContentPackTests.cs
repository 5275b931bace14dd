/*
 * Tests the content pipeline from parsing a version file through unpacking and downloading to
 * installing packs in order. The download tests write a pack with Serve, start a real server that
 * can be told to misbehave, and use Run to turn the downloader's events into one string to assert
 * on. Each test works in its own TempFolder, so the files left on disk can be checked exactly.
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
    /// Has the length of a SHA-256 in hex, so entries that use it are not refused for the shape of
    /// their hash.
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
        // The first entry is valid, so the exception shows that one bad name rejects the whole
        // list. Serializing the name escapes backslashes and the null character, which keeps the
        // JSON well formed and lets the name itself be judged.
        var text = $$"""{"version": 2, "files": [{"name": "res", "len": 1, "hash": "{{Hash}}"}, {"name": {{System.Text.Json.JsonSerializer.Serialize(name)}}, "len": 1, "hash": "{{Hash}}"}]}""";
        Assert.Throws<InvalidDataException>(() => VersionFile.Parse(text));
    }

    /// <summary>
    /// HASH is swapped for a well-formed hash in the test body, because attribute arguments must be
    /// constants and Hash is not one. That leaves the length, the short hash, the version or the
    /// syntax as the reason for refusal.
    /// </summary>
    [Theory]
    [InlineData("""{"version": 2, "files": [{"name": "res", "len": 99999999999, "hash": "HASH"}]}""")]
    [InlineData("""{"version": 2, "files": [{"name": "res", "len": -1, "hash": "HASH"}]}""")]
    [InlineData("""{"version": 2, "files": [{"name": "res", "len": 5, "hash": "abc"}]}""")]
    [InlineData("""{"version": 2.5, "files": []}""")]
    [InlineData("""{"files": []}""")]
    [InlineData("""not json""")]
    public void A_version_file_with_an_oversize_or_missing_field_is_refused(string text) =>
        Assert.Throws<InvalidDataException>(() => VersionFile.Parse(text.Replace("HASH", Hash)));

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/tmp/outside.txt")]
    [InlineData("Data/../../outside.txt")]
    public void A_pack_with_an_entry_that_leaves_the_folder_writes_nothing_outside(string entry)
    {
        var zip = folder.File("evil.zip");
        using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            using var w = new StreamWriter(archive.CreateEntry(entry).Open());
            w.Write("gotcha");
        }
        // Two levels deep, so that a climbing entry would still land inside the test folder: both
        // "../outside.txt" and "Data/../../outside.txt" would end up in dlc.
        var into = folder.File("dlc", "content");
        Directory.CreateDirectory(into);

        // The budget of 1 MiB is far above the six bytes in the entry, so the refusal comes from
        // its path.
        Assert.Throws<InvalidDataException>(() => ContentPacks.Unpack(zip, into, 1 << 20));
        Assert.False(File.Exists(folder.File("outside.txt")));
        Assert.False(File.Exists(folder.File("dlc", "outside.txt")));
        // The content is compared as well, since an unrelated file of that name may already be in
        // /tmp.
        Assert.False(File.Exists("/tmp/outside.txt") && File.ReadAllText("/tmp/outside.txt") == "gotcha");
    }

    [Fact]
    public void A_pack_that_unpacks_past_its_budget_is_refused()
    {
        var zip = folder.File("bomb.zip");
        using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            using var s = archive.CreateEntry("Data/big.bin", CompressionLevel.SmallestSize).Open();
            // 4 MiB of zeros shrink to under 64 KiB, so the archive looks small and only its
            // unpacked size breaks the 1 MiB budget.
            s.Write(new byte[4 << 20]);
        }
        Assert.True(new FileInfo(zip).Length < 64 * 1024);
        Assert.Throws<InvalidDataException>(() => ContentPacks.Unpack(zip, folder.File("out"), 1 << 20));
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
    /// The fixed seed gives the same bytes on every run, and the entry's hash is taken from the
    /// file as written.
    /// </summary>
    private static PackEntry Serve(string served, string name, int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        var path = Path.Combine(served, name);
        File.WriteAllBytes(path, bytes);
        return new PackEntry(name, length, ContentPacks.Sha256(path));
    }

    /// <summary>
    /// The handlers are attached before Start so that no outcome is missed, and TrySetResult keeps
    /// the first one. Continuations run asynchronously so that the test does not go on inside the
    /// downloader's event call. After a minute without an outcome, WaitAsync throws.
    /// </summary>
    private static async Task<string> Run(Downloader downloader)
    {
        var done = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        downloader.Finished += () => done.TrySetResult("finished");
        downloader.Failed += e => done.TrySetResult("failed: " + e);
        downloader.Interrupted += e => done.TrySetResult("interrupted: " + e);
        downloader.Start();
        return await done.Task.WaitAsync(TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// The client has no time limit of its own; the second argument is a clock in seconds.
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

        // A new downloader knows nothing of the first one, so it can only resume from the .part
        // file on disk.
        var second = New();
        second.Add($"{server.Url}/{pack.Name}", pack.Name, dlc, pack.Hash, pack.Length);
        Assert.Equal("finished", await Run(second));

        Assert.False(ContentPacks.IsNew(Path.Combine(dlc, pack.Name), pack.Length, pack.Hash));
        // 120,000 bytes from the first transfer plus the remaining 180,000. Starting over would
        // have brought the total to 420,000.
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
        // An empty folder means that neither the pack nor a .part file with the wrong bytes
        // remains for a later run to resume.
        Assert.Empty(Directory.GetFiles(dlc));
    }

    [Fact]
    public async Task A_file_longer_than_listed_is_cut_off_and_refused()
    {
        var (served, dlc) = Folders();
        var pack = Serve(served, "res", 10_000);
        await using var server = await Server.StartAsync(served);
        // The listed length stays at 10,000 while the server sends more, so the length check has
        // to stop the transfer.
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
        // The source changes between the two builds, so res holds "base b" and patch-2 holds
        // "patched b".
        File.WriteAllText(Path.Combine(content, "Data", "b.txt"), "patched b");
        ContentPacks.Build(content, ["Data/b.txt"], Path.Combine(dlc, "patch-2"));
        PackEntry Entry(string n) => new(n, new FileInfo(Path.Combine(dlc, n)).Length, ContentPacks.Sha256(Path.Combine(dlc, n)));

        // Both packs contain b.txt, and the later entry wins. a.txt is in res alone and must
        // survive the patch.
        var into = ContentPacks.Install(dlc, [Entry("res"), Entry("patch-2")]);

        Assert.Equal("base a", File.ReadAllText(Path.Combine(into, "Data", "a.txt")));
        Assert.Equal("patched b", File.ReadAllText(Path.Combine(into, "Data", "b.txt")));
        // The same files make the same pack, so an unchanged folder never looks new.
        ContentPacks.Build(content, ["Data/b.txt"], folder.File("again"));
        // The second build has another file name and folder, so equal hashes also show that
        // neither goes into the pack.
        Assert.Equal(Entry("patch-2").Hash, ContentPacks.Sha256(folder.File("again")));
    }
}
