/*
 * Checks how FontLocator chooses a font file and face for a language. Its two sources are passed
 * in: a list of folders to scan and a function that runs a program and returns its output, or null
 * if it is missing. Most tests answer for fc-list and fc-match with fixed text, so the ranking
 * does not depend on the machine. SystemFontTests uses the real system instead and checks that the
 * font found has the characters needed.
 */
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Text;

namespace Sugarpaw.Engine.Tests.Text;

public class FontLocatorTests
{
    private static string EmptyFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sugarpaw-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void With_no_fontconfig_and_no_fonts_the_locator_reports_the_latin_fallback()
    {
        // A random code makes the log line unique to this call, as RecentLines may also hold lines
        // from other tests.
        var code = "xx-" + Guid.NewGuid().ToString("N")[..6];
        var locator = new FontLocator([EmptyFolder(), "/no/such/folder"], (_, _) => null);
        Assert.Null(locator.Locate(code, "Noto Sans CJK SC"));
        Assert.Single(Log.RecentLines(), l => l.Message.Contains($"Font for {code}: no system font found; falling back to a Latin font", StringComparison.Ordinal));
    }

    /// <summary>
    /// Tab-separated fields: file, face index, family names split by commas, style. Bold stands
    /// before Regular, so taking the first match would give the wrong face. The index 65538 is
    /// 65536 + 2, which leaves face 2 once the upper 16 bits are dropped.
    /// </summary>
    private const string FcList =
        "/f/NotoSansCJK-Bold.ttc\t2\tNoto Sans CJK SC\tBold\n" +
        "/f/NotoSansCJK-Regular.ttc\t2\tNoto Sans CJK SC,Noto Sans CJK SC Regular\tRegular\n" +
        "/f/DroidSansFallbackFull.ttf\t0\tDroid Sans Fallback\tRegular\n" +
        "/f/wqy-zenhei.ttc\t0\tWenQuanYi Zen Hei,文泉驛正黑\tRegular\n" +
        "/f/Variable.ttf\t65538\tSome Sans\tRegular\n" +
        "/f/Type1.pfb\t0\tSome Sans\tRegular\n";

    [Theory]
    [InlineData("Noto Sans CJK SC", "/f/NotoSansCJK-Regular.ttc", 2)]   // preferred family, regular face
    [InlineData("文泉驛正黑", "/f/wqy-zenhei.ttc", 0)]                    // a localised family name matches too
    [InlineData("Some Sans", "/f/Variable.ttf", 2)]                     // named instance bits dropped, .pfb skipped
    [InlineData("No Such Family", "/f/NotoSansCJK-Regular.ttc", 2)]     // best known family for the language
    [InlineData(null, "/f/NotoSansCJK-Regular.ttc", 2)]
    public void Fontconfig_answers_are_ranked_by_preferred_then_known_family(string? preferred, string path, int face)
    {
        // Records the commands, to show that the language was passed on in lower case: zh-CN is
        // asked for as :lang=zh-cn.
        var asked = new List<string>();
        var locator = new FontLocator([], (program, args) =>
        {
            asked.Add(program + " " + string.Join(' ', args));
            return program == "fc-list" ? FcList : null;
        });
        var choice = locator.Locate("zh-CN", preferred);
        Assert.NotNull(choice);
        Assert.Equal((path, face), (choice.Path, choice.FaceIndex));
        Assert.Contains(asked, a => a.StartsWith("fc-list", StringComparison.Ordinal) && a.EndsWith(":lang=zh-cn", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_family_list_takes_what_fc_match_picks()
    {
        // Alpha Serif comes first in the list, so getting b.otf shows that the answer came from
        // fc-match and not from the order of the list.
        var locator = new FontLocator([], (program, _) => program switch
        {
            "fc-list" => "/f/a.ttf\t0\tAlpha Serif\tRegular\n/f/b.otf\t0\tBeta Gothic\tRegular\n",
            "fc-match" => "/f/b.otf\t0",
            _ => null,
        });
        Assert.Equal("/f/b.otf", locator.Locate("ko")!.Path);
    }

    [NeedsSystemFontsFact]
    public void Without_fontconfig_the_folders_are_scanned_and_the_right_collection_face_is_chosen()
    {
        var (firstPath, secondPath) = TestFonts.TwoFonts!.Value;
        var second = FontCollection.ReadFaceNames(secondPath)[0];
        var folder = EmptyFolder();
        // The collection lies one level down, so it is found only if subfolders are scanned too.
        var nested = Directory.CreateDirectory(Path.Combine(folder, "nested")).FullName;
        File.WriteAllBytes(Path.Combine(nested, "pair.ttc"),
            TestFonts.BuildCollection(File.ReadAllBytes(firstPath), File.ReadAllBytes(secondPath)));
        // An unreadable font in the same folder must be passed over without ending the scan.
        File.WriteAllText(Path.Combine(folder, "broken.ttf"), "not a font");

        // fontconfig missing (null) behaves like fontconfig absent.
        var locator = new FontLocator([folder], (_, _) => null);
        var choice = locator.Locate("en", second.Family);
        Assert.NotNull(choice);
        Assert.Equal(Path.Combine(nested, "pair.ttc"), choice.Path);
        Assert.Equal(second.Family, choice.Family);
        // Both fonts may belong to one family, so either index is accepted here and the style is
        // compared below.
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
        // Returning early counts as a pass, so on such a machine this test says nothing about the
        // font choice.
        if (choice == null) return;
        // Works for single fonts as well, where face 0 is the file itself.
        var face = FontCollection.ExtractFace(File.ReadAllBytes(choice.Path), choice.FaceIndex);
        var metrics = new FontFaceMetrics(face);
        Assert.True(metrics.HasGlyph(probe), $"{choice} lacks {probe}");
        Assert.True(metrics.HasGlyph('0'), $"{choice} lacks digits");
    }
}
