using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Boot;

/// <summary>
/// Start of the first analytics service. The desktop build has no such service: starting it is a log
/// line, and it is "activated" at once. Were a service to cover the game with its own screen, the game's
/// time would pause until it went away (<see cref="OnServiceScreen"/>).
/// </summary>
public sealed class FirstAnalyticsManager : Component
{
    public bool Activated { get; private set; }

    protected override void Awake()
    {
        Log.Info("Analytics (first service): started on the desktop as log lines only; application activated.");
        Activated = true;
    }

    /// <summary>The service shows (true) or hides (false) its own screen over the game.</summary>
    public void OnServiceScreen(bool shown) => Time.TimeScale = shown ? 0f : 1f;
}

/// <summary>Start of the second analytics service: its dependency check always passes on the desktop.</summary>
public sealed class SecondAnalyticsManager : Component
{
    public bool CollectionEnabled { get; private set; }

    protected override void Start()
    {
        CollectionEnabled = true;
        Log.Info("Analytics (second service): dependencies available; collection enabled (log lines only).");
    }
}
