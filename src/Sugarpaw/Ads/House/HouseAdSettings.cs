using Sugarpaw.Engine;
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
    private static ConcurrentDictionary<string, HouseAdUnit> Units => PerGame.Get<SettingsOfGame>().Units;

    /// <summary>Length of a rewarded advert's countdown, in real seconds; the reward comes at its end.</summary>
    public static double AdvertSeconds { get => PerGame.Get<SettingsOfGame>().AdvertSeconds; set => PerGame.Get<SettingsOfGame>().AdvertSeconds = value; }

    /// <summary>How long an interstitial stays before it closes itself (it can be closed at any time).</summary>
    public static double InterstitialSeconds { get => PerGame.Get<SettingsOfGame>().InterstitialSeconds; set => PerGame.Get<SettingsOfGame>().InterstitialSeconds = value; }

    /// <summary>How long the "reward earned" card stays before the advert closes itself; negative waits for the close button.</summary>
    public static double CloseAfterRewardSeconds { get => PerGame.Get<SettingsOfGame>().CloseAfterRewardSeconds; set => PerGame.Get<SettingsOfGame>().CloseAfterRewardSeconds = value; }

    /// <summary>What units without settings of their own do.</summary>
    public static HouseAdUnit DefaultUnit { get => PerGame.Get<SettingsOfGame>().DefaultUnit; set => PerGame.Get<SettingsOfGame>().DefaultUnit = value; }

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

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class SettingsOfGame
    {
        public readonly ConcurrentDictionary<string, HouseAdUnit> Units = new(StringComparer.Ordinal);
        public double AdvertSeconds = 5.0;
        public double InterstitialSeconds = 3.0;
        public double CloseAfterRewardSeconds = 1.2;
        public HouseAdUnit DefaultUnit = new();
    }
}
