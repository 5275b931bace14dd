using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Platform;

namespace Sugarpaw.Pacing;

/// <summary>What a busy shop did over a stretch of play.</summary>
internal sealed record Outcome(double Seconds, int Customers, long Money, int Stars, int FloorNodes, int Perfect = 0, int Desserts = 0)
{
    /// <summary>Perfect desserts among the desserts guests ordered (a guest with the Food skill orders more than one).</summary>
    public double PerfectRate => Perfect / Math.Max(1.0, Desserts);

    /// <summary>The largest relative difference of customers, money and stars against another outcome.</summary>
    public double Difference(Outcome other) => new[]
    {
        Rel(Customers, other.Customers), Rel(Money, other.Money), Rel(Stars, other.Stars),
    }.Max();

    private static double Rel(double a, double b) => Math.Abs(a - b) / Math.Max(1, Math.Max(Math.Abs(a), Math.Abs(b)));
}

/// <summary>
/// A shop past the guide with all six dining tables and cooking tables, played by the active player's
/// hands (promotion twice a second, bubbles, coins, junk) without buying anything: the work a long run is
/// made of, at any step length. The desserts' perfect draws come from a stream of their own: on the shared
/// one the n-th dessert's chance depends on everything drawn before it, which differs with the step, so two
/// step lengths would rate by luck (a day's stars vary by about 2 % from the draws alone).
/// </summary>
internal sealed class BusyShop
{
    public BusyShop(int seed, float step)
    {
        Shop = new Shop(seed, step, () =>
        {
            Prefs.SetInt("GuideFirstEnterGuide", 0);
            Prefs.SetInt("GuideCurrentGuideIndex", 30);
            Prefs.SetInt("IsGetRecoup", 1);
            GameRandom.Perfect = new Random(unchecked(seed * 7919 + 104729));
            foreach (var e in new[] { 1, 2, 3, 4, 5, 6, 8, 9, 10, 11, 12, 13 })
            {
                Prefs.SetInt($"Equipment{e}SelectLevel", 0);
                Prefs.SetInt($"Equipment{e}_0", 1);
            }
        });
        Hands = new Hands(Shop, orchard: false);
        start = Now();
    }

    public Shop Shop { get; }
    public Hands Hands { get; }

    private readonly Outcome start;
    private double nextPromote, nextTend;

    /// <summary>Plays on for this many seconds of game time.</summary>
    public void Play(double seconds)
    {
        var end = Shop.PlayedSeconds + seconds;
        while (Shop.PlayedSeconds < end - 1e-6)
        {
            var t = Shop.PlayedSeconds;
            // On a fixed beat whatever the step: twice a second, and a look round once a second.
            for (; nextPromote <= t; nextPromote += 0.5) Hands.Promote();
            if (nextTend <= t)
            {
                Hands.Tend(spend: false);
                nextTend = Math.Max(nextTend + 1, t);
            }
            Shop.Step();
        }
    }

    /// <summary>What was served, earned and rated since the shop opened.</summary>
    public Outcome Result()
    {
        var now = Now();
        return new Outcome(now.Seconds - start.Seconds, now.Customers - start.Customers, now.Money - start.Money, now.Stars - start.Stars, now.FloorNodes,
            now.Perfect - start.Perfect, now.Desserts - start.Desserts);
    }

    private Outcome Now() => new(Shop.PlayedSeconds, PlayerData.CommonData.TotalCustomer, PlayerData.CommonData.TotalMoney,
        PlayerData.CommonData.Star, CountNodes(Shop.Host.Engine.Scene.Root), PlayerData.CommonData.TotalPercetDessert,
        PlayerData.customerDataDic.Keys.Sum(PlayerData.CommonData.GetCustomerCount));

    private static int CountNodes(Sugarpaw.Engine.Scenes.Node n)
    {
        var count = 1;
        foreach (var c in n.Children) count += CountNodes(c);
        return count;
    }
}
