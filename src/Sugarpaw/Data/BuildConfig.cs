using System.Text.Json;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Data;

/// <summary>
/// The build's settings, read from the resource "BuildConfig" (content/Data/BuildConfig.json) of the
/// built-in content only: they belong to the build, and a downloaded pack never replaces them.
/// <see cref="VersionCode"/> is the build's one version code: the statistics report it, and the content
/// server's least game version is compared with it.
/// </summary>
public sealed class BuildConfig
{
    public string AppName { get; set; } = "Sugarpaw";
    public string BundleIdentifier { get; set; } = "";
    public int VersionCode { get; set; }
    public string VersionName { get; set; } = "";

    /// <summary>Default text of the remote parameters, used until the server has sent its own.</summary>
    public string paramsConfig { get; set; } = "{}";

    public static string DefaultPath => Path.Combine(ContentRoot.Path, "Data", "BuildConfig.json");

    private static BuildConfig? builtIn;

    /// <summary>The built-in settings, read once.</summary>
    public static BuildConfig BuiltIn => builtIn ??= Load();

    /// <summary>The running game's build settings: read from the file on first use, or as the start set them.</summary>
    public static BuildConfig Current
    {
        get => PerGame.Get<OfGame>().config ??= Load();
        set => PerGame.Get<OfGame>().config = value;
    }

    private sealed class OfGame
    {
        public BuildConfig? config;
    }

    public static BuildConfig Load(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            return JsonSerializer.Deserialize<BuildConfig>(File.ReadAllText(path)) ?? new BuildConfig();
        }
        catch (Exception e)
        {
            Log.Error($"BuildConfig '{path}' could not be read ({e.Message}); using built-in defaults.");
            return new BuildConfig();
        }
    }
}
