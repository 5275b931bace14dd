/*
 * Turns finished SeedResults into text and images without playing anything or changing the
 * results. Csv, PurchaseCsv and Tables return strings for the caller to save or print, while Plots
 * saves its own PNGs in a folder that must already exist. The small measure methods narrow one
 * player's data and hand the waiting-time arithmetic to Measures; Tables then compares their
 * figures with the constants and bolds the misses. A seed may lack either player, so Tables and
 * Plots check Active and Twice for null before using them.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace Sugarpaw.Pacing;

/// <summary>Writes what the runs saw: the samples and purchases (CSV), the tables (Markdown) and the plots (PNG).</summary>
internal static class Report
{
    /// <summary>
    /// Passed to the formatting here so that a machine with a decimal comma writes the same output;
    /// a comma inside a number would split a CSV field.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Targets the tables mark: the longest wait of the first hour, a jump against the neighbours, the purse, offline income.</summary>
    public const double FirstHourWait = 180, JumpLimit = 3, LongWait = 1800, PurseLimitSeconds = 1800, OfflineShare = 0.5;

    /// <summary>
    /// One row per sample, grouped by seed, then player. Fields are written unquoted and in the
    /// header's order, so a new column has to be added to both strings at the same place.
    /// </summary>
    public static string Csv(IEnumerable<SeedResult> results)
    {
        var b = new StringBuilder("seed,player,played_s,wall_s,money,stars,levels_bought,workers,worker_levels,desserts,customers,purchases\n");
        foreach (var r in results)
            foreach (var p in r.Players)
                foreach (var s in p.Samples)
                    b.Append(Inv, $"{r.Seed},{s.Player},{s.PlayedSeconds:0},{s.WallSeconds:0},{s.Money},{s.Stars},{s.Levels},{s.Workers},{s.WorkerLevels},{s.Desserts},{s.Customers},{s.Purchases}\n");
        return b.ToString();
    }

    /// <summary>
    /// One row per purchase. The level column is the stored Level plus one, so a stored 0 is
    /// written as 1.
    /// </summary>
    public static string PurchaseCsv(IEnumerable<SeedResult> results)
    {
        var b = new StringBuilder("seed,player,played_s,wall_s,kind,index,level,price,by\n");
        foreach (var r in results)
            foreach (var p in r.Players)
                foreach (var o in p.Purchases)
                    b.Append(Inv, $"{r.Seed},{p.Player},{o.Played:0},{o.Wall:0},{o.Kind},{o.Index},{o.Level + 1},{o.Price},{(o.Guide ? "guide" : "player")}\n");
        return b.ToString();
    }

    /// <summary>When the active player was there, in minutes of play.</summary>
    public static string PlayTime(double seconds) =>
        seconds < 3600 ? (seconds / 60).ToString("0.0", Inv) + " min" : (seconds / 3600).ToString("0.0", Inv) + " h";

    /// <summary>Day and session of the twice-a-day player.</summary>
    public static string SessionText(int session) => $"day {(session + 1) / 2}, session {(session % 2 == 1 ? 1 : 2)}";

    /// <summary>
    /// Bolds a ratio more than 0.2 from 1 on either side: 1.25 becomes bold, 1.20 stays plain. The
    /// 1e-9 keeps floating-point error from bolding a value that lies exactly on the limit.
    /// </summary>
    private static string Ratio(double r) => (Math.Abs(r - 1) > 0.2 + 1e-9 ? "**" : "") + r.ToString("0.00", Inv) + (Math.Abs(r - 1) > 0.2 + 1e-9 ? "**" : "");

    private static string Mark(bool bad, string text) => bad ? $"**{text}**" : text;

    // ---- the measures of one player ---------------------------------------------------------------------

    private static List<double> Times(PlayerResult p) => p.Purchases.Select(o => o.Played).ToList();

    /// <summary>The end of the stretch the waits are measured over: everything bought, or the end of the run.</summary>
    private static double End(PlayerResult p) => p.EverythingAt ?? p.PlayedSeconds;

    /// <summary>
    /// The window closes at End when that comes before the hour is over: a run that ends at 2400 s
    /// is measured over 2400 s, not 3600.
    /// </summary>
    public static double LongestFirstHourWait(PlayerResult p) => Measures.LongestWait(Times(p), 0, Math.Min(3600, End(p)));

    /// <summary>
    /// Purchases later than End are dropped before the waits are taken, so nothing bought after
    /// EverythingAt can add a wait.
    /// </summary>
    public static List<(double At, double Wait)> LaterWaits(PlayerResult p) =>
        Measures.Waits(Times(p).Where(t => t <= End(p)), after: 3600);

    /// <summary>
    /// Only a ratio strictly above JumpLimit counts as a jump. With no waits or no ratios,
    /// DefaultIfEmpty gives 0 where Max would throw on an empty list.
    /// </summary>
    public static (double Longest, int Jumps, double WorstJump) AfterFirstHour(PlayerResult p)
    {
        var waits = LaterWaits(p).Select(w => w.Wait).ToList();
        var ratios = Measures.JumpRatios(waits);
        return (waits.DefaultIfEmpty(0).Max(), ratios.Count(r => r > JumpLimit), ratios.DefaultIfEmpty(0).Max());
    }

    /// <summary>
    /// The cast cuts a time down to its whole hour, so decisions at 1800, 3000 and 7500 s fall in
    /// hours 0, 0 and 2: three purchases in two different hours. All counts the whole run, not just
    /// the first ten hours.
    /// </summary>
    public static (int InTenHours, int Hours, int All) StarsDecided(PlayerResult p)
    {
        var early = p.StarDecided.Where(t => t < 10 * 3600).ToList();
        return (early.Count, early.Select(t => (int)(t / 3600)).Distinct().Count(), p.StarDecided.Count);
    }

    /// <summary>8 hours away after each session of a day, against what that session earned: the smallest share.</summary>
    public static double? OfflineShareOnDay(PlayerResult p, int day)
    {
        // Sessions 1 and 2 make day 1, 3 and 4 day 2. Sessions that earned nothing are skipped, as
        // they would divide by zero; with none left the result is null. Earnings of 400 and 500
        // against 300 and 200 offline give 0.75 and 0.4, so 0.4 is returned.
        var shares = p.Sessions.Where(s => (s[0] + 1) / 2 == day && s[1] > 0).Select(s => s[2] / (double)s[1]).ToList();
        return shares.Count == 0 ? null : shares.Min();
    }

    // ---- tables -----------------------------------------------------------------------------------------

    /// <summary>One seed: both players' milestones and the measures, as the console shows them.</summary>
    public static string SeedSummary(SeedResult r) => Tables([r]);

    /// <summary>
    /// Each table has one column per result, in the order of the list, for headings and cells
    /// alike. A player's milestone table is left out when no result has that player, as in a run of
    /// one player only.
    /// </summary>
    public static string Tables(IReadOnlyList<SeedResult> results)
    {
        var b = new StringBuilder();
        var seeds = results.Select(r => r.Seed).ToList();
        // One list serves all columns: a single player with Orchard set selects the orchard
        // variant for every seed, so the rows stay aligned.
        var milestones = Milestones.All(results.SelectMany(r => r.Players).Any(p => p.Orchard));
        if (results.Any(r => r.Active != null))
        {
            b.Append("Active player (minutes or hours of play; the ratio is 1 inside the promised range, otherwise against its nearer end; bold when more than 20 % away):\n\n");
            b.Append("| milestone | promised |").Append(string.Concat(seeds.Select(s => $" seed {s} |"))).Append('\n');
            b.Append("|---|---|").Append(string.Concat(seeds.Select(_ => "---|"))).Append('\n');
            foreach (var m in milestones)
            {
                b.Append(Inv, $"| {m.Name} | {m.Active.Text} |");
                // The time is stored in seconds and the promised range is in minutes, hence the
                // division by 60. A milestone absent from the results shows "not reached" if it is
                // measurable, otherwise a dash.
                foreach (var r in results)
                    b.Append(' ').Append(r.Active?.Milestones.TryGetValue(m.Name, out var t) == true
                        ? $"{PlayTime(t[0])} ({Ratio(m.Active.Ratio(t[0] / 60))})" : m.Measurable ? "not reached" : "-").Append(" |");
                b.Append('\n');
            }
            b.Append('\n');
        }
        if (results.Any(r => r.Twice != null))
        {
            b.Append("Twice-a-day player (15 minutes at 9:00 and 21:00):\n\n");
            b.Append("| milestone | promised |").Append(string.Concat(seeds.Select(s => $" seed {s} |"))).Append('\n');
            b.Append("|---|---|").Append(string.Concat(seeds.Select(_ => "---|"))).Append('\n');
            foreach (var m in milestones)
            {
                b.Append(Inv, $"| {m.Name} | {m.TwiceADay.Text} |");
                foreach (var r in results)
                {
                    // Stays as it is when the seed has no twice-a-day player or the milestone is
                    // missing from its results.
                    var text = "not reached";
                    if (r.Twice?.Milestones.TryGetValue(m.Name, out var t) == true)
                    {
                        // This player's promise is compared in sessions rather than minutes, so
                        // the milestone's second value is turned into a session number first.
                        // Session 3 reads "day 2, session 1".
                        var session = Milestones.SessionAt(t[1]);
                        text = $"{SessionText(session)} ({Ratio(m.TwiceADay.Ratio(session))})";
                    }
                    b.Append(' ').Append(text).Append(" |");
                }
                b.Append('\n');
            }
            b.Append('\n');
        }

        b.Append("Targets (bold where one is missed):\n\n");
        b.Append("| measure | target |").Append(string.Concat(seeds.Select(s => $" seed {s} |"))).Append('\n');
        b.Append("|---|---|").Append(string.Concat(seeds.Select(_ => "---|"))).Append('\n');
        // Appends straight to the table, so the order of the calls is the order of the rows. The
        // cell function runs once per seed and must itself handle a missing player.
        void Row(string name, string target, Func<SeedResult, string> cell) =>
            b.Append(Inv, $"| {name} | {target} |").Append(string.Concat(results.Select(r => $" {cell(r)} |"))).Append('\n');
        if (results.Any(r => r.Active != null))
        {
            Row("purchases (active; the guide's two included)", "", r => r.Active is { } p ? p.Purchases.Count.ToString(Inv) : "-");
            Row("longest wait of the first hour", "at most 3 min", r => r.Active is { } p ? Mark(LongestFirstHourWait(p) > FirstHourWait, PlayTime(LongestFirstHourWait(p))) : "-");
            // Reaching the limit already fails here, since the target is "under"; the first-hour
            // row above lets exactly 3 minutes pass.
            Row("longest wait after it, until everything is bought", "under 30 min", r => r.Active is { } p ? Mark(AfterFirstHour(p).Longest >= LongWait, PlayTime(AfterFirstHour(p).Longest)) : "-");
            Row("waits over 3x the median of their ten neighbours (the largest ratio)", "none", r =>
            {
                if (r.Active is not { } p) return "-";
                var (_, jumps, worst) = AfterFirstHour(p);
                // The worst ratio is shown even without a jump, so "0 (2.4)" tells how near the
                // run came to the limit.
                return Mark(jumps > 0, $"{jumps} ({worst.ToString("0.0", Inv)})");
            });
            // Compared in seconds but printed in hours: 1800 s shows as 0.50 and is not bold.
            Row("hours the purse held over 5x the dearest purchase to come", "at most 0.5", r => r.Active is { } p ? Mark(p.PurseHighSeconds > PurseLimitSeconds, (p.PurseHighSeconds / 3600).ToString("0.00", Inv)) : "-");
            Row("purchases decided by stars in the first 10 h (in how many of its hours); in all", "several", r =>
            {
                if (r.Active is not { } p) return "-";
                var (early, hours, all) = StarsDecided(p);
                // The mark depends on the spread, not the number: twelve such purchases within two
                // hours are bold, three in three different hours are not.
                return Mark(hours < 3, $"{early} ({hours} h); {all}");
            });
            Row("looks at the offers whose cheapest was locked by stars", "", r => r.Active is { } p ? $"{p.StarLockedLooks} of {p.Looks}" : "-");
        }
        if (results.Any(r => r.Twice != null))
        {
            // Only day 1 has a target and can be bold; the later days are there for comparison.
            foreach (var day in new[] { 1, 2, 3, 4 })
                Row($"8 h away after a session of day {day}, against what the session earned (the smaller of the two)", day == 1 ? "at least 0.5" : "", r =>
                {
                    var share = r.Twice is { } p ? OfflineShareOnDay(p, day) : null;
                    return share is { } s ? Mark(day == 1 && s < OfflineShare, s.ToString("0.00", Inv)) : "-";
                });
        }
        if (results.Any(r => r.Twice != null))
            Row("purchases (twice a day)", "", r => r.Twice is { } p ? p.Purchases.Count.ToString(Inv) : "-");
        return b.ToString();
    }

    // ---- plots ------------------------------------------------------------------------------------------

    /// <summary>Money on a log axis (each player, five seeds) and the active player's waits between purchases.</summary>
    public static void Plots(string folder, IReadOnlyList<SeedResult> results)
    {
        MoneyPlot(Path.Combine(folder, "money-active.png"), "Active player: money in the purse", "hours of play",
            results.Where(r => r.Active != null).Select(r => (r.Seed, r.Active!.Samples.Select(s => (s.PlayedSeconds / 3600, (double)s.Money)).ToList())));
        // Plotted over wall time, so the hours between sessions take up room on the axis, unlike
        // the active player's plot over played time.
        MoneyPlot(Path.Combine(folder, "money-twice-a-day.png"), "Twice-a-day player: money in the purse", "days",
            results.Where(r => r.Twice != null).Select(r => (r.Seed, r.Twice!.Samples.Select(s => (s.WallSeconds / 86400, (double)s.Money)).ToList())));
        // WaitPlot reads Active without a null check, so seeds without that player must be
        // filtered out here.
        WaitPlot(Path.Combine(folder, "waits.png"), results.Where(r => r.Active != null).ToList());
    }

    /// <summary>
    /// The plot's axis is really linear: callers must plot log10 values, and the labels raise 10 to
    /// the tick again. Ticks on whole numbers therefore mark powers of ten, so 3 is labelled 1k by
    /// Coins.
    /// </summary>
    private static void LogAxis(Plot plot, Func<double, string> label)
    {
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            LabelFormatter = y => label(Math.Pow(10, y)),
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
        };
        plot.Grid.MajorLineColor = Colors.Black.WithOpacity(0.15);
        plot.Grid.MinorLineColor = Colors.Black.WithOpacity(0.05);
        plot.Grid.MinorLineWidth = 1;
    }

    private static string Coins(double v) => v >= 1e6 ? (v / 1e6).ToString("0.#", Inv) + "M" : v >= 1e3 ? (v / 1e3).ToString("0.#", Inv) + "k" : v.ToString("0", Inv);

    private static void MoneyPlot(string path, string title, string xLabel, IEnumerable<(int Seed, List<(double X, double Money)> Points)> series)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel("coins (log scale)");
        foreach (var (seed, points) in series)
        {
            // Money below 1 is drawn as 1 coin, because the logarithm of 0 is minus infinity.
            var line = plot.Add.ScatterLine(points.Select(p => p.X).ToArray(), points.Select(p => Math.Log10(Math.Max(1, p.Money))).ToArray());
            line.LegendText = $"seed {seed}";
        }
        LogAxis(plot, Coins);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1000, 560);
    }

    private static void WaitPlot(string path, List<SeedResult> results)
    {
        var plot = new Plot();
        plot.Title("Active player: wait before each purchase");
        plot.XLabel("hours of play");
        plot.YLabel("minutes since the previous purchase (log scale)");
        foreach (var r in results)
        {
            // The added 0 makes the first purchase's wait count from the start of play. Waits of
            // zero, from purchases at the same moment, have no logarithm and are left out.
            var waits = Measures.Waits(Times(r.Active!).Prepend(0)).Where(w => w.Wait > 0).ToList();
            var dots = plot.Add.ScatterPoints(waits.Select(w => w.At / 3600).ToArray(), waits.Select(w => Math.Log10(w.Wait / 60)).ToArray());
            dots.LegendText = $"seed {r.Seed}";
            dots.MarkerSize = 4;
        }
        // The guide lines need log10 too, to sit at the right height. Their 30 and 3 minutes are
        // written out here, so changing LongWait or FirstHourWait does not move them.
        var limit = plot.Add.HorizontalLine(Math.Log10(30));
        limit.LegendText = "30 min";
        limit.LinePattern = LinePattern.Dashed;
        var early = plot.Add.HorizontalLine(Math.Log10(3));
        early.LegendText = "3 min (first hour)";
        early.LinePattern = LinePattern.Dotted;
        // Ticks below one minute need decimals: -1 on the axis is labelled 0.1, which whole-number
        // formatting would show as 0.
        LogAxis(plot, m => m >= 1 ? m.ToString("0", Inv) : m.ToString("0.##", Inv));
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1000, 560);
    }
}
