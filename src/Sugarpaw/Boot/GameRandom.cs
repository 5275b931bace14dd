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
}
