using Sugarpaw.Platform;
using Sugarpaw.Data;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels.Settings;

/// <summary>
/// The settings: music and sound switches (kept in the save, muting their channels at once), the
/// language choice, the privacy page, the save's backups, its export and import, the lifetime
/// statistics, and the window's frame rate (at once) and anti-aliasing (from the next start).
/// </summary>
public sealed class SettingPanel : BasePanel
{
    public const string TemplatePath = "Panel/SettingPanel";

    /// <summary>
    /// The privacy page, a deployment setting ("PrivacyUrl"); empty means none is configured and the
    /// button says so. Only https addresses are opened.
    /// </summary>
    public static string? PrivacyUrl { get => PerGame.Get<SettingsOfRun>().PrivacyUrl; set => PerGame.Get<SettingsOfRun>().PrivacyUrl = value; }

    public Image? musicSwitch;
    public Image? voiceSwitch;
    public Sprite? imageOn;
    public Sprite? imageOff;
    private Label? languageName;
    private Label? frameRateValue;
    private Label? antiAliasingValue;

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        musicSwitch = Node.Find("Bg/Music/Switch")?.GetComponent<Image>();
        voiceSwitch = Node.Find("Bg/Sound/Switch")?.GetComponent<Image>();
        languageName = Node.Find("Bg/Language/Value")?.GetComponent<Label>();
        frameRateValue = Node.Find("Bg/FrameRate/Value")?.GetComponent<Label>();
        antiAliasingValue = Node.Find("Bg/AntiAliasing/Value")?.GetComponent<Label>();
        reportsValue = Node.Find("Bg/Reports/Value")?.GetComponent<Label>();
        imageOn = Engine.Sprites.Get("Sprite/MainImage/on");
        imageOff = Engine.Sprites.Get("Sprite/MainImage/off");
        ShowSwitch(musicSwitch, PlayerData.SettingData.MusicSwitch);
        ShowSwitch(voiceSwitch, PlayerData.SettingData.SoundSwitch);
        ShowLanguage();
        ShowWindowSettings();
    }

    // Back from the language choice: the current language's own name, in its own letters.
    public override void OnResume()
    {
        base.OnResume();
        ShowLanguage();
    }

    private void ShowLanguage()
    {
        if (languageName == null || Engine.Localizer is not LocalizationManager manager) return;
        var current = manager.CurrentLanguage;
        languageName.Text = current.NativeName;
        languageName.Font = manager.FontOf(current.Code);
    }

    private void ShowSwitch(Image? image, int value)
    {
        if (image != null) image.Sprite = value == 1 ? imageOn : imageOff;
    }

    public void OnMusicClick() => UpdateMusicButton(PlayerData.SettingData.MusicSwitch == 1 ? 0 : 1);

    public void OnSoundClick() => UpdateSoundButton(PlayerData.SettingData.SoundSwitch == 1 ? 0 : 1);

    public void UpdateMusicButton(int value)
    {
        ShowSwitch(musicSwitch, value);
        PlayerData.SettingData.MusicSwitch = value;
    }

    public void UpdateSoundButton(int value)
    {
        ShowSwitch(voiceSwitch, value);
        PlayerData.SettingData.SoundSwitch = value;
    }

    public void OnLanguageClick() => UIPanelManager.Instance.PushPanel(UIPanelType.LanguagePanel);

    public void OnBackupsClick() => UIPanelManager.Instance.PushPanel(UIPanelType.BackupPanel);

    public void OnTransferClick() => UIPanelManager.Instance.PushPanel(UIPanelType.SaveFilePanel);

    public void OnStatisticsClick() => UIPanelManager.Instance.PushPanel(UIPanelType.StatisticsPanel);

    /// <summary>30 and 60 frames a second in turn; the window follows at once.</summary>
    public void OnFrameRateClick()
    {
        PlayerData.SettingData.FrameRate = PlayerData.SettingData.FrameRate == 60 ? 30 : 60;
        ShowWindowSettings();
    }

    /// <summary>Anti-aliasing on and off in turn; the window is made with it at the next start.</summary>
    /// <summary>Statistics for the game's makers on and off; off stops every request and drops what waited.</summary>
    public void OnReportsClick()
    {
        Net.ReportSettings.StatisticsSwitch = !Net.ReportSettings.StatisticsSwitch;
        ShowWindowSettings();
    }

    public void OnAntiAliasingClick()
    {
        PlayerData.SettingData.AntiAliasing = PlayerData.SettingData.AntiAliasing == 1 ? 0 : 1;
        ShowWindowSettings();
    }

    private void ShowWindowSettings()
    {
        if (frameRateValue != null)
        {
            frameRateValue.SetTerm("UI_Frame_Rate_Value");
            frameRateValue.SetParameter("fps", PlayerData.SettingData.FrameRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        antiAliasingValue?.SetTerm(PlayerData.SettingData.AntiAliasing == 1 ? "UI_On" : "UI_Off");
        // Whether anything is sent: off by the player's choice, or because no service is set up at all.
        reportsValue?.SetTerm(!Net.ReportSettings.StatisticsSwitch ? "UI_Off"
            : Net.ReportSettings.IsConfigured ? "UI_On" : "UI_Reports_No_Service");
    }

    private Label? reportsValue;

    public void OnPrivacyClick() => OpenPrivacyUrl();

    /// <summary>Opens the privacy page in the browser; says so when none is configured or it is not https.</summary>
    public static void OpenPrivacyUrl()
    {
        if (WebPage.Check(PrivacyUrl?.Trim(), out var problem) is null)
        {
            if (!string.IsNullOrWhiteSpace(PrivacyUrl)) Log.Warn($"The privacy page '{PrivacyUrl}' is not opened: {problem}.");
            ToastUtils.ShowToast("UI_Privacy_Not_Set");
            return;
        }
        WebPage.Open(PrivacyUrl!.Trim(), "the privacy page");
    }

    /// <summary>The settings card: one row per setting, each a button across its width.</summary>
    internal static void Build(Node root)
    {
        SettingPanel? panel = null;
        var bg = PanelParts.Dialog(root, 860, 180 + 10 * RowStep, 0, () => panel?.OnCloseClick(), "UI_Settings");
        Row(bg, "Music", 0, "UI_Music", () => panel?.OnMusicClick()).Image("Switch", Place.Right(150, 76, -30), "Sprite/MainImage/on", raycast: false)
            .PreserveAspect = true;
        Row(bg, "Sound", 1, "UI_Sound", () => panel?.OnSoundClick()).Image("Switch", Place.Right(150, 76, -30), "Sprite/MainImage/on", raycast: false)
            .PreserveAspect = true;
        var language = Row(bg, "Language", 2, "UI_Language", () => panel?.OnLanguageClick());
        var value = language.Text("Value", Place.Right(300, 80, -40), size: 38, color: UiLook.SoftInk, align: TextAnchor.MiddleRight);
        value.BestFit = true;
        Row(bg, "Privacy", 3, "UI_Privacy", () => panel?.OnPrivacyClick());
        Row(bg, "Backups", 4, "UI_Backups", () => panel?.OnBackupsClick());
        Row(bg, "Transfer", 5, "UI_Transfer", () => panel?.OnTransferClick());
        Row(bg, "Statistics", 6, "UI_Statistics", () => panel?.OnStatisticsClick());
        var frameRate = Row(bg, "FrameRate", 7, "UI_Frame_Rate", () => panel?.OnFrameRateClick());
        frameRate.Text("Value", Place.Right(300, 80, -40), size: 38, color: UiLook.SoftInk, align: TextAnchor.MiddleRight).BestFit = true;
        var antiAliasing = Row(bg, "AntiAliasing", 8, "UI_Anti_Aliasing", () => panel?.OnAntiAliasingClick());
        // It takes a new window: the row says so under its name.
        var label = antiAliasing.Find("Text")!;
        Place.Left(420, 58, 40, 16).ApplyTo(label.Rect!);
        antiAliasing.Text("Note", Place.Left(420, 36, 40, -34), size: 28, color: UiLook.SoftInk, align: TextAnchor.MiddleLeft,
            term: "UI_Anti_Aliasing_Note").BestFit = true;
        antiAliasing.Text("Value", Place.Right(200, 80, -40), size: 38, color: UiLook.SoftInk, align: TextAnchor.MiddleRight).BestFit = true;
        var reports = Row(bg, "Reports", 9, "UI_Reports", () => panel?.OnReportsClick());
        reports.Text("Value", Place.Right(260, 80, -40), size: 38, color: UiLook.SoftInk, align: TextAnchor.MiddleRight).BestFit = true;
        panel = root.AddComponent(new SettingPanel());
    }

    private const float RowStep = 124f;

    private static Node Row(Node bg, string name, int row, string term, Action onClick)
    {
        var button = UiParts.Button(bg, name, Place.Top(740, RowStep - 14, 0, -130 - row * RowStep), "Sprite/UI/panel_inner", onClick, ImageType.Sliced);
        button.isScale = false;
        var label = button.Node.Text("Text", Place.Left(420, 90, 40), size: 44, color: UiLook.Ink, align: TextAnchor.MiddleLeft, term: term);
        label.BestFit = true;
        return button.Node;
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class SettingsOfRun
    {
        public string? PrivacyUrl;
    }
}
