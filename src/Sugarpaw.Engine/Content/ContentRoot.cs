namespace Sugarpaw.Engine.Content;

/// <summary>
/// Finds the content: the built-in folder ("content" beside the executable when shipped, or the
/// repository's "content" folder when running from a build tree), and above it, when the content updater
/// has installed packs, the folder they were unpacked into. A file the packs have is taken from them;
/// every other file from the built-in folder.
/// </summary>
public static class ContentRoot
{
    private static string? cached;

    /// <summary>The built-in content folder.</summary>
    public static string Path
    {
        get => cached ??= Locate();
        set => cached = value;
    }

    /// <summary>The folder of unpacked packs read before <see cref="Path"/>; null when there is none.</summary>
    public static string? Overlay { get; set; }

    /// <summary>The full path of a content file (relative, with '/'): from the packs when they have it.</summary>
    public static string Resolve(string relative)
    {
        var parts = relative.Split('/', '\\');
        if (Overlay != null)
        {
            var over = System.IO.Path.Combine([Overlay, .. parts]);
            if (File.Exists(over)) return over;
        }
        return System.IO.Path.Combine([Path, .. parts]);
    }

    /// <summary>
    /// The files under a content folder (relative, with '/') that match <paramref name="pattern"/>, from the
    /// packs and the built-in folder together, each name once (the packs' copy wins), as full paths.
    /// </summary>
    public static IReadOnlyList<string> Files(string relativeFolder, string pattern, SearchOption option = SearchOption.TopDirectoryOnly)
    {
        var parts = relativeFolder.Split('/', '\\', StringSplitOptions.RemoveEmptyEntries);
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var root in Overlay != null ? new[] { Path, Overlay } : [Path])
        {
            var folder = System.IO.Path.Combine([root, .. parts]);
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, pattern, option))
                found[System.IO.Path.GetRelativePath(folder, file)] = file;
        }
        return found.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Value).ToList();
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
