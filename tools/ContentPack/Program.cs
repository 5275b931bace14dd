/*
 * Command line tool that packs a content folder and writes the "ver" file describing the result.
 * Main parses the options, then either writes a version file with an empty file list into the
 * content folder or calls Make, which builds or copies "res", adds a patch where needed and writes
 * "ver" last. Every listed file goes through Entry, so its length and hash are read from the
 * finished file on disk. Bad arguments surface as ArgumentException and end with exit code 2.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using Sugarpaw.Engine.Content;

namespace Sugarpaw.ContentPack;

/// <summary>
/// Makes what the content server serves from a content folder laid out like the built-in content:
/// <list type="bullet">
/// <item>without a base, "res" (every file) and "ver" listing it;</item>
/// <item>with <c>--base</c> (an earlier output), that base's "res" unchanged and one pack
/// "patch-&lt;version&gt;" of every file that differs from it, so a player who has "res" fetches only the
/// patch, and a new player "res" and the patch;</item>
/// <item>with <c>--builtin</c>, only a version file for the built-in content folder itself.</item>
/// </list>
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: ContentPack --content DIR --out DIR --version N [--min-app N] [--base DIR]\n" +
        "       ContentPack --builtin --content DIR --version N [--min-app N]";

    public static int Main(string[] args)
    {
        try
        {
            var options = Options.Parse(args);
            if (options.Builtin)
            {
                var file = new VersionFile(options.Version, options.MinApp, []);
                File.WriteAllText(Path.Combine(options.Content, "ver"), file.ToJson());
                Console.WriteLine($"{Path.Combine(options.Content, "ver")}: content version {options.Version}");
                return 0;
            }
            // Out can be taken as not null here because Parse demands --out whenever --builtin is
            // absent.
            var made = Make(options.Content, options.Out!, options.Version, options.MinApp, options.Base);
            foreach (var f in made.Files) Console.WriteLine($"{f.Name}  {f.Length} bytes  {f.Hash}");
            Console.WriteLine($"{Path.Combine(options.Out!, "ver")}: content version {made.Version}");
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    public static VersionFile Make(string content, string output, int version, int minApp, string? baseFolder)
    {
        Directory.CreateDirectory(output);
        var files = new List<PackEntry>();
        var res = Path.Combine(output, "res");
        var all = ContentPacks.ContentFiles(content).ToList();
        if (baseFolder == null)
        {
            ContentPacks.Build(content, all, res);
            files.Add(Entry(res));
        }
        else
        {
            var baseRes = Path.Combine(baseFolder, "res");
            if (!File.Exists(baseRes)) throw new ArgumentException($"{baseFolder} has no res");
            // The output folder may be the base folder itself. File.Copy would fail on copying a
            // file onto itself, so full paths are compared, which also treats "out" and "./out" as
            // the same place.
            if (Path.GetFullPath(baseRes) != Path.GetFullPath(res)) File.Copy(baseRes, res, overwrite: true);
            files.Add(Entry(res));
            var inBase = HashesIn(res);
            // A file goes into the patch if the base lacks it or holds other bytes. The comparison
            // is with "res" and not with an earlier patch, so every patch is complete on its own.
            // The names from ContentFiles must have the same form as the entry names in the
            // archive, or unchanged files would count as new.
            var changed = all.Where(f => !inBase.TryGetValue(f, out var h) || h != ContentPacks.Sha256(Path.Combine(content, f))).ToList();
            if (changed.Count > 0)
            {
                var patch = Path.Combine(output, $"patch-{version}");
                ContentPacks.Build(content, changed, patch);
                files.Add(Entry(patch));
            }
            // Removes patches that the new list does not name, so after a run for version 7 at
            // most patch-7 is left. If nothing differs from the base, no patch is listed and all
            // old ones go.
            foreach (var old in Directory.EnumerateFiles(output, "patch-*"))
                if (files.All(f => f.Name != Path.GetFileName(old))) File.Delete(old);
        }
        var ver = new VersionFile(version, minApp, files);
        File.WriteAllText(Path.Combine(output, "ver"), ver.ToJson());
        return ver;
    }

    private static PackEntry Entry(string path) => new(Path.GetFileName(path), new FileInfo(path).Length, ContentPacks.Sha256(path));

    private static Dictionary<string, string> HashesIn(string zip)
    {
        using var archive = ZipFile.OpenRead(zip);
        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in archive.Entries)
        {
            using var s = e.Open();
            // Hashes the unpacked bytes, since compressed sizes and bytes say nothing about equal
            // content. The result is compared as text with ContentPacks.Sha256, so the lower-case
            // form matters.
            hashes[e.FullName] = Convert.ToHexStringLower(SHA256.HashData(s));
        }
        return hashes;
    }

    private sealed record Options(string Content, string? Out, int Version, int MinApp, string? Base, bool Builtin)
    {
        public static Options Parse(string[] args)
        {
            string? content = null, output = null, baseFolder = null;
            int? version = null;
            var minApp = 0;
            var builtin = false;
            for (var i = 0; i < args.Length; i++)
            {
                // Takes the argument after the option and moves i onto it, so the loop goes on
                // behind the value: for "--version 5" at i = 0 it returns "5" and leaves i = 1. If
                // the value is missing, i has not moved yet and the message still names the
                // option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--content": content = Next(); break;
                    case "--out": output = Next(); break;
                    case "--base": baseFolder = Next(); break;
                    case "--version": version = int.Parse(Next()); break;
                    case "--min-app": minApp = int.Parse(Next()); break;
                    case "--builtin": builtin = true; break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (content == null || !Directory.Exists(content)) throw new ArgumentException("--content must name a folder");
            if (version is null or < 1) throw new ArgumentException("--version must be a whole number from 1");
            if (!builtin && output == null) throw new ArgumentException("--out is needed");
            return new Options(content, output, version.Value, minApp, baseFolder, builtin);
        }
    }
}
