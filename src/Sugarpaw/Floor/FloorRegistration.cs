/*
 * Gives Managers one factory for each floor manager, in the order store, propaganda, currency;
 * each factory adds its component to the node it receives.
 */
using Sugarpaw.Boot;
using Sugarpaw.Floor.Currency;

namespace Sugarpaw.Floor;

/// <summary>Puts the floor's managers into the boot order.</summary>
public static class FloorRegistration
{
    public static void Register()
    {
        Managers.Register("StoreManager", node => node.AddComponent<StoreManager>());
        Managers.Register("PropagandaManager", node => node.AddComponent<PropagandaManager>());
        Managers.Register("CurrencyManager", node => node.AddComponent<CurrencyManager>());
    }
}
