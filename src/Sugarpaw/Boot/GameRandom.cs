using System.Diagnostics.CodeAnalysis;
using Sugarpaw.Engine;

namespace Sugarpaw.Boot;

/// <summary>
/// The one source of chance of play (arrivals, kinds, perfect desserts, coin spots, junk, the daily tasks'
/// levels, the orders' waits, the loading picture, the house adverts). Each game has its own: play uses
/// the shared generator; a balance run puts a seeded one here before the shop is built, so that the
/// same seed plays the same day.
/// </summary>
public static class GameRandom
{
    [AllowNull]
    public static Random Shared
    {
        get => Streams.shared ?? Random.Shared;
        set => Streams.shared = value;
    }

    /// <summary>
    /// The perfect draw of each dessert: the shared generator unless a run gives it a stream of its own
    /// (null goes back to the shared one). On the shared stream every other draw shifts which chance the
    /// n-th dessert gets, so two runs of one seed at different step lengths rate by luck alone; with
    /// their own stream their n-th desserts draw alike.
    /// </summary>
    [AllowNull]
    public static Random Perfect
    {
        get => Streams.perfect ?? Shared;
        set => Streams.perfect = value;
    }

    /// <summary>
    /// The house adverts' draws (their fill, their pictures): apart from play's stream, because the network
    /// answers on its own thread at moments of its own, which would make a seeded run differ run to run.
    /// </summary>
    public static Random Adverts => Random.Shared;

    private static RandomStreams Streams => PerGame.Get<RandomStreams>();

    private sealed class RandomStreams
    {
        public Random? shared;
        public Random? perfect;
    }
}
