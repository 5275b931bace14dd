using Sugarpaw.Engine;
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Platform;

/// <summary>
/// The game's way into the key/value store of the running engine. Saved state is never cached by the
/// game: every read goes here, every write is committed at once.
/// </summary>
public static class Prefs
{
    /// <summary>The store in use: the running engine's, unless this flow of work (a test) set one of its own.</summary>
    public static IKeyValueStore Store
    {
        get => overrideStore.Value ?? GameEngine.Current.Store ?? throw new InvalidOperationException("No key/value store is open.");
        set => overrideStore.Value = value;
    }

    private static readonly AsyncLocal<IKeyValueStore?> overrideStore = new();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
