using Sugarpaw.Data;

namespace Sugarpaw.Pacing;

/// <summary>A promise of the economy notes: a range, in minutes of play or in sessions of the twice-a-day player.</summary>
internal readonly record struct Promise(double Low, double High, string Text)
{
    /// <summary>Measured over promised: 1 inside the range, else against the nearer end.</summary>
    public double Ratio(double measured) =>
        measured < Low ? measured / Low : measured > High ? measured / High : 1;

    public bool Within(double measured, double tolerance = 0.2) => Math.Abs(Ratio(measured) - 1) <= tolerance + 1e-9;
}

/// <summary>One moment of the pacing table; <see cref="Measurable"/> is false while its subsystem is not in the game.</summary>
internal sealed record Milestone(string Name, Func<Snapshot, bool> Reached, Promise Active, Promise TwiceADay, bool Measurable = true);

internal static class Milestones
{
    // Worker numbers of the tables: 1 waiter, 2 welcomer, 3 cashier, 4 sweeper, 5 guard.
    public const int Waiter = 1, Welcomer = 2, Cashier = 3, Sweeper = 4, Guard = 5;

    private static Promise Minutes(double low, double high, string text) => new(low, high, text);

    // Session n (from 1) of the twice-a-day player: day (n+1)/2, 9:00 when odd, 21:00 when even.
    private static Promise Sessions(double low, double high, string text) => new(low, high, text);

    public static IReadOnlyList<Milestone> All(bool orchard) =>
    [
        new("first chain done, first guest served", s => s.FirstChainDone && s.Customers > 0, Minutes(1, 2, "1-2 min"), Sessions(1, 1, "day 1, session 1")),
        new("second dining table", s => s.Has(2), Minutes(10, 10, "~10 min"), Sessions(1, 1, "day 1, session 1")),
        new("first dining-table upgrade", s => s.Has(1, 1), Minutes(14, 14, "~14 min"), Sessions(1, 1, "day 1, session 1")),
        new("first worker (the welcomer)", s => s.WorkerLevel(Welcomer) > 0, Minutes(23, 23, "~23 min"), Sessions(1, 4, "day 1-2")),
        new("second dessert family (cupcake)", s => s.Desserts.Values.Contains(DessertType.Sweety), Minutes(30, 30, "~30 min"), Sessions(2, 2, "day 1, session 2")),
        new("cash bar", s => s.Has(24), Minutes(5, 8, "5-8 min"), Sessions(1, 1, "day 1, session 1")),
        new("waiter, cashier", s => s.WorkerLevel(Waiter) > 0 && s.WorkerLevel(Cashier) > 0, Minutes(90, 90, "1.5 h"), Sessions(3, 4, "day 2")),
        new("all six dining tables, first ice cream", s => Enumerable.Range(1, 6).All(t => s.Has(t)) && s.Desserts.Values.Contains(DessertType.Icecream), Minutes(120, 120, "2 h"), Sessions(3, 4, "day 2")),
        new("sweeper, guard", s => s.WorkerLevel(Sweeper) > 0 && s.WorkerLevel(Guard) > 0, Minutes(180, 270, "3-4.5 h"), Sessions(5, 6, "day 3")),
        new("orchard", s => s.Has(18), Minutes(360, 360, "~6 h"), Sessions(7, 10, "day 4-5"), orchard),
        new("top level of the first table", s => s.Has(1, 4), Minutes(900, 900, "~15 h"), Sessions(17, 20, "day 9-10")),
        new("everything bought", s => s.Everything, Minutes(1800, 2400, "30-40 h"), Sessions(42, 49, "3-3.5 weeks")),
    ];

    /// <summary>The session (from 1) a wall-clock moment since the first session's start falls in.</summary>
    public static int SessionAt(double wallSeconds)
    {
        var day = (int)Math.Floor(wallSeconds / 86400);
        return 2 * day + (wallSeconds - day * 86400.0 < 12 * 3600 ? 1 : 2);
    }
}

/// <summary>Notes the first snapshot at which each milestone holds.</summary>
internal sealed class MilestoneLog(IReadOnlyList<Milestone> milestones)
{
    private readonly Dictionary<string, Snapshot> reached = [];

    public IReadOnlyList<Milestone> Milestones { get; } = milestones;

    public IReadOnlyDictionary<string, Snapshot> Reached => reached;

    public bool AllReached => Milestones.Where(m => m.Measurable).All(m => reached.ContainsKey(m.Name));

    /// <summary>Records the milestones this snapshot reaches for the first time; returns them.</summary>
    public List<Milestone> Observe(Snapshot s)
    {
        var fresh = new List<Milestone>();
        foreach (var m in Milestones)
        {
            if (!m.Measurable || reached.ContainsKey(m.Name) || !m.Reached(s)) continue;
            reached[m.Name] = s;
            fresh.Add(m);
        }
        return fresh;
    }
}
