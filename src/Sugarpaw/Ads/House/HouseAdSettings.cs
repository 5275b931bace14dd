using System.Collections.Concurrent;

namespace Sugarpaw.Ads.House;

/// <summary>How one ad unit of the house network behaves when it is asked to load.</summary>
public sealed record HouseAdUnit
{
    /// <summary>Share of loads that find an advert (0 … 1); the others report "No fill".</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Real seconds between the load request and its answer.</summary>
    public double LoadDelaySeconds { get; init; } = 0.6;

    /// <summary>When set, every load fails with this message.</summary>
    public string? LoadFailure { get; init; }

    /// <summary>When set, every show fails with this message.</summary>
    public string? ShowFailure { get; init; }
}

/// <summary>
/// The house network's settings. The desktop sets them from its own settings at start; tests set them
/// per case and call <see cref="Reset"/>.
/// </summary>
public static class HouseAdSettings
{
    private static readonly ConcurrentDictionary<string, HouseAdUnit> Units = new(StringComparer.Ordinal);

    /// <summary>Length of a rewarded advert's countdown, in real seconds; the reward comes at its end.</summary>
    public static double AdvertSeconds { get; set; } = 5.0;

    /// <summary>How long an interstitial stays before it closes itself (it can be closed at any time).</summary>
    public static double InterstitialSeconds { get; set; } = 3.0;

    /// <summary>How long the "reward earned" card stays before the advert closes itself; negative waits for the close button.</summary>
    public static double CloseAfterRewardSeconds { get; set; } = 1.2;

    /// <summary>What units without settings of their own do.</summary>
    public static HouseAdUnit DefaultUnit { get; set; } = new();

    public static void SetUnit(string adUnitId, HouseAdUnit unit) => Units[adUnitId] = unit;

    public static HouseAdUnit UnitFor(string adUnitId) => Units.TryGetValue(adUnitId, out var unit) ? unit : DefaultUnit;

    public static void Reset()
    {
        Units.Clear();
        DefaultUnit = new HouseAdUnit();
        AdvertSeconds = 5.0;
        InterstitialSeconds = 3.0;
        CloseAfterRewardSeconds = 1.2;
    }
}
