using Sugarpaw.Engine;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Floor;

/// <summary>The promotion bar's numbers; a full bar brings one customer.</summary>
public sealed class PropagandaManager : Component
{
    private static PropagandaManager? instance;

    /// <summary>Points that fill the bar.</summary>
    public int propagandaSecond = 45;

    /// <summary>Points per tap.</summary>
    public int progandaClickNum = 3;

    public static PropagandaManager? Instance
    {
        get
        {
            if (instance is { Node.IsDestroyed: false }) return instance;
            instance = GameEngine.HasCurrent ? GameEngine.Current.Scene.FindComponent<PropagandaManager>() : null;
            return instance;
        }
    }

    protected override void Awake()
    {
        instance = this;
        Ui.UiHooks.Propaganda = Propaganda;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (Ui.UiHooks.Propaganda == (Action)Propaganda) Ui.UiHooks.Propaganda = null;
    }

    public void Propaganda() => StoreManager.Instance?.AddCustomer();
}
