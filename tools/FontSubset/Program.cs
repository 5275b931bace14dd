/*
 * Builds the font files under content/Font from the language files under content/Language. Main
 * reads the options and hands them to Make, which loads each language through ReadLanguage,
 * gathers one character set per font family, finds a source face for it and has an external
 * program cut that face down. Each result is written beside its target and replaces it only after
 * its character map has been read back and compared. Stale fonts are deleted last, so a family
 * that fails stops the run before any cleanup. Failures travel as exceptions up to Main, which
 * turns them into a message and an exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Sugarpaw.Engine.Text;

namespace Sugarpaw.FontSubset;

/// <summary>
/// Writes the game's own fonts into content/Font: for every family a language names in its font terms
/// ("AFont", "AMeshFont"), that family's face cut down to the characters of the languages that name it,
/// plus printable ASCII, Latin-1 and every punctuation mark or symbol any language uses. The cut is made
/// by fonttools' subsetter (pyftsubset); the result is checked with the engine's own character map
/// reader before it replaces the old file. Run again whenever the terms change.
/// </summary>
public static class Program
{
    /// <summary>
    /// A property rather than a field, because static fields are initialised in the order they are
    /// written: a field here would join DefaultSources while it is still null.
    /// </summary>
    private static string Usage =>
        "usage: FontSubset [--content DIR] [--source FONT ...] [--subsetter PROGRAM]\n" +
        "  --content DIR      the content folder (default: content, from the repository root)\n" +
        "  --source FONT      a font file or collection to take faces from (repeatable; default:\n" +
        "                     " + string.Join("\n                     ", DefaultSources) + ")\n" +
        "  --subsetter PROG   fonttools' subsetter (default: pyftsubset)";

    private static readonly string[] DefaultSources =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>
    /// Keys looked up in each language's terms; their values are family names. Either one is
    /// enough, and when both name the same family it counts once.
    /// </summary>
    private static readonly string[] FontTerms = ["AFont", "AMeshFont"];

    // The game draws with advances and outlines alone: no shaping, no kerning, no hinting, no vertical text.
    private static readonly string[] SubsetOptions =
    [
        "--no-hinting", "--layout-features=", "--drop-tables+=GSUB,GPOS,GDEF,BASE,JSTF,MATH,VORG,vhea,vmtx,kern,DSIG",
        "--name-IDs=*", "--notdef-outline", "--no-recalc-timestamp",
    ];

    /// <summary>
    /// Exit codes: 0 when the fonts are written, 1 when the work fails, 2 when the arguments are
    /// wrong.
    /// </summary>
    public static int Main(string[] args)
    {
        string content = DefaultContent();
        var sources = new List<string>();
        var subsetter = "pyftsubset";
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not read it as an option. At the end of
            // the list i stays put, and the message names the option that lacks its value.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            try
            {
                switch (args[i])
                {
                    case "--content": content = Value(); break;
                    case "--source": sources.Add(Value()); break;
                    case "--subsetter": subsetter = Value(); break;
                    default: throw new ArgumentException($"Unknown argument '{args[i]}'.");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        // Sources given on the command line replace the defaults instead of adding to them.
        if (sources.Count == 0) sources.AddRange(DefaultSources);
        try
        {
            Make(content, sources, subsetter);
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static void Make(string content, List<string> sources, string subsetter)
    {
        // Ordinal order keeps the list of languages the same on every machine, whatever order the
        // file system returns.
        var languages = Directory.GetFiles(Path.Combine(content, "Language"), "*.json").Order(StringComparer.Ordinal)
            .Select(ReadLanguage).ToList();
        if (languages.Count == 0) throw new InvalidDataException($"No languages in {Path.Combine(content, "Language")}.");

        // Marks and symbols are few and any language may borrow one, so every font gets all of them.
        var shared = new SortedSet<int>();
        // Stops at 0x7E, since 0x7F is a control character; the next loop starts at 0xA0 to pass
        // over the controls from 0x80 to 0x9F.
        for (var c = 0x20; c < 0x7F; c++) shared.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) shared.Add(c);
        foreach (var language in languages)
            foreach (var c in language.Characters)
                if (IsMarkOrSymbol(c)) shared.Add(c);

        var families = new SortedDictionary<string, SortedSet<int>>(StringComparer.Ordinal);
        foreach (var language in languages)
            foreach (var family in language.Families)
            {
                // Each family starts from its own copy of the shared set; with one common
                // instance, the UnionWith below would leak one family's characters into the
                // others.
                if (!families.TryGetValue(family, out var set)) families[family] = set = new SortedSet<int>(shared);
                set.UnionWith(language.Characters);
            }

        // Source files that do not exist are skipped without a word. The order of the sources is
        // kept, so when two faces carry the same family the earlier one is taken.
        var faces = sources.Where(File.Exists)
            .SelectMany(path => FontCollection.ReadFaceNames(path).Select(n => (Path: path, Name: n)))
            .ToList();
        var outFolder = Path.Combine(content, "Font");
        Directory.CreateDirectory(outFolder);
        var made = new List<string>();
        foreach (var (family, characters) in families)
        {
            var source = faces.FirstOrDefault(f => f.Name.Families.Contains(family, StringComparer.OrdinalIgnoreCase));
            // A face is a value tuple, so FirstOrDefault gives a tuple with a null Path, not null,
            // when nothing matches.
            if (source.Path == null)
                throw new InvalidDataException($"No source font has the family \"{family}\" (looked in: {string.Join(", ", sources)}).");
            var bytes = File.ReadAllBytes(source.Path);
            var sourceMap = new FontFaceMetrics(FontCollection.ExtractFace(bytes, source.Name.Index)).Characters;
            var lacking = characters.Where(c => !sourceMap.Has(c) && !IsBlankControl(c)).ToList();
            // Latin-1 is a courtesy for typed paths; a term's character missing from the source is an error.
            var needed = characters.Where(c => sourceMap.Has(c)).ToList();
            // Only characters from a language that names this family stop the run. A mark borrowed
            // from another language's texts that this face lacks is simply left out of the subset.
            var lackingTerms = lacking.Where(c => languages.Any(l => l.Families.Contains(family) && l.Characters.Contains(c))).ToList();
            if (lackingTerms.Count > 0)
                throw new InvalidDataException($"\"{family}\" in {source.Path} lacks {Describe(lackingTerms)}, used in the terms.");

            // One face cut out of a collection is no longer a collection, so it cannot keep the
            // source's extension. A family "Some Font SC" from a .ttc becomes "SomeFontSC.otf".
            var extension = FontCollection.IsCollection(bytes) ? ".otf" : Path.GetExtension(source.Path).ToLowerInvariant();
            if (extension == ".ttc" || extension == ".otc") extension = ".otf";
            var name = family.Replace(" ", "", StringComparison.Ordinal) + extension;
            var target = Path.Combine(outFolder, name);
            var unicodes = Path.GetTempFileName();
            // Lies in the target's folder, so the final move is a rename there, and the old font
            // stays in place until the new one has passed the check.
            var temporary = target + ".new";
            try
            {
                // One hexadecimal code point per line, padded to at least four digits: 0x41 gives
                // "0041", 0x1F600 gives "1F600".
                File.WriteAllText(unicodes, string.Join('\n', needed.Select(c => c.ToString("X4", CultureInfo.InvariantCulture))) + "\n");
                Run(subsetter, [source.Path, $"--font-number={source.Name.Index}", $"--unicodes-file={unicodes}", $"--output-file={temporary}", .. SubsetOptions]);
                var map = new FontFaceMetrics(File.ReadAllBytes(temporary)).Characters;
                var missing = needed.Where(c => !map.Has(c) && !IsBlankControl(c)).ToList();
                if (missing.Count > 0) throw new InvalidDataException($"The subset of \"{family}\" lacks {Describe(missing)}.");
                File.Move(temporary, target, overwrite: true);
            }
            finally
            {
                // Runs on success and failure alike. After a successful move the temporary file is
                // gone, and File.Delete does nothing for a missing file.
                File.Delete(unicodes);
                File.Delete(temporary);
            }
            made.Add(name);
            var users = string.Join(", ", languages.Where(l => l.Families.Contains(family)).Select(l => l.Code));
            Console.WriteLine($"{target}: {family} ({users}), {needed.Count} characters, {new FileInfo(target).Length / 1024.0:0.0} KB, from {source.Path} face {source.Name.Index}");
        }

        // A family no language names any more leaves with its file.
        foreach (var old in Directory.GetFiles(outFolder))
        {
            var ext = Path.GetExtension(old).ToLowerInvariant();
            // The "or" belongs to the pattern, so this reads as (.otf or .ttf) and not made in
            // this run; other files in the folder are left alone. A family whose extension has
            // changed also loses its old file here.
            if (ext is ".otf" or ".ttf" && !made.Contains(Path.GetFileName(old)))
            {
                File.Delete(old);
                Console.WriteLine($"{old}: removed, no language names it.");
            }
        }
    }

    /// <summary>
    /// Characters holds Unicode code points, not UTF-16 units, so a character outside the basic
    /// plane is one entry.
    /// </summary>
    private sealed record Language(string Code, IReadOnlyList<string> Families, HashSet<int> Characters);

    /// <summary>A language file's code, the families its font terms name, and every character of its texts (its own name too).</summary>
    private static Language ReadLanguage(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        var code = root.GetProperty("code").GetString() ?? throw new InvalidDataException($"{path} has no code.");
        var characters = new HashSet<int>();
        // Walks runes so that a surrogate pair counts as one character. Control characters such as
        // line breaks are dropped, because no font has to draw them; null adds nothing.
        void Add(string? text)
        {
            foreach (var rune in (text ?? "").EnumerateRunes())
                if (!Rune.IsControl(rune)) characters.Add(rune.Value);
        }
        Add(root.TryGetProperty("language", out var native) ? native.GetString() : null);
        var terms = root.GetProperty("terms");
        // Values that are not strings are passed over. The font terms are texts here too, so the
        // letters of the family names are included.
        foreach (var term in terms.EnumerateObject()) Add(term.Value.ValueKind == JsonValueKind.String ? term.Value.GetString() : null);
        var families = FontTerms
            .Select(t => terms.TryGetProperty(t, out var v) ? v.GetString() : null)
            .Where(f => !string.IsNullOrWhiteSpace(f)).Select(f => f!.Trim()).Distinct(StringComparer.Ordinal).ToList();
        if (families.Count == 0) throw new InvalidDataException($"{path} names no font (\"AFont\").");
        return new Language(code, families, characters);
    }

    private static bool IsMarkOrSymbol(int c)
    {
        // ASCII is already in the shared set in full, so it needs no sorting here.
        if (c < 0x80) return false;
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        // Full-width and ideographic marks belong to their own scripts' fonts.
        if (c is >= 0x3000 and <= 0x303F or >= 0xFF00 and <= 0xFFEF) return false;
        // For example, an em dash (U+2014) goes into every font, while an ideographic comma
        // (U+3001) was turned away above and reaches only the families of the languages that use
        // it.
        return category is UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
            or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
            or UnicodeCategory.OtherPunctuation or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol
            or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol;
    }

    // The soft hyphen and the like draw nothing; a font need not map them.
    private static bool IsBlankControl(int c) => c == 0xAD || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format;

    /// <summary>
    /// Lists at most 20 characters to keep the message readable: 23 missing ones print 20 and "and
    /// 3 more".
    /// </summary>
    private static string Describe(List<int> characters) =>
        string.Join(" ", characters.Take(20).Select(c => $"'{char.ConvertFromUtf32(c)}' (U+{c:X4})")) + (characters.Count > 20 ? $" and {characters.Count - 20} more" : "");

    /// <summary>
    /// Runs the program to its end and throws InvalidOperationException if it cannot start or exits
    /// with anything but 0, a type that Main reports as a plain message.
    /// </summary>
    private static void Run(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (var a in arguments) info.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} cannot run ({e.Message}); it is fonttools' subsetter (Debian package fonttools).");
        }
        using (process)
        {
            // Read to the end before waiting: a child that fills the error pipe would block, and
            // WaitForExit would then never return.
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {errors.Trim()}");
        }
    }

    /// <summary>
    /// Climbs from the program's own folder to the one holding the solution file, so the working
    /// directory does not matter. Without such a folder it falls back to "content" relative to the
    /// working directory.
    /// </summary>
    private static string DefaultContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sugarpaw.slnx"))) return Path.Combine(dir.FullName, "content");
        return "content";
    }
}
