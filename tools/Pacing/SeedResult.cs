using System.Text.Json;

namespace Sugarpaw.Pacing;

/// <summary>A purchase as written out: when, what, and whether the guide's chain made it.</summary>
internal sealed record Bought(double Played, double Wall, OfferKind Kind, int Index, int Level, int Price, bool Guide);

/// <summary>What one player's run gives the report: samples, purchases, milestones and the other measures.</summary>
internal sealed record PlayerResult(
    string Player,
    bool TwiceADay,
    bool Orchard,
    double PlayedSeconds,
    List<Sample> Samples,
    List<Bought> Purchases,
    Dictionary<string, double[]> Milestones,
    double PurseHighSeconds,
    List<double> StarDecided,
    int StarLockedLooks,
    int Looks,
    List<int[]> Sessions)
{
    /// <summary>When everything was bought (played seconds), or null.</summary>
    public double? EverythingAt => Milestones.TryGetValue("everything bought", out var t) ? t[0] : null;

    public static PlayerResult Of(Run run) => new(
        run.Player, run.TwiceADay, run.Orchard, run.Shop.PlayedSeconds, run.Samples,
        run.Purchases.Select(p => new Bought(p.Played, p.Wall, p.Offer.Kind, p.Offer.Index, p.Offer.Level, p.Offer.Price, p.Guide)).ToList(),
        run.Log.Reached.ToDictionary(r => r.Key, r => new[] { r.Value.PlayedSeconds, r.Value.WallSeconds }),
        run.Findings.PurseHighSeconds, run.Findings.StarDecided, run.Findings.StarLockedLooks, run.Findings.Looks,
        run.Findings.Sessions.Select(s => new[] { s.Session, (int)Math.Min(int.MaxValue, s.Earned), (int)Math.Min(int.MaxValue, s.EightHours) }).ToList());
}

/// <summary>Both players of one seed.</summary>
internal sealed record SeedResult(int Seed, List<PlayerResult> Players)
{
    public PlayerResult? Active => Players.FirstOrDefault(p => !p.TwiceADay);
    public PlayerResult? Twice => Players.FirstOrDefault(p => p.TwiceADay);

    public static SeedResult Of(int seed, IEnumerable<Run> runs) => new(seed, runs.Select(PlayerResult.Of).ToList());

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    public static SeedResult FromJson(string json) => JsonSerializer.Deserialize<SeedResult>(json, Options)!;
}
