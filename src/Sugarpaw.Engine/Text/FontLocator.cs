using System.Diagnostics;
using System.Runtime.InteropServices;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Engine.Text;

/// <summary>A font file and the face inside it to use.</summary>
/// <param name="Path">The file (.ttf, .otf, .ttc or .otc).</param>
/// <param name="FaceIndex">The face inside a collection; 0 for a single font.</param>
/// <param name="Family">The family name of that face.</param>
/// <param name="Style">The style name of that face.</param>
/// <param name="Shipped">Whether the file is one of the game's own fonts rather than the system's.</param>
public sealed record FontChoice(string Path, int FaceIndex, string Family, string Style, bool Shipped = false);

/// <summary>
/// Finds the font for each language: first among the game's own font files, then on the system, through
/// fontconfig where it is installed, otherwise by scanning the usual font folders. The language's
/// preferred family (its "AFont" term) comes first, then well-known families, and every face must show
/// in its character map that it has the language's letters and the digits. When nothing fits, the
/// answer is null and the backend falls back to another language's font or its own built-in Latin font;
/// one line in the log says which file was chosen. A locator made without system fonts never looks
/// beyond the game's own files.
/// </summary>
public sealed class FontLocator
{
    /// <summary>Runs a command line tool and returns its standard output, or null when it cannot run.</summary>
    public delegate string? ToolRunner(string program, IReadOnlyList<string> arguments);

    private static readonly string[] Extensions = [".ttf", ".otf", ".ttc", ".otc"];

    // Each look at a character map opens a file; only so many faces are tried per search.
    private const int MaxCoverageChecks = 40;

    // Well-known families per language, best first. Droid Sans Fallback and Arial Unicode cover all of CJK.
    private static readonly Dictionary<string, string[]> KnownFamilies = new(StringComparer.OrdinalIgnoreCase)
    {
        ["zh-CN"] = ["Noto Sans CJK SC", "Noto Sans SC", "Source Han Sans SC", "Source Han Sans CN", "WenQuanYi Micro Hei",
            "WenQuanYi Zen Hei", "Microsoft YaHei", "PingFang SC", "Hiragino Sans GB", "Heiti SC", "SimHei",
            "Droid Sans Fallback", "Arial Unicode MS"],
        ["zh-TW"] = ["Noto Sans CJK TC", "Noto Sans TC", "Source Han Sans TC", "Source Han Sans TW", "Noto Sans CJK HK",
            "Microsoft JhengHei", "PingFang TC", "Heiti TC", "WenQuanYi Zen Hei", "WenQuanYi Micro Hei", "MingLiU",
            "Droid Sans Fallback", "Arial Unicode MS"],
        ["ja"] = ["Noto Sans CJK JP", "Noto Sans JP", "Source Han Sans JP", "Source Han Sans", "Yu Gothic", "Meiryo",
            "Hiragino Sans", "Hiragino Kaku Gothic ProN", "Hiragino Kaku Gothic Pro", "TakaoPGothic", "IPAPGothic",
            "MS Gothic", "Droid Sans Fallback", "Arial Unicode MS"],
        ["ko"] = ["Noto Sans CJK KR", "Noto Sans KR", "Source Han Sans KR", "Source Han Sans K", "Malgun Gothic",
            "Apple SD Gothic Neo", "NanumGothic", "NanumBarunGothic", "UnDotum", "Baekmuk Gulim", "Gulim",
            "Droid Sans Fallback", "Arial Unicode MS"],
        ["en"] = ["DejaVu Sans", "Liberation Sans", "Noto Sans", "Arial", "Helvetica", "Helvetica Neue", "Segoe UI",
            "Verdana", "FreeSans", "Nimbus Sans", "Open Sans", "Roboto", "Cantarell", "Ubuntu"],
    };

