/*
 * Build lays out a fixed set of rows once, named "0" upward, with no click handler and the tick
 * hidden. OnEnter then finds those rows by name, pairs each with the language at the same index,
 * and attaches the handler that leads to ItemClick. Row names and child names ("Text", "Check")
 * tie the two together, so a rename must be made in both.
 */
using System.Globalization;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels.Settings;

/// <summary>
/// The language choice: one button per language, each written in its own language and letters, the
/// current one ticked. A new language re-lays every text on screen at once.
/// </summary>
public sealed class LanguagePanel : BasePanel
{
    public const string TemplatePath = "Panel/LanguagePanel";
    /// <summary>
    /// The number of rows built and looked up: with seven languages, the last two would get no
    /// button.
    /// </summary>
    public const int MaxLanguages = 5;

    public readonly List<ExButton> btnList = [];
    public IReadOnlyList<LanguageInfo> languages = [];
    public readonly Dictionary<string, Image> data = new(StringComparer.Ordinal);
    public Sprite? choose;
    public Sprite? unChoose;
    public Image? currentImage;

    /// <summary>
    /// Null when the localizer is of another type; then the language list is empty, every row is
    /// hidden and ItemClick does nothing.
    /// </summary>
    private LocalizationManager? Manager => Engine.Localizer as LocalizationManager;

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        choose = Engine.Sprites.Get("Sprite/MainImage/check24");
        unChoose = Engine.Sprites.Get("Sprite/MainImage/setkuang");
        btnList.Clear();
        for (var i = 0; i < MaxLanguages; i++)
            if (Node.Find("Bg/List/" + I(i))?.GetComponent<ExButton>() is { } b) btnList.Add(b);
        languages = Manager?.Languages ?? [];
        var current = Manager?.CurrentLanguage.Code;
        for (var i = 0; i < btnList.Count; i++)
        {
            var button = btnList[i];
            var shown = i < languages.Count;
            button.Node.SetActive(shown);
            if (!shown) continue;
            var language = languages[i];
            if (button.Node.Find("Text")?.GetComponent<Label>() is { } name)
            {
                name.Text = language.NativeName;
                // Manager cannot be null here, since a row is shown only when the list it supplied
                // reaches that index. Each name takes its own language's font, not the current
                // one's.
                name.Font = Manager!.FontOf(language.Code);
            }
            var mark = button.Node.Find("Check")?.GetComponent<Image>();
            if (mark != null) data[language.Code] = mark;
            // A copy per pass, because the handlers would otherwise share i. With five buttons,
            // every click would then pass 5, which ItemClick rejects as out of range.
            var index = i;
            button.OnClick += () => ItemClick(index);
            if (language.Code == current && mark != null)
            {
                mark.Sprite = choose;
                mark.Node.SetActive(true);
                currentImage = mark;
            }
        }
    }

    /// <summary>Choosing the current language leaves the panel open; another one becomes current and the panel closes.</summary>
    public void ItemClick(int index)
    {
        if (Manager is not { } manager || index < 0 || index >= languages.Count) return;
        var language = languages[index];
        if (language.Code == manager.CurrentLanguage.Code) return;
        manager.SetLanguage(language.Code);
        UIPanelManager.Instance.PopPanel();
        Log.Info($"Language chosen: {language.Code}.");
        Net.StatisticAnalysis.ReportSetCurLanguage(language.Code);
    }

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The list of languages, one wide button each with a tick for the current one.</summary>
    internal static void Build(Node root)
    {
        LanguagePanel? panel = null;
        var bg = PanelParts.Dialog(root, 820, 1060, 40, () => panel?.OnCloseClick(), "UI_Choose_Language");
        var list = bg.Panel("List", Place.Fill(50, 60, 50, 110));
        for (var i = 0; i < MaxLanguages; i++)
        {
            // Each row starts 166 below the last: 140 of button and 26 of gap, so offsets run -30,
            // -196, -362.
            var button = UiParts.Button(list, I(i), Place.Top(700, 140, 0, -30 - i * 166), "Sprite/UI/panel_inner", null, ImageType.Sliced);
            button.isScale = false;
            var text = button.Node.Text("Text", Place.Fill(60, 10, 130, 10), size: 48, color: UiLook.Ink, align: TextAnchor.MiddleLeft);
            text.BestFit = true;
            var check = button.Node.Image("Check", Place.Right(72, 72, -40), "Sprite/MainImage/check24", raycast: false);
            check.PreserveAspect = true;
            check.Node.SetActive(false);
        }
        // Assigned last; the close handler reads the variable only when clicked, so it finds the
        // panel by then.
        panel = root.AddComponent(new LanguagePanel());
    }
}
