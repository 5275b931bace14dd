using Sugarpaw.Engine;

namespace Sugarpaw.Platform;

/// <summary>
/// The local wall clock of the running game, read only through its engine (the manual clock in tests and
/// balance runs). The saved state reads it here; the game's <c>Timer</c> tells the same time.
/// </summary>
public static class LocalClock
{
    private static readonly DateTime Local1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static DateTime Now => GameEngine.Current.Clock.Now;

    /// <summary>Local now − 1970-01-01 00:00, in seconds, with fraction.</summary>
    public static double SecondsSince1970 => (Now - Local1970).TotalSeconds;

    /// <summary>Local now − 1970-01-01 00:00, in minutes, with fraction.</summary>
    public static double MinutesSince1970 => (Now - Local1970).TotalMinutes;

    /// <summary>Today's short date text in the current culture (the stored form of a day).</summary>
    public static string Today() => Now.ToShortDateString();
}
