using System.Diagnostics;
using System.Globalization;

// Plays the two paced players on the real game, on five seeds, and writes docs/pacing/.
//   dotnet run -c Release --project tools/Pacing                  five seeds (three at a time), docs/pacing/
//   dotnet run -c Release --project tools/Pacing -- --seeds 1,3 --hours 2 --days 3 --out /tmp/pacing
//   dotnet run -c Release --project tools/Pacing -- --seed 5 --only active --hours 1   one seed, printed
// Each player of each seed runs in a process of its own (so that three run side by side on their own
// cores and heaps), which writes its result as JSON; the parent gathers them into the tables and plots.
// The twice-a-day player's returns are new starts of the game on its save, in that process.

namespace Sugarpaw.Pacing;

internal static class Program
{
    public static readonly int[] DefaultSeeds = [1, 3, 5, 11, 23];

    public static int Main(string[] args)
    {
        var options = Options(args);
        if (options.TryGetValue("compare", out var compareHours)) return Compare(double.Parse(compareHours, CultureInfo.InvariantCulture), options);
        var root = FindRoot();
        var folder = options.TryGetValue("out", out var o) ? o : Path.Combine(root, "docs", "pacing");
        var hours = double.Parse(options.GetValueOrDefault("hours", "40"), CultureInfo.InvariantCulture);
        var days = int.Parse(options.GetValueOrDefault("days", "25"), CultureInfo.InvariantCulture);
        var step = float.Parse(options.GetValueOrDefault("step", Run.DefaultStep.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        var only = options.GetValueOrDefault("only", "");
        Directory.CreateDirectory(folder);

        if (options.TryGetValue("seed", out var one))
        {
            // One seed, in this process: its result as JSON (for a parent run) and its own summary.
            var seed = int.Parse(one, CultureInfo.InvariantCulture);
            var resume = options.TryGetValue("resume", out var saved) ? SavedRun.FromJson(File.ReadAllText(saved)) : null;
            int? sessions = options.TryGetValue("sessions", out var n) ? int.Parse(n, CultureInfo.InvariantCulture) : null;
            var result = PlaySeed(seed, hours, days, step, only, sessions, resume, options.GetValueOrDefault("save-out"));
            File.WriteAllText(Path.Combine(folder, $"seed-{seed}{(only.Length > 0 ? "-" + only : "")}.json"), result.ToJson());
            Console.WriteLine(Report.SeedSummary(result));
            return 0;
        }

        var seeds = options.TryGetValue("seeds", out var list)
            ? list.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray()
            : DefaultSeeds;
        var parallel = int.Parse(options.GetValueOrDefault("parallel", "3"), CultureInfo.InvariantCulture);
        var watch = Stopwatch.StartNew();
        var work = Path.Combine(Path.GetTempPath(), $"sugarpaw-pacing-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        var failed = false;
        // Each player of each seed in a process of its own: a failure or a crash stays with its run.
        var players = only.Length > 0 ? [only] : new[] { "active", "twice" };
        var jobs = seeds.SelectMany(s => players.Select(p => (Seed: s, Player: p))).ToList();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, job =>
        {
            var child = new List<string> { "--seed", job.Seed.ToString(CultureInfo.InvariantCulture), "--out", work, "--hours", hours.ToString(CultureInfo.InvariantCulture),
                "--days", days.ToString(CultureInfo.InvariantCulture), "--step", step.ToString(CultureInfo.InvariantCulture), "--only", job.Player };
            if (!RunChild(child, job.Seed)) failed = true;
        });
        if (failed) return 1;
        var results = seeds.Select(s => new SeedResult(s, players
            .SelectMany(p => SeedResult.FromJson(File.ReadAllText(Path.Combine(work, $"seed-{s}-{p}.json"))).Players).ToList())).ToList();
        Directory.Delete(work, recursive: true);

        File.WriteAllText(Path.Combine(folder, "pacing.csv"), Report.Csv(results));
        File.WriteAllText(Path.Combine(folder, "purchases.csv"), Report.PurchaseCsv(results));
        var table = Report.Tables(results);
        File.WriteAllText(Path.Combine(folder, "milestones.md"), table);
        Report.Plots(folder, results);
        Console.WriteLine(table);
        Console.WriteLine($"wrote {folder} in {watch.Elapsed.TotalSeconds:0} s");
        return 0;
    }

    // --sessions, --resume and --save-out are for the twice-a-day player: stop after a session, start the
    // game on a save another process left, and leave the save for the next one.
    private static SeedResult PlaySeed(int seed, double hours, int days, float step, string only, int? sessions = null, SavedRun? resume = null, string? saveOut = null)
    {
        var errors = new ErrorSink();
        Sugarpaw.Engine.Diagnostics.Log.AddSink(errors);
        var runs = new List<Run>();
        // The twice-a-day player plays the next seed's shop, so the two never share a floor by chance.
        if (only != "twice") runs.Add(Timed(new Run(RunPlan.Active(hours, seed, step))));
        if (only != "active")
        {
            var twice = Timed(new Run(RunPlan.TwiceADayPlayer(days, seed + 1, step) with { LastSession = sessions, Resume = resume }));
            runs.Add(twice);
            if (saveOut != null) File.WriteAllText(saveOut, twice.Saved().ToJson());
        }
        if (errors.Count > 0) Console.WriteLine($"{errors.Count} errors logged by the game");
        return SeedResult.Of(seed, runs);
    }

    private static bool RunChild(List<string> args, int seed)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as "dotnet Pacing.dll" the host needs the assembly again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        lock (Console.Out)
        {
            Console.WriteLine($"--- seed {seed}");
            Console.Write(output.Result);
            Console.Error.Write(error.Result);
        }
        return process.ExitCode == 0;
    }

    private static Run Timed(Run run)
    {
        var w = Stopwatch.StartNew();
        run.Play();
        var played = run.Shop.PlayedSeconds;
        Console.WriteLine($"{run.Player} (seed {run.Seed}): {played / 3600:0.0} h played in {w.Elapsed.TotalSeconds:0} s ({played / w.Elapsed.TotalSeconds:0}x real time), " +
            $"{run.Hands.Purchases} purchases, taps {run.Hands.Taps} (missed {run.Hands.MissedTaps}), {run.Hands.TasksClaimed} task claims, {run.Hands.OrdersAccepted} orders, first chain {(run.FirstChainDone ? "done" : "STUCK")}, refused {run.Hands.Refused.Count}, offline income {run.OfflineCollected}, panels closed without input {run.Findings.ClosedWithoutInput}");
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
