namespace Sugarpaw.DataGen;

/// <summary>
/// The economy in a few curves, all functions of a "stage": a step of progress, 0 at the first minute and
/// 30 for the last levels. Every number of the tables is derived from these.
/// </summary>
internal static class Curves
{
    public const int LastStage = 30;

    /// <summary>Stars a player owns when stage s opens.</summary>
    public static int Stars(double s) => s <= 0 ? 0 : Nice(5 * Math.Pow(s, 2.2), s < 3 ? 1 : 5);

    /// <summary>Selling price of a dessert of stage s.</summary>
    public static int DessertPrice(double s) => Sig(10 * Math.Pow(1.22, s), 2);

    /// <summary>
    /// Money price of an item (equipment level, dessert unlock, worker level) of stage s: the plain curve
    /// times a premium that is large for the first stages and fades out towards the last ones. Measured on
    /// the real game (tools/Pacing), guests pay for a small shop much faster than the rate model says.
    /// </summary>
    public static int ItemPrice(double s) => Sig(150 * Math.Pow(1.36, s) * Premium(s), 2);

    /// <summary>The plain curve without the early premium: lump rewards, which must not grow with it.</summary>
    public static int PlainItemPrice(double s) => Sig(150 * Math.Pow(1.36, s), 2);

    /// <summary>
    /// The early premium, eased around stage 7 (the first workers and the last tables came late) and
    /// raised around stage 19 (the middle of the shop went quicker than the hours it is meant to fill).
    /// </summary>
    public static double Premium(double s) => 1 + 3 * Math.Exp(-s / 12) + 4 * Math.Exp(-s / 3)
        - 0.8 * Math.Exp(-Math.Pow((s - 7) / 3, 2)) + 0.3 * Math.Exp(-Math.Pow((s - 19) / 4, 2));

    /// <summary>Stars granted once by buying an item of stage s.</summary>
    public static int StarGrant(double s) => Math.Max(3, (int)Math.Round(0.25 * (Stars(s + 1) - Stars(s))));

    /// <summary>Offline income per minute added by an equipment level of stage s.</summary>
    public static int OfflinePerMinute(double s) => Math.Max(1, (int)Math.Round(0.05 * DessertPrice(s)));

    /// <summary>Rounds to a multiple of step.</summary>
    public static int Nice(double v, int step) => (int)(Math.Round(v / step) * step);

    /// <summary>Rounds to the given number of significant digits.</summary>
    public static int Sig(double v, int digits)
    {
        if (v < 1) return 1;
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(v)) - digits + 1);
        return (int)(Math.Round(v / magnitude) * magnitude);
    }
}
