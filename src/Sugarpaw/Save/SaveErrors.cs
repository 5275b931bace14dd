using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Save;

/// <summary>
/// Where the saved-state operations report a data error (an index missing from its table). The line
/// goes to the error log; the panel manager may listen to show it on the developer panel as well.
/// The game goes on either way.
/// </summary>
public static class SaveErrors
{
    public static event Action<string>? Reported;

    public static void Report(string message)
    {
        Log.Error(message);
        Reported?.Invoke(message);
    }
}
