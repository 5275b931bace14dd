using BenchmarkDotNet.Attributes;
using Sugarpaw.Pacing;

namespace Sugarpaw.Bench.Floor;

// Run with: dotnet run -c Release --project bench/Sugarpaw.Bench -- --filter '*LongRun*' --job short
//
// Target: a busy shop runs at least 1,000 times real time, as fast after a simulated day as fresh.
// Real time per operation = 60 s / the measured mean.

/// <summary>
/// One simulated minute of a busy shop (all six tables and cooking tables, the active player's hands:
/// promotion twice a second, bubbles, coins, junk), fresh or after a simulated day played the same way,
/// at 60 steps a second and at the pacing runs' step. That the longer step serves, earns and rates as
/// 60 steps a second do (within 0.5 % over a day, the perfect draws on a stream of their own) is shown by
/// <c>tools/Pacing -- --compare 24</c>.
/// </summary>
public class LongRunBenchmarks
{
    private BusyShop shop = null!;

    [Params(1f / 60f, Run.DefaultStep)]
    public float Step;

    [Params(0, 24)]
    public int HoursPlayed;

    [GlobalSetup]
    public void Setup()
    {
        // A throwaway shop first, so that the fresh one is not measured while the runtime still
        // compiles the game's code (a few simulated minutes run it all at least once).
        var warm = new BusyShop(seed: 2, Step);
        warm.Play(5 * 60);
        shop = new BusyShop(seed: 1, Run.DefaultStep);
        shop.Play(HoursPlayed * 3600);
        shop.Shop.StepSeconds = Step;
    }

    [Benchmark(Description = "one simulated minute, busy shop")]
    public void Minute() => shop.Play(60);
}
