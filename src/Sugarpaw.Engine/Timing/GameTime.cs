namespace Sugarpaw.Engine.Timing;

/// <summary>The frame's view of time. Advanced once per frame by the engine, read by everyone else.</summary>
public sealed class GameTime
{
    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started; tweens and waits are stamped against it.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds since the scene was (re)loaded.</summary>
    public double TimeSinceSceneLoad => Time - sceneLoadedAt;

    /// <summary>Frames completed since start.</summary>
    public long FrameCount { get; private set; }

    /// <summary>0 pauses the game's scaled time; 1 is normal.</summary>
    public float TimeScale { get; set; } = 1f;

    private double sceneLoadedAt;

    internal void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
    }

    internal void EndFrame() => FrameCount++;

    public void MarkSceneLoaded() => sceneLoadedAt = Time;
}
