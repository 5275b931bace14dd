using System.Collections.Concurrent;
using System.Globalization;
using Sugarpaw.Platform;

namespace Sugarpaw.Save;

/// <summary>Small rules the saved entries share: flags as 1/0, counters that never wrap, seconds since 1970.</summary>
internal static class Stored
{
    /// <summary>The local midnight of 1970-01-01 that the float time stamps count from.</summary>
    public static readonly DateTime Epoch1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Prefix and decimal index joined, made once and kept like the keys below.</summary>
    public static string Key(string prefix, int index) => Key(prefix, index, "");

    private static readonly ConcurrentDictionary<(string Prefix, int Index, string Suffix), string> KeyTexts = new();

    /// <summary>
    /// Prefix, decimal index and suffix joined. Each text is made once and kept, so the reads that run
    /// every second over whole tables (task progress, red dots) build no strings. The number of texts is
    /// bounded by the table sizes.
    /// </summary>
    public static string Key(string prefix, int index, string suffix)
    {
        if (KeyTexts.TryGetValue((prefix, index, suffix), out var key)) return key;
        key = prefix + I(index) + suffix;
        KeyTexts.TryAdd((prefix, index, suffix), key);
        return key;
    }

    public static string I(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string L(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>True only when the stored value is exactly 1.</summary>
    public static bool GetFlag(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetFlag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>
    /// A counter raised with <c>+=</c> arrives here already wrapped when the sum passed int.MaxValue. No
    /// lawful change of an int can move a value down by more than int.MaxValue, so such a drop is a gain
    /// that overflowed: it stops at int.MaxValue instead.
    /// </summary>
    public static int Unwrap(int old, int value) => (long)old - value > int.MaxValue ? int.MaxValue : value;

    /// <summary>Adds to a stored counter; the sum stops at the int range.</summary>
    public static int Add(string key, long amount, int defaultValue = 0)
    {
        var sum = Clamp(Prefs.GetInt(key, defaultValue) + amount);
        Prefs.SetInt(key, sum);
        return sum;
    }

    /// <summary>Writes a counter, turning a wrapped gain into int.MaxValue.</summary>
    public static int SetCounter(string key, int value)
    {
        value = Unwrap(Prefs.GetInt(key), value);
        Prefs.SetInt(key, value);
        return value;
    }

    /// <summary>Seconds since 1970-01-01 00:00 of the local wall clock, as the single-precision value stored.</summary>
    public static float ToSeconds(DateTime time) => (float)(time - Epoch1970).TotalSeconds;

    public static DateTime FromSeconds(float seconds) => Epoch1970.AddSeconds(seconds);

    /// <summary>
    /// The moment stored under <paramref name="key"/>; a value no date can hold (infinite, not a number,
    /// beyond the years 1 to 9999) reads as <paramref name="defaultSeconds"/>, with a log line: an
    /// edited or damaged save must not stop the game from starting.
    /// </summary>
    public static DateTime ReadMoment(string key, float defaultSeconds = 0f)
    {
        var seconds = Prefs.GetFloat(key, defaultSeconds);
        if (IsMoment(seconds)) return FromSeconds(seconds);
        Sugarpaw.Engine.Diagnostics.Log.Error($"Saved moment {seconds.ToString(CultureInfo.InvariantCulture)} under \"{key}\" is no date; read as its default.");
        return FromSeconds(defaultSeconds);
    }

    /// <summary>True when that many seconds after 1970 is a date.</summary>
    public static bool IsMoment(double seconds) =>
        double.IsFinite(seconds)
        && seconds >= (DateTime.MinValue - Epoch1970).TotalSeconds
        && seconds <= (DateTime.MaxValue - Epoch1970).TotalSeconds - 1;
}
