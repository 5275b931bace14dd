using Sugarpaw.Data;

namespace Sugarpaw.Pacing;

/// <summary>What a player has at one moment: purse, stars and everything bought.</summary>
internal sealed record Snapshot(
    double PlayedSeconds,
    double WallSeconds,
    int Money,
    int Stars,
    int Customers,
    bool FirstChainDone,
    IReadOnlySet<(int Index, int Level)> Equipment,
    IReadOnlyDictionary<int, DessertType> Desserts,
    IReadOnlyDictionary<int, int> Workers)
{
    /// <summary>Whether every offer of the shop is bought (set by the run, which knows the tables).</summary>
    public bool Everything { get; init; }

    public bool Has(int equipment, int level = 0) => Equipment.Contains((equipment, level));

    public int WorkerLevel(int worker) => Workers.TryGetValue(worker, out var l) ? l : 0;

    public int WorkerLevels => Workers.Values.Sum();
}
