/*
 * Drives ScriptRunner with short scripts against a headless engine and reads back what it answers.
 * The tests go through Run, which builds a new Target, lets the test prepare the scene or
 * subscribe to events, runs the script line by line and parses the written output into JSON
 * bodies. A test then picks answers by their place in the script, and looks at the engine itself
 * for effects that no answer shows.
 */
using System.Text.Json;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Hosting.Automation;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Timing;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Hosting;

public class ScriptRunnerTests
{
    private sealed class Target : IScriptTarget
    {
        /// <summary>
        /// The wall clock starts at a fixed moment, so what a script reads from it doesn't depend
        /// on the day the tests run.
        /// </summary>
        public readonly HeadlessHost Host = new(new DateTime(2026, 3, 1, 9, 0, 0), Path.GetTempPath());
        public GameEngine Engine => Host.Engine;
        public ManualClock Clock => Host.Clock;
        public void Frame() => Host.Frame();
        public bool Screenshot(string file) => false;
        public IReadOnlyDictionary<string, object?> State() => new Dictionary<string, object?> { ["frames"] = Engine.Time.FrameCount };
    }

    private sealed class Clicks : Component, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }

    private static (bool Ok, List<JsonElement> Lines, Target Target) Run(string script, Action<Target>? setup = null)
    {
        var target = new Target();
        // Each run gets its own store in memory, so a value set by one script can't turn up in
        // another.
        target.Engine.Store = new MemoryKeyValueStore();
        // Setup comes before the first script line, so handlers and nodes added by a test are in
        // place when the script needs them.
        setup?.Invoke(target);
        var output = new StringWriter();
        var ok = new ScriptRunner(target, output).Run(script.Split('\n'));
        var lines = ScriptAnswer.ParseAll(output.ToString()).Select(a => a.Body).ToList();
        return (ok, lines, target);
    }

    [Fact]
    public void Waits_run_whole_frames_and_clock_moves_only_the_wall_clock()
    {
        var (ok, lines, target) = Run("wait 1\nclock +3600\nclock 2026-03-02T06:30:00 # next morning\nstate");
        Assert.True(ok);
        // One second of waiting is 60 frames; the two clock lines add none. The absolute time also
        // replaces the hour added before it, and the trailing # remark is not part of the value.
        Assert.Equal(60, target.Engine.Time.FrameCount);
        Assert.Equal("2026-03-02T06:30:00", lines[2].GetProperty("clock").GetString());
        Assert.Equal(60, lines[3].GetProperty("frames").GetInt64());
    }

    [Fact]
    public void Typed_text_reaches_the_frame_once_after_the_keys()
    {
        var heard = new List<string>();
        var (ok, _, target) = Run("key Backspace\ntype ~/saves/日本 x\nwait 0.1", t =>
        {
            t.Engine.KeyPressed += k => heard.Add(k.ToString());
            t.Engine.TextTyped += heard.Add;
        });
        Assert.True(ok);
        Assert.Equal(["Backspace", "~/saves/日本 x"], heard);
        // The wait runs several frames, yet the text was heard once and nothing typed is left
        // over.
        Assert.Equal(0, target.Engine.Input.Typed.Length);
    }

    [Fact]
    public void Set_and_get_keep_the_type_written()
    {
        var (ok, lines, _) = Run("set Money int 120\nset Name string Sweet shop\nset Rate float 0.5\nget Money\nget Name\nget Rate\nget Missing");
        Assert.True(ok);
        // The three set lines answer too, as 0 to 2, so the first get is answer 3.
        Assert.Equal(120, lines[3].GetProperty("value").GetInt32());
        Assert.Equal("Sweet shop", lines[4].GetProperty("value").GetString());
        Assert.Equal(0.5, lines[5].GetProperty("value").GetDouble(), 6);
        Assert.Equal(JsonValueKind.Null, lines[6].GetProperty("value").ValueKind);
    }

    [Fact]
    public void A_tap_by_path_clicks_the_node_and_bad_lines_are_reported_without_stopping()
    {
        Clicks? clicks = null;
        var (ok, lines, _) = Run("tap Canvas/Button\ntap Canvas/Nope\nfly away\nfind Button\nquit\nwait 5", t =>
        {
            var canvas = t.Engine.Scene.Root.CreateChild("Canvas");
            canvas.AddComponent<Canvas>();
            var button = canvas.CreateChild("Button");
            button.AddComponent<Image>();
            clicks = button.AddComponent<Clicks>();
        });
        // Two bad lines make the whole run fail, though the find after them is still carried out.
        Assert.False(ok);
        Assert.Equal(1, clicks!.Count);
        Assert.Equal("Canvas/Button", lines[0].GetProperty("hit").GetString());
        Assert.True(lines[1].TryGetProperty("error", out _));
        Assert.True(lines[2].TryGetProperty("error", out _));
        Assert.Equal("Canvas/Button", lines[3].GetProperty("paths")[0].GetString());
        Assert.True(lines[4].GetProperty("quit").GetBoolean());
        Assert.Equal(5, lines.Count); // nothing runs after quit
    }
}
