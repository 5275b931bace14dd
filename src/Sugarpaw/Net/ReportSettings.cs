using Sugarpaw.Platform;

namespace Sugarpaw.Net;

/// <summary>
/// Whether statistics may leave the machine: the deployment must name the service (its addresses, client
/// number and key), and the player must not have turned statistics off.
/// </summary>
public static class ReportSettings
{
    /// <summary>Saved key of the player's choice: 1 = statistics are sent (the default), 0 = they are not.</summary>
    public const string SwitchKey = "Setting_Statistics";

    /// <summary>
    /// The player's choice, for the settings panel. Turning it off drops the events still waiting, so
    /// nothing recorded before the choice leaves later either.
    /// </summary>
    public static bool StatisticsSwitch
    {
        get => Prefs.GetInt(SwitchKey, 1) != 0;
        set
        {
            Prefs.SetInt(SwitchKey, value ? 1 : 0);
            ServerConfig.SwitchChanged(value);
        }
    }

    /// <summary>Whether the deployment names a statistics service (event address and a usable key).</summary>
    public static bool IsConfigured => AesUtils.IsValidKey(ServerConfig.AES_KEY) && Endpoint.IsAllowed(ServerConfig.EVENT_REPORT_URL);

    /// <summary>Whether statistics are being sent: what the settings panel tells the player.</summary>
    public static bool IsSending => IsConfigured && StatisticsSwitch;

    /// <summary>Whether a request may go to <paramref name="url"/> now.</summary>
    internal static bool MaySend(string url) => StatisticsSwitch && AesUtils.IsValidKey(ServerConfig.AES_KEY) && Endpoint.IsAllowed(url);
}
