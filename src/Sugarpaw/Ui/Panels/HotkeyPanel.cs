using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

/// <summary>The list of keyboard shortcuts, opened and closed with F1 from the main screen.</summary>
public sealed class HotkeyPanel : BasePanel
{
    public const string TemplatePath = "Panel/HotkeyPanel";

    private const float RowHeight = 92f;

    // The keys the window itself handles come after the main screen's buttons.
    private static readonly (string Key, bool KeyIsTerm, string Term)[] WindowKeys =
    [
        ("← / →", false, "UI_Hotkey_Pages"),
        ("Esc", false, "UI_Hotkey_Close"),
        ("F11", false, "UI_Hotkey_Fullscreen"),
        ("F1", false, "UI_Hotkey_Help"),
    ];

    /// <summary>The rows in the order shown: the key's cap text (plain or a term) and what it does.</summary>
    internal static IEnumerable<(string Key, bool KeyIsTerm, string Term)> Rows() =>
        Hotkeys.Buttons.Select(b => b.Key == Sugarpaw.Engine.Input.Key.Space ? ("UI_Key_Space", true, b.Term) : (b.Key.ToString(), false, b.Term))
            .Concat(WindowKeys);

    internal static void Build(Node root)
    {
        HotkeyPanel? panel = null;
        var rows = Rows().ToList();
        var height = 180 + rows.Count * RowHeight;
        var bg = PanelParts.Dialog(root, 860, height, 0, () => panel?.OnCloseClick(), "UI_Hotkeys_Title");
        for (var i = 0; i < rows.Count; i++)
        {
            var (key, keyIsTerm, term) = rows[i];
            var row = bg.Panel($"Row{i}", Place.Top(760, RowHeight - 12, 0, -125 - i * RowHeight));
            var cap = row.Image("Key", Place.Left(210, RowHeight - 16, 0), "Sprite/MainImage/setkuang", type: ImageType.Sliced, raycast: false).Node;
            var keyText = cap.Text("Text", Place.Fill(10, 4, 10, 4), keyIsTerm ? "" : key, 38, UiLook.Ink, term: keyIsTerm ? key : null);
            keyText.BestFit = true;
            var does = row.Text("Does", Place.Fill(240, 0, 0, 0), size: 40, color: UiLook.Ink, align: TextAnchor.MiddleLeft, term: term);
            does.BestFit = true;
        }
        panel = root.AddComponent(new HotkeyPanel());
    }
}
