using Sugarpaw.Engine;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Ui;

/// <summary>
/// A message the player must read before playing on (a save kept aside, a save that cannot be written,
/// downloaded content that did not load), under the title of <see cref="Title"/>.
/// </summary>
public sealed record Notice(string Term, IReadOnlyDictionary<string, string> Parameters, string Title = "Notice_Title");

/// <summary>
/// What the start found wrong with the player's files, shown on the main screen one box at a time once
/// loading ends: each box stays until its OK is pressed. The desktop adds them before the game starts.
/// </summary>
public static class StartupNotices
{
    public const string CanvasName = "NoticeCanvas";
    private static readonly Queue<Notice> Pending = new();
    private static Node? showing { get => PerGame.Get<NoticeOfGame>().showing; set => PerGame.Get<NoticeOfGame>().showing = value; }

    public static void Add(string term, params (string Name, string Value)[] parameters) =>
        Pending.Enqueue(new Notice(term, parameters.ToDictionary(p => p.Name, p => p.Value), TitleOf(term)));

    // The save's notices keep their title; the content's say what they are about.
    private static string TitleOf(string term) => term.StartsWith("update_", StringComparison.Ordinal) ? "update_title" : "Notice_Title";

    /// <summary>Tells the player what opening the save found, when there is something to tell.</summary>
    public static void AddStoreReport(StoreOpenReport report)
    {
        var file = ("file", report.KeptAs ?? report.Path);
        switch (report.Status)
        {
            case StoreOpenStatus.MovedAside:
                Add("Save_Kept_Aside", file);
                break;
            case StoreOpenStatus.ReadOnly:
                Add("Save_Read_Only", file);
                break;
            case StoreOpenStatus.Locked:
                Add("Save_In_Use", file);
                break;
            case StoreOpenStatus.Unusable when report.KeptAs != null:
                Add("Save_Kept_Aside_Unsaved", file);
                break;
            case StoreOpenStatus.Unusable:
                Add("Save_Unusable", file, ("problem", report.Problem ?? ""));
                break;
        }
    }

    /// <summary>The notices not yet shown, oldest first.</summary>
    public static IReadOnlyList<Notice> Waiting => Pending.ToArray();

    public static void Clear() => Pending.Clear();

    /// <summary>Shows the next notice, if any; its OK shows the one after.</summary>
    public static void ShowNext()
    {
        if (Pending.Count == 0) return;
        var engine = GameEngine.Current;
        if (showing is { IsDestroyed: false } box && box.Scene == engine.Scene) return;
        showing = Build(engine.Scene.Root, Pending.Dequeue());
    }

    // Above the panels, below the toast.
    private static Node Build(Node sceneRoot, Notice notice)
    {
        var canvas = sceneRoot.Canvas(CanvasName, sortingOrder: 95).Node;
        var root = canvas.Panel("Notice", Place.Fill());
        void Close()
        {
            if (showing != canvas) return;
            showing = null;
            canvas.Destroy();
            ShowNext();
        }
        var box = PanelParts.Dialog(root, 940, 820, 0, Close, notice.Title);
        var text = box.Text("Text", Place.Fill(70, 200, 70, 140), size: 42, color: UiLook.Ink, term: notice.Term);
        text.BestFit = true;
        foreach (var (name, value) in notice.Parameters) text.SetParameter(name, value);
        PanelParts.TextButton(box, "OK", Place.Bottom(360, 120, 0, 60), "Sprite/UI/btn_green", Close, term: "OK");
        return canvas;
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class NoticeOfGame
    {
        public Node? showing;
    }
}
