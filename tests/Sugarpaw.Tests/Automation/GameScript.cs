using Sugarpaw.Boot;
using Sugarpaw.Engine.Hosting.Automation;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Timing;
using Sugarpaw.Engine;

namespace Sugarpaw.Tests.Automation;

/// <summary>Runs an automation script on a booted game in the headless host, as the desktop's headless run does.</summary>
internal static class GameScript
{
    private sealed class Target(HeadlessHost host) : IScriptTarget
    {
        public GameEngine Engine => host.Engine;
        public ManualClock Clock => host.Clock;
        public void Frame() => host.Frame();
        public bool Screenshot(string file) => false;
        public IReadOnlyDictionary<string, object?> State() => GameStateReport.Build();
    }

    /// <summary>Plays the script's lines; every line must be answered without an error or a timeout.</summary>
    public static List<ScriptAnswer> Play(HeadlessHost host, string script)
    {
        var output = new StringWriter();
        var ok = new ScriptRunner(new Target(host), output).Run(script.Split('\n'));
        Assert.True(ok, output.ToString());
        return ScriptAnswer.ParseAll(output.ToString());
    }
}
