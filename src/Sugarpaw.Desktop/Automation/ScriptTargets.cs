using Sugarpaw.Engine.Hosting.Automation;
using Sugarpaw.Boot;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Raylib;
using Sugarpaw.Engine.Timing;

namespace Sugarpaw.Desktop.Automation;

/// <summary>A script on the headless loop: frames as fast as the machine allows, no pictures.</summary>
internal sealed class HeadlessScriptTarget(HeadlessHost host) : IScriptTarget
{
    public GameEngine Engine => host.Engine;
    public ManualClock Clock => host.Clock;
    public void Frame() => host.Frame();
    public bool Screenshot(string file) => false;
    public IReadOnlyDictionary<string, object?> State() => GameStateReport.Build();
}

/// <summary>A script driving the visible window: the same manual clock, each frame drawn.</summary>
internal sealed class WindowScriptTarget(RaylibHost host, GameEngine engine, ManualClock clock) : IScriptTarget
{
    public GameEngine Engine => engine;
    public ManualClock Clock => clock;

    public void Frame()
    {
        // While the game waits on the network or the disk, the window is drawn but game time holds still.
        if (engine.Outside.WaitBriefly())
        {
            host.RunFrame(0);
            return;
        }
        clock.Advance(ScriptRunner.FrameSeconds);
        host.RunFrame(ScriptRunner.FrameSeconds);
    }

    public bool Screenshot(string file)
    {
        host.Screenshot(file);
        return File.Exists(file);
    }

    public IReadOnlyDictionary<string, object?> State() => GameStateReport.Build();
}
