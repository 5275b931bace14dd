/*
 * Estimates how long a GameAsset's items take to buy and prints when each was bought, once for
 * continuous play and once for two short sessions a day. Print calls Run twice, and each run has
 * its own State and its own shopping list from Items. A tick of Run earns through Play, pays the
 * orders that are due and then lets Buy spend; between sessions it jumps ahead, and Offline pays
 * for the gap. Purchases act by changing State, which the next tick's Play reads, so income
 * follows what is owned.
 */
using Sugarpaw.Data;
using Sugarpaw.Data.Excel;

namespace Sugarpaw.DataGen;

/// <summary>
/// A coarse simulation of two players over the generated tables, to check the pacing the curves give.
/// The floor is reduced to rates: guests per second limited by arrivals, dining tables and cooking tables;
/// each guest pays the average price of the learned desserts and brings a star on a perfect dessert. The
/// player buys the cheapest thing it can afford and is allowed to buy, as soon as it can.
/// </summary>
internal static class Pacing
{
    /// <summary>
    /// Star is a threshold that is compared but not spent, while Grant is added to the stars on
    /// purchase. Allowed holds the conditions other than price and stars.
    /// </summary>
    private sealed record Item(string Name, int Price, int Star, int Grant, Func<State, bool> Allowed, Action<State> Apply);

    /// <summary>
    /// Times are in seconds: from midnight of day 1 for the twice-a-day player, of pure play for
    /// the active one. Equipment holds (index, level) pairs with levels from 0, and lower levels
    /// stay in the set, so their effects add up. WorkerLevel counts from 1 and has no entry before
    /// hiring. Stars is fractional because Play adds expected values.
    /// </summary>
    private sealed class State
    {
        public double Money, Stars, Time;
        public readonly HashSet<(int, int)> Equipment = [];
        public readonly HashSet<int> Desserts = [];
        public readonly Dictionary<int, int> WorkerLevel = [];
        public readonly Dictionary<int, double> WorkerReady = [];
        public bool Orchard;
        public readonly List<(double Due, double Money, double Stars)> Orders = [];
        public double ServedSinceOrder;
        public readonly Dictionary<string, double> Milestones = [];
        public int Bought;
        public double LastOffline;
    }

    public static void Print(GameAsset asset)
    {
        Console.WriteLine();
        Console.WriteLine("Pacing (active player: minutes of play; twice a day: 15 minutes at 9:00 and 21:00)");
        var active = Run(asset, twiceADay: false);
        var casual = Run(asset, twiceADay: true);
        // Union, because one player may reach a milestone that the other misses within the time
        // limit; the missing side prints "-".
        foreach (var key in active.Milestones.Keys.Union(casual.Milestones.Keys))
        {
            var a = active.Milestones.TryGetValue(key, out var x) ? $"{x / 60:0} min" : "-";
            // For example, 118800 s is 33 hours: one full day plus 32400 s, which is before noon,
            // so "day 2, session 1".
            var c = casual.Milestones.TryGetValue(key, out var y) ? $"day {Math.Floor(y / 86400) + 1}, session {(y % 86400 < 43200 ? 1 : 2)}" : "-";
            Console.WriteLine($"  {key,-28} {a,12}   {c}");
        }
        Console.WriteLine($"  items bought: active {active.Bought}, twice a day {casual.Bought}");
    }

    private static State Run(GameAsset asset, bool twiceADay)
    {
        var s = new State();
        var items = Items(asset);
        // The guide: the first table, the drinks bar, the coins of step 5.
        s.Equipment.Add((1, 0));
        s.Equipment.Add((8, 0));
        s.Money = 100;
        foreach (var d in asset.dessert.Where(d => d.unlockPrice == 0)) s.Desserts.Add(d.index);
        // Counted before the loop, because Buy removes what it buys from the list.
        var total = items.Count;
        const double dt = 5;
        var limit = twiceADay ? 120 * 86400.0 : 200 * 3600.0;
        while (s.Time < limit && s.Bought < total)
        {
            var playing = !twiceADay || InSession(s.Time);
            // True only in the last idle tick before a session, so each gap is paid once.
            if (playing) Play(asset, s, dt);
            else if (twiceADay && InSession(s.Time + dt)) Offline(asset, s, s.Time);
            // Orders that fall due between sessions wait for the next playing tick. ToList makes a
            // copy, since the body removes from s.Orders.
            foreach (var order in s.Orders.Where(o => o.Due <= s.Time && playing).ToList())
            {
                s.Money += order.Money;
                s.Stars += order.Stars;
                s.Orders.Remove(order);
            }
            if (playing) Buy(s, items);
            s.Time += dt;
            if (twiceADay && !playing)
            {
                // Jump to the next session start.
                var next = NextSession(s.Time);
                if (next > s.Time + dt)
                {
                    // Stops one tick short, so that the idle tick that pays Offline still runs:
                    // from 9:15 the clock jumps to 20:59:55, and the tick after that is 21:00:00.
                    s.Time = next - dt;
                }
            }
        }
        s.Milestones["all bought"] = s.Bought >= total ? s.Time : double.NaN;
        if (double.IsNaN(s.Milestones["all bought"])) s.Milestones.Remove("all bought");
        return s;
    }


