/*
 * Checks the node tree and how components on it are reached. The tests cover lookup by path,
 * building a subtree from a registered template, sending a named action, and carrying on after a
 * component throws. Probe, Receiver, Counter and Thrower are small components that record or
 * provoke what each test needs.
 */
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Tests.Core;

public class SceneTreeTests
{
    /// <summary>
    /// An empty segment between two slashes is skipped, an empty path gives the starting node
    /// itself, and a missing name gives null.
    /// </summary>
    [Theory]
    [InlineData("BottomArea/Task/guideHand", "guideHand")]
    [InlineData("BottomArea/Task", "Task")]
    [InlineData("BottomArea/Missing", null)]
    [InlineData("BottomArea//Task", "Task")]
    [InlineData("", "MainPanel")]
    public void Find_by_path_walks_child_names(string path, string? expected)
    {
        var f = new EngineFixture();
        var panel = f.Root.CreateChild("MainPanel");
        var hidden = panel.CreateChild("BottomArea").CreateChild("Task");
        hidden.CreateChild("guideHand");
        hidden.SetActive(false); // inactive nodes are found too
        Assert.Equal(expected, panel.Find(path)?.Name);
    }

    [Fact]
    public void Templates_build_their_named_tree_under_the_parent_and_start_once_attached()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        f.Engine.Templates.Register("UI/TaskItem", n =>
        {
            n.CreateChild("Title");
            n.CreateChild("Reward").CreateChild("Icon");
            n.AddComponent(new Probe(log));
        });
        var parent = f.Root.CreateChild("List");
        var item = f.Engine.Templates.Instantiate("UI/TaskItem", parent)!;
        // The node is named after the last segment of the template key: "UI/TaskItem" gives
        // "TaskItem".
        Assert.Equal("TaskItem", item.Name);
        Assert.Same(parent, item.Parent);
        Assert.NotNull(item.Find("Reward/Icon"));
        // Awake and enable have already run when Instantiate returns. Start waits for the next
        // frame.
        Assert.Equal(["awake", "enable"], log);
        f.Host.Frame();
        // Distinct keeps first occurrences, so this checks the order of the three calls, not how
        // often each came.
        Assert.Equal(["awake", "enable", "start"], log.Distinct());
        Assert.Null(f.Engine.Templates.Instantiate("UI/Missing", parent));
    }

    private sealed class Probe(List<string> log) : Component
    {
        protected internal override void Awake() => log.Add("awake");
        protected internal override void OnEnable() => log.Add("enable");
        protected internal override void Start() => log.Add("start");
    }

    [Fact]
    public void Named_actions_reach_components_that_have_them_and_are_ignored_elsewhere()
    {
        var f = new EngineFixture();
        var n = f.Root.CreateChild("n");
        var a = n.AddComponent<Receiver>();
        n.AddComponent<Probe2>();
        // The action is matched by the method's name as a string, so renaming OnGuideClick would
        // break this without a compile error. Probe2 on the same node has no such method and must
        // not cause a failure.
        n.SendAction("OnGuideClick", 7);
        n.SendAction("NoSuchAction");
        Assert.Equal(7, a.Got);
    }

    private sealed class Receiver : Component
    {
        public int Got;
        public void OnGuideClick(int value) => Got = value;
    }

    private sealed class Probe2 : Component;

    [Fact]
    public void A_failing_component_does_not_stop_the_others()
    {
        var f = new EngineFixture();
        var counter = f.Root.CreateChild("ok").AddComponent<Counter>();
        f.Root.CreateChild("bad").AddComponent<Thrower>();
        f.Host.Run(0.1);
        // 0.1 s at 60 frames per second is 6 frames. Reaching 6 shows that the exception neither
        // escapes Run nor stops later frames.
        Assert.True(counter.Updates >= 6);
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
