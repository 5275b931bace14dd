using System.Diagnostics;
using System.Runtime.InteropServices;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Engine.Text;

/// <summary>A font file on this machine and the face inside it to use.</summary>
/// <param name="Path">The file (.ttf, .otf, .ttc or .otc).</param>
/// <param name="FaceIndex">The face inside a collection; 0 for a single font.</param>
/// <param name="Family">The family name of that face.</param>
/// <param name="Style">The style name of that face.</param>
public sealed record FontChoice(string Path, int FaceIndex, string Family, string Style);

/// <summary>
/// Finds a system font for each language: through fontconfig where it is installed, otherwise by
/// scanning the usual font folders for well-known families. The language's preferred family (its
/// "AFont" term) comes first. When nothing fits, the answer is null and the backend falls back to
/// another language's font or its own built-in Latin font; one line in the log says which file was chosen.
/// </summary>
public sealed class FontLocator
{
    /// <summary>Runs a command line tool and returns its standard output, or null when it cannot run.</summary>
    public delegate string? ToolRunner(string program, IReadOnlyList<string> arguments);

    private static readonly string[] Extensions = [".ttf", ".otf", ".ttc", ".otc"];

    // Reading a face's character map means reading the whole file; only so many unknown faces are tried.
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

    // Characters a face must have to count as covering a language.
    private static readonly Dictionary<string, int[]> Probes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["zh-CN"] = ['简', '们', '说'],
        ["zh-TW"] = ['繁', '們', '說'],
        ["ja"] = ['あ', 'ア', '日'],
        ["ko"] = ['한', '국', '어'],
        ["en"] = ['A', 'z', '?'],
    };

    private readonly IReadOnlyList<string> folders;
    private readonly ToolRunner? runTool;
    private readonly Dictionary<string, FontChoice?> cache = new(StringComparer.OrdinalIgnoreCase);
    private List<ScannedFace>? scanned;

    /// <summary>A locator over the given folders; with a tool runner, fontconfig is asked first.</summary>
    public FontLocator(IReadOnlyList<string> folders, ToolRunner? runTool)
    {
        this.folders = folders;
        this.runTool = runTool;
    }

    /// <summary>The locator for this machine: its standard font folders, and fontconfig on Linux.</summary>
    public static FontLocator ForThisSystem() =>
        new(StandardFolders(), RuntimeInformation.IsOSPlatform(OSPlatform.Linux) || RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD) ? RunProcess : null);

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
    /// family named; null when none was found and a Latin fallback has to do. Answers are kept.
    /// </summary>
    public FontChoice? Locate(string languageCode, string? preferredFamily = null)
    {
        // One search at a time: the start-up looks the current language's font up on another thread.
        lock (cache) return LocateLocked(languageCode, preferredFamily);
    }

    private FontChoice? LocateLocked(string languageCode, string? preferredFamily)
    {
        var key = languageCode + "|" + preferredFamily;
        if (cache.TryGetValue(key, out var known)) return known;
        FontChoice? choice = null;
        string how = "";
        try
        {
            choice = FromFontconfig(languageCode, preferredFamily);
            how = "fontconfig";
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
        if (choice != null)
            Log.Info($"Font for {languageCode}: {choice.Path} face {choice.FaceIndex} ({choice.Family} {choice.Style}), found through {how}.");
        else
            Log.Warn($"Font for {languageCode}: no system font found; falling back to a Latin font.");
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
        var best = Rank(candidates, code, preferred, out var score);
        if (best != null && score >= 0) return best.ToChoice();

        // None of the families we know: take what fontconfig itself would pick for a sans-serif text.
        var matched = runTool("fc-match", ["-f", "%{file}\t%{index}", "sans-serif:lang=" + lang]);
        if (matched != null)
        {
            var parts = matched.Trim().Split('\t');
            var hit = candidates.FirstOrDefault(c => parts.Length == 2 && c.Path == parts[0] && int.TryParse(parts[1], out var i) && (i & 0xFFFF) == c.Index);
            if (hit != null) return hit.ToChoice();
        }
        return best?.ToChoice();
    }

    private FontChoice? FromFolders(string code, string? preferred)
    {
        scanned ??= Scan();
        var ordered = scanned
            .Select(c => (Face: c, Score: Score(c, code, preferred)))
            .OrderByDescending(x => x.Score)
            .ThenBy(x => x.Face.Path, StringComparer.Ordinal)
            .ThenBy(x => x.Face.Index);
        var checks = 0;
        foreach (var (face, score) in ordered)
        {
            // A known family covers its language; any other face has to show it has the characters.
            if (score >= 0) return face.ToChoice();
            if (checks++ >= MaxCoverageChecks) break;
            if (Covers(face, code)) return face.ToChoice();
        }
        return null;
    }

    private List<ScannedFace> Scan()
    {
        var faces = new List<ScannedFace>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true });
                files = files.Where(IsSupportedFile).Order(StringComparer.Ordinal).ToList();
            }
            catch (Exception e)
            {
                Log.Warn($"Cannot list fonts in {folder}: {e.Message}");
                continue;
            }
            foreach (var file in files)
            {
                try
                {
                    foreach (var n in FontCollection.ReadFaceNames(file))
                        if (n.Family.Length > 0) faces.Add(new ScannedFace(file, n.Index, n.Family, n.Style, n.Families));
                }
                catch (Exception)
                {
                    // Broken or unreadable font files are simply not candidates.
                }
            }
        }
        return faces;
    }

    /// <summary>The best candidate and its score: below 0 when its family is not one we know for the language.</summary>
    private static ScannedFace? Rank(List<ScannedFace> candidates, string code, string? preferred, out int score)
    {
        ScannedFace? best = null;
        score = int.MinValue;
        foreach (var c in candidates)
        {
            var s = Score(c, code, preferred);
            if (s > score) (best, score) = (c, s);
        }
        return best;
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
        if (!Probes.TryGetValue(code, out var probe)) return true;
        try
        {
            var bytes = File.ReadAllBytes(face.Path);
            var metrics = new FontFaceMetrics(FontCollection.ExtractFace(bytes, face.Index));
            return probe.All(metrics.HasGlyph);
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

    private sealed record ScannedFace(string Path, int Index, string Family, string Style, IReadOnlyList<string> Families)
    {
        public bool HasFamily(string name) => Families.Any(f => string.Equals(Normalise(f), Normalise(name), StringComparison.OrdinalIgnoreCase));
        public FontChoice ToChoice() => new(Path, Index, Family, Style);
        private static string Normalise(string s) => s.Replace(" ", "", StringComparison.Ordinal);
    }
}
