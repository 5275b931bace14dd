using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;
using Sugarpaw.Save;
using Sugarpaw.Tests.Ui.Panels.Rewards;

namespace Sugarpaw.Tests.Ui.Panels.Settings;

/// <summary>The booted game on a save file of its own in a fresh data folder, as the desktop runs it.</summary>
internal sealed class SaveBed : IDisposable
{
    public readonly RewardGame Game = new();
    private readonly List<string> folders = [];
    private readonly List<SqliteKeyValueStore> stores = [];

    public SaveBed() => Save = OpenSave();

    public SqliteKeyValueStore Save { get; private set; }

    public string Folder => Path.GetDirectoryName(Save.Path)!;

    public string BackupFolder => Path.Combine(Folder, "backups");

    /// <summary>A save in another fresh data folder, made the running game's save.</summary>
    public SqliteKeyValueStore OpenSave()
    {
        var folder = Directory.CreateTempSubdirectory("sugarpaw-savebed-").FullName;
        folders.Add(folder);
        var store = SqliteKeyValueStore.Open(Path.Combine(folder, "save.db"), () => Game.Game.Host.Clock.Now, out _);
        stores.Add(store);
        Prefs.Store = store;
        Save = store;
        return store;
    }

    public static SortedDictionary<string, object?> Snapshot(IKeyValueStore store) =>
        new(store.Keys.ToDictionary(k => k, store.GetValue), StringComparer.Ordinal);

    public string[] BackupReasons() => SaveCopies.List().Select(b => b.Reason).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        SaveSwap.Clear();
        Prefs.Store = Game.Game.Store;
        Game.Dispose();
        foreach (var store in stores) store.Dispose();
        foreach (var folder in folders) Directory.Delete(folder, recursive: true);
    }
}
