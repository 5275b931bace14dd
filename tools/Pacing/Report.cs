/*
 * Formats finished runs and writes the pictures. Csv, PurchaseCsv and Table only return text,
 * which the caller saves, while Plots writes its PNG files itself. The runs must have been played,
 * since the player's name comes from the first sample and the table from the milestone log.
 * Numbers in the text go through the invariant culture, so a decimal comma can't split a CSV
 * field.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace Sugarpaw.Pacing;

/// <summary>Writes what the runs saw: the samples (CSV), the milestone table (Markdown) and the plots (PNG).</summary>
internal static class Report
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Csv(IEnumerable<Sample> samples)
    {
        // The header and the row below are matched by position only, so a new column has to go
        // into both at the same place.
        var b = new StringBuilder("player,played_s,wall_s,money,stars,levels_bought,workers,worker_levels,desserts,customers,purchases\n");
        foreach (var s in samples)
            b.Append(Inv, $"{s.Player},{s.PlayedSeconds:0},{s.WallSeconds:0},{s.Money},{s.Stars},{s.Levels},{s.Workers},{s.WorkerLevels},{s.Desserts},{s.Customers},{s.Purchases}\n");
        return b.ToString();
    }

    public static string PurchaseCsv(params Run[] runs)
    {
        // Levels are zero-based in an Offer and written one-based: a fitting's first level, 0,
        // appears as 1.
        var b = new StringBuilder("player,played_s,wall_s,kind,index,level,price\n");
        foreach (var run in runs)
            foreach (var (played, wall, o) in run.Purchases)
                b.Append(Inv, $"{run.Samples[0].Player},{played:0},{wall:0},{o.Kind},{o.Index},{o.Level + 1},{o.Price}\n");
        return b.ToString();
    }

    /// <summary>When the active player was there, in minutes of play.</summary>
    public static string PlayTime(double seconds) =>
        seconds < 3600 ? (seconds / 60).ToString("0.0", Inv) + " min" : (seconds / 3600).ToString("0.0", Inv) + " h";

    /// <summary>Day and session of the twice-a-day player.</summary>
    public static string SessionText(int session) => $"day {(session + 1) / 2}, session {(session % 2 == 1 ? 1 : 2)}";

    /// <summary>
    /// The rows follow the active run's milestones, and the other run is looked up by the same
    /// names; a name missing from its log reads "not reached". The two promises use different
    /// units: minutes of play for the active player, the session number for the other. 5400 played
    /// seconds are thus compared as 90.
    /// </summary>
    public static string Table(Run active, Run twice)
    {
        var b = new StringBuilder();
        b.Append("| milestone | active: measured | promised | ratio | twice a day: measured | promised | ratio |\n");
        b.Append("|---|---|---|---|---|---|---|\n");
        foreach (var m in active.Log.Milestones)
        {
            string a, ar, c, cr;
            if (!m.Measurable) { a = c = "not in the game yet"; ar = cr = "-"; }
            else
            {
                (a, ar) = active.Log.Reached.TryGetValue(m.Name, out var s)
                    ? (PlayTime(s.PlayedSeconds), Ratio(m.Active.Ratio(s.PlayedSeconds / 60)))
                    : ("not reached", "-");
                (c, cr) = twice.Log.Reached.TryGetValue(m.Name, out var t)
                    ? (SessionText(Milestones.SessionAt(t.WallSeconds)), Ratio(m.TwiceADay.Ratio(Milestones.SessionAt(t.WallSeconds))))
                    : ("not reached", "-");
            }
            b.Append(Inv, $"| {m.Name} | {a} | {m.Active.Text} | {ar} | {c} | {m.TwiceADay.Text} | {cr} |\n");
        }
        return b.ToString();
    }

    /// <summary>
    /// Bold marks a ratio more than 0.2 away from 1: 1.25 becomes **1.25**, 0.85 stays plain.
    /// </summary>
    private static string Ratio(double r) => (Math.Abs(r - 1) > 0.2 ? "**" : "") + r.ToString("0.00", Inv) + (Math.Abs(r - 1) > 0.2 ? "**" : "");

    /// <summary>Money and stars over hours of play (active) or days (twice a day), one picture per player.</summary>
    public static void Plots(string folder, Run active, Run twice)
    {
        // The active player is drawn over played time and the other over wall time, because time
        // away never enters PlayedSeconds and the days would shrink to the minutes played.
        Plot(Path.Combine(folder, "active.png"), "Active player", "hours of play", active.Samples.Select(s => s.PlayedSeconds / 3600).ToArray(), active.Samples);
        Plot(Path.Combine(folder, "twice-a-day.png"), "Twice-a-day player", "days", twice.Samples.Select(s => s.WallSeconds / 86400).ToArray(), twice.Samples);
    }

    private static void Plot(string path, string title, string xLabel, double[] xs, List<Sample> samples)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(xLabel);
        var money = plot.Add.ScatterLine(xs, samples.Select(s => (double)s.Money).ToArray());
        money.LegendText = "money";
        plot.Axes.Left.Label.Text = "money";
        var stars = plot.Add.ScatterLine(xs, samples.Select(s => (double)s.Stars).ToArray());
        stars.LegendText = "stars";
        // Stars get the right-hand axis; on the money axis the two would share one scale and the
        // smaller curve could look flat.
        stars.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "stars";
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1000, 560);
    }
}
