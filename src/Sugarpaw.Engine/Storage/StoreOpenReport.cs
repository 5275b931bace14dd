namespace Sugarpaw.Engine.Storage;

/// <summary>What opening the saved store found.</summary>
public enum StoreOpenStatus
{
    /// <summary>There was no saved store yet; a new one was started.</summary>
    Fresh,

    /// <summary>The saved store was opened and read.</summary>
    Opened,

    /// <summary>The saved file could not be read. It was kept under another name and a new store was started.</summary>
    MovedAside,

    /// <summary>The saved store was read but cannot be written: changes last only until the game closes.</summary>
    ReadOnly,

    /// <summary>Another program holds the saved file: nothing was read and changes last only until the game closes.</summary>
    Locked,

    /// <summary>No file could be used at all: the store runs in memory and changes last only until the game closes.</summary>
    Unusable,
}

/// <summary>
/// The outcome of <see cref="SqliteKeyValueStore.Open"/>: what was found, where an unreadable file was
/// kept, the technical reason (for the log) and, when the player should know, a message in plain words.
/// </summary>
public sealed record StoreOpenReport
{
    public required StoreOpenStatus Status { get; init; }

    /// <summary>The full path of the store's database file.</summary>
    public required string Path { get; init; }

    /// <summary>Where the unreadable file was moved to, if it was.</summary>
    public string? KeptAs { get; init; }

    /// <summary>What went wrong, in technical terms; null when nothing did.</summary>
    public string? Problem { get; init; }

    /// <summary>A message for the player; null when there is nothing to tell.</summary>
    public string? PlayerMessage { get; init; }

    /// <summary>True when writes reach the file on disk.</summary>
    public bool IsSaved => Status is StoreOpenStatus.Fresh or StoreOpenStatus.Opened or StoreOpenStatus.MovedAside;

    internal static string MovedAsideMessage(string keptAs) =>
        $"Your saved shop could not be read. It was kept as {keptAs} and a new shop was started.";

    internal const string ReadOnlyMessage =
        "Your saved shop was loaded, but it cannot be saved: the file or its folder is read-only, or the disk " +
        "is full. Progress made from now on will be lost when the game closes.";

    internal const string LockedMessage =
        "Your saved shop is in use by another copy of the game. Close that one and start again: progress " +
        "made in this copy will not be saved.";

    internal static string UnusableMessage(string? keptAs) => keptAs is null
        ? "Your saved shop could not be opened, so progress made now will not be saved."
        : $"Your saved shop could not be read. It was kept as {keptAs}, but a new shop could not be saved " +
          "in its place, so progress made now will not be saved.";
}
