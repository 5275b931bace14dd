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
    /// The first stages' prices keep three digits, so that neighbouring places do not share a price
    /// (at two, five things of stages 7 and 8 cost 1 800 and were bought in whatever order the lists
    /// gave them, the welcomer last).
    public static int ItemPrice(double s) => s < EarlyEnd ? Sig(Early(s), Early(s) < 1000 ? 2 : 3) : Sig(Curve(s), 2);

    private static double Curve(double s) => 150 * Math.Pow(1.36, s) * Premium(s) * Lift(s);

    /// <summary>
    /// Measured: with the guide's missions paying, the middle of the game (the first workers to the
    /// orchard and the first table's top level) went a third quicker than its hours; lifted there,
    /// faded in after the first hour and out towards the last stages.
    /// </summary>
    public static double Lift(double s) => 1 + 0.35 * Smooth(8, 12, s) * (1 - Smooth(24, 30, s));

    public static double Smooth(double from, double to, double s)
    {
        var x = Math.Clamp((s - from) / (to - from), 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>
    /// The first stages, set from the runs: a new shop earns a hundred-odd coins a minute (and the
    /// first missions' and tasks' lumps), so its first purchases cost a few hundred, one every couple of
    /// minutes (the early income sets the slope: about 350 coins a minute from the 10th minute to the
    /// 30th, some 700 from the 40th); the prices climb evenly into the curve, which they join at stage 11.
    /// </summary>
    private static readonly (double Stage, double Price)[] EarlyPrices =
        [(0, 140), (0.25, 150), (0.5, 160), (0.75, 170), (1, 180), (1.25, 190), (1.5, 200), (1.6, 210), (1.7, 220), (1.75, 230), (2, 250), (2.25, 270), (2.5, 290), (2.75, 320), (3, 340), (3.25, 360), (3.5, 380), (3.6, 400), (3.75, 420), (4.6, 700), (5.5, 1000), (6.5, 1500), (7.6, 1720), (8.5, 1850), (9.5, 2150), (10.25, 2500), (10.6, 2800), (11, 4200), (11.4, 7500), (11.8, 12500), (EarlyEnd, 0)];

    public const double EarlyEnd = 12;

    private static double Early(double s)
    {
        for (var i = 1; i < EarlyPrices.Length; i++)
        {
            var (s1, p1) = EarlyPrices[i];
            if (s > s1 && i < EarlyPrices.Length - 1) continue;
            var (s0, p0) = EarlyPrices[i - 1];
            if (i == EarlyPrices.Length - 1) p1 = Curve(EarlyEnd);
            return p0 + (p1 - p0) * (s - s0) / (s1 - s0);
        }
        return Curve(s);
    }

    /// <summary>
    /// Stars a fitting asks for (and the orchard): those of its stage, eased over the first stages,
    /// which the first hour now runs through faster than the stars come (they locked every fitting
    /// round the twelfth minute, and the welcomer, who needs none, was bought ten minutes early).
    /// </summary>
    public static int ItemStars(double s) => s <= 0 ? 0 : Nice(Stars(s) * (0.6 + 0.4 * Smooth(4, 10, s)), s < 3 ? 1 : 5);

    /// <summary>
    /// Stars a dessert asks for: ahead of what a player has by its stage (about twice the curve at
    /// first), so that a new recipe often waits for the stars of a few more fittings and the player buys
    /// those first. Measured, a player's stars run further ahead of the curve as the shop grows (2.4
    /// times it at stage 14, 2.9 at 17, 3.2 at 20), so the factor climbs with them from stage 11 on and
    /// the stars keep deciding through the first ten hours, not only the first four. It eases back over
    /// the last stages: a player who comes back twice a day has far fewer stars than the one who plays
    /// on, and the last recipes would wait weeks for them.
    /// The first of a family is a step of the plan and asks only the curve's stars.
    /// </summary>
    public static int DessertStars(double s) => s <= 0 ? 0 : Nice(DessertStarFactor(s) * 5 * Math.Pow(s, 2.2), s < 3 ? 1 : 5);

    public static double DessertStarFactor(double s) => 2.2 + 1.3 * Smooth(11, 21, s) - 0.45 * Smooth(21, 30, s);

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
    public static int OfflinePerMinute(double s) => Math.Max(1, (int)Math.Round(OfflineShare * DessertPrice(s)));

    /// <summary>
    /// A level's offline income per minute, as a share of a dessert's price: 8 hours away pay at least
    /// half of what a 15-minute session earns on the first day.
    /// </summary>
    public const double OfflineShare = 0.14;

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
