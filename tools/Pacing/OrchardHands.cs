using Sugarpaw.Data;
using Sugarpaw.Orchard;

namespace Sugarpaw.Pacing;

// The orchard's share of the hands: ripe trees are picked, free lands planted from the seed shop.
internal sealed partial class Hands
{
    /// <summary>Harvests taken and seeds planted.</summary>
    public int Harvests { get; private set; }

    public int Plantings { get; private set; }

    /// <summary>Coins paid for seeds.</summary>
    public long SpentOnSeeds { get; private set; }

    /// <summary>
    /// A ripe tree is tapped while the fruit desk has room (the fruit fly to the desk and the guests buy
    /// them there); a free land is tapped and the cheapest seed of the shop's offer that the stars and
    /// the purse allow is planted on it. A seed repays about three times its price, so the player plants
    /// whenever it can rather than saving for the next fitting.
    /// </summary>
    public void TendOrchard()
    {
        if (!orchard || !OrchardManager.IsOpen || OrchardManager.Instance is not { } manager) return;
        // Looked at from the shop's page: a ripe tree with room on the desk, or a free land and a seed to buy.
        manager.harvertFruitList.RemoveAll(f => f.Node.IsDestroyed);
        var ripe = manager.harvertFruitList.Count < OrchardManager.DeskCapacity()
            && manager.seedTreeDictionary.Values.Any(t => !t.Node.IsDestroyed && t.isFruitRiped);
        var free = manager.landDictionary.Values.Any(l => l.Status == OrchardLandStatus.LandFree) && SeedToPlant(SeedShop.Instance?.seedDataList) != null;
        if (!ripe && !free) return;
        // The trees and lands are on the orchard's page.
        BackToMain();
        if (!TurnTo(-1)) return;
        foreach (var tree in manager.seedTreeDictionary.Values.ToArray())
        {
            if (tree.Node.IsDestroyed || !tree.isFruitRiped) continue;
            manager.harvertFruitList.RemoveAll(f => f.Node.IsDestroyed);
            if (manager.harvertFruitList.Count >= OrchardManager.DeskCapacity()) break;
            if (PlayerData.OrchardData.ReadLandStatus(tree.landIndex) != OrchardLandStatus.LandRiped) continue;
            TapAt(tree.Node);
            if (PlayerData.OrchardData.ReadLandStatus(tree.landIndex) != OrchardLandStatus.LandRiped) Harvests++;
        }
        foreach (var (index, land) in manager.landDictionary.ToArray())
        {
            if (land.Status != OrchardLandStatus.LandFree || PlayerData.OrchardData.ReadLandStatus(index) != OrchardLandStatus.LandFree) continue;
            if (SeedToPlant(SeedShop.Instance?.seedDataList) == null) return;
            if (!Plant(land)) return;
        }
    }

    /// <summary>The cheapest seed of an offer not yet sold that the stars and the purse allow; null when none.</summary>
    public static SeedData? SeedToPlant(IEnumerable<SeedData>? offer, int? stars = null, int? money = null)
    {
        SeedData? best = null;
        foreach (var s in offer ?? [])
        {
            if (s.isSaled || s.requiredStar > (stars ?? PlayerData.CommonData.Star) || SeedShopPanel.Price(s) > (money ?? PlayerData.CommonData.Money)) continue;
            if (best == null || SeedShopPanel.Price(s) < SeedShopPanel.Price(best.Value)) best = s;
        }
        return best;
    }

    // The land's tap opens the seed shop for it, the seed's row opens its card, the card's button plants.
    private bool Plant(Land land)
    {
        var money = PlayerData.CommonData.Money;
        BackToMain();
        TapAt(land.Node);
        shop.Frames(PanelOpens);
        var planted = false;
        if (shop.Panels.GetTopPanel() is SeedShopPanel panel && SeedToPlant(panel.seedDataList) is { } seed
            && panel.Node.FindDeep("ShopSeed" + panel.seedDataList.IndexOf(seed)) is { } row)
        {
            shop.Frames(ReadingSeconds(panel.Node) / 2);
            ScrollIntoView(row);
            TapAt(row);
            shop.Frames(PanelOpens);
            if (shop.Panels.GetTopPanel() is SeedDescriptionPanel card && card.Node.Find("Bg/Button") is { } button)
            {
                TapAt(button);
                planted = PlayerData.OrchardData.ReadLandStatus(land.index) == OrchardLandStatus.LandGrow;
            }
        }
        BackToMain();
        if (!planted) return false;
        Plantings++;
        SpentOnSeeds += money - PlayerData.CommonData.Money;
        return true;
    }

    // A locked land's tap (on the orchard's page) opens its panel, whose button buys it.
    private void BuyLand(int index)
    {
        if (OrchardManager.Instance?.landDictionary.TryGetValue(index, out var land) != true || !TurnTo(-1)) return;
        TapAt(land!.Node);
        shop.Frames(PanelOpens);
        if (shop.Panels.GetTopPanel() is LandDescriptionPanel panel && panel.Node.Find("Bg/Button") is { } button) TapAt(button);
    }
}
