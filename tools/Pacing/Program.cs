/*
 * Plays the active and the twice-a-day player one after the other, then turns what they saw into
 * two CSV files, a milestone table and plots. Main reads the options first; with --compare it
 * hands over to Compare, which only prints and leaves the output folder alone. Otherwise each Run
 * goes through Timed, which must play it before Report can read its samples, purchases and log.
 * ErrorSink is hooked into the game's log before the first run, so its count covers both.
 */
using System.Diagnostics;
using System.Globalization;

// Plays the two paced players on the real game and writes docs/pacing/.
//   dotnet run -c Release --project tools/Pacing                  both players, the whole runs
//   dotnet run -c Release --project tools/Pacing -- --hours 2 --days 3 --out /tmp/pacing

namespace Sugarpaw.Pacing;

internal static class Program
{
    public static int Main(string[] args)
    {
        var options = Options(args);
        var root = FindRoot();
        var folder = options.TryGetValue("out", out var o) ? o : Path.Combine(root, "docs", "pacing");
        // Numbers are read with the invariant culture, so "2.5" means the same on a machine that
        // writes decimals with a comma.
        var hours = double.Parse(options.GetValueOrDefault("hours", "40"), CultureInfo.InvariantCulture);
        var days = int.Parse(options.GetValueOrDefault("days", "25"), CultureInfo.InvariantCulture);
        var step = float.Parse(options.GetValueOrDefault("step", Run.DefaultStep.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        var seed = int.Parse(options.GetValueOrDefault("seed", "1"), CultureInfo.InvariantCulture);
        // Leaves before the folder is made or the error sink added. Compare reads its own --steps
        // list, so --step has no effect there.
        if (options.TryGetValue("compare", out var compareHours)) return Compare(double.Parse(compareHours, CultureInfo.InvariantCulture), options);
        Directory.CreateDirectory(folder);
        var errors = new ErrorSink();
        Sugarpaw.Engine.Diagnostics.Log.AddSink(errors);

        var watch = Stopwatch.StartNew();
        // One run must finish before the next starts, because booting a Shop replaces static state
        // such as GameRandom.Shared and Prefs.Store. With --seed 1 the players draw from seeds 1
        // and 2.
        var active = Timed(new Run(RunPlan.Active(hours, seed, step)));
        var twice = Timed(new Run(RunPlan.TwiceADayPlayer(days, seed + 1, step)));

        File.WriteAllText(Path.Combine(folder, "pacing.csv"), Report.Csv(active.Samples.Concat(twice.Samples)));
        File.WriteAllText(Path.Combine(folder, "purchases.csv"), Report.PurchaseCsv(active, twice));
        var table = Report.Table(active, twice);
        File.WriteAllText(Path.Combine(folder, "milestones.md"), table);
        Report.Plots(folder, active, twice);
        Console.WriteLine(table);
        if (errors.Count > 0) Console.WriteLine($"{errors.Count} errors logged by the game");
        Console.WriteLine($"wrote {folder} in {watch.Elapsed.TotalSeconds:0} s");
        return 0;
    }

    private static Run Timed(Run run)
    {
        var w = Stopwatch.StartNew();
        // Shop and Hands are null until Play has built them. Play also ends with a forced sample,
        // so Samples[0] below exists even for a run of zero hours.
        run.Play();
        var played = run.Shop.PlayedSeconds;
        Console.WriteLine($"{run.Samples[0].Player}: {played / 3600:0.0} h played in {w.Elapsed.TotalSeconds:0} s ({played / w.Elapsed.TotalSeconds:0}x real time), " +
            $"{run.Hands.Purchases} purchases, {run.Hands.TasksClaimed} task claims, {run.Hands.OrdersAccepted} orders, first chain {(run.FirstChainDone ? "done" : "STUCK")}, refused {run.Hands.Refused.Count}, offline income {run.OfflineCollected}");
        Console.WriteLine($"  orchard: {run.Hands.Plantings} seeds planted ({run.Hands.SpentOnSeeds} coins), {run.Hands.Harvests} harvests; visitors met: " +
            string.Join(", ", run.Hands.Met.OrderBy(m => m.Key).Select(m => $"{m.Key}x{m.Value}")) + $", peacock brought {run.Hands.PeacockCustomers}, raccoon won {run.Hands.RaccoonWins}");
        return run;
    }

    // A busy shop played for the same game time at 60 steps a second and at longer steps: what it served,
    // earned and rated, and how fast each hour ran (flat means nothing piles up).
    private static int Compare(double hours, Dictionary<string, string> options)
    {
        var steps = options.GetValueOrDefault("steps", "0.0166667,0.1").Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var seed = int.Parse(options.GetValueOrDefault("seed", "1"), CultureInfo.InvariantCulture);
        Outcome? reference = null;
        foreach (var step in steps)
        {
            var shop = new BusyShop(seed, step);
            var speeds = new List<string>();
            for (var h = 0; h < Math.Ceiling(hours); h++)
            {
                var w = Stopwatch.StartNew();
                // The last part may be shorter than an hour: 2.5 hours gives parts of 3600, 3600
                // and 1800 seconds.
                var part = Math.Min(1, hours - h) * 3600;
                shop.Play(part);
                speeds.Add((part / w.Elapsed.TotalSeconds).ToString("0", CultureInfo.InvariantCulture));
            }
            var r = shop.Result();
            // The first step in the list becomes the yardstick, so its own line compares it with
            // itself; by default 0.1 is measured against 0.0166667.
            reference ??= r;
            Console.WriteLine($"step {step:0.####} s: {r.Customers} customers, {r.Money} coins, {r.Stars} stars ({r.Perfect} perfect of {r.Desserts} desserts, {r.PerfectRate:P1}), {r.FloorNodes} nodes; " +
                $"difference {reference.Difference(r):P1}; x real time per hour: {string.Join(" ", speeds)}");
        }
        return 0;
    }

    private static Dictionary<string, string> Options(string[] args)
    {
        var d = new Dictionary<string, string>();
        // Arguments are taken strictly in pairs: a last flag without a value is dropped, a pair
        // not starting with "--" is skipped, and a repeated option keeps its last value.
        for (var i = 0; i + 1 < args.Length; i += 2)
            if (args[i].StartsWith("--", StringComparison.Ordinal)) d[args[i][2..]] = args[i + 1];
        return d;
    }

    private static string FindRoot()
    {
        // Climbs from the folder of the built program, not the current directory, so the tool
        // finds the root wherever it is started.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sugarpaw.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Sugarpaw.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Shows the game's first errors (a run that logs them is not to be trusted) and counts the rest.</summary>
internal sealed class ErrorSink : Sugarpaw.Engine.Diagnostics.ILogSink
{
    public int Count;

    public void Write(Sugarpaw.Engine.Diagnostics.LogLevel level, string message)
    {
        if (level != Sugarpaw.Engine.Diagnostics.LogLevel.Error) return;
        // Counts before comparing, so exactly the first five errors are printed while Count goes
        // on rising.
        if (++Count <= 5) Console.Error.WriteLine("game error: " + message);
    }
}
