/*
 * Compares the picture and sound paths the game uses with the files under the content root. The
 * constructor fills the PlayerData tables from the shipped asset, and the table tests turn rows
 * into paths by the naming rules of each folder. Another test scans the game's source for literal
 * Sprite and Audio paths, which catches those that no table holds. Failures collect the missing
 * paths first, so one run names them together.
 */
using System.Text.RegularExpressions;
using Sugarpaw.Data;
using Sugarpaw.Engine.Content;

namespace Sugarpaw.Tests.Content;

/// <summary>
/// Every picture and sound the tables and the code ask for must ship. A missing picture would show the
/// grey placeholder (or nothing) in front of players, so it fails here instead.
/// </summary>
public partial class ResourcePathTests
{
    private static readonly string Root = ContentRoot.Path;

    /// <summary>
    /// The test framework creates the class anew for each test. ReadData is an iterator that works
    /// only while it is stepped, so it has to be run to its end before a table is read.
    /// </summary>
    public ResourcePathTests()
    {
        var routine = GameData.ReadData(GameAssetLoader.Load(GameAssetLoader.DefaultPath));
        while (routine.MoveNext()) { }
    }

    private static bool Picture(string path) => File.Exists(Path.Combine(Root, path + ".png"));

    /// <summary>
    /// A missing folder counts as zero frames, so it is reported as a failed check and not as an
    /// exception.
    /// </summary>
    private static int Frames(string folder) =>
        Directory.Exists(Path.Combine(Root, folder)) ? Directory.GetFiles(Path.Combine(Root, folder), "*.png").Length : 0;

    /// <summary>
    /// Rows that share a picture, as the tables of one kind do, report it once.
    /// </summary>
    private static IEnumerable<string> MissingPictures(IEnumerable<string> paths) => paths.Where(p => !Picture(p)).Distinct();

    [Fact]
    public void Every_table_row_has_its_pictures()
    {
        var wanted = new List<string> { "Sprite/default", "Sprite/Customer/default" };
        foreach (var (index, e) in PlayerData.equipmentDataDic)
        {
            // Dining and cooking tables share one set of pictures per kind, the rest go by index:
            // index 9 at level 2 needs CookingTable_2, index 17 needs 17_2. Levels in these names
            // start at 1, while the package pictures below start at 0.
            var name = index is >= 8 and <= 13 ? "CookingTable" : index is >= 1 and <= 6 ? "DiningTable" : index.ToString();
            for (var level = 1; level <= e.requiredStar.Count; level++) wanted.Add($"Sprite/Equipment/{name}_{level}");
        }
        wanted.AddRange(PlayerData.dessertDataDic.Keys.Select(i => "Sprite/Dessert/" + i));
        wanted.AddRange(PlayerData.seedDataDic.Keys.Select(i => "Sprite/Orchard/fruit/" + i));
        // Each package level a seed is sold at has its seed-bag picture.
        wanted.AddRange(PlayerData.seedDataDic.Values.SelectMany(s => Enumerable.Range(0, s.priceList.Count)).Select(l => "Sprite/Orchard/Package/zhongzi" + l));
        wanted.AddRange(PlayerData.dialogInfoDic.Values.Select(d => d.roleSprite).Where(s => s.Length > 0));
        // The second argument of Enumerable.Range is a count, not an end: these are 0 to 18, then
        // fish 1 to 7 and icons 0 to 5.
        wanted.AddRange(Enumerable.Range(0, 19).Select(i => "Sprite/trash/" + i));
        wanted.AddRange(Enumerable.Range(1, 7).Select(i => "Sprite/Equipment/fish/yu" + i));
        wanted.AddRange(Enumerable.Range(0, 6).Select(i => "Sprite/Icon/" + i));
        Assert.Empty(MissingPictures(wanted));
    }

    [Fact]
    public void Every_character_has_its_frames()
    {
        // Ordinary customers walk on exactly two pictures; the loading screen draws from the same folders.
        var wrong = PlayerData.customerDataDic.Keys.Where(i => Frames("Sprite/Customer/" + i) != 2).ToList();
        Assert.Empty(wrong);
        Assert.All(PlayerData.speCustomerDic.Keys, i => Assert.True(Frames("Sprite/SpCustomer/" + i) >= 2, $"special visitor {i}"));
        Assert.All(PlayerData.workerDataDic.Keys, i => Assert.True(Frames("Sprite/Worker/" + i) >= 1, $"worker {i}"));
    }

    /// <summary>
    /// Matches only a complete literal made of letters, digits, underscores and slashes. An
    /// interpolated path breaks off at its brace before the closing quote and is not matched, so
    /// such paths need a check of their own like the table test.
    /// </summary>
    [GeneratedRegex("\"((?:Sprite|Audio)/[A-Za-z0-9_/]+)\"")]
    private static partial Regex ResourceLiteral();

    [Fact]
    public void Every_resource_path_written_in_the_game_code_exists()
    {
        // Needs the source tree on disk; without a repository root the test fails and does not
        // pass with nothing scanned.
        var src = Path.Combine(ContentRoot.RepositoryRoot()!, "src", "Sugarpaw");
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in ResourceLiteral().Matches(File.ReadAllText(file)))
            {
                var path = m.Groups[1].Value;
                if (path.EndsWith('/')) continue; // a prefix completed at run time
                if (NumberedFamily(path)) continue; // "…/zhongzi" + level: at least "…/zhongzi0" ships
                // A sound may ship in either format. A picture path may name one file or a folder
                // of frames.
                var found = path.StartsWith("Audio/", StringComparison.Ordinal)
                    ? new[] { ".ogg", ".wav" }.Any(ext => File.Exists(Path.Combine(Root, path + ext)))
                    : Picture(path) || Frames(path) > 0;
                if (!found) missing.Add($"{Path.GetFileName(file)}: {path}");
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Numbering starts at 0 in some families and at 1 in others, so either first picture is
    /// enough. Later numbers are not looked at here.
    /// </summary>
    private static bool NumberedFamily(string path) => Picture(path + "0") || Picture(path + "1");

    [Theory]
    [InlineData("Audio/bg")]
    [InlineData("Audio/bgWelcome")]
    [InlineData("Audio/button1")]
    [InlineData("Audio/button2")]
    [InlineData("Audio/button3")]
    [InlineData("Audio/bubble1")]
    public void The_sound_manager_clips_ship(string clip) =>
        Assert.True(new[] { ".ogg", ".wav" }.Any(ext => File.Exists(Path.Combine(Root, clip + ext))), clip);
}
