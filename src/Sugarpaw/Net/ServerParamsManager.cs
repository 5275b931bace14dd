using Sugarpaw.Data;
using Sugarpaw.Engine;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Platform;

namespace Sugarpaw.Net;

/// <summary>
/// The remote parameters: one JSON object, as the configuration service last sent it or, until it has,
/// the build's default text. Read once when first asked for; a fetch made during this run is seen at the
/// next start.
/// </summary>
public sealed class ServerParamsManager
{
    /// <summary>Saved key of the last parameter text the service sent.</summary>
    public const string ConfigKey = "serverParamConfig";


    /// <summary>
    /// The default parameter text when nothing has been fetched: that of the game manager's build
    /// settings, or of the build settings file while there is no game manager yet.
    /// </summary>
    public static string DefaultConfig() => BuildConfig.Current.paramsConfig;

    /// <summary>The parsed parameters, or null when the text was not a JSON object.</summary>
    public JsonObject? dataObject;

    private ServerParamsManager()
    {
        var text = Prefs.GetString(ConfigKey, DefaultConfig());
        try
        {
            dataObject = JsonNode.Parse(text) as JsonObject;
            if (dataObject == null) Log.Error("Remote parameters are not a JSON object; every parameter takes its default.");
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            Log.Error($"Remote parameters could not be read ({e.Message}); every parameter takes its default.");
            dataObject = null;
        }
    }

    /// <summary>The running game's parameters, read on first use.</summary>
    public static ServerParamsManager GetInstance() => PerGame.Get(static () => new ServerParamsManager());

    /// <summary>Drops the parsed parameters so the next ask reads the saved text again (tests, a new store).</summary>
    internal static void Reset() => PerGame.Forget<ServerParamsManager>();

    /// <summary>
    /// The member as text: a string member is its value, any other member its compact JSON. Missing
    /// parameters, a missing member or a null member give the default.
    /// </summary>
    public string getString(string key, string defaultValue)
    {
        try
        {
            var node = dataObject?[key];
            if (node == null) return defaultValue;
            return node is JsonValue value && value.TryGetValue<string>(out var s) ? s : node.ToJsonString();
        }
        catch (Exception e) when (e is InvalidOperationException or JsonException or ArgumentException)
        {
            Log.Error($"Remote parameter '{key}' could not be read ({e.Message}).");
            return defaultValue;
        }
    }

    /// <summary>Seconds to keep between two interstitials; the game asks for no spacing.</summary>
    public int GetadInterval() => 0;
}