    // Characters a face must have to count as covering a language. Every text shows numbers, and some
    // fallback fonts (Droid Sans Fallback) have the ideographs but no digits.
    private static readonly Dictionary<string, int[]> Probes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["zh-CN"] = ['简', '们', '说', .. Digits],
        ["zh-TW"] = ['繁', '們', '說', .. Digits],
        ["ja"] = ['あ', 'ア', '日', .. Digits],
        ["ko"] = ['한', '국', '어', .. Digits],
        ["en"] = ['A', 'z', '?', .. Digits],
    };

    private const string Digits = "0123456789";

    private readonly IReadOnlyList<string> folders;
    private readonly ToolRunner? runTool;
    private readonly IReadOnlyList<string> shippedFiles;
    private readonly Dictionary<string, FontChoice?> cache = new(StringComparer.OrdinalIgnoreCase);
    private List<ScannedFace>? scanned;
    private List<ScannedFace>? shipped;

    /// <summary>
    /// A locator over the game's own font files and the given system folders; with a tool runner,
    /// fontconfig is asked before the folders are scanned.
    /// </summary>
    public FontLocator(IReadOnlyList<string> folders, ToolRunner? runTool, IReadOnlyList<string>? shippedFiles = null)
    {
        this.folders = folders;
        this.runTool = runTool;
        this.shippedFiles = shippedFiles?.Where(IsSupportedFile).ToArray() ?? [];
    }

    /// <summary>
    /// The locator for this machine: the game's own font files, then its standard font folders and
    /// fontconfig on Linux; with <paramref name="systemFonts"/> false, the game's files alone (no
    /// fontconfig, no folders: an empty fontconfig setup would still leave the folder scan).
    /// </summary>
    public static FontLocator ForThisSystem(IReadOnlyList<string>? shippedFiles = null, bool systemFonts = true) =>
        systemFonts
            ? new(StandardFolders(), RuntimeInformation.IsOSPlatform(OSPlatform.Linux) || RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD) ? RunProcess : null, shippedFiles)
            : new([], null, shippedFiles);

    /// <summary>Whether this locator looks at the system's fonts at all.</summary>
    public bool UsesSystemFonts => folders.Count > 0 || runTool != null;

    /// <summary>The folders where this operating system keeps fonts, in the order they are searched.</summary>
    public static IReadOnlyList<string> StandardFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var windir = Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows";
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return [Path.Combine(windir, "Fonts"), Path.Combine(local, "Microsoft", "Windows", "Fonts")];
        }
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome)) dataHome = Path.Combine(home, ".local", "share");
        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(dataHome, "fonts"), Path.Combine(home, ".fonts")];
    }

    /// <summary>
    /// The font for a language code ("zh-CN", "zh-TW", "ja", "ko", "en" or another), preferring the
    /// family named: the game's own font when one covers the language, else the system's; null when
    /// none was found and a Latin fallback has to do. Answers are kept.
    /// </summary>
    public FontChoice? Locate(string languageCode, string? preferredFamily = null)
    {
        // One search at a time: the start-up looks the current language's font up on another thread.
        lock (cache) return LocateLocked(languageCode, preferredFamily, shippedToo: true);
    }

    /// <summary>
    /// A system font for a language, passing over the game's own: the fallback for characters that the
    /// game's fonts lack (a path the player types). Null when there is none or system fonts are left out.
    /// </summary>
    public FontChoice? LocateSystem(string languageCode, string? preferredFamily = null)
    {
        lock (cache) return LocateLocked(languageCode, preferredFamily, shippedToo: false);
    }

    private FontChoice? LocateLocked(string languageCode, string? preferredFamily, bool shippedToo)
    {
        var key = (shippedToo ? "any|" : "system|") + languageCode + "|" + preferredFamily;
        if (cache.TryGetValue(key, out var known)) return known;
        FontChoice? choice = null;
        string how = "";
        try
        {
            if (shippedToo)
            {
                shipped ??= ScanFiles(shippedFiles, isShipped: true);
                choice = FromFaces(shipped, languageCode, preferredFamily);
                how = "the game's fonts";
            }
            if (choice == null)
            {
                choice = FromFontconfig(languageCode, preferredFamily);
                how = "fontconfig";
            }
            if (choice == null)
            {
                choice = FromFolders(languageCode, preferredFamily);
                how = "font folders";
            }
        }
        catch (Exception e)
        {
            Log.Warn($"Font search for {languageCode} failed: {e.Message}");
        }
        cache[key] = choice;
        var what = shippedToo ? "Font" : "System font";
        if (choice != null)
            Log.Info($"{what} for {languageCode}: {choice.Path} face {choice.FaceIndex} ({choice.Family} {choice.Style}), found through {how}.");
        else if (shippedToo)
            Log.Warn($"Font for {languageCode}: none of the game's fonts{(UsesSystemFonts ? " or the system's" : "")} covers it; falling back to a Latin font.");
        else
            Log.Info(UsesSystemFonts ? $"System font for {languageCode}: none found." : $"System font for {languageCode}: system fonts are left out.");
        return choice;
    }

    private FontChoice? FromFontconfig(string code, string? preferred)
    {
        if (runTool == null) return null;
        var lang = FontconfigLanguage(code);
        var listed = runTool("fc-list", ["-f", "%{file}\t%{index}\t%{family}\t%{style}\n", ":lang=" + lang]);
        if (listed == null) return null;
        var candidates = new List<ScannedFace>();
        foreach (var line in listed.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length < 4 || !IsSupportedFile(parts[0])) continue;
            // fontconfig keeps a variable font's named instance in the upper bits of the index.
            var index = int.TryParse(parts[1], out var ix) ? ix & 0xFFFF : 0;
            var families = parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (families.Length == 0) continue;
            var style = parts[3].Split(',', StringSplitOptions.TrimEntries)[0];
            candidates.Add(new ScannedFace(parts[0], index, families[0], style, families));
        }
        if (candidates.Count == 0) return null;

        // Known families first, each checked for the characters: fontconfig's language coverage does not
        // ask for digits, and a name alone says nothing about what a file holds.
        var ordered = Ordered(candidates, code, preferred).ToList();
        var checks = 0;
        foreach (var (face, score) in ordered)
        {
            if (score < 0) break;
            if (checks++ >= MaxCoverageChecks) return null;
            if (Covers(face, code)) return face.ToChoice();
        }

        // None of the families we know: take what fontconfig itself would pick for a sans-serif text.
        var matched = runTool("fc-match", ["-f", "%{file}\t%{index}", "sans-serif:lang=" + lang]);
        if (matched != null)
        {
            var parts = matched.Trim().Split('\t');
            var hit = candidates.FirstOrDefault(c => parts.Length == 2 && c.Path == parts[0] && int.TryParse(parts[1], out var i) && (i & 0xFFFF) == c.Index);
            if (hit != null && Covers(hit, code)) return hit.ToChoice();
        }
        foreach (var (face, score) in ordered)
        {
            if (score >= 0) continue;
            if (checks++ >= MaxCoverageChecks) break;
            if (Covers(face, code)) return face.ToChoice();
        }
        return null;
    }

    private FontChoice? FromFolders(string code, string? preferred)
    {
        if (folders.Count == 0) return null;
        scanned ??= ScanFiles(folders.SelectMany(ListFolder), isShipped: false);
        return FromFaces(scanned, code, preferred);
    }

    /// <summary>The best face that has the language's characters: the preferred family, then known ones, then any.</summary>
    private FontChoice? FromFaces(List<ScannedFace> faces, string code, string? preferred)
    {
        var checks = 0;
        foreach (var (face, _) in Ordered(faces, code, preferred))
        {
            if (checks++ >= MaxCoverageChecks) break;
            if (Covers(face, code)) return face.ToChoice();
        }
        return null;
    }

    private static IEnumerable<(ScannedFace Face, int Score)> Ordered(List<ScannedFace> faces, string code, string? preferred) =>
        faces
            .Select(c => (Face: c, Score: Score(c, code, preferred)))
            .OrderByDescending(x => x.Score)
            .ThenBy(x => x.Face.Path, StringComparer.Ordinal)
            .ThenBy(x => x.Face.Index);

    private static IEnumerable<string> ListFolder(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        try
        {
            return Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true })
                .Where(IsSupportedFile).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e)
        {
            Log.Warn($"Cannot list fonts in {folder}: {e.Message}");
            return [];
        }
    }

    private static List<ScannedFace> ScanFiles(IEnumerable<string> files, bool isShipped)
    {
        var faces = new List<ScannedFace>();
        foreach (var file in files)
        {
            try
            {
                foreach (var n in FontCollection.ReadFaceNames(file))
                    if (n.Family.Length > 0) faces.Add(new ScannedFace(file, n.Index, n.Family, n.Style, n.Families, isShipped));
            }
            catch (Exception)
            {
                // Broken or unreadable font files are simply not candidates.
            }
        }
        return faces;
    }

    private static int Score(ScannedFace face, string code, string? preferred)
    {
        var style = StyleScore(face.Style);
        if (!string.IsNullOrWhiteSpace(preferred) && face.HasFamily(preferred)) return 100_000 + style;
        // A language we have no list for is written in Latin letters as far as we know.
        if (KnownFamilies.TryGetValue(code, out var known) || KnownFamilies.TryGetValue("en", out known))
        {
            for (var i = 0; i < known.Length; i++)
                if (face.HasFamily(known[i])) return (known.Length - i) * 100 + style;
        }
        // Unknown families: plain sans faces first, monospaced and serif ones last.
        var f = face.Family;
        var kind = f.Contains("Mono", StringComparison.OrdinalIgnoreCase) || f.Contains("Serif", StringComparison.OrdinalIgnoreCase) ? -2000 : -1000;
        return kind + style;
    }

    private static int StyleScore(string style) => style.ToLowerInvariant() switch
    {
        "regular" or "book" or "normal" or "roman" => 50,
        "medium" => 40,
        var s when s.Contains("bold") || s.Contains("italic") || s.Contains("oblique") || s.Contains("black")
            || s.Contains("heavy") || s.Contains("thin") || s.Contains("light") || s.Contains("condensed") => 0,
        _ => 20,
    };

    private static bool Covers(ScannedFace face, string code)
    {
        // A language we have no letters for is written in Latin letters as far as we know.
        if (!Probes.TryGetValue(code, out var probe)) probe = Probes["en"];
        try
        {
            var map = FontCollection.ReadCharacterMap(face.Path, face.Index);
            return probe.All(map.Has);
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static string FontconfigLanguage(string code) => code.ToLowerInvariant() switch
    {
        "zh-cn" => "zh-cn",
        "zh-tw" => "zh-tw",
        var c => c.Split('-')[0],
    };

    private static bool IsSupportedFile(string path) =>
        Extensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    private static string? RunProcess(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            var info = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(10_000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception)
        {
            // Not installed, or not allowed to run: fall back to the folders.
            return null;
        }
    }

    private sealed record ScannedFace(string Path, int Index, string Family, string Style, IReadOnlyList<string> Families, bool Shipped = false)
    {
        public bool HasFamily(string name) => Families.Any(f => string.Equals(Normalise(f), Normalise(name), StringComparison.OrdinalIgnoreCase));
        public FontChoice ToChoice() => new(Path, Index, Family, Style, Shipped);
        private static string Normalise(string s) => s.Replace(" ", "", StringComparison.Ordinal);
    }
}
