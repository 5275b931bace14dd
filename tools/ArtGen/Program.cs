/*
 * Runs the art generator from the command line. Main either writes the icon and stops, or calls
 * the Build methods, which must come before Write because Write saves what Registry holds by then.
 * Write clears old PNGs, encodes the new ones and records pivots and borders in sprites.json. The
 * contact sheet and the size summary follow. The exit code is 0 on success and 2 when no output
 * folder is given.
 */
using System.Text;
using SkiaSharp;

namespace ArtGen;

static class Program
{
    // The game shows the unmirrored picture when a character walks left and mirrors it for right.
    public static bool FaceRight;

    static int Main(string[] args)
    {
        int ii = Array.IndexOf(args, "--icon");
        if (ii >= 0 && ii + 1 < args.Length)
        {
            AppIcon.Write(Path.GetFullPath(args[ii + 1]));
            Console.WriteLine($"icon written to {args[ii + 1]}");
            return 0;
        }
        // The value after --sheet also lands in this list, so the output folder has to come before
        // it on the command line.
        var rest = args.Where(a => !a.StartsWith("--")).ToList();
        FaceRight = args.Contains("--face-right");
        if (rest.Count < 1)
        {
            Console.Error.WriteLine("usage: ArtGen <repo>/content/Sprite [--sheet <file.png>] [--face-right] | ArtGen --icon <dir>");
            return 2;
        }
        string outDir = Path.GetFullPath(rest[0]);
        // Two levels up from the output folder is the repository root when the folder is
        // content/Sprite, so the sheet goes to docs beside content.
        string sheet = Path.GetFullPath(Path.Combine(outDir, "..", "..", "docs", "art-contact-sheet.png"));
        int si = Array.IndexOf(args, "--sheet");
        if (si >= 0 && si + 1 < args.Length) sheet = Path.GetFullPath(args[si + 1]);

        Characters.Build();
        Desserts.Build();
        Equipment.Build();
        Orchard.Build();
        Items.Build();
        Ui.Build();
        Floor.Build();
        Games.Build();

        Write(outDir);
        ContactSheet.Write(sheet);
        long bytes = Directory.GetFiles(outDir, "*.png", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"{Registry.All.Count} sprites, {bytes / 1024.0 / 1024.0:F2} MB in {outDir}; sheet {sheet}");
        return 0;
    }

    static void Write(string outDir)
    {
        // The folder must exist before GetFiles searches it. That search takes in each .png at any
        // depth, so keep unrelated pictures elsewhere.
        Directory.CreateDirectory(outDir);
        // Remove only pictures this tool wrote before, so renamed sprites do not linger.
        foreach (var f in Directory.GetFiles(outDir, "*.png", SearchOption.AllDirectories)) File.Delete(f);
        var json = new StringBuilder();
        json.Append("{\n  \"ppu\": 120,\n  \"sprites\": {\n");
        var entries = new List<string>();
        // Ordinal order makes the JSON independent of the order of registration and of the
        // machine's language settings.
        foreach (var s in Registry.All.OrderBy(s => s.Path, StringComparer.Ordinal))
        {
            string file = Path.Combine(outDir, s.Path.Replace('/', Path.DirectorySeparatorChar) + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var img = SKImage.FromBitmap(s.Bitmap))
            using (var data = img.Encode(SKEncodedImageFormat.Png, 100))
            using (var fs = File.Create(file))
                data.SaveTo(fs);
            var parts = new List<string>();
            if (s.WritePivot) parts.Add($"\"pivot\": [{F(s.PivotX)}, {F(s.PivotY)}]");
            if (s.Border != null) parts.Add($"\"border\": [{string.Join(", ", s.Border)}]");
            // A sprite with neither pivot nor border gets no entry, though its PNG is still
            // written.
            if (parts.Count > 0) entries.Add($"    \"{s.Path}\": {{ {string.Join(", ", parts)} }}");
        }
        json.Append(string.Join(",\n", entries));
        json.Append("\n  }\n}\n");
        File.WriteAllText(Path.Combine(outDir, "sprites.json"), json.ToString());
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark, which JSON requires. Trailing zeros
    /// are dropped: 156 stays "156" and 0.33333 becomes "0.333".
    /// </summary>
    static string F(float v) => Math.Round(v, 3).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
