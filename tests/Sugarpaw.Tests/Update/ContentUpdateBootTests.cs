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
    private readonly MemoryKeyValueStore store = new();

    public void Dispose()
    {
        ContentUpdate.Services = null;
        ContentRoot.Overlay = null;
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_changed_price_and_a_changed_term_from_the_server_are_what_the_game_shows()
    {
        // The server's content: the built-in content with dessert 1 dearer and the menu button renamed.
        var content = Path.Combine(root, "content");
        CopyFolder(ContentRoot.Path, content);
        var assetPath = Path.Combine(content, "Data", "GameData.asset");
        var asset = JsonNode.Parse(File.ReadAllText(assetPath))!;
        var dessert = asset["dessert"]!.AsArray().First(d => (int)d!["index"]! == 1)!;
        var price = (int)dessert["price"]! + 7;
        dessert["price"] = price;
        File.WriteAllText(assetPath, asset.ToJsonString());
        var en = Path.Combine(content, "Language", "en.json");
        File.WriteAllText(en, File.ReadAllText(en).Replace("\"UI_Menu\": \"Menu\"", "\"UI_Menu\": \"Sweets\""));
        var served = Path.Combine(root, "served");
        ContentPack.Program.Make(content, served, 2, 0, null);
        await using var server = await Server.StartAsync(served);

        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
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
        var host = new HeadlessHost();
        host.Engine.Store = store;
        Prefs.Store = store;
        var localization = LocalizationManager.FromFolder(store: store);
        localization.SetLanguage("en");
        host.Engine.Localizer = localization;
        StartScene.Build(host.Engine);

        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (GameManager.Instance is not { isLoadingEnd: true })
        {
            Assert.True(DateTime.UtcNow < deadline, "the main screen did not come up");
            host.Frame();
            Thread.Sleep(1);
        }

        Assert.Equal(1, server.Requests["res"]);
        Assert.Equal(price, PlayerData.dessertDataDic[1].price);
        Assert.Equal("Sweets", localization.Translate("UI_Menu"));
    }

    private sealed class AlwaysOnline : INetworkMonitor
    {
        public bool IsReachable => true;
        public event Action<bool>? ReachabilityChanged { add { } remove { } }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
