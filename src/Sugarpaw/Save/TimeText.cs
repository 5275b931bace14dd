using System.Globalization;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Save;

/// <summary>
/// Seconds since 1970 kept as text with one decimal place. Written with a fixed "." so that a change of
/// the device's number format cannot make a saved time unreadable; texts written with a "," are read too.
/// </summary>
internal static class TimeText
{
    public static string Write(double seconds) => seconds.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>
    /// The stored seconds; absent or empty text is 0, and so is text that is no number or no moment a
    /// date can hold (with a log line).
    /// </summary>
    public static double Read(string key, string text)
    {
        text = text.Trim();
        if (text.Length == 0) return 0;
        const NumberStyles style = NumberStyles.Float;
        if (double.TryParse(text, style, CultureInfo.InvariantCulture, out var value)
            || double.TryParse(text.Replace(',', '.'), style, CultureInfo.InvariantCulture, out value)
            || double.TryParse(text, style, CultureInfo.CurrentCulture, out value))
        {
            if (Stored.IsMoment(value)) return value;
            Log.Error($"Saved time \"{text}\" under \"{key}\" is no date; read as 0.");
            return 0;
        }
        Log.Error($"Saved time \"{text}\" under \"{key}\" is not a number; read as 0.");
        return 0;
    }
}
