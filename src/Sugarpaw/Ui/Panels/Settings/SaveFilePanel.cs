using Sugarpaw.Boot;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Ui.Panels.Settings;

/// <summary>
/// Export and import of the whole save as one JSON file at a typed path (the data folder's
/// "sugarpaw-save.json" to begin with). An import is read and checked whole first; a bad file changes
/// nothing and the panel says what is wrong. A good one is confirmed, the current save backed up, and the
/// game restarts on it.
/// </summary>
public sealed class SaveFilePanel : BasePanel
{
    public const string TemplatePath = "Panel/SaveFilePanel";

    private PathField? pathField;
    private Label? status;
    private ConfirmBox? confirm;

    public PathField? Field => pathField;
    public ConfirmBox? Confirm => confirm;

    /// <summary>What the last export or import said (a term with its parameters), for the player and tests.</summary>
    public Label? Status => status;

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        pathField = Node.Find("Bg/Path")?.GetComponent<PathField>();
        status = Node.Find("Bg/Status")?.GetComponent<Label>();
        confirm = Node.Find("Confirm")?.GetComponent<ConfirmBox>();
        if (pathField != null)
        {
            pathField.panel = this;
            pathField.blocked = () => confirm?.IsOpen == true;
            pathField.SetValue(Path.Combine(SaveFile.DataFolder(Prefs.Store), SaveFile.DefaultName));
        }
        Say(null, []);
    }

    private string Typed => pathField?.Value ?? "";

    public void OnExportClick()
    {
        var path = SaveFile.Resolve(Typed, SaveFile.DataFolder(Prefs.Store), forExport: true);
        if (SaveFile.Write(Prefs.Store, path, Boot.Timer.GetCurrentDateTime(), out var problem))
        {
            Log.Info($"SaveFilePanel: the save was exported to {path}.");
            pathField?.SetValue(path);
            Say("UI_Export_Done", new Dictionary<string, string> { ["path"] = path });
        }
        else
        {
            Log.Warn($"SaveFilePanel: the export to {path} failed: {problem!.Detail}");
            Say("UI_Export_Failed", problem);
        }
    }

    public void OnImportClick()
    {
        // A save this copy cannot write (another copy of the game holds it) is never imported into.
        if (Prefs.Store is SqliteKeyValueStore { NotWritable: { } notWritable })
        {
            Log.Warn($"SaveFilePanel: nothing is imported: {notWritable}");
            Say("UI_Import_Not_Done", new Dictionary<string, string> { ["reason"] = Engine.Localizer.Translate("UI_Save_Not_Writable") });
            return;
        }
        var path = SaveFile.Resolve(Typed, SaveFile.DataFolder(Prefs.Store), forExport: false);
        var values = SaveFile.Read(path, out var problem);
        if (values == null)
        {
            Log.Warn($"SaveFilePanel: {path} is not imported: {problem!.Detail}");
            Say("UI_Import_Bad", problem);
            return;
        }
        Say(null, []);
        var figures = values.ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
        confirm?.Ask("UI_Import_Confirm", new Dictionary<string, string>
        {
            ["money"] = Number.NumberToShortStr(figures.GetValueOrDefault("Money") is int m ? m : 0),
            ["star"] = Number.NumberToShortStr(figures.GetValueOrDefault("Star") is int s ? s : 0),
        }, () =>
        {
            if (Import(values, out var why)) return;
            Say("UI_Import_Not_Done", new Dictionary<string, string> { ["reason"] = Engine.Localizer.Translate("UI_Why_Not_Backed_Up",
                new Dictionary<string, string> { ["reason"] = why }) });
        });
    }

    /// <summary>
    /// Backs the current save up and reads the copy back, then hands the checked values over to be put in
    /// place at the restart. False, with nothing changed and the player told why, when the backup could
    /// not be made.
    /// </summary>
    public static bool Import(IReadOnlyList<KeyValuePair<string, object>> values) => Import(values, out _);

    private static bool Import(IReadOnlyList<KeyValuePair<string, object>> values, out string why)
    {
        if (SaveCopies.BackUpBefore("before-import") is { } problem)
        {
            why = NotBackedUp(problem);
            ToastUtils.ShowToast("UI_Backup_Failed", new Dictionary<string, object> { ["reason"] = why }, ToastType.LONG);
            return false;
        }
        why = "";
        SaveSwap.Request(values);
        return true;
    }

    /// <summary>
    /// Why a step that replaces the save was refused, for the player: in their language when this copy of
    /// the game cannot write the save at all, otherwise what the backup ran into.
    /// </summary>
    internal static string NotBackedUp(string problem) =>
        Prefs.Store is SqliteKeyValueStore { NotWritable: not null } && Sugarpaw.Engine.GameEngine.HasCurrent
            ? Sugarpaw.Engine.GameEngine.Current.Localizer.Translate("UI_Save_Not_Writable")
            : problem;

    /// <summary>The lead term with the reason, in the player's language, as its "reason".</summary>
    private void Say(string lead, SaveFile.Problem problem) =>
        Say(lead, new Dictionary<string, string> { ["reason"] = Engine.Localizer.Translate(problem.Term, problem.Parameters) });

    private void Say(string? term, Dictionary<string, string> parameters)
    {
        if (status == null) return;
        status.ClearParameters();
        if (term == null)
        {
            status.Text = "";
            return;
        }
        status.SetTerm(term);
        foreach (var (name, value) in parameters) status.SetParameter(name, value);
    }

    internal static void Build(Node root)
    {
        SaveFilePanel? panel = null;
        var bg = PanelParts.Dialog(root, 960, 1000, 0, () => panel?.OnCloseClick(), "UI_Transfer");
        var note = bg.Text("Note", Place.Top(860, 150, 0, -130), size: 36, color: UiLook.SoftInk, term: "UI_Transfer_Note");
        note.BestFit = true;
        var box = bg.Image("Path", Place.Top(880, 110, 0, -300), "Sprite/MainImage/setkuang", type: ImageType.Sliced);
        var text = box.Node.Text("Text", Place.Fill(24, 8, 24, 8), size: 32, color: UiLook.Ink, align: TextAnchor.MiddleLeft);
        text.BestFit = true;
        text.MinFontSize = 22f;
        text.Wrap = false;
        box.Node.AddComponent(new PathField { label = text });
        PanelParts.TextButton(bg, "Export", Place.Top(380, 130, -210, -450), "Sprite/UI/btn_yellow", () => panel?.OnExportClick(), "UI_Export");
        PanelParts.TextButton(bg, "Import", Place.Top(380, 130, 210, -450), "Sprite/UI/btn_blue", () => panel?.OnImportClick(), "UI_Import");
        var status = bg.Text("Status", Place.Top(860, 300, 0, -620), size: 34, color: UiLook.Ink);
        status.BestFit = true;
        status.RichText = false;
        ConfirmBox.Build(root);
        panel = root.AddComponent(new SaveFilePanel());
    }
}
