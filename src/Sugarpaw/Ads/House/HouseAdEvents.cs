using System.Collections.Concurrent;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Ads.House;

/// <summary>Where the house network raises its events: never on the caller's thread.</summary>
public interface IHouseAdEvents
{
    /// <summary>Raises an event later, on the network's own thread; events posted without delay keep their order.</summary>
    void Post(Action raise, double delaySeconds = 0);
}

/// <summary>
/// One background thread that raises the network's events in the order they were posted, as a phone ad
/// network reports on a thread of its own. Delayed events join the line when their time has come.
/// </summary>
public sealed class HouseAdEventThread : IHouseAdEvents, IDisposable
{
    private readonly BlockingCollection<Action> line = new();
    private readonly Thread thread;

    public HouseAdEventThread()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "House ad events" };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    public void Post(Action raise, double delaySeconds = 0)
    {
        if (delaySeconds <= 0)
        {
            Add(raise);
            return;
        }
        _ = Task.Delay(TimeSpan.FromSeconds(delaySeconds)).ContinueWith(_ => Add(raise), TaskScheduler.Default);
    }

    private void Add(Action raise)
    {
        // The event is raised in the flow of the game that posted it, so that it reaches that game's
        // engine and not another's.
        var context = ExecutionContext.Capture();
        try
        {
            line.Add(context == null ? raise : () => ExecutionContext.Run(context, static state => ((Action)state!)(), raise));
        }
        catch (InvalidOperationException)
        {
            // Shut down: nobody is listening any more.
        }
    }

    private void Run()
    {
        foreach (var raise in line.GetConsumingEnumerable())
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                Log.Error($"House ad event failed: {e}");
            }
        }
    }

    public void Dispose() => line.CompleteAdding();
}
