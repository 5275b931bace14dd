using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;

namespace Sugarpaw.Save;

/// <summary>
/// A group of saved writes that is kept whole or not at all. The store commits each write on its own,
/// so the values before the group are noted and a failure part way puts them back before it goes on.
/// For rare steps only (a purchase): noting reads every key.
/// </summary>
internal static class SavedWrites
{
    public static void AllOrNothing(Action writes)
    {
        var store = Prefs.Store;
        var before = new Dictionary<string, object?>();
        foreach (var key in store.Keys) before[key] = store.GetValue(key);
        try
        {
            writes();
        }
        catch
        {
            PutBack(store, before);
            throw;
        }
    }

    private static void PutBack(IKeyValueStore store, Dictionary<string, object?> before)
    {
        foreach (var key in store.Keys)
            if (!before.ContainsKey(key)) store.DeleteKey(key);
        foreach (var (key, value) in before)
        {
            if (Equals(store.GetValue(key), value)) continue;
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
        }
    }
}
