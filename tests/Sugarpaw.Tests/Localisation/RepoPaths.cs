/*
 * Finds the repository by climbing from the folder of the test binaries to the one with the
 * solution file, and builds the content and source paths from it.
 */
namespace Sugarpaw.Tests.Localisation;

/// <summary>Locates the checked-out repository from the test binaries.</summary>
internal static class RepoPaths
{
    /// <summary>
    /// The search runs on first use and its result is kept, including the exception if it fails.
    /// </summary>
    private static readonly Lazy<string> root = new(FindRoot);

    /// <summary>The folder that holds Sugarpaw.slnx.</summary>
    public static string Root => root.Value;

    public static string LanguageFolder => Path.Combine(Root, "content", "Language");

    public static string GameDataFile => Path.Combine(Root, "content", "Data", "GameData.asset");

    public static string GameSourceFolder => Path.Combine(Root, "src", "Sugarpaw");

    private static string FindRoot()
    {
        // Parent is null above the drive's root, which ends the climb.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sugarpaw.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException(
            $"No Sugarpaw.slnx above {AppContext.BaseDirectory}; run the tests from inside the repository.");
    }
}
