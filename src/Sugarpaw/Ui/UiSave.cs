using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Ui;

/// <summary>
/// The saved entries the main screen reads and writes, under their stored keys. Every read and write
/// goes to the store. The money and star writes show on the counters as the saved state's setters do.
/// </summary>
internal static class UiSave
{
    public static int Money
    {
        get => Prefs.GetInt("Money");
        set
        {
            Prefs.SetInt("Money", value);
            CounterDisplay.SetMoney?.Invoke(value);
        }
    }

    public static int Star
    {
        get => Prefs.GetInt("Star");
        set
        {
            Prefs.SetInt("Star", value);
            CounterDisplay.SetStar?.Invoke(value);
        }
    }

    /// <summary>True until the guide has handled the player's very first entry.</summary>
    public static bool FirstEnterGame => Prefs.GetInt("GuideFirstEnterGuide", 1) == 1;

    public static bool IsGetRecoup
    {
        get => Prefs.GetInt("IsGetRecoup") == 1;
        set => Prefs.SetInt("IsGetRecoup", value ? 1 : 0);
    }

    public static int DailyFreeMoneyTimes => Prefs.GetInt("DailyFreeMoneyTimes", 1);

    /// <summary>Counts one promotion in the three counters that tasks and the guide read.</summary>
    public static void CountPropaganda()
    {
        foreach (var key in (ReadOnlySpan<string>)["TotalPropaganda", "DailyPropagandaTimes", "GuidePropagandaTimes"])
            Prefs.SetInt(key, Prefs.GetInt(key) + 1);
    }
}
