using Sugarpaw.Platform;
using Sugarpaw.Boot;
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
/// language choice and the privacy page.
/// </summary>
public sealed class SettingPanel : BasePanel
{
    public const string TemplatePath = "Panel/SettingPanel";

    /// <summary>
    /// The privacy page, a deployment setting ("PrivacyUrl"); empty means none is configured and the
    /// button says so. Only https addresses are opened.
    /// </summary>
    public static string? PrivacyUrl { get; set; }

    public Image? musicSwitch;
    public Image? voiceSwitch;
    public Sprite? imageOn;
    public Sprite? imageOff;
    private Label? languageName;

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        musicSwitch = Node.Find("Bg/Music/Switch")?.GetComponent<Image>();
        voiceSwitch = Node.Find("Bg/Sound/Switch")?.GetComponent<Image>();
        languageName = Node.Find("Bg/Language/Value")?.GetComponent<Label>();
        imageOn = Engine.Sprites.Get("Sprite/MainImage/on");
        imageOff = Engine.Sprites.Get("Sprite/MainImage/off");
        ShowSwitch(musicSwitch, PlayerData.SettingData.MusicSwitch);
        ShowSwitch(voiceSwitch, PlayerData.SettingData.SoundSwitch);
        ShowLanguage();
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
        var bg = PanelParts.Dialog(root, 860, 800, 40, () => panel?.OnCloseClick(), "UI_Settings");
        Row(bg, "Music", 0, "UI_Music", () => panel?.OnMusicClick()).Image("Switch", Place.Right(150, 76, -30), "Sprite/MainImage/on", raycast: false)
            .PreserveAspect = true;
        Row(bg, "Sound", 1, "UI_Sound", () => panel?.OnSoundClick()).Image("Switch", Place.Right(150, 76, -30), "Sprite/MainImage/on", raycast: false)
            .PreserveAspect = true;
        var language = Row(bg, "Language", 2, "UI_Language", () => panel?.OnLanguageClick());
        var value = language.Text("Value", Place.Right(300, 80, -40), size: 38, color: UiLook.SoftInk, align: TextAnchor.MiddleRight);
        value.BestFit = true;
        Row(bg, "Privacy", 3, "UI_Privacy", () => panel?.OnPrivacyClick());
        panel = root.AddComponent(new SettingPanel());
    }

    private static Node Row(Node bg, string name, int row, string term, Action onClick)
    {
        var button = UiParts.Button(bg, name, Place.Top(740, 130, 0, -130 - row * 160), "Sprite/UI/panel_inner", onClick, ImageType.Sliced);
        button.isScale = false;
        var label = button.Node.Text("Text", Place.Left(380, 90, 40), size: 44, color: UiLook.Ink, align: TextAnchor.MiddleLeft, term: term);
        label.BestFit = true;
        return button.Node;
    }
}
