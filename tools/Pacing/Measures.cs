namespace Sugarpaw.Pacing;

/// <summary>The pacing targets measured on a run's purchases: waits, their smoothness, the purse and the stars.</summary>
internal static class Measures
{
    /// <summary>
    /// The longest stretch without a purchase between two moments, counted from <paramref name="from"/>
    /// (the start) to <paramref name="to"/> (the end of the stretch looked at), in seconds.
    /// </summary>
    public static double LongestWait(IEnumerable<double> purchaseTimes, double from, double to)
    {
        var last = from;
        var longest = 0.0;
        foreach (var t in purchaseTimes.Order())
        {
            if (t < from) continue;
            if (t > to) break;
            longest = Math.Max(longest, t - last);
            last = t;
        }
        return Math.Max(longest, to - last);
    }

    /// <summary>The waits between successive purchases after a moment: (when the wait ended, its length).</summary>
    public static List<(double At, double Wait)> Waits(IEnumerable<double> purchaseTimes, double after = 0)
    {
        var times = purchaseTimes.Order().ToList();
        var waits = new List<(double, double)>();
        for (var i = 1; i < times.Count; i++)
            if (times[i] > after) waits.Add((times[i], times[i] - times[i - 1]));
        return waits;
    }

    /// <summary>
    /// Each wait against the median of its ten neighbours (five on each side, or the ten nearest at the
    /// ends): how many times longer it is. Purchases a second apart make zero waits; a median below a
    /// minute counts as a minute, so that a run of quick buys does not make an ordinary wait look like a jump.
    /// </summary>
    public static List<double> JumpRatios(IReadOnlyList<double> waits)
    {
        var ratios = new List<double>();
        for (var i = 0; i < waits.Count; i++)
        {
            var lo = Math.Max(0, Math.Min(i - 5, waits.Count - 11));
            var neighbours = new List<double>();
            for (var j = lo; j < waits.Count && neighbours.Count < 10; j++)
                if (j != i) neighbours.Add(waits[j]);
            if (neighbours.Count == 0) { ratios.Add(1); continue; }
            neighbours.Sort();
            var n = neighbours.Count;
            var median = n % 2 == 1 ? neighbours[n / 2] : (neighbours[n / 2 - 1] + neighbours[n / 2]) / 2;
            ratios.Add(waits[i] / Math.Max(60, median));
        }
        return ratios;
    }
}

/// <summary>What a run saw of its targets, beside the milestones.</summary>
internal sealed class Findings
{
    /// <summary>Seconds the purse held more than five times the dearest purchase still to come.</summary>
    public double PurseHighSeconds { get; set; }

    /// <summary>Purchases at which a cheaper offer was locked by stars (stars decided what was bought), with their times.</summary>
    public List<double> StarDecided { get; } = [];

    /// <summary>Looks at the offers (once a second) whose cheapest offer was locked by stars, and all looks.</summary>
    public int StarLockedLooks { get; set; }

    public int Looks { get; set; }

    /// <summary>Panels that did not close with Escape and were closed for the player (none should be).</summary>
    public int ClosedWithoutInput { get; set; }

    /// <summary>Per session of the twice-a-day player: what it earned on the floor, and what 8 h away would pay after it.</summary>
    public List<(int Session, long Earned, long EightHours)> Sessions { get; } = [];
}
