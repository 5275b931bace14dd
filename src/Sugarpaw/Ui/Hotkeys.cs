using System.Numerics;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>
/// Keys for the main screen's buttons. A key does what a tap on the middle of its button would do at that
/// moment, and nothing where that tap would land on something else: a panel on top, the guide's mask, a
/// hidden or disabled button.
/// </summary>
public static class Hotkeys
{
    /// <summary>The keys, the main screen's buttons they press, and the button's caption term (for the list).</summary>
    public static readonly IReadOnlyList<(Key Key, string Path, string Term)> Buttons =
    [
        (Key.Space, "BottomArea/Proganda", "UI_Promote"),
        (Key.M, "BottomArea/Menu", "UI_Menu"),
        (Key.E, "BottomArea/Equipment", "UI_Equipment"),
        (Key.W, "BottomArea/Worker", "UI_Workers"),
        (Key.T, "BottomArea/Task", "UI_Tasks"),
        (Key.A, "RightArea/Catalog", "UI_Catalog"),
        (Key.S, "RightArea/Setting", "UI_Settings"),
    ];

    /// <summary>Presses the button bound to <paramref name="key"/> if a tap would reach it; says whether it did.</summary>
    public static bool Press(Node mainPanel, EventSystem events, Key key)
    {
        foreach (var (bound, path, _) in Buttons)
        {
            if (bound != key) continue;
            if (mainPanel.Find(path) is not { ActiveInHierarchy: true, Rect: { } rect } node) return false;
            if (node.GetComponent<Button>() is not { IsInteractable: true } button) return false;
            var (x, y, w, h) = rect.WorldBounds();
            if (events.RaycastUi(new Vector2(x + w / 2, y + h / 2)) is not { } hit || !Within(hit, node)) return false;
            button.Click();
            return true;
        }
        return false;
    }

    private static bool Within(Node hit, Node button)
    {
        for (var n = hit; n != null; n = n.Parent)
            if (n == button) return true;
        return false;
    }
}
