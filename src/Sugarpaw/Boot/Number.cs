using System.Globalization;

namespace Sugarpaw.Boot;

/// <summary>Short texts of large numbers for counters and labels.</summary>
public static class Number
{
    public const int k = 1000;

    /// <summary>Below 10 000 in full; below 10 000 000 in thousands ("12k"); otherwise in millions ("25m").</summary>
    public static string NumberToShortStr(int value)
    {
        var c = CultureInfo.InvariantCulture;
        if (value < 10_000) return value.ToString(c);
        if (value < 10_000_000) return (value / k).ToString(c) + "k";
        return (value / 1_000_000).ToString(c) + "m";
    }

    /// <summary>The longest number a counter or a price shows in full.</summary>
    public const int FullUpTo = 9_999_999;

    /// <summary>
    /// Counters and prices: in full up to seven digits, past that the short text ("10m" … "2147m"), so no
    /// text is ever longer than seven characters.
    /// </summary>
    public static string CounterText(int value) =>
        value is >= -FullUpTo and <= FullUpTo ? value.ToString(CultureInfo.InvariantCulture) : NumberToShortStr(value);
}
