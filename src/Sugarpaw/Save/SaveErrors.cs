using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Save;

/// <summary>
/// Where the saved-state operations report a data error (an index missing from its table). The line
/// goes to the error log; the panel manager may listen to show it on the developer panel as well.
/// The game goes on either way.
/// </summary>
public static class SaveErrors
{
    public static event Action<string>? Reported
    {
        add => PerGame.Get<ErrorsOfRun>().Reported += value;
        remove => PerGame.Get<ErrorsOfRun>().Reported -= value;
    }

    public static void Report(string message)
    {
        Log.Error(message);
        PerGame.Get<ErrorsOfRun>().Reported?.Invoke(message);
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class ErrorsOfRun
    {
        public Action<string>? Reported;
    }
}
