/*
 * Checks how FontLocator picks a font file and face for a language code, with fontconfig replaced
 * in most tests by a delegate that takes a program name and its arguments and returns that
 * program's output, or null. The font files are mostly built from the game's own fonts in fresh
 * temp folders: whole, packed into collections, or stripped of chosen characters, so the expected
 * answers do not hang on the machine. Where real system fonts are used, a test is skipped or
 * passes without checking when the machine has none to offer.
 */
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Text;

namespace Sugarpaw.Engine.Tests.Text;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, even when an assertion
/// failed, so the folder list holds one case's folders only.
/// </summary>
public sealed class FontLocatorTests : IDisposable
{
    private readonly List<string> folders = [];

    /// <summary>
    /// Folders must be made through here: the path is recorded for Dispose, and the GUID keeps
    /// tests running at the same time out of each other's files.
    /// </summary>
    private string EmptyFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sugarpaw-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        folders.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        foreach (var dir in folders)
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void With_no_fontconfig_and_no_fonts_the_locator_reports_the_latin_fallback()
    {
        // The log is shared with other tests, so a random code makes the message unique.
        // Assert.Single below then also proves that this lookup logged its fallback exactly once.
        var code = "xx-" + Guid.NewGuid().ToString("N")[..6];
        // One folder exists but is empty and the other does not exist; the lookup must get through
        // both without throwing.
        var locator = new FontLocator([EmptyFolder(), "/no/such/folder"], (_, _) => null);
        Assert.Null(locator.Locate(code, "Noto Sans CJK SC"));
        Assert.Single(Log.RecentLines(), l => l.Message.Contains($"Font for {code}: none of the game's fonts or the system's covers it; falling back to a Latin font", StringComparison.Ordinal));
    }

    // What fontconfig lists, with "/f" standing for a folder of real files: the locator reads their characters.
    private const string FcList =
        "/f/NotoSansCJK-Bold.ttc\t2\tNoto Sans CJK SC\tBold\n" +
        "/f/NotoSansCJK-Regular.ttc\t2\tNoto Sans CJK SC,Noto Sans CJK SC Regular\tRegular\n" +
        "/f/DroidSansFallbackFull.ttf\t0\tDroid Sans Fallback\tRegular\n" +
        "/f/wqy-zenhei.ttc\t0\tWenQuanYi Zen Hei,文泉驛正黑\tRegular\n" +
        "/f/Variable.ttf\t65538\tSome Sans\tRegular\n" +
        "/f/Type1.pfb\t0\tSome Sans\tRegular\n";

    /// <summary>
    /// The files of <see cref="FcList"/>: collections of three copies of a Chinese face, a single face, and
    /// a fallback font with the ideographs but no digits (as Droid Sans Fallback is).
    /// </summary>
    private string FcListFolder()
    {
        var folder = EmptyFolder();
        var chinese = File.ReadAllBytes(TestFonts.Shipped("NotoSansCJKSC.otf"));
        // FcList gives face 2 for the regular collection, so three faces are the fewest that make
        // this index valid.
        var three = TestFonts.BuildCollection(chinese, chinese, chinese);
        // Variable.ttf is listed with index 65538, which is 65536 + 2: the low 16 bits name face
        // 2, so it needs the three-face collection as well.
        foreach (var name in new[] { "NotoSansCJK-Bold.ttc", "NotoSansCJK-Regular.ttc", "Variable.ttf" })
            File.WriteAllBytes(Path.Combine(folder, name), three);
        File.WriteAllBytes(Path.Combine(folder, "wqy-zenhei.ttc"), chinese);
        File.WriteAllBytes(Path.Combine(folder, "DroidSansFallbackFull.ttf"), TestFonts.WithoutCharacters(chinese, "0123456789"));
        File.WriteAllText(Path.Combine(folder, "Type1.pfb"), "not read");
        return folder;
    }

