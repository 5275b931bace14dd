namespace Sugarpaw.Platform;

/// <summary>
/// The device identifier the statistics service sees: a random id made once for this install and kept in
/// the save, never a hardware or account id. A new data folder is a new install.
/// </summary>
public static class InstallId
{
    public const string Key = "installId";

    /// <summary>The install's id, made and saved on the first ask. Main thread (it may write the store).</summary>
    public static string Get()
    {
        var id = Prefs.GetString(Key);
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString("N");
        Prefs.SetString(Key, id);
        return id;
    }
}