    private static bool InSession(double t)
    {
        var day = t % 86400;
        return day is >= 9 * 3600 and < 9 * 3600 + 900 || day is >= 21 * 3600 and < 21 * 3600 + 900;
    }

    /// <summary>
    /// Hour 33 is 9:00 of the next day, needed after the evening session. A time exactly at a
    /// session start returns itself.
    /// </summary>
    private static double NextSession(double t)
    {
        var dayStart = Math.Floor(t / 86400) * 86400;
        foreach (var h in new[] { 9.0, 21.0, 33.0 })
            if (dayStart + h * 3600 >= t) return dayStart + h * 3600;
        return t;
    }

    private static void Offline(GameAsset asset, State s, double now)
    {
        var minutes = (now - s.LastOffline) / 60;
        // Moves the mark to about the end of the coming 900 s session, so played time is not paid
        // as offline time.
        s.LastOffline = now + 900;
        var perMinute = asset.equipment.Sum(e => Enumerable.Range(0, e.incomePerMinute.Count)
            .Where(l => s.Equipment.Contains((e.index, l))).Sum(l => e.incomePerMinute[l]));
        var cashBar = asset.equipment.First(e => e.index == 24);
        var cap = Enumerable.Range(0, cashBar.specialParamList.Count).Where(l => s.Equipment.Contains((24, l)))
            .Sum(l => cashBar.specialParamList[l]);
        // Offline time earns half the summed rate, up to the summed capacity of equipment 24;
        // without that equipment nothing is paid.
        if (cap > 0) s.Money += Math.Min(cap, minutes * perMinute / 2);
    }

    private static void Play(GameAsset asset, State s, double dt)
    {
        var tables = Enumerable.Range(1, 6).Count(i => s.Equipment.Any(e => e.Item1 == i));
        var cooks = Enumerable.Range(8, 6).Count(i => s.Equipment.Any(e => e.Item1 == i));
        var learned = asset.dessert.Where(d => s.Desserts.Contains(d.index)).ToList();
        double price = 0, cook = 0;
        foreach (var d in learned)
        {
            var p = (double)d.price;
            var gain = 0;
            foreach (var e in asset.equipment)
                for (var l = 0; l < e.price.Count; l++)
                    if (s.Equipment.Contains((e.index, l)))
                    {
                        if (e.dessertType == DessertType.All || e.dessertType == d.type) p += e.priceIncreased[l];
                        // Only an exact type match shortens cooking, while the price bonus above
                        // also accepts All. The total cut is limited to 60%, so a gain of 80 still
                        // leaves 40% of the cook time.
                        if (e.dessertType == d.type) gain += 2 * e.timeDecreased[l];
                    }
            // Proficiency raises, assuming the first two levels are reached on average.
            p += d.priceIncreasedList.Take(2).Sum();
            price += p;
            cook += d.cookTime * (100 - Math.Min(gain, 60)) / 100.0;
        }
        // Needs at least one learned dessert; Run adds the free ones before the first tick.
        price /= learned.Count;
        cook /= learned.Count;
        var perfect = asset.global.dessert.basePerfectRate / 100.0 + asset.equipment.Sum(e => Enumerable.Range(0, e.perfectRate.Count)
            .Where(l => s.Equipment.Contains((e.index, l))).Sum(l => e.perfectRate[l])) / 100.0;
        // Tapping the promotion button about twice a second brings a guest every 45 / 7 seconds.
        var arrivals = 7.0 / 45;
        if (s.WorkerLevel.TryGetValue(2, out var welcome))
        {
            var f = Content.WorkerFunction(2, welcome).Split(' ').Select(int.Parse).ToArray();
            // f[0] / 3 is an integer division: values of 10 and 20 would add 3 / 31, about 0.1
            // guests per second.
            arrivals += (f[0] / 3) / (double)(f[0] + 1 + f[1]);
        }
        // The slowest stage sets the rate. With one table, one cooking place and a 10 s cook time,
        // the table allows 1 / 24 and the cooking 1 / 10 guests per second, so the table decides.
        var served = Math.Min(arrivals, Math.Min(tables / (9 + cook + 5), cooks / cook));
        var tip = asset.equipment.First(e => e.index == 14);
        // Only the highest owned level pays here, unlike the sums above; -1 means none is owned.
        var tipLevel = Enumerable.Range(0, 5).LastOrDefault(l => s.Equipment.Contains((14, l)), -1);
        var tipPay = tipLevel >= 0 ? tip.incomePerCustomer[tipLevel] / 3.0 : 0;
        s.Money += served * dt * (price * (1 + perfect) + tipPay);
        s.Stars += served * dt * perfect;
        s.ServedSinceOrder += served * dt;
        // The counter keeps growing while three orders are open, so a new one can follow as soon
        // as a place is free.
        if (s.ServedSinceOrder >= 25 && s.Orders.Count < 3)
        {
            s.ServedSinceOrder = 0;
            var kinds = Math.Min(3, learned.Count);
            // The pay is rounded up to a whole hundred: an average price of 12 with 3 kinds gives
            // 3060, so 3100.
            s.Orders.Add((s.Time + 6.5 * 3600, Math.Ceiling(price * kinds * 8.5 * 10 / 100) * 100, 32));
        }
    }