    /// <summary>
    /// The bold file is listed before the regular one, so list order alone would give the wrong
    /// answer. In the last case the preferred family is listed, but its file fails the digit check
    /// and the result is the same as with no preference.
    /// </summary>
    [Theory]
    [InlineData("Noto Sans CJK SC", "NotoSansCJK-Regular.ttc", 2)]   // preferred family, regular face
    [InlineData("文泉驛正黑", "wqy-zenhei.ttc", 0)]                    // a localised family name matches too
    [InlineData("Some Sans", "Variable.ttf", 2)]                     // named instance bits dropped, .pfb skipped
    [InlineData("No Such Family", "NotoSansCJK-Regular.ttc", 2)]     // best known family for the language
    [InlineData(null, "NotoSansCJK-Regular.ttc", 2)]
    [InlineData("Droid Sans Fallback", "NotoSansCJK-Regular.ttc", 2)] // preferred, but it has no digits
    public void Fontconfig_answers_are_ranked_by_preferred_then_known_family(string? preferred, string file, int face)
    {
        var folder = FcListFolder();
        var asked = new List<string>();
        // With no folders to scan and null for every program but fc-list, the choice can come only
        // from ranking the fc-list lines.
        var locator = new FontLocator([], (program, args) =>
        {
            asked.Add(program + " " + string.Join(' ', args));
            return program == "fc-list" ? FcList.Replace("/f/", folder + "/", StringComparison.Ordinal) : null;
        });
        var choice = locator.Locate("zh-CN", preferred);
        Assert.NotNull(choice);
        Assert.Equal((Path.Combine(folder, file), face), (choice.Path, choice.FaceIndex));
        Assert.False(choice.Shipped);
        // The language goes to fc-list in lower case as the last argument: zh-CN is asked for as
        // :lang=zh-cn.
        Assert.Contains(asked, a => a.StartsWith("fc-list", StringComparison.Ordinal) && a.EndsWith(":lang=zh-cn", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_family_list_takes_what_fc_match_picks()
    {
        var folder = EmptyFolder();
        var korean = File.ReadAllBytes(TestFonts.Shipped("NotoSansCJKKR.otf"));
        File.WriteAllBytes(Path.Combine(folder, "a.ttf"), korean);
        File.WriteAllBytes(Path.Combine(folder, "b.otf"), korean);
        // Both files hold the same bytes and a.ttf is listed first, so only the fc-match answer
        // can lead to b.otf.
        var locator = new FontLocator([], (program, _) => program switch
        {
            "fc-list" => $"{folder}/a.ttf\t0\tAlpha Serif\tRegular\n{folder}/b.otf\t0\tBeta Gothic\tRegular\n",
            "fc-match" => $"{folder}/b.otf\t0",
            _ => null,
        });
        Assert.Equal(Path.Combine(folder, "b.otf"), locator.Locate("ko")!.Path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_known_family_counts_only_when_its_file_has_the_letters_and_the_digits(bool throughFontconfig)
    {
        // Three faces of a well-known Korean family: one without digits, one without a syllable, one whole.
        var folder = EmptyFolder();
        var korean = File.ReadAllBytes(TestFonts.Shipped("NotoSansCJKKR.otf"));
        File.WriteAllBytes(Path.Combine(folder, "a.otf"), TestFonts.WithoutCharacters(korean, "0123456789"));
        File.WriteAllBytes(Path.Combine(folder, "b.otf"), TestFonts.WithoutCharacters(korean, "한"));
        File.WriteAllBytes(Path.Combine(folder, "c.otf"), korean);
        // All three share one family and style, and the two incomplete files come first, so only
        // reading their characters can lead to c.otf.
        var listed = string.Concat(new[] { "a", "b", "c" }.Select(n => $"{folder}/{n}.otf\t0\tNoto Sans CJK KR\tRegular\n"));
        var locator = throughFontconfig
            ? new FontLocator([], (program, _) => program == "fc-list" ? listed : null)
            : new FontLocator([folder], (_, _) => null);
        Assert.Equal(Path.Combine(folder, "c.otf"), locator.Locate("ko", "Noto Sans CJK KR")!.Path);

        // The fc-list text still names c.otf after this, so that case also covers a listed file
        // that is gone. The answer must be null, not one of the incomplete files, even though
        // their family is the preferred one.
        File.Delete(Path.Combine(folder, "c.otf"));
        var without = throughFontconfig
            ? new FontLocator([], (program, _) => program == "fc-list" ? listed : null)
            : new FontLocator([folder], (_, _) => null);
        Assert.Null(without.Locate("ko", "Noto Sans CJK KR"));
    }

    [Fact]
    public void The_games_own_font_comes_first_and_the_system_is_asked_only_for_the_fallback()
    {
        var folder = EmptyFolder();
        File.WriteAllBytes(Path.Combine(folder, "system.otf"), File.ReadAllBytes(TestFonts.Shipped("NotoSansCJKKR.otf")));
        var asked = 0;
        // The licence text is no font, and its presence among the shipped files must not disturb
        // the lookups.
        var shipped = new[] { TestFonts.Shipped("DejaVuSans.ttf"), TestFonts.Shipped("NotoSansCJKKR.otf"), TestFonts.Shipped("LICENSE-NotoSansCJK.txt") };
        var locator = new FontLocator([], (program, _) =>
        {
            asked++;
            return program == "fc-list" ? $"{folder}/system.otf\t0\tNoto Sans CJK KR\tRegular\n" : null;
        }, shipped);

        var own = locator.Locate("ko", "Noto Sans CJK KR");
        Assert.Equal((TestFonts.Shipped("NotoSansCJKKR.otf"), true), (own!.Path, own.Shipped));
        var latin = locator.Locate("en", "DejaVu Sans");
        Assert.Equal((TestFonts.Shipped("DejaVuSans.ttf"), true), (latin!.Path, latin.Shipped));
        // The counter rises on every program call, so zero here shows that both lookups were
        // settled from the shipped files alone.
        Assert.Equal(0, asked);

        // system.otf is a byte copy of the shipped Korean font, so the path and the Shipped flag
        // are what tell the two sources apart.
        var system = locator.LocateSystem("ko", "Noto Sans CJK KR");
        Assert.Equal((Path.Combine(folder, "system.otf"), false), (system!.Path, system.Shipped));
        Assert.True(asked > 0);
    }

    [Fact]
    public void Without_system_fonts_only_the_games_files_are_looked_at()
    {
        // The Latin font alone is shipped here: Korean finds nothing, whatever this machine has installed.
        var locator = FontLocator.ForThisSystem([TestFonts.Shipped("DejaVuSans.ttf")], systemFonts: false);
        Assert.False(locator.UsesSystemFonts);
        Assert.True(locator.Locate("en", "DejaVu Sans")!.Shipped);
        Assert.Null(locator.Locate("ko", "Noto Sans CJK KR"));
        // The shipped font covers English, yet this is null: LocateSystem does not fall back on
        // the game's files.
        Assert.Null(locator.LocateSystem("en", "DejaVu Sans"));
        Assert.True(FontLocator.ForThisSystem().UsesSystemFonts);
    }

    /// <summary>
    /// The attribute skips the test when TwoFonts is null, which is why the value is unwrapped
    /// below without a check.
    /// </summary>
    [NeedsSystemFontsFact]
    public void Without_fontconfig_the_folders_are_scanned_and_the_right_collection_face_is_chosen()
    {
        var (firstPath, secondPath) = TestFonts.TwoFonts!.Value;
        var second = FontCollection.ReadFaceNames(secondPath)[0];
        var folder = EmptyFolder();
        // The collection sits one level down, so the scan has to enter subfolders to find it.
        var nested = Directory.CreateDirectory(Path.Combine(folder, "nested")).FullName;
        File.WriteAllBytes(Path.Combine(nested, "pair.ttc"),
            TestFonts.BuildCollection(File.ReadAllBytes(firstPath), File.ReadAllBytes(secondPath)));
        // A file with a font extension but no font data must not stop the scan.
        File.WriteAllText(Path.Combine(folder, "broken.ttf"), "not a font");

        // fontconfig missing (null) behaves like fontconfig absent.
        var locator = new FontLocator([folder], (_, _) => null);
        var choice = locator.Locate("en", second.Family);
        Assert.NotNull(choice);
        Assert.Equal(Path.Combine(nested, "pair.ttc"), choice.Path);
        Assert.Equal(second.Family, choice.Family);
        // The index is not pinned to 1, because two fonts with the same family and style names
        // would make either face a right answer; the style read back at the chosen index decides.
        Assert.Contains(choice.FaceIndex, new[] { 0, 1 });
        Assert.Equal(second.Style, FontCollection.ReadFaceNames(choice.Path)[choice.FaceIndex].Style);
    }
}

public class SystemFontTests
{
    [Theory]
    [InlineData("zh-CN", "Noto Sans CJK SC", '简')]
    [InlineData("zh-TW", "Noto Sans CJK TC", '們')]
    [InlineData("ja", "Noto Sans CJK JP", 'あ')]
    [InlineData("ko", "Noto Sans CJK KR", '한')]
    [InlineData("en", "DejaVu Sans", 'A')]
    public void A_font_found_on_this_machine_has_the_languages_characters(string code, string family, char probe)
    {
        // Machines without such fonts find none, which is the fallback tested elsewhere.
        var choice = FontLocator.ForThisSystem().Locate(code, family);
        // Returning here counts as a pass, so a green result on a machine without such fonts
        // proves nothing about them.
        if (choice == null) return;
        // The face is taken out by the chosen index first, so a wrong index in a collection would
        // show up as missing characters below.
        var face = FontCollection.ExtractFace(File.ReadAllBytes(choice.Path), choice.FaceIndex);
        var metrics = new FontFaceMetrics(face);
        Assert.True(metrics.HasGlyph(probe), $"{choice} lacks {probe}");
        Assert.True(metrics.HasGlyph('0'), $"{choice} lacks digits");
    }
}
