/*
 * Checks the settings panel: its sound, music and statistics switches, the language list and the
 * privacy link. Tests click through the panel's handlers and then look at the engine, the stored
 * preferences and the labels, so a setting has to take effect at once and also be saved. The web
 * page launcher is replaced by one that notes the addresses, so no browser opens. The launcher and
 * the privacy address are static and outlive a game, so they are put back after a test.
 */
using Sugarpaw.Boot;
using Sugarpaw.Engine.Audio;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Platform;
using Sugarpaw.Tests.Ui.Panels.Rewards;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels.Settings;

namespace Sugarpaw.Tests.Ui.Panels.Settings;

public sealed class SettingPanelTests : IDisposable
{
    private readonly RewardGame game = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the launcher as it was
    /// before the test's own takes its place.
    /// </summary>
    private readonly Action<Uri> openUrl = Sugarpaw.Platform.WebPage.Launcher;
    private readonly List<string> opened = [];

    /// <summary>
    /// Notes the address as it was handed over and not in the form Uri would rewrite it to, so it
    /// can be compared letter for letter.
    /// </summary>
    public SettingPanelTests() => Sugarpaw.Platform.WebPage.Launcher = uri => opened.Add(uri.OriginalString);

    public void Dispose()
    {
        Sugarpaw.Platform.WebPage.Launcher = openUrl;
        SettingPanel.PrivacyUrl = null;
        game.Dispose();
    }

    private LocalizationManager Languages => (LocalizationManager)game.Game.Engine.Localizer;

    [Fact]
    public void The_switches_mute_their_channel_at_once_and_are_kept_in_the_save()
    {
        var audio = Assert.IsType<NullAudioBackend>(game.Game.Engine.Audio);
        var panel = game.Push<SettingPanel>(UIPanelType.SettingPanel);

        panel.OnMusicClick();
        Assert.True(audio.MusicMuted);
        // The default passed is 1, so reading 0 proves that the switch was written to the save.
        // The checks of the other switches work the same way.
        Assert.Equal(0, Prefs.GetInt("Setting_Music", 1));
        Assert.Same(panel.imageOff, panel.musicSwitch!.Sprite);

        panel.OnSoundClick();
        // Counted after the switch is turned off, so a sound made by the click itself would not
        // upset the comparison.
        var played = audio.SoundsPlayed.Count;
        SoundManager.Instance!.PlayButton2();
        Assert.Equal(played, audio.SoundsPlayed.Count);
        Assert.Equal(0, Prefs.GetInt("Setting_Sound", 1));

        panel.OnMusicClick();
        panel.OnSoundClick();
        Assert.False(audio.MusicMuted);
        SoundManager.Instance.PlayButton2();
        // Exactly one more sound than before: the one played while muted was dropped, not held
        // back until the switch came on.
        Assert.Equal(played + 1, audio.SoundsPlayed.Count);
        Assert.Same(panel.imageOn, panel.voiceSwitch!.Sprite);
    }

    [Fact]
    public void The_statistics_row_says_whether_anything_is_sent_and_turns_it_off_and_on()
    {
        var panel = game.Push<SettingPanel>(UIPanelType.SettingPanel);
        // Finds the label anew at each call, so it gives the text as it stands after the latest
        // click.
        string Shown() => panel.Node.Find("Bg/Reports/Value")!.GetComponent<Label>()!.Text;

        // No service is set up in a test run: nothing is sent even while the player's switch is on.
        Assert.True(Sugarpaw.Net.ReportSettings.StatisticsSwitch);
        Assert.Equal("Not set up", Shown());

        panel.OnReportsClick();
        Assert.False(Sugarpaw.Net.ReportSettings.StatisticsSwitch);
        Assert.Equal("Off", Shown());
        Assert.Equal(0, Prefs.GetInt("Setting_Statistics", 1));

        panel.OnReportsClick();
        Assert.True(Sugarpaw.Net.ReportSettings.StatisticsSwitch);
    }

    [Fact]
    public void Choosing_the_current_language_leaves_the_list_open_and_a_new_one_changes_every_text_and_font()
    {
        var settings = game.Push<SettingPanel>(UIPanelType.SettingPanel);
        settings.OnLanguageClick();
        game.Game.Host.Frame();
        var panel = Assert.IsType<LanguagePanel>(game.Top);
        // The rows are found by language code, so the test does not depend on the order of the
        // list.
        var english = panel.languages.ToList().FindIndex(l => l.Code == "en");
        var japanese = panel.languages.ToList().FindIndex(l => l.Code == "ja");
        Assert.Equal(5, panel.languages.Count);
        Assert.True(panel.data["en"].Node.ActiveSelf);
        Assert.Equal("日本語", panel.btnList[japanese].Node.Find("Text")!.GetComponent<Label>()!.Text);
        // The row uses the font of the language it names, although English is the current one, so
        // that its characters can be drawn.
        Assert.Equal(Languages.FontOf("ja"), panel.btnList[japanese].Node.Find("Text")!.GetComponent<Label>()!.Font);

        panel.ItemClick(english);
        Assert.Same(panel, game.Top);

        // This label exists before the switch and is read again after it, which shows that text
        // already on screen is changed in place.
        var storeName = MainPanel.Instance!.Node.Find("TopArea/PageName/Text")!.GetComponent<Label>()!;
        Assert.Equal("Store", storeName.Text);
        panel.ItemClick(japanese);
        game.Game.Host.Frame();

        Assert.Equal("ja", Languages.CurrentLanguage.Code);
        // Choosing a new language closes the list and brings the settings back on top, unlike
        // choosing the current one.
        Assert.Same(settings, game.Top);
        Assert.Equal(Languages.TextIn("ja", "UI_Store"), storeName.Text);
        Assert.Equal(Languages.FontOf("ja"), game.Game.Engine.Localizer.CurrentFont);
        Assert.Equal("日本語", settings.Node.Find("Bg/Language/Value")!.GetComponent<Label>()!.Text);
        Assert.Equal("ja", Prefs.GetString(LocalizationManager.SavedLanguageKey));
    }

    [Theory]
    [InlineData("https://sugarpaw.example/privacy", true)]
    [InlineData("  https://sugarpaw.example/privacy  ", true)]
    [InlineData("http://sugarpaw.example/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_an_https_privacy_page_is_opened_and_otherwise_the_player_is_told_it_is_not_set(string? url, bool opens)
    {
        SettingPanel.PrivacyUrl = url;
        var panel = game.Push<SettingPanel>(UIPanelType.SettingPanel);

        panel.OnPrivacyClick();

        // Either the trimmed address is opened and there is no toast, or nothing is opened and the
        // toast says so. Checking both rules out a refusal that still launches the page.
        Assert.Equal(opens ? [url!.Trim()] : [], opened);
        Assert.Equal(opens ? null : "UI_Privacy_Not_Set", PanelBed.Toast);
    }
}
