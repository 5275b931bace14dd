using Microsoft.Extensions.Configuration;

namespace Sugarpaw.Engine.Hosting;

/// <summary>One command-line flag: the setting it fills, whether it takes a value, and its help line.</summary>
public sealed record CommandLineFlag(string Name, string Key, bool TakesValue, string Help);

/// <summary>
/// The game's settings, from (later wins) "sugarpaw.settings.json" beside the executable, environment
/// variables starting with SUGARPAW_ (SUGARPAW_Language=ja), and the command line. Only the flags of
/// <see cref="Flags"/> are accepted on the command line: a mistyped flag must not quietly run the game on
/// the player's real save; for the same reason a name in the file or the environment that is not one of
/// <see cref="Flags"/> or <see cref="FileOnly"/> is refused, and so is a file that cannot be read.
/// </summary>
public sealed class Settings
{
    /// <summary>Every command-line flag the game knows. A new flag is one more line here.</summary>
    public static readonly IReadOnlyList<CommandLineFlag> Flags =
    [
        new("--data-dir", "DataDir", true, "the data folder (save, log, window place)"),
        new("--lang", "Language", true, "en, zh-CN, zh-TW, ja or ko"),
        new("--window", "Window", true, "window size WIDTHxHEIGHT, e.g. 540x960"),
        new("--headless", "Headless", false, "run without a window"),
        new("--script", "Script", true, "run an automation script (a file, or - for standard input)"),
        new("--screenshot", "Screenshot", true, "save a PNG of the window and quit"),
        new("--screenshot-after", "ScreenshotAfter", true, "seconds before the screenshot (default 2)"),
        new("--quit-after", "QuitAfter", true, "quit after this many seconds"),
        new("--demo", "Demo", false, "show the engine's demo scene"),
        new("--dev", "Dev", false, "developer run: the developer panel (it can delete the save)"),
        new("--content-server", "ContentServer", true, "the content server's address (https, or http on this machine)"),
        new("--export", "Export", true, "write the whole save to this JSON file and quit"),
        new("--import", "Import", true, "replace the save by this JSON file (checked first; the old save is backed up) and quit"),
        new("--no-system-fonts", "NoSystemFonts", false, "draw with the game's own fonts only, never the system's"),
    ];

    /// <summary>The settings that have no flag, only a name in the settings file or the environment.</summary>
    public static readonly IReadOnlyList<(string Key, string Help)> FileOnly =
    [
        ("PrivacyUrl", "the privacy policy page (https)"),
        ("StoreUrl", "the page \"rate us\" opens (https)"),
        ("StatsServer", "a statistics server whose three endpoints share one address"),
        ("StatsConfigUrl", "the statistics configuration endpoint"),
        ("StatsUserUrl", "the statistics activity endpoint"),
        ("StatsEventUrl", "the statistics events endpoint"),
        ("StatsClientId", "the game's client number at the statistics service"),
        ("StatsKey", "the 16-character key shared with the statistics service"),
        ("InstallReferrer", "what the game says it was installed from"),
        ("Installer", "what the game says installed it"),
    ];

    /// <summary>The settings file's name; it is looked for beside the executable.</summary>
    public const string FileName = "sugarpaw.settings.json";

    private const string EnvironmentPrefix = "SUGARPAW_";

    private readonly IConfiguration config;

    private Settings(IConfiguration config) => this.config = config;

