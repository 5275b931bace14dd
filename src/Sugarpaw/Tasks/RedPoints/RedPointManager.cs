using Sugarpaw.Engine;

namespace Sugarpaw.Tasks.RedPoints;

/// <summary>
/// The red-dot tree: conditions under string keys, and the dots listed under each key they depend on.
/// A dot is lit when any of its keys holds, so notifying a leaf key refreshes the leaf's dot, its tab's
/// and the menu button's, each of which re-evaluates its whole key list.
/// </summary>
public sealed class RedPointManager
{

    public readonly Dictionary<string, RedPointBase> RedDotConditionDict = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<RedPointItem>> RedDotObjDict = new(StringComparer.Ordinal);

private RedPointManager()
    {
        // The worker conditions are there from the first use, so the worker dots work even before the
        // loading sequence builds the whole tree; that build registers them again.
        WorkerRedManager.Instance.init(RedDotConditionDict);
    }

    /// <summary>The tree of the running game, made on first use (a new engine gets a new tree).</summary>
    public static RedPointManager Instance => GameEngine.Current.Single(static _ => new RedPointManager());

    /// <summary>Registers every condition afresh; run once at start-up, after all panels exist.</summary>
    public void Initilize()
    {
        RedDotConditionDict.Clear();
        CatalogRedManager.Instance.init(RedDotConditionDict);
        TaskRedManager.Instance.init(RedDotConditionDict);
        WorkerRedManager.Instance.init(RedDotConditionDict);
    }

    /// <summary>Lists a dot under a key; a dot may be listed twice.</summary>
    public void RegisterRedDot(string key, RedPointItem item)
    {
        if (!RedDotObjDict.TryGetValue(key, out var list)) RedDotObjDict[key] = list = [];
        list.Add(item);
    }

    public void RegisterRedDot(IEnumerable<string> keys, RedPointItem item)
    {
        foreach (var key in keys) RegisterRedDot(key, item);
    }

    /// <summary>Removes one listing of the dot, from the first list that holds it.</summary>
    public void UnRegisterRedDot(RedPointItem item)
    {
        foreach (var list in RedDotObjDict.Values)
            if (list.Remove(item)) return;
    }

    /// <summary>The key's condition; false when none is registered.</summary>
    public bool Check(string key, object?[]? objs = null) =>
        RedDotConditionDict.TryGetValue(key, out var condition) && condition.ShowRedDot(objs);

    /// <summary>True as soon as one key holds, in list order; false for an empty list.</summary>
    public bool Check(IEnumerable<string> keys, object?[]? objs = null)
    {
        foreach (var key in keys)
            if (Check(key, objs)) return true;
        return false;
    }

    /// <summary>Refreshes every dot listed under the key, skipping dots that no longer exist.</summary>
    public void NotifyAll(string key, object?[]? objs = null)
    {
        if (!RedDotObjDict.TryGetValue(key, out var list)) return;
        // A refresh may not add or remove listings, but copy anyway: a dot's owner may react to it.
        foreach (var item in list.ToArray())
        {
            if (item.Node.IsDestroyed || item.Go_RedDot is { IsDestroyed: true }) continue;
            item.SetData(Check(item.redDotTypes, objs), false);
        }
    }
}
