using Sugarpaw.Net;
using Sugarpaw.Platform;

namespace Sugarpaw.Save;

/// <summary>Application-wide saved entries: launches, reporting channel, remote parameters, pending events.</summary>
public static class CUtils
{
    /// <summary>1 on the very first launch, 0 from the second on.</summary>
    public static int IsNewUser { get => Prefs.GetInt("isNewUser", 1); set => Prefs.SetInt("isNewUser", value); }

    /// <summary>The number of launches.</summary>
    public static int lunchNumber { get => Prefs.GetInt("lunchNumber", 0); set => Prefs.SetInt("lunchNumber", value); }

    /// <summary>The remote parameter text last fetched; the build's default text until then.</summary>
    public static string ServerParamsConfig
    {
        get => Prefs.GetString(ServerParamsManager.ConfigKey, ServerParamsManager.DefaultConfig());
        set => Prefs.SetString(ServerParamsManager.ConfigKey, value);
    }

    public static string reportUserActiveDate { get => Prefs.GetString("reportUserActiveDate", ""); set => Prefs.SetString("reportUserActiveDate", value); }
    public static float adConfigFromServerTime { get => Prefs.GetFloat("adConfigFromServerTime", 0f); set => Prefs.SetFloat("adConfigFromServerTime", value); }
    public static string reportChannel { get => Prefs.GetString("reportChannel", "gp_new"); set => Prefs.SetString("reportChannel", value); }
    public static string reportSubChannel { get => Prefs.GetString("reportSubChannel", "main"); set => Prefs.SetString("reportSubChannel", value); }
    public static string reffer { get => Prefs.GetString("reffer", ""); set => Prefs.SetString("reffer", value); }

    /// <summary>
    /// Statistics events not sent yet, as one list: how older saves kept them. The client takes such a list
    /// over when it starts and keeps its queue one entry per event (see <see cref="SavedEventQueue"/>).
    /// </summary>
    public static string reportEventData { get => Prefs.GetString("reportEventData", ""); set => Prefs.SetString("reportEventData", value); }

    /// <summary>Seconds since 1970 of the local clock.</summary>
    public static double GetCurrentTime() => LocalClock.SecondsSince1970;
}
