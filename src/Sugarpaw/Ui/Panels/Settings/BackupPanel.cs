using System.Globalization;
using Sugarpaw.Boot;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Save;

namespace Sugarpaw.Ui.Panels.Settings;

/// <summary>
/// The save's backups, newest first, each with its date, why it was made, its money and stars, and a
/// Restore button. A restore asks first, backs the current save up (so it can be undone) and restarts
/// the game on the backup.
/// </summary>
public sealed class BackupPanel : BasePanel
{
    public const string TemplatePath = "Panel/BackupPanel";

    private const int Rows = 7;
    private const float RowStep = 150f;

    private IReadOnlyList<SaveBackup> backups = [];
    private ConfirmBox? confirm;

    /// <summary>The backups the rows show, newest first.</summary>
    public IReadOnlyList<SaveBackup> Backups => backups;

    public ConfirmBox? Confirm => confirm;

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        confirm = Node.Find("Confirm")?.GetComponent<ConfirmBox>();
        backups = SaveCopies.List().Take(Rows).ToList();
        for (var i = 0; i < Rows; i++)
        {
            var row = Node.Find($"Bg/Row{i}");
            if (row == null) continue;
            row.SetActive(i < backups.Count);
            if (i >= backups.Count) continue;
            var backup = backups[i];
            SetText(row, "Date", DateText(backup.Made));
            var reason = row.Find("Reason")?.GetComponent<Label>();
            if (reason != null)
            {
                var term = "UI_Backup_Reason_" + backup.Reason;
                if (Engine.Localizer is LocalizationManager languages && languages.HasTerm(term)) reason.SetTerm(term);
                else reason.Text = backup.Reason;
            }
            SetText(row, "Money", "<sprite=1>" + Figure(backup, "Money"));
            SetText(row, "Star", "<sprite=0>" + Figure(backup, "Star"));
        }
        Node.Find("Bg/Empty")?.SetActive(backups.Count == 0);
    }

    /// <summary>A backup's moment in the current language's way of writing dates.</summary>
    public string DateText(DateTime made)
    {
        var code = (Engine.Localizer as LocalizationManager)?.CurrentLanguage.Code ?? "en";
        CultureInfo culture;
        try
        {
            culture = CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            culture = CultureInfo.InvariantCulture;
        }
        return made.ToString("g", culture);
    }

    /// <summary>A backup's money or stars in the short number text; a save without the key holds none yet.</summary>
    public static string Figure(SaveBackup backup, string key) =>
        Number.NumberToShortStr(backup.Figures.GetValueOrDefault(key));

    private static void SetText(Node row, string child, string text)
    {
        if (row.Find(child)?.GetComponent<Label>() is { } label) label.Text = text;
    }

    public void OnRestoreClick(int index)
    {
        if (index < 0 || index >= backups.Count || confirm == null) return;
        var backup = backups[index];
        confirm.Ask("UI_Backup_Confirm", new Dictionary<string, string> { ["date"] = DateText(backup.Made) }, () => Restore(backup));
    }

    /// <summary>
    /// Reads the whole backup, backs the current save up (and reads that copy back whole), then hands the backup's values over to be put in
    /// place at the restart. False, with the save untouched and the player told, when the backup cannot be
    /// read or the current save cannot be backed up.
    /// </summary>
    public static bool Restore(SaveBackup backup)
    {
        var values = SaveBackups.Read(backup.Path, out var error);
        if (values == null)
        {
            Log.Warn($"BackupPanel: {backup.Path} cannot be restored: {error}");
            ToastUtils.ShowToast("UI_Backup_Unreadable", toastType: ToastType.LONG);
            return false;
        }
        if (SaveCopies.BackUpBefore("before-restore") is { } problem)
        {
            ToastUtils.ShowToast("UI_Backup_Failed", new Dictionary<string, object> { ["reason"] = SaveFilePanel.NotBackedUp(problem) },
                ToastType.LONG);
            return false;
        }
        Log.Info($"BackupPanel: restoring {backup.Path}.");
        SaveSwap.Request(values);
        return true;
    }

    internal static void Build(Node root)
    {
        BackupPanel? panel = null;
        var bg = PanelParts.Dialog(root, 960, 1420, 0, () => panel?.OnCloseClick(), "UI_Backups");
        var note = bg.Text("Note", Place.Top(860, 70, 0, -125), size: 32, color: UiLook.SoftInk, term: "UI_Backups_Note");
        note.BestFit = true;
        bg.Text("Empty", Place.Top(860, 120, 0, -260), size: 40, color: UiLook.SoftInk, term: "UI_Backups_Empty");
        for (var i = 0; i < Rows; i++)
        {
            var index = i;
            var row = bg.Image($"Row{i}", Place.Top(880, RowStep - 14, 0, -210 - i * RowStep), "Sprite/UI/panel_inner",
                type: ImageType.Sliced, raycast: false).Node;
            var date = row.Text("Date", Place.TopLeft(330, 64, 30, -10), size: 36, color: UiLook.Ink, align: TextAnchor.MiddleLeft);
            date.BestFit = true;
            var reason = row.Text("Reason", Place.BottomLeft(330, 50, 30, 12), size: 30, color: UiLook.SoftInk, align: TextAnchor.MiddleLeft);
            reason.BestFit = true;
            var money = row.Text("Money", Place.TopLeft(250, 56, 380, -10), size: 34, color: UiLook.Ink, align: TextAnchor.MiddleLeft);
            money.BestFit = true;
            var star = row.Text("Star", Place.BottomLeft(250, 56, 380, 10), size: 34, color: UiLook.Ink, align: TextAnchor.MiddleLeft);
            star.BestFit = true;
            PanelParts.TextButton(row, "Restore", Place.Right(220, 100, -20), "Sprite/UI/btn_green", () => panel?.OnRestoreClick(index),
                "UI_Backup_Restore", 36);
        }
        ConfirmBox.Build(root);
        panel = root.AddComponent(new BackupPanel());
    }
}
