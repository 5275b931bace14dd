using Microsoft.Extensions.Configuration;

namespace Sugarpaw.Engine.Hosting;

/// <summary>
/// The game's settings, from (later wins) "sugarpaw.settings.json" beside the executable, environment
/// variables starting with SUGARPAW_ (SUGARPAW_Language=ja), and the command line
/// (--data-dir, --lang, --window 540x960, --headless, --script FILE, or any --Key value).
/// </summary>
public sealed class Settings
{
    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--data-dir"] = "DataDir",
        ["--lang"] = "Language",
        ["--window"] = "Window",
        ["--script"] = "Script",
        ["--screenshot"] = "Screenshot",
        ["--screenshot-after"] = "ScreenshotAfter",
        ["--quit-after"] = "QuitAfter",
        ["--export"] = "Export",
        ["--import"] = "Import",
    };

    private readonly IConfiguration config;

    private Settings(IConfiguration config) => this.config = config;

    public static Settings Load(string[] args, string? baseDirectory = null)
    {
        // Bare flags without a value ("--headless") become "true" for the configuration reader.
        var expanded = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            expanded.Add(args[i]);
            var isFlag = args[i] is "--headless" or "--fullscreen" or "--debug" or "--demo" or "--dev";
            if (isFlag && (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))) expanded.Add("true");
        }
        var config = new ConfigurationBuilder()
            .SetBasePath(baseDirectory ?? AppContext.BaseDirectory)
            .AddJsonFile("sugarpaw.settings.json", optional: true)
            .AddEnvironmentVariables("SUGARPAW_")
            .AddCommandLine(expanded.ToArray(), Switches)
            .Build();
        return new Settings(config);
    }

    public string? this[string key] => config[key];

    public string DataDir => Get("DataDir") is { Length: > 0 } d ? Path.GetFullPath(d) : DataFolder.Default();
    public string? Language => Get("Language");
    public bool Headless => Flag("headless");
    public string? Script => Get("Script");

    /// <summary>The requested window size ("540x960"), or null.</summary>
    public (int Width, int Height)? Window
    {
        get
        {
            var w = Get("Window");
            if (string.IsNullOrWhiteSpace(w)) return null;
            var parts = w.ToLowerInvariant().Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], out var width) && int.TryParse(parts[1], out var height)
                && width >= 180 && height >= 320 && width <= 10000 && height <= 10000)
                return (width, height);
            throw new FormatException($"--window expects WIDTHxHEIGHT (at least 180x320), not '{w}'.");
        }
    }

    public string? Get(string key) => config[key];

    public bool Flag(string key) => bool.TryParse(config[key], out var b) && b;

    public double? Number(string key) =>
        double.TryParse(config[key], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
}
