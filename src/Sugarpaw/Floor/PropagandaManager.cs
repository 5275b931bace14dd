using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Floor;

/// <summary>The promotion bar's numbers; a full bar brings one customer.</summary>
public sealed class PropagandaManager : Component
{

    /// <summary>Points that fill the bar.</summary>
    public int propagandaSecond = 45;

    /// <summary>Points per tap.</summary>
    public int progandaClickNum = 3;

    public static PropagandaManager? Instance => SceneSingleton.Of<PropagandaManager>();

    protected override void Awake() => SceneSingleton.Keep(this);

    /// <summary>One customer arrives because of the promotion bar (the main screen calls it).</summary>
    public void Propaganda() => StoreManager.Instance?.AddCustomer();
}
