using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Tasks.RedPoints;

/// <summary>
/// The display of one red dot on a button. The panel that owns the button fills <see cref="redDotTypes"/>
/// before the dot starts; the dot then lists itself under each key and shows what they say.
/// </summary>
public sealed class RedPointItem : Component
{
    /// <summary>The dot picture shown and hidden; the child "RedDot" when not set.</summary>
    public Node? Go_RedDot;

    public List<string> redDotTypes = [];

    /// <summary>What the dot shows now.</summary>
    public bool bCachedRedDot;

    private bool registered;

    protected override void Awake() => Go_RedDot ??= Node.Find("RedDot");

    protected override void Start() => Register();

    /// <summary>Lists the dot under its keys and shows their state; done once, at start or when asked earlier.</summary>
    public void Register()
    {
        if (registered) return;
        registered = true;
        var manager = RedPointManager.Instance;
        manager.RegisterRedDot(redDotTypes, this);
        SetData(manager.Check(redDotTypes), true);
    }

    /// <summary>
    /// Lists the dot under a new set of keys in place of its old ones (each listing of the old keys goes,
    /// so rebuilding a panel's dots does not pile up listings) and shows their state.
    /// </summary>
    public void Relist(IEnumerable<string> keys)
    {
        var manager = RedPointManager.Instance;
        if (registered)
            for (var i = 0; i < redDotTypes.Count; i++) manager.UnRegisterRedDot(this);
        redDotTypes = [.. keys];
        registered = true;
        manager.RegisterRedDot(redDotTypes, this);
        SetData(manager.Check(redDotTypes), true);
    }

    /// <summary>Shows or hides the dot when forced or when the value changed.</summary>
    public void SetData(bool bRedDot, bool bForceRefresh)
    {
        if (!bForceRefresh && bRedDot == bCachedRedDot) return;
        Go_RedDot?.SetActive(bRedDot);
        bCachedRedDot = bRedDot;
    }

    public List<string> GetRedDotTypes() => redDotTypes;

    protected override void OnDestroy()
    {
        if (!registered) return;
        // One listing per key it was registered under.
        for (var i = 0; i < redDotTypes.Count; i++) RedPointManager.Instance.UnRegisterRedDot(this);
    }
}
