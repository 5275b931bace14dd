using System.Globalization;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Net;
using Sugarpaw.Platform;

namespace Sugarpaw.Desktop;

/// <summary>
/// The statistics service of a deployment, from the settings: none is built in, and without one the game
/// reports nothing. <c>StatsServer</c> names a server whose three endpoints share one address; the
/// <c>Stats*Url</c> settings name each endpoint on its own.
/// </summary>
internal static class StatisticsSettings
{
    public static void Apply(Settings settings)
    {
        var server = settings.Get("StatsServer") is { Length: > 0 } s ? s.TrimEnd('/') + "/EncryptPost.jsp" : "";
        ServerConfig.PARAM_CONFIG_URL = settings.Get("StatsConfigUrl") ?? server;
        ServerConfig.USER_ACTIVE_URL = settings.Get("StatsUserUrl") ?? server;
        ServerConfig.EVENT_REPORT_URL = settings.Get("StatsEventUrl") ?? server;
        ServerConfig.AES_KEY = settings.Get("StatsKey") ?? "";
        ServerConfig.CLIEND_ID = int.TryParse(settings.Get("StatsClientId"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
        CommonSdkBridge.Source = new CommonSdkBridge.SettingsSource(settings.Get("InstallReferrer"), settings.Get("Installer"));

        if (ServerConfig.EVENT_REPORT_URL.Length == 0 && ServerConfig.PARAM_CONFIG_URL.Length == 0 && ServerConfig.USER_ACTIVE_URL.Length == 0)
        {
            Log.Info("Statistics: no service configured; nothing is sent.");
            return;
        }
        foreach (var (name, url) in new[] { ("configuration", ServerConfig.PARAM_CONFIG_URL), ("activity", ServerConfig.USER_ACTIVE_URL), ("events", ServerConfig.EVENT_REPORT_URL) })
            if (url.Length > 0 && !Endpoint.IsAllowed(url))
                Log.Warn($"Statistics: the {name} address {Endpoint.Describe(url)} is not https (nor loopback); it is not used.");
        if (!AesUtils.IsValidKey(ServerConfig.AES_KEY))
            Log.Warn("Statistics: StatsKey must be 16 characters; nothing is sent.");
        else
            Log.Info($"Statistics: events go to {Endpoint.Describe(ServerConfig.EVENT_REPORT_URL)} (client {ServerConfig.CLIEND_ID}).");
    }
}
