namespace Sugarpaw.Engine.Timing;

/// <summary>
/// Work outside the frame loop that the game is waiting on (a download, a request, unpacking on the
/// disk). A host on a manual clock holds its clock still while any of it runs, so that a wait in real time
/// costs no game time: a frame then passes with no time at all.
/// </summary>
public sealed class OutsideWork
{
    private readonly List<Func<bool>> waits = [];

    /// <summary>Holds the manual clock while <paramref name="stillWaiting"/> answers true; dropped once it answers false.</summary>
    public void Hold(Func<bool> stillWaiting)
    {
        lock (waits) waits.Add(stillWaiting);
    }

    /// <summary>Holds the manual clock until the task has ended.</summary>
    public void Hold(Task task) => Hold(() => !task.IsCompleted);

    /// <summary>Whether anything is still waited on.</summary>
    public bool IsWaiting
    {
        get
        {
            lock (waits)
            {
                waits.RemoveAll(w => !w());
                return waits.Count > 0;
            }
        }
    }

    /// <summary>
    /// What a host on a manual clock does instead of advancing time while something is waited on: gives the
    /// outside work a moment of real time. True when it waited (the frame should carry no time).
    /// </summary>
    public bool WaitBriefly()
    {
        if (!IsWaiting) return false;
        Thread.Sleep(1);
        return true;
    }
}
