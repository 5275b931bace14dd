using Sugarpaw.Boot;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Hosting.Automation;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Platform;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Automation;

/// <summary>The automation host on the whole game, used the way a tester uses it on the shop floor.</summary>
public sealed class ShopAutomationTests
{
    private const string Bubble = "MainView/Customers/BaseCustomer/Emoji/Bg";
    private readonly MemoryKeyValueStore store = new();
    private readonly HeadlessHost host = new();

    public ShopAutomationTests()
    {
        host.Engine.Store = store;
        Prefs.Store = store;
        host.Engine.Localizer = LocalizationManager.FromFolder(store: store);
        // A player past the guide with two dining tables and a cooking table.
        Prefs.SetInt("GuideFirstEnterGuide", 0);
        Prefs.SetInt("GuideCurrentGuideIndex", 30);
        Prefs.SetInt("IsGetRecoup", 1);
        foreach (var equipment in new[] { 1, 2, 8 })
        {
            Prefs.SetInt($"Equipment{equipment}_0", 1);
            Prefs.SetInt($"Equipment{equipment}SelectLevel", 0);
        }
        StartScene.Build(host.Engine);
    }

    private List<ScriptAnswer> Play(string script) => GameScript.Play(host, script);

    private BaseCustomer[] Customers() =>
        host.Engine.Scene.Find("MainView/Customers")!.Children.Select(c => c.GetComponent<BaseCustomer>()).OfType<BaseCustomer>().ToArray();

    [Fact]
    public void A_tester_taps_the_second_bubble_that_is_up_and_then_the_one_left()
    {
        // Every guest is built from one template: the bubbles share one path and differ by index.
        var answers = Play($"""
            wait 3
            tap Canvas/MainPanel/BottomArea/Proganda
            tap Canvas/MainPanel/BottomArea/Proganda
            wait-until node {Bubble}#1 120
            find {Bubble}
            """);
        var found = answers[^1].Body.GetProperty("nodes").EnumerateArray().ToList();
        Assert.Equal([(Bubble, 0), (Bubble, 1)], found.Select(n => (n.GetProperty("path").GetString(), n.GetProperty("index").GetInt32())));
        var ordering = Customers().Where(c => c.emoji == BaseCustomer.Emoji.Order).ToArray();
        Assert.Equal(2, ordering.Length);

        var second = Assert.Single(Play($"tap {Bubble}#1"));
        Assert.Equal($"{Bubble}#1", second.Body.GetProperty("hit").GetString());
        Assert.Equal((BaseCustomer.Emoji.Order, BaseCustomer.Emoji.None), (ordering[0].emoji, ordering[1].emoji));

        // A first guest of its kind brings its album card up: put it away as a player would.
        Play("wait 0.5");
        for (var i = 0; i < 3 && !UIPanelManager.Instance.IsMainPanelOnTop; i++) Play("key Escape\nwait 0.5");
        Assert.True(UIPanelManager.Instance.IsMainPanelOnTop);

        // The plain path is the first bubble still up, wherever its guest stands among the others.
        var first = Assert.Single(Play($"tap {Bubble}"));
        Assert.Equal(Bubble, first.Body.GetProperty("hit").GetString());
        Assert.Equal(BaseCustomer.Emoji.None, ordering[0].emoji);
    }

    [Fact]
    public void A_drag_across_the_floor_turns_the_page_as_a_finger_does()
    {
        var answers = Play("""
            wait 3
            drag 900 1000 200 1000 0.3
            wait 1
            state
            drag 200 1000 900 1000 0.3
            drag 200 1000 900 1000 0.3
            wait 1
            state
            """);
        Assert.Equal(2, answers[3].Body.GetProperty("page").GetInt32());
        Assert.Equal(0, answers[7].Body.GetProperty("page").GetInt32());
    }
}
