using System.Diagnostics.CodeAnalysis;

namespace Sugarpaw.Boot;

/// <summary>
/// The one source of chance of play (arrivals, kinds, perfect desserts, coin spots, junk, the daily tasks'
/// levels and the orders' waits). Play uses
/// the shared generator; a balance run puts a seeded one here before the shop is built, so that the
/// same seed plays the same day.
/// </summary>
public static class GameRandom
{
    public static Random Shared { get; set; } = Random.Shared;

    private static Random? perfect;

    /// <summary>
    /// The perfect draw of each dessert: the shared generator unless a run gives it a stream of its own
    /// (null goes back to the shared one). On the shared stream every other draw shifts which chance the
    /// n-th dessert gets, so two runs of one seed at different step lengths rate by luck alone; with
    /// their own stream their n-th desserts draw alike.
    /// </summary>
    [AllowNull]
    public static Random Perfect
    {
        get => perfect ?? Shared;
        set => perfect = value;
    }
}