    /// <summary>Reads the settings; throws <see cref="FormatException"/> for an unknown or incomplete flag.</summary>
    public static Settings Load(string[] args, string? baseDirectory = null)
    {
        var expanded = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            var name = arg.Split('=', 2)[0];
            var flag = Flags.FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase))
                ?? throw new FormatException($"Unknown argument '{arg}'. {Usage()}");
            var inline = arg.Length > name.Length ? arg[(name.Length + 1)..] : null;
            string value;
            if (inline != null) value = inline;
            else if (!flag.TakesValue)
                // A bare flag ("--headless") may still be given a value ("--headless false").
                value = i + 1 < args.Length && bool.TryParse(args[i + 1], out _) ? args[++i] : "true";
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else throw new FormatException($"{flag.Name} needs a value ({flag.Help}).");
            expanded.Add($"--{flag.Key}={value}");
        }
        var folder = baseDirectory ?? AppContext.BaseDirectory;
        var file = Path.Combine(folder, FileName);
        IConfigurationRoot config;
        try
        {
            config = new ConfigurationBuilder()
                .SetBasePath(folder)
                .AddJsonFile(FileName, optional: true)
                .AddEnvironmentVariables(EnvironmentPrefix)
                .AddCommandLine(expanded.ToArray())
                .Build();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or System.Text.Json.JsonException or IOException)
        {
            // Only the file can fail to load: the environment and the command line are plain names and values.
            var why = File.Exists(file) && string.IsNullOrWhiteSpace(File.ReadAllText(file)) ? "it is empty" : Innermost(e);
            throw new FormatException($"The settings file {file} cannot be read: {why}");
        }
        // A misspelt name (SUGARPAW_DataDr) would be quietly ignored and the game would run on the real save.
        foreach (var provider in config.Providers)
        {
            var where = provider switch
            {
                Microsoft.Extensions.Configuration.Json.JsonConfigurationProvider => $"the settings file {file}",
                Microsoft.Extensions.Configuration.EnvironmentVariables.EnvironmentVariablesConfigurationProvider => "the environment",
                _ => null,
            };
            if (where == null) continue;
            foreach (var name in provider.GetChildKeys([], null).Distinct(StringComparer.OrdinalIgnoreCase))
            {
                var shown = where == "the environment" ? EnvironmentPrefix + name : $"\"{name}\"";
                if (!IsKnown(name))
                    throw new FormatException($"Unknown setting {shown} in {where}. {Names()}");
                // A setting is one value: {"DataDir": {"x": 1}} names no folder.
                if (provider.GetChildKeys([], name).Any())
                    throw new FormatException($"The setting {shown} in {where} holds a list or an object; it must be one value.");
            }
        }
        return new Settings(config);
    }

    private static bool IsKnown(string name) =>
        Flags.Any(f => string.Equals(f.Key, name, StringComparison.OrdinalIgnoreCase))
        || FileOnly.Any(f => string.Equals(f.Key, name, StringComparison.OrdinalIgnoreCase));

    // The reader's own words about what is wrong (the line and the byte), under the loaders' wrappers.
    private static string Innermost(Exception e)
    {
        while (e.InnerException != null) e = e.InnerException;
        return e.Message;
    }

    /// <summary>The list of known flags, for an error message or --help.</summary>
    public static string Usage() =>
        "The known flags are:" + string.Concat(Flags.Select(f => $"\n  {f.Name}{(f.TakesValue ? " VALUE" : "")}  {f.Help}"));

    /// <summary>The list of the names a setting may have in the settings file or after SUGARPAW_ in the environment.</summary>
    public static string Names() =>
        "The known settings are:" + string.Concat(Flags.Select(f => (f.Key, f.Help)).Concat(FileOnly).Select(n => $"\n  {n.Key}  {n.Help}"));

    public string? this[string key] => config[key];

    public string DataDir => Get("DataDir") is { Length: > 0 } d ? Path.GetFullPath(d) : DataFolder.Default();
    public string? Language => Get("Language");
    public bool Headless => Flag("Headless");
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
                && width >= WindowLimits.MinWidth && height >= WindowLimits.MinHeight && width <= 10000 && height <= 10000)
                return (width, height);
            throw new FormatException(
                $"--window expects WIDTHxHEIGHT (at least {WindowLimits.MinWidth}x{WindowLimits.MinHeight}), not '{w}'.");
        }
    }

    public string? Get(string key) => config[key];

    /// <summary>A yes/no setting: absent is false, "true"/"false" in any case; anything else is an error.</summary>
    public bool Flag(string key)
    {
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (bool.TryParse(text.Trim(), out var b)) return b;
        throw new FormatException($"The setting {key} is '{text}'; it must be true or false.");
    }

    public double? Number(string key)
    {
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)
            && double.IsFinite(v))
            return v;
        throw new FormatException($"The setting {key} is '{text}'; it must be a number.");
    }

    /// <summary>Reads every setting the game uses once, so that a bad value stops the start with its message.</summary>
    public void Validate()
    {
        _ = Window;
        _ = Flag("Headless");
        _ = Flag("Demo");
        _ = Flag("Dev");
        _ = Flag("NoSystemFonts");
        _ = Number("ScreenshotAfter");
        _ = Number("QuitAfter");
    }
}

/// <summary>
/// The smallest window the game allows: below about 400 pixels of height the thinnest letters drop out of
/// the scaled-down 1080x1920 picture.
/// </summary>
public static class WindowLimits
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;
}
