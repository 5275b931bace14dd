using Sugarpaw.Data;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Pacing;

public enum OfferKind { Equipment, Dessert, Worker, Orchard, Land }

/// <summary>One thing the player could buy next: a fitting's next level, a dessert, a worker's hire or training.</summary>
public sealed record Offer(OfferKind Kind, int Index, int Level, int Price, int RequiredStar, bool Ready = true)
{
    public override string ToString() => Kind switch
    {
        OfferKind.Equipment => $"equipment {Index} level {Level + 1}",
        OfferKind.Dessert => $"dessert {Index}",
        OfferKind.Orchard => "the orchard",
        OfferKind.Land => $"land {Index}",
        _ => $"worker {Index} level {Level + 1}",
    };
}

/// <summary>How both players spend: the cheapest thing they are allowed to buy, as soon as the purse holds it.</summary>
internal static class Spending
{
    /// <summary>
    /// The cheapest offer the stars allow and that is not waiting (a worker still working off its
    /// last training); null when there is none. Ties go to the earlier offer. Money is not looked at:
    /// the player saves up for this one rather than buying something dearer later.
    /// </summary>
    public static Offer? Choose(IEnumerable<Offer> offers, int stars)
    {
        Offer? best = null;
        foreach (var o in offers)
        {
            if (!o.Ready || o.RequiredStar > stars) continue;
            if (best == null || o.Price < best.Price) best = o;
        }
        return best;
    }

    /// <summary>
    /// The dearest purchase still to come, of every level not yet bought (not only the next ones): the
    /// measure a purse is held against.
    /// </summary>
    public static int DearestToCome(bool orchard)
    {
        var dearest = 0;
        foreach (var (index, e) in PlayerData.equipmentDataDic)
        {
            if (IsOrchard(index) && !orchard) continue;
            for (var l = 0; l < e.isBought.Count; l++)
                if (!e.isBought[l]) dearest = Math.Max(dearest, e.price[l]);
        }
        if (orchard && PlayerData.CommonData.UnlockOrchard != 1) dearest = Math.Max(dearest, PlayerData.globalData.orchard.price);
        foreach (var d in PlayerData.dessertDataDic.Values)
            if (d.isLock) dearest = Math.Max(dearest, d.unlockPrice);
        foreach (var (index, w) in PlayerData.workerDataDic)
        {
            var next = WorkerRules.IsHired(index) ? WorkerRules.Level(index) : 0;
            for (var l = next; l < w.wage.Count; l++) dearest = Math.Max(dearest, w.wage[l]);
        }
        return dearest;
    }

    /// <summary>Whether stars decide between these offers: a ready offer cheaper than the one the stars allow is locked by stars.</summary>
    public static bool StarsDecide(IEnumerable<Offer> offers, Offer chosen, int stars) =>
        offers.Any(o => o.Ready && o.Price < chosen.Price && o.RequiredStar > stars);

    /// <summary>Whether the cheapest ready offer is locked by stars.</summary>
    public static bool CheapestLocked(IEnumerable<Offer> offers, int stars) =>
        offers.Where(o => o.Ready).MinBy(o => o.Price) is { } cheapest && cheapest.RequiredStar > stars;

    /// <summary>The fittings on the orchard's page (seed shop, lands, well, fruit desk): offered once the orchard is open.</summary>
    public static bool IsOrchard(int equipment) => equipment is >= 17 and <= 23;

    /// <summary>The orchard's lands: bought on a land's own panel, one level each.</summary>
    public static bool IsLand(int equipment) => equipment is >= 18 and <= 21;

    /// <summary>
    /// Every offer of the shop as it stands: each fitting's next level, each locked dessert, each worker's
    /// next step; without the orchard's subsystem nothing of the orchard, before it opens only its sign.
    /// </summary>
    public static List<Offer> Offers(bool orchard)
    {
        var offers = new List<Offer>();
        var now = WorkerRules.Now();
        var open = orchard && PlayerData.CommonData.UnlockOrchard == 1;
        foreach (var (index, e) in PlayerData.equipmentDataDic)
        {
            if (IsOrchard(index) && !open) continue;
            var level = e.isBought.IndexOf(false);
            if (level < 0) continue;
            offers.Add(new Offer(IsLand(index) ? OfferKind.Land : OfferKind.Equipment, index, level, e.price[level], e.requiredStar[level]));
        }
        if (orchard && !open)
            offers.Add(new Offer(OfferKind.Orchard, 0, 0, PlayerData.globalData.orchard.price, PlayerData.globalData.orchard.requireStar));
        foreach (var (index, d) in PlayerData.dessertDataDic)
            if (d.isLock) offers.Add(new Offer(OfferKind.Dessert, index, 0, d.unlockPrice, d.requiredStar));
        foreach (var (index, w) in PlayerData.workerDataDic)
        {
            var level = WorkerRules.Level(index);
            var hired = WorkerRules.IsHired(index);
            if (hired && level >= WorkerRules.MAX_LEVEL) continue;
            var gate = WorkerRules.Gate(index);
            var ready = (gate == null || WorkerRules.HasBoughtLevel(gate.Value.Equipment)) && !WorkerRules.IsWaiting(index, w, level, now);
            offers.Add(new Offer(OfferKind.Worker, index, hired ? level : 0, WorkerRules.Cost(index, w, level), 0, ready));
        }
        return offers;
    }
}
