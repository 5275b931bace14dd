using System.Globalization;
using System.Text.Json;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Net;

/// <summary>
/// The event queue as the save keeps it: one entry per event, <c>reportEvent{n}</c> with the event's
/// JSON, numbered in the order they were queued, and <c>reportEventFirst</c>, the number of the oldest
/// event still waiting. Queueing an event writes one small entry, however long the queue has grown;
/// acknowledged events are let go by moving the first number, and their entries are deleted a few per
/// frame. Main thread only.
/// </summary>
/// <remarks>
/// The queue only ever loses events at its old end (sent, or dropped when full) and gains them at its
/// new end, so what waits is always the numbers from the first one up. A save written as one list
/// under <c>reportEventData</c> is taken over when it is first read.
/// </remarks>
internal sealed class SavedEventQueue
{
    // The store is written on the main thread only: the running engine's job queue takes the writes there.
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> mainThread =
        GameEngine.HasCurrent ? GameEngine.Current.Jobs : new();
    public const string FirstKey = "reportEventFirst";
    public const string CleanKey = "reportEventClean";
    private const int DeletesPerFrame = 32;

    private int first;
    private int next;
    private int clean;
    private bool cleaning;
    private bool retired;

    public static string Key(int number) => "reportEvent" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number the next event gets.</summary>
    public int Next => next;

    /// <summary>Reads the waiting events, oldest first, each with its number set.</summary>
    public List<GameEvent> Load()
    {
        first = Prefs.GetInt(FirstKey, 0);
        clean = Math.Min(Prefs.GetInt(CleanKey, first), first);
        var events = new List<GameEvent>();
        for (next = first; ; next++)
        {
            var text = Prefs.GetString(Key(next));
            if (text.Length == 0) break;
            try
            {
                var e = GameEvent.ParseOne(text);
                e.Number = next;
                events.Add(e);
            }
            catch (JsonException ex)
            {
                Log.Error($"A saved statistics event could not be read ({ex.Message}); it is dropped.");
            }
        }

        var legacy = CUtils.reportEventData;
        if (legacy.Length > 0)
        {
            try
            {
                var read = GameEvent.ParseStored(legacy, out var unreadable);
                foreach (var e in read) events.Add(Append(e));
                if (unreadable > 0) Log.Error($"{unreadable} events of the saved statistics queue could not be read; they are dropped.");
            }
            catch (JsonException ex)
            {
                Log.Error($"Saved statistics queue could not be read ({ex.Message}); it starts empty.");
            }
            Prefs.DeleteKey("reportEventData");
        }
        if (clean < first) Clean();
        return events;
    }

    /// <summary>Saves one more event at the new end and gives it its number.</summary>
    public GameEvent Append(GameEvent e)
    {
        e.Number = next++;
        Prefs.SetString(Key(e.Number), e.StoredJson);
        return e;
    }

    /// <summary>Lets go of every event numbered below <paramref name="number"/>.</summary>
    public void KeepFrom(int number)
    {
        number = Math.Min(number, next);
        if (number <= first) return;
        first = number;
        Prefs.SetInt(FirstKey, first);
        Clean();
    }

    /// <summary>Lets go of everything saved.</summary>
    public void DropAll() => KeepFrom(next);

    // The entries let go of are deleted a few a frame, so that a long queue sent at last costs no frame.
    private void Clean()
    {
        if (cleaning) return;
        cleaning = true;
        mainThread.Enqueue(CleanStep);
    }

    /// <summary>Stops the clean-up: the client that owned this queue is gone (another may own the save now).</summary>
    public void Retire() => retired = true;

    private void CleanStep()
    {
        if (retired) return;
        var stop = Math.Min(first, clean + DeletesPerFrame);
        for (; clean < stop; clean++) Prefs.DeleteKey(Key(clean));
        Prefs.SetInt(CleanKey, clean);
        if (clean < first) mainThread.Enqueue(CleanStep);
        else cleaning = false;
    }

    /// <summary>The events the save holds now, oldest first (tests and tools).</summary>
    public static List<GameEvent> Read()
    {
        var events = new List<GameEvent>();
        for (var n = Prefs.GetInt(FirstKey, 0); Prefs.GetString(Key(n)) is { Length: > 0 } text; n++) events.Add(GameEvent.ParseOne(text));
        if (CUtils.reportEventData is { Length: > 0 } legacy) events.AddRange(GameEvent.ParseStored(legacy));
        return events;
    }
}
