namespace Sugarpaw.Engine.Content;

/// <summary>
/// Finds the built-in content folder: "content" beside the executable when shipped, or the repository's
/// "content" folder when running from a build tree (tests, tools, dotnet run).
/// </summary>
public static class ContentRoot
{
    private static string? cached;

    public static string Path
    {
        get => cached ??= Locate();
        set => cached = value;
    }

    private static string Locate()
    {
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Sugarpaw.slnx")))
                return System.IO.Path.Combine(dir.FullName, "content");
        }
        return beside;
    }

    /// <summary>The repository root when running from a build tree, or null when shipped.</summary>
    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Sugarpaw.slnx"))) return dir.FullName;
        return null;
    }
}