    private static void Buy(State s, List<Item> items)
    {
        while (true)
        {
            // Searched again after every purchase, because granted stars, a new worker level or
            // the orchard can open further items. Equal prices keep list order.
            var next = items.Where(i => i.Allowed(s) && s.Stars >= i.Star && s.Money >= i.Price)
                .OrderBy(i => i.Price).FirstOrDefault();
            if (next == null) return;
            s.Money -= next.Price;
            s.Stars += next.Grant;
            next.Apply(s);
            items.Remove(next);
            s.Bought++;
            s.Milestones.TryAdd(next.Name, s.Time);
        }
    }

    private static List<Item> Items(GameAsset asset)
    {
        var items = new List<Item>();
        foreach (var e in asset.equipment)
        {
            for (var l = 0; l < e.price.Count; l++)
            {
                // Copies for the lambdas, which run later: a for variable is shared by all
                // iterations, so capturing l would give them its final value.
                var (index, level) = (e.index, l);
                // Run grants these two at the start. Listed here, they could never be bought and
                // the count would never reach the total.
                if ((index, level) is (1, 0) or (8, 0)) continue;
                var name = Milestone(index, level);
                // Indexes 17 to 23 stay closed until the orchard is bought.
                items.Add(new Item(name, e.price[l], e.requiredStar[l], e.starIncreased[l],
                    st => (index is < 17 or > 23 || st.Orchard) && !st.Equipment.Contains((index, level)),
                    st => st.Equipment.Add((index, level))));
            }
        }
        foreach (var d in asset.dessert.Where(d => d.unlockPrice > 0))
        {
            var index = d.index;
            var name = d.type == DessertType.Drink ? $"dessert {index}" : index % 100 == 1 ? $"first of family {(int)d.type}" : $"dessert {index}";
            if (index == 214 || index == 114 || index == 14) name = $"last dessert {index}";
            items.Add(new Item(name, d.unlockPrice, d.requiredStar, 0, _ => true, st => st.Desserts.Add(index)));
        }
        foreach (var w in asset.worker)
        {
            for (var level = 1; level <= w.wage.Count; level++)
            {
                var (index, lv) = (w.index, level);
                var name = lv == 1 ? $"hire worker {index}" : lv == 15 ? $"worker {index} level 15" : $"worker {index} level {lv}";
                // Worker 3 needs equipment 24 and worker 1 needs equipment 7, at any level. Levels
                // are bought strictly in order, each after the wait set by the previous one
                // (worktime in minutes).
                var gate = index == 3 ? 24 : index == 1 ? 7 : 0;
                items.Add(new Item(name, w.wage[level - 1], 0, w.star[level - 1],
                    st => (gate == 0 || st.Equipment.Any(e => e.Item1 == gate))
                        && st.WorkerLevel.GetValueOrDefault(index) == lv - 1
                        && st.Time >= st.WorkerReady.GetValueOrDefault(index),
                    st =>
                    {
                        st.WorkerLevel[index] = lv;
                        st.WorkerReady[index] = st.Time + w.worktime[lv - 1] * 60;
                    }));
            }
        }
        items.Add(new Item("orchard", asset.global.orchard.price, asset.global.orchard.requireStar, 0, st => !st.Orchard,
            st =>
            {
                st.Orchard = true;
                st.Equipment.Add((17, 0));
                st.Equipment.Add((18, 0));
                st.Equipment.Add((23, 0));
            }));
        // The orchard purchase already brings these, so they must leave the list before Run counts
        // it.
        items.RemoveAll(i => i.Name.StartsWith("skip"));
        return items;
    }

    private static string Milestone(int index, int level) => (index, level) switch
    {
        (1, 1) => "first table upgrade",
        (2, 0) => "second table",
        (6, 0) => "sixth table",
        (1, 4) => "table 1 top level",
        (6, 4) => "table 6 top level",
        (24, 0) => "cash bar",
        (13, 4) => "last cooking level",
        (17, 0) or (18, 0) or (23, 0) => "skip",
        _ => $"equipment {index} level {level + 1}",
    };
}
