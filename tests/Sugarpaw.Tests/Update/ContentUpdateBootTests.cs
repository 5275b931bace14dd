/*
 * Starts the whole game headless against real content packs and checks which tables and texts it
 * ends up using. Each test copies the built-in content to a temporary folder, changes the copy and
 * packs it, either for a local server or straight into the download folder. Boot then runs the
 * start scene until loading ends and returns the startup notice, if there is one. The services,
 * the content overlay and the notices are static, so they are set before Boot and cleared in
 * Dispose.
 */
using System.Text.Json.Nodes;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;
using Sugarpaw.Update;
using Server = Sugarpaw.ContentServer.ContentServer;

namespace Sugarpaw.Tests.Update;

/// <summary>The whole start with a content server: the loading screen updates first, then the game reads the new content.</summary>
[Collection(Sugarpaw.Tests.Update.UpdaterCollection.Name)]
public sealed class ContentUpdateBootTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "sugarpaw-update-boot", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by the Boot calls of one test, so a second start finds what the first one saved.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();

    public void Dispose()
    {
        // Static state outlives the test instance; left in place, it would carry this test's
        // server and content into the next start.
        ContentUpdate.Services = null;
        ContentRoot.Overlay = null;
        Sugarpaw.Ui.StartupNotices.Clear();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_changed_price_and_a_changed_term_from_the_server_are_what_the_game_shows()
    {
        // The server's content: the built-in content with dessert 1 dearer and the menu button renamed.
        var content = Path.Combine(root, "content");
        // Edits go to a copy, because the built-in folder is also what the game falls back to and
        // what other tests compare with.
        CopyFolder(ContentRoot.Path, content);
        var assetPath = Path.Combine(content, "Data", "GameData.asset");
        var asset = JsonNode.Parse(File.ReadAllText(assetPath))!;
        var dessert = asset["dessert"]!.AsArray().First(d => (int)d!["index"]! == 1)!;
        // Taken relative to the built-in price, so the expected value differs from it whatever the
        // table says.
        var price = (int)dessert["price"]! + 7;
        dessert["price"] = price;
        File.WriteAllText(assetPath, asset.ToJsonString());
        var en = Path.Combine(content, "Language", "en.json");
        // A plain text replacement that depends on the exact spacing in the file. If it matched
        // nothing, the check for "Sweets" at the end would fail.
        File.WriteAllText(en, File.ReadAllText(en).Replace("\"UI_Menu\": \"Menu\"", "\"UI_Menu\": \"Sweets\""));
        var served = Path.Combine(root, "served");
        ContentPack.Program.Make(content, served, 2, 0, null);
        await using var server = await Server.StartAsync(served);

        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        // Boot takes no arguments; the start scene gets the updater's services from this static,
        // so it is set first.
        ContentUpdate.Services = new UpdaterServices
        {
            BuiltInFolder = ContentRoot.Path,
            PersistentFolder = data,
            BaseUrl = server.Url,
            Http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan },
            Network = new AlwaysOnline(),
            Seconds = () => Environment.TickCount64 / 1000.0,
            Quit = () => Assert.Fail("the updater quit"),
        };
        Boot();

        // One pack request, so the values checked next came with a single download.
        Assert.Equal(1, server.Requests["res"]);
        Assert.Equal(price, PlayerData.dessertDataDic[1].price);
        Assert.Equal("Sweets", Sugarpaw.Engine.GameEngine.Current.Localizer.Translate("UI_Menu"));
    }

    // The built-in content with one dessert dearer, and a game table broken as given (null: whole).
    private string ServedContent(Func<string, string>? breakTable)
    {
        var content = Path.Combine(root, "content");
        CopyFolder(ContentRoot.Path, content);
        var assetPath = Path.Combine(content, "Data", "GameData.asset");
        var asset = JsonNode.Parse(File.ReadAllText(assetPath))!;
        var dessert = asset["dessert"]!.AsArray().First(d => (int)d!["index"]! == 1)!;
        dessert["price"] = (int)dessert["price"]! + 7;
        var text = asset.ToJsonString();
        // breakTable gets the compact JSON that ToJsonString writes, with no space after a colon,
        // so a search string has to be written that way too.
        File.WriteAllText(assetPath, breakTable?.Invoke(text) ?? text);
        return content;
    }

    private static int BuiltInPrice()
    {
        // Read straight from the file and not through PlayerData, so the expected price doesn't
        // depend on the loader being tested.
        var asset = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentRoot.Path, "Data", "GameData.asset")))!;
        return (int)asset["dessert"]!.AsArray().First(d => (int)d!["index"]! == 1)!["price"]!;
    }

    // One start of the game up to the main screen; returns the notice it shows, if any.
    private string? Boot()
    {
        var host = new HeadlessHost();
        // The engine and Prefs get the same store before the language is set and the scene is
        // built, so everything in this start reads and writes one set of values.
        host.Engine.Store = store;
        Prefs.Store = store;
        var localization = LocalizationManager.FromFolder(store: store);
        localization.SetLanguage("en");
        host.Engine.Localizer = localization;
        StartScene.Build(host.Engine);
        // The deadline is in real time, because the downloads are real. The short sleep lets
        // network and file work go on between frames.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (GameManager.Instance is not { isLoadingEnd: true })
        {
            Assert.True(DateTime.UtcNow < deadline, "the main screen did not come up");
            host.Frame();
            Thread.Sleep(1);
        }
        host.Frame();
        var notice = host.Engine.Scene.Root.Find(Sugarpaw.Ui.StartupNotices.CanvasName);
        // Picks the first text longer than 60 characters, which skips short captions. The result
        // is null when there is no notice canvas or no such text.
        return notice?.GetComponentsInChildren<Sugarpaw.Engine.Ui.Label>().Select(l => l.Text).FirstOrDefault(t => t.Length > 60);
    }

    private string[] SetAside(string data) => Directory.GetDirectories(data, "DLC.failed-*");

    [Fact]
    public async Task Downloaded_tables_that_fail_are_set_aside_the_game_starts_on_the_built_in_ones_and_they_are_not_fetched_again()
    {
        var served = Path.Combine(root, "served");
        // The table stays valid JSON, but the first element of the dessert list is a string. The
        // pack therefore downloads and unpacks normally, and the failure comes when the table is
        // read.
        ContentPack.Program.Make(ServedContent(t => t.Replace("\"dessert\":[", "\"dessert\":[\"not a dessert\",")), served, 2, 0, null);
        await using var server = await Server.StartAsync(served);
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        ContentUpdate.Services = new UpdaterServices
        {
            BuiltInFolder = ContentRoot.Path,
            PersistentFolder = data,
            BaseUrl = server.Url,
            Network = new AlwaysOnline(),
            Seconds = () => Environment.TickCount64 / 1000.0,
            Quit = () => Assert.Fail("the updater quit"),
        };

        var first = Boot();
        Assert.Equal(1, server.Requests["res"]);
        Assert.Equal(BuiltInPrice(), PlayerData.dessertDataDic[1].price);
        Assert.Null(ContentRoot.Overlay);
        Assert.StartsWith("The downloaded content could not be loaded", first);
        Assert.Single(SetAside(data));

        // The second start asks for the version file again, making two requests, but the pack
        // count stays at one: the failed version is remembered and not downloaded anew. No second
        // folder is set aside either.
        var second = Boot();
        Assert.Equal(2, server.Requests["ver"]);
        Assert.Equal(1, server.Requests["res"]);
        Assert.Equal(BuiltInPrice(), PlayerData.dessertDataDic[1].price);
        Assert.StartsWith("Content update 2 could not be loaded at an earlier start", second);
        Assert.Single(SetAside(data));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("half written")]
    public void A_downloaded_table_broken_on_disk_with_no_server_is_set_aside_and_the_game_starts_on_the_built_in_one(string broken)
    {
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        var dlc = Directory.CreateDirectory(Path.Combine(data, "DLC")).FullName;
        // Packs are made directly in the download folder and unpacked by UsePacks, which gives an
        // installed update without a server. The table is damaged afterwards, so the packs
        // themselves are whole.
        var packs = ContentPack.Program.Make(ServedContent(null), dlc, 2, 0, null);
        ContentUpdate.UsePacks(dlc, packs.Files);
        var table = Path.Combine(dlc, ContentPacks.UnpackedFolder, "Data", "GameData.asset");
        var bytes = File.ReadAllBytes(table);
        // Either 5000 bytes that are no JSON, or the first half of the real table, which breaks
        // off in the middle.
        File.WriteAllBytes(table, broken == "garbage" ? [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37))] : bytes[..(bytes.Length / 2)]);
        // An earlier failure's folder: only the newest is kept.
        Directory.CreateDirectory(Path.Combine(data, "DLC.failed-20260101-000000"));
        ContentRoot.Overlay = null;

        // The overlay was cleared above, so a non-null value comes from this call. The broken
        // table goes unnoticed here and is found during Boot.
        ContentUpdate.UseInstalled(dlc);
        Assert.NotNull(ContentRoot.Overlay);
        var notice = Boot();

        Assert.Equal(BuiltInPrice(), PlayerData.dessertDataDic[1].price);
        Assert.StartsWith("The downloaded content could not be loaded", notice);
        var aside = Assert.Single(SetAside(data));
        // The older folder was created empty, so finding the table shows that the one left is the
        // new one.
        Assert.True(File.Exists(Path.Combine(aside, "content", "Data", "GameData.asset")));

        // With the bad content moved away nothing is installed, so the next start has no overlay
        // and no notice.
        ContentUpdate.UseInstalled(dlc);
        Assert.Null(ContentRoot.Overlay);
        Assert.Null(Boot());
    }

    private sealed class AlwaysOnline : INetworkMonitor
    {
        public bool IsReachable => true;
        /// <summary>
        /// Reachability doesn't change here, so subscribers are accepted and dropped.
        /// </summary>
        public event Action<bool>? ReachabilityChanged { add { } remove { } }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy without the overwrite flag throws if the target exists, so the destination
            // has to be a fresh folder.
            File.Copy(file, target);
        }
    }
}
