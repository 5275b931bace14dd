using NetArchTest.Rules;
using Sugarpaw.Data;

namespace Sugarpaw.Tests.Architecture;

/// <summary>
/// The foundation (tables, saved state, the statistics client, the platform stand-ins) knows nothing of the
/// game above it: the layers above listen to it or hand it what it needs at start.
/// </summary>
public sealed class LayerTests
{
    private static readonly string[] Above =
        ["Sugarpaw.Ui", "Sugarpaw.Floor", "Sugarpaw.Tasks", "Sugarpaw.Guide", "Sugarpaw.Orchard", "Sugarpaw.Ads", "Sugarpaw.Boot", "Sugarpaw.Update"];

    [Theory]
    [InlineData("Sugarpaw.Data")]
    [InlineData("Sugarpaw.Save")]
    [InlineData("Sugarpaw.Net")]
    [InlineData("Sugarpaw.Platform")]
    public void A_foundation_folder_uses_nothing_of_the_game_above_it(string layer)
    {
        var result = Types.InAssembly(typeof(PlayerData).Assembly).That().ResideInNamespace(layer)
            .ShouldNot().HaveDependencyOnAny(Above).GetResult();
        var offenders = result.FailingTypes?.Select(t => t.FullName).Order().ToList() ?? [];
        Assert.True(result.IsSuccessful, $"{layer} uses the game above it in: {string.Join(", ", offenders)}");
    }

    private static readonly System.Text.RegularExpressions.Regex NamespaceLine = new(@"^namespace ([\w.]+)");

    [Fact]
    public void Every_namespace_is_its_folder()
    {
        var root = Path.Combine(Localisation.RepoPaths.Root, "src");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(p => p is "obj" or "bin")) continue;
            var declared = File.ReadLines(file).Select(l => NamespaceLine.Match(l)).FirstOrDefault(m => m.Success);
            if (declared == null) continue;
            var folder = Path.GetDirectoryName(relative)!.Replace(Path.DirectorySeparatorChar, '.');
            if (declared.Groups[1].Value != folder) wrong.Add($"{relative} (namespace {declared.Groups[1].Value})");
        }
        Assert.True(wrong.Count == 0, "Namespaces that are not their folder: " + string.Join("; ", wrong));
    }
}
