/*
 * Runs automation scripts through ScriptRunner against a headless engine, and checks both the
 * answers it writes and what the scene went through. The Run helper makes a Target, lets the
 * test's setup fill the scene before any command, feeds in the lines and parses the output into
 * ScriptAnswer items. Recorder components note the pointer events a node receives, and At
 * components change things at set game times, so a reported result can be held against the real
 * one. Time moves only with the host's frames, so a wait of seconds costs no real seconds.
 */
using System.Numerics;
using System.Text.Json;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Hosting.Automation;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Timing;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Hosting;

/// <summary>The automation host's addressing, pointer, waiting and line-by-line commands, each on a small scene.</summary>
public class ScriptCommandTests
{
    /// <summary>
    /// The runner's view of the engine: clock and frames are passed on to the headless host, which
    /// each test gets anew.
    /// </summary>
    private sealed class Target : IScriptTarget
    {
        public readonly HeadlessHost Host = new(new DateTime(2026, 3, 1, 9, 0, 0), Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));
        /// <summary>
        /// Public so that a test can open a panel while the script runs. It starts with Main, which
        /// is why waiting for that panel ends at once.
        /// </summary>
        public readonly List<string> PanelStack = ["Main"];
        public GameEngine Engine => Host.Engine;
        public ManualClock Clock => Host.Clock;
        public void Frame() => Host.Frame();
        public bool Screenshot(string file) => false;
        /// <summary>
        /// Copies the stack into an array, so a panel added later does not alter a state already
        /// given out.
        /// </summary>
        public IReadOnlyDictionary<string, object?> State() => new Dictionary<string, object?> { ["panels"] = PanelStack.ToArray() };
    }

    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Clicks, Drags, Begins, Ends;
        /// <summary>
        /// Game time starts at zero, so -1 marks a press or release that has not happened.
        /// </summary>
        public double DownAt = -1, UpAt = -1;
        public Vector2 EndedAt;
        public void OnPointerDown(PointerEventData e) => DownAt = Time.Time;
        public void OnPointerUp(PointerEventData e) => UpAt = Time.Time;
        public void OnPointerClick(PointerEventData e) => Clicks++;
        public void OnBeginDrag(PointerEventData e) => Begins++;
        public void OnDrag(PointerEventData e) => Drags++;
        public void OnEndDrag(PointerEventData e) { Ends++; EndedAt = e.Position; }
    }

    /// <summary>Runs something once the game clock reaches a time (a panel opening, a node showing, a key written).</summary>
    private sealed class At(double time, Action action) : Component
    {
        private bool done;
        protected internal override void Update()
        {
            // The clock is a sum of frame times and can end up a hair below a round number. The
            // allowance keeps the action from slipping to the next frame.
            if (done || Time.Time < time - 1e-6) return;
            done = true;
            action();
        }
    }

    private static (bool Ok, List<ScriptAnswer> Answers, Target Target) Run(string script, Action<Target>? setup = null)
    {
        var target = new Target();
        // Set before the setup runs, so the setup may use the store, and new for each script, so
        // no key carries over to another test.
        target.Engine.Store = new MemoryKeyValueStore();
        setup?.Invoke(target);
        var output = new StringWriter();
        // The result is false if a command fails or times out, although the lines after it are
        // still carried out.
        var ok = new ScriptRunner(target, output).Run(script.Split('\n'));
        return (ok, ScriptAnswer.ParseAll(output.ToString()), target);
    }

    // Three guests in a row, built from one "template": the first is gone (inactive), the other two
    // each carry a bubble.
    private static List<Recorder> Guests(Target t)
    {
        var canvas = t.Engine.Scene.Root.Canvas("Canvas").Node;
        var guests = canvas.Panel("Guests", Place.Fill());
        var bubbles = new List<Recorder>();
        for (var i = 0; i < 3; i++)
        {
            // The guests are 200 wide at x 100, 400 and 700, with their top edges at y 800. Each
            // bubble hangs at the top centre, so the two active ones have their top middles at
            // (500, 800) and (800, 800).
            var guest = guests.Image("Guest", Place.BottomLeft(200, 200, 100 + 300 * i, 600)).Node;
            bubbles.Add(guest.Image("Bubble", Place.Top(80, 80)).Node.AddComponent<Recorder>());
            // The inactive guest's bubble stays in the returned list. Index 0 of an address
            // therefore means bubbles[1], and bubbles[0] must never be hit.
            if (i == 0) guest.SetActive(false);
        }
        return bubbles;
    }

    /// <summary>
    /// The number after # counts the active nodes that match the path up to that point, from 0.
    /// Guest/Bubble#1 and Guest#1/Bubble both reach the last bubble, and the answer names it in the
    /// first form. The second column is a place in the list from Guests, with -1 where no bubble
    /// should be clicked.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Guests/Guest/Bubble", 1, "Canvas/Guests/Guest/Bubble")]
    [InlineData("Canvas/Guests/Guest/Bubble#0", 1, "Canvas/Guests/Guest/Bubble")]
    [InlineData("Canvas/Guests/Guest/Bubble#1", 2, "Canvas/Guests/Guest/Bubble#1")]
    [InlineData("Canvas/Guests/Guest#1/Bubble", 2, "Canvas/Guests/Guest/Bubble#1")]
    [InlineData("Canvas/Guests/Guest#1", -1, "Canvas/Guests/Guest#1")]  // the guest's middle, below its bubble
    [InlineData("Canvas/Guests/Guest/Bubble#2", -1, null)]
    [InlineData("Canvas/Guests/Guest#0/Nope", -1, null)]
    public void A_tap_reaches_the_nth_active_node_of_a_path_and_names_what_it_hit(string address, int bubble, string? hit)
    {
        List<Recorder> bubbles = [];
        var (ok, answers, _) = Run("tap " + address, t => bubbles = Guests(t));
        Assert.Equal(hit != null, ok);
        Assert.Equal(hit != null ? ScriptAnswer.Ok : ScriptAnswer.Error, answers[0].Status);
        // Compares all three counts, so a second click or one on the wrong bubble fails too.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == bubble ? 1 : 0), bubbles.Select(b => b.Clicks));
        if (hit != null) Assert.Equal(hit, answers[0].Body.GetProperty("hit").GetString());
    }

    [Fact]
    public void Find_lists_each_active_node_with_the_index_that_reaches_it_and_where_it_is()
    {
        List<Recorder> bubbles = [];
        // A bare name is looked for at any depth, while the other three give the path from the
        // top.
        var (ok, answers, _) = Run("find Bubble\nfind Canvas/Guests/Guest\nfind Canvas/Guests/Guest#1\nfind Canvas/Guests/Guest#2", t => bubbles = Guests(t));
        Assert.True(ok);
        var nodes = answers[0].Body.GetProperty("nodes").EnumerateArray().ToList();
        Assert.Equal([0, 1], nodes.Select(n => n.GetProperty("index").GetInt32()));
        Assert.All(nodes, n => Assert.Equal("Canvas/Guests/Guest/Bubble", n.GetProperty("path").GetString()));
        // "at" is the pivot: the bubbles' top-centre pivots sit at the guests' top edges.
        Assert.Equal([500f, 800f], nodes[0].GetProperty("at").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal([800f, 800f], nodes[1].GetProperty("at").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal(2, answers[1].Body.GetProperty("nodes").GetArrayLength());
        var one = Assert.Single(answers[2].Body.GetProperty("nodes").EnumerateArray());
        // The only node listed still has index 1, because the index is the one that addresses it
        // and not its place in this answer.
        Assert.Equal(1, one.GetProperty("index").GetInt32());
        Assert.Equal(0, answers[3].Body.GetProperty("nodes").GetArrayLength());  // past the last: nothing, not an error
    }

    [Fact]
    public void Taps_at_a_world_point_and_at_a_canvas_point_name_the_node_they_hit()
    {
        List<Recorder> bubbles = [];
        Recorder? table = null;
        // The first point lies in the unit box around (-3, 5), which spans x -3.5 to -2.5 and y
        // 4.5 to 5.5. The second meets nothing. The canvas point is on the right edge of the last
        // bubble, which covers x 760 to 840 and y 720 to 800.
        var (ok, answers, _) = Run("tapworld -2.8 5.2\ntapworld 9 9\ntapat 840 760", t =>
        {
            bubbles = Guests(t);
            t.Engine.Camera = t.Engine.Scene.Root.CreateChild("Camera").AddComponent<Camera>();
            var node = t.Engine.Scene.Root.CreateChild("Floor").CreateChild("Table");
            node.LocalPosition = new Vector3(-3, 5, 0);
            node.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
            table = node.AddComponent<Recorder>();
        });
        Assert.True(ok);
        Assert.Equal("Floor/Table", answers[0].Body.GetProperty("hit").GetString());
        Assert.Equal(1, table!.Clicks);
        // A tap that meets nothing is still a good answer, with null as its hit.
        Assert.Equal(JsonValueKind.Null, answers[1].Body.GetProperty("hit").ValueKind);
        Assert.Equal("Canvas/Guests/Guest/Bubble#1", answers[2].Body.GetProperty("hit").GetString());
        Assert.Equal(1, bubbles[2].Clicks);
    }

    [Fact]
    public void Hold_keeps_the_button_down_for_its_time_and_then_releases_over_the_node()
    {
        List<Recorder> bubbles = [];
        var (ok, answers, _) = Run("hold Canvas/Guests/Guest/Bubble#1 1.5", t => bubbles = Guests(t));
        Assert.True(ok);
        var held = bubbles[2];
        Assert.Equal(1.5, held.UpAt - held.DownAt, 3);  // the button is down for the time asked
        // However long the press, a pointer that has not moved makes a click and begins no drag.
        Assert.Equal(1, held.Clicks);
        Assert.Equal(0, held.Begins);
        Assert.Equal("Canvas/Guests/Guest/Bubble#1", answers[0].Body.GetProperty("hit").GetString());
    }

    [Fact]
    public void Drag_moves_the_held_pointer_every_frame_from_the_first_point_to_the_second()
    {
        Recorder? pad = null;
        ScrollRect? list = null;
        // The first drag goes 200 units down inside the pad, which covers x 100 to 500 and y 1200
        // to 1600. The second goes 300 up inside the list, x 240 to 840 and y 500 to 1100.
        var (ok, answers, _) = Run("drag 300 1500 300 1300 0.5\ndrag 540 700 540 1000 0.5", t =>
        {
            var canvas = t.Engine.Scene.Root.Canvas("Canvas").Node;
            pad = canvas.Image("Pad", Place.BottomLeft(400, 400, 100, 1200)).Node.AddComponent<Recorder>();
            list = canvas.ScrollView("List", Place.BottomLeft(600, 600, 240, 500), spacing: 10);
            // Clamped and without inertia, the content neither passes its ends nor glides on after
            // the release, so its final place comes from the pointer alone.
            list.MovementType = ScrollMovement.Clamped;
            list.Inertia = false;
            for (var i = 0; i < 10; i++) list.Content!.Node.Image("Item" + i, Place.Top(500, 150));
            t.Frame();
        });
        Assert.True(ok);
        Assert.Equal("Canvas/Pad", answers[0].Body.GetProperty("hit").GetString());
        Assert.Equal((1, 1), (pad!.Begins, pad.Ends));
        // Half a second is 30 frames, and up to two of them may pass without a drag event.
        Assert.InRange(pad.Drags, 28, 30);
        Assert.Equal(new Vector2(300, 1300), pad.EndedAt);
        Assert.Equal(0.5 + 1 / 60.0, pad.UpAt - pad.DownAt, 3);  // it arrives after the time and lets go
        // The list follows the pointer once the press has become a drag (past the drag threshold).
        var moved = list!.Content!.AnchoredPosition.Y;
        // The pointer travels 300 in 30 frames, 10 a frame. The content may fall short by the
        // threshold and a little over one frame's step.
        Assert.InRange(moved, 300 - EventSystem.DragThreshold - 12, 300);
        Assert.StartsWith("Canvas/List/Viewport/Content/Item", answers[1].Body.GetProperty("hit").GetString());
    }

    [Theory]
    [InlineData("-2", 240f)]
    [InlineData("-2,1", 120f)]
    [InlineData("-2,5", 0f)]      // the wheel stops at the top end
    [InlineData("-20", 790f)]     // and at the bottom one (1590 of content in 800 of view)
    public void Scroll_turns_the_wheel_over_a_node_as_the_mouse_does(string notches, float contentY)
    {
        ScrollRect? list = null;
        // Each number becomes a command of its own, and the next one starts where the last left
        // the list. So "-2,1" goes to 240 and back to 120, while "-2,5" would pass the top and
        // stops at 0.
        var script = string.Join('\n', notches.Split(',').Select(n => "scroll Canvas/List " + n));
        var (ok, answers, _) = Run(script, t =>
        {
            var canvas = t.Engine.Scene.Root.Canvas("Canvas").Node;
            list = canvas.ScrollView("List", Place.Center(600, 800), spacing: 10);
            for (var i = 0; i < 10; i++) list.Content!.Node.Image("Item" + i, Place.Top(500, 150));
            t.Frame();
        });
        Assert.True(ok);
        // Backwards (towards the bottom of the list) moves the content up, 120 units a notch.
        Assert.Equal(contentY, list!.Content!.AnchoredPosition.Y, 2);
        Assert.StartsWith("Canvas/List/Viewport/Content/Item", answers[0].Body.GetProperty("hit").GetString());
    }

    [Theory]
    [InlineData("node Canvas/Late 5", "ok", 2.0)]
    [InlineData("panel Shop 5", "ok", 1.0)]
    [InlineData("panel Main 5", "ok", 0.0)]  // holds already: no frame runs
    [InlineData("key Coins 30 5", "ok", 1.5)]
    [InlineData("not node Canvas/Early 5", "ok", 0.5)]
    [InlineData("key Coins 31 or node Canvas/Late 5", "ok", 2.0)]
    [InlineData("panel Shop or node Canvas/Never 5", "ok", 1.0)]
    [InlineData("node Canvas/Never 1", "timeout", 1.0)]
    [InlineData("key Coins 31 3", "timeout", 3.0)]
    public void Wait_until_returns_as_soon_as_its_condition_holds_and_reports_a_timeout_otherwise(string condition, string status, double waited)
    {
        var (ok, answers, target) = Run("wait-until " + condition + "\nstate", t =>
        {
            var canvas = t.Engine.Scene.Root.Canvas("Canvas").Node;
            var late = canvas.Panel("Late", Place.Fill());
            late.SetActive(false);
            var early = canvas.Panel("Early", Place.Fill());
            // The timeline has a node of its own, since an inactive node gets no updates and Late
            // could not show itself. Each expected wait is the time of the event that makes the
            // condition true. With "or" the earlier side decides: Coins never becomes 31, so that
            // row waits for Late at 2 s.
            var clock = t.Engine.Scene.Root.CreateChild("Timeline");
            clock.AddComponent(new At(0.5, () => early.SetActive(false)));
            clock.AddComponent(new At(1.0, () => t.PanelStack.Add("Shop")));
            clock.AddComponent(new At(1.5, () => t.Engine.Store!.SetInt("Coins", 30)));
            clock.AddComponent(new At(2.0, () => late.SetActive(true)));
        });
        Assert.Equal(status == "ok", ok);
        Assert.Equal(status, answers[0].Status);
        // The condition is tested after every frame: it is seen in the frame it comes true.
        Assert.Equal(waited, answers[0].Body.GetProperty("waited").GetDouble(), 2);
        // The last word is the time limit and is not part of the condition: "panel Shop 5" is
        // answered as "panel Shop".
        Assert.Equal(condition[..condition.LastIndexOf(' ')], answers[0].Body.GetProperty("waitUntil").GetString());
        Assert.Equal(ScriptAnswer.Ok, answers[1].Status); // the script goes on after a timeout
        // After a timeout the clock stands at the limit read from the end of the line. The state
        // command that follows adds no time.
        Assert.Equal(status == "ok" ? waited : double.Parse(condition[(condition.LastIndexOf(' ') + 1)..]), target.Engine.Time.Time, 3);
    }

    /// <summary>
    /// The rows fail in different ways: an unknown condition, a missing time limit, a key without
    /// its value or limit, too few coordinates, words that do not fit, and a well-formed address
    /// that no node has.
    /// </summary>
    [Theory]
    [InlineData("wait-until sky blue 3")]
    [InlineData("wait-until node Canvas/Late")]
    [InlineData("wait-until key Coins 5")]
    [InlineData("drag 1 2 3 0.5")]
    [InlineData("hold Canvas 1 2 x")]
    [InlineData("scroll Canvas/Nope 1")]
    public void A_malformed_command_is_one_error_answer(string line)
    {
        // The wait on the second line shows that the runner carries on after the error. Lines are
        // numbered from 1.
        var (ok, answers, _) = Run(line + "\nwait 0.1", t => t.Engine.Scene.Root.Canvas("Canvas"));
        Assert.False(ok);
        Assert.Equal([ScriptAnswer.Error, ScriptAnswer.Ok], answers.Select(a => a.Status));
        Assert.Equal(1, answers[0].Body.GetProperty("line").GetInt32());
    }

    [Fact]
    public void Each_line_is_answered_before_the_next_is_read()
    {
        var target = new Target();
        target.Engine.Store = new MemoryKeyValueStore();
        var output = new StringWriter();
        var answeredBefore = new List<int>();
        // An iterator runs up to its next yield only when the runner asks for a line, so the count
        // taken there is the number of answers written by then. A runner that read the whole
        // script first would leave zeros throughout.
        IEnumerable<string> Lines()
        {
            // A driver reading answers from a pipe: it sees each answer before it sends the next line.
            foreach (var line in new[] { "wait 0.5", "# a comment is not answered", "", "set Coins int 3", "get Coins", "fly", "get Coins" })
            {
                answeredBefore.Add(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
                yield return line;
            }
        }
        var ok = new ScriptRunner(target, output).Run(Lines());
        Assert.False(ok);
        // The wait adds the first answer. The comment and the empty line add none, so the count
        // stays at 1 until set has been answered. Then get and the unknown fly add one each, since
        // an error is an answer too.
        Assert.Equal([0, 1, 1, 1, 2, 3, 4], answeredBefore);
        var answers = ScriptAnswer.ParseAll(output.ToString());
        Assert.Equal(["ok", "ok", "ok", "error", "ok"], answers.Select(a => a.Status));
        // The failed command between the two reads leaves the stored value as it was.
        Assert.Equal(3, answers[4].Body.GetProperty("value").GetInt32());
    }
}
