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
}
