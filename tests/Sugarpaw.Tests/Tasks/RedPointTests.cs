/*
 * Exercises the red notification dots of the UI through the shared manager singletons. A test
 * calls Initilize on RedPointManager first, builds dot items on a UiScene, and changes a
 * condition: a numbered flag in WorkerRedManager or a delegate placed in RedDotConditionDict.
 * NotifyAll with a key then makes the items listed under that key re-evaluate their own keys, and
 * the test reads the dot node or the cached result. Changing a condition is always followed by a
 * NotifyAll before a dot is read.
 */
using Sugarpaw.Engine.Ui;
using Sugarpaw.Tasks.RedPoints;
using Sugarpaw.Tests.Ui;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Tests.Tasks;

public sealed class RedPointTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose()
    {
    }

    /// <summary>
    /// The delegate runs on each ShowRedDot call, so a test can register the condition once and
    /// flip a captured local afterwards.
    /// </summary>
    private sealed class Flag(Func<bool> value) : RedPointBase
    {
        public override bool ShowRedDot(object?[]? objs) => value();
    }

    private RedPointItem Dot(params string[] keys)
    {
        var holder = ui.Canvas.Panel("Holder" + ui.Canvas.ChildCount, Place.Center(40, 40));
        UiParts.RedDot(holder);
        // The keys are set in the initializer, before the component is attached, so they are in
        // place whenever its start-up reads them.
        var item = holder.AddComponent(new RedPointItem { redDotTypes = [.. keys] });
        ui.Frame();
        return item;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Worker_flags_are_kept_by_the_workers_own_index(int index)
    {
        var flags = WorkerRedManager.Instance;
        RedPointManager.Instance.Initilize();

        flags.setShowRed(index, true);

        // With index 3 this expects false, false, true, false, false, which would expose a shift
        // between the one-based index and the stored entries.
        for (var i = 1; i <= 5; i++) Assert.Equal(i == index, flags.getIsShowRed(i));
        Assert.True(flags.getRedRootShow());
        Assert.True(RedPointManager.Instance.Check(WorkerRedManager.Key(index)));
        // "Worker" is the parent key: a single lit worker is enough to make it hold.
        Assert.True(RedPointManager.Instance.Check("Worker"));
        flags.setShowRed(index, false);
        Assert.False(flags.getRedRootShow());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_worker_index_outside_one_to_five_is_ignored_and_reads_false(int index)
    {
        var flags = WorkerRedManager.Instance;
        RedPointManager.Instance.Initilize();

        // 0 and 6 lie directly outside the valid range; the call has to return without throwing as
        // well as store nothing.
        flags.setShowRed(index, true);

        Assert.False(flags.getIsShowRed(index));
        Assert.False(flags.getRedRootShow());
    }

    [Fact]
    public void Notifying_a_leaf_refreshes_every_dot_listed_under_it_and_skips_destroyed_ones()
    {
        var manager = RedPointManager.Instance;
        manager.Initilize();
        var leaf = Dot("Worker2");
        var root = Dot("Worker", "Worker1", "Worker2", "Worker3", "Worker4", "Worker5");
        var gone = Dot("Worker2");
        Assert.False(root.Go_RedDot!.ActiveSelf);
        // The item is destroyed while still listed under "Worker2", and the frame lets the
        // destruction finish before the notification walks that list.
        gone.Node.Destroy();
        ui.Frame();

        WorkerRedManager.Instance.setShowRed(2, true);
        manager.NotifyAll("Worker2");

        Assert.True(leaf.Go_RedDot!.ActiveSelf);
        Assert.True(root.Go_RedDot.ActiveSelf);
        // By the time NotifyAll has returned, the destroyed item must also be out of the list, not
        // merely skipped.
        Assert.DoesNotContain(gone, manager.RedDotObjDict["Worker2"]);

        WorkerRedManager.Instance.setShowRed(2, false);
        manager.NotifyAll("Worker2");
        Assert.False(root.Go_RedDot.ActiveSelf);
    }

    [Fact]
    public void A_dot_is_lit_when_any_of_its_keys_holds_and_keys_without_conditions_read_false()
    {
        var manager = RedPointManager.Instance;
        var daily = false;
        manager.Initilize();
        manager.RedDotConditionDict["DailyTask0"] = new Flag(() => daily);
        // One key has no condition, one reads the delegate and one reads a worker flag, so each
        // source can be switched separately.
        var dot = Dot("Nothing", "DailyTask0", "Worker4");

        Assert.False(manager.Check("Nothing"));
        Assert.False(manager.Check(Array.Empty<string>()));
        Assert.False(dot.bCachedRedDot);

        daily = true;
        manager.NotifyAll("Nothing"); // listed, but refreshes re-evaluate the whole list
        Assert.True(dot.bCachedRedDot);

        daily = false;
        // The notified key is now false and only "Worker4" holds, so the dot stays lit only if all
        // its keys are checked again.
        WorkerRedManager.Instance.setShowRed(4, true);
        manager.NotifyAll("DailyTask0");
        Assert.True(dot.Go_RedDot!.ActiveSelf);
        // A key without a list has to be tolerated; the test fails here only if the call throws.
        manager.NotifyAll("NoSuchList");
    }

    [Fact]
    public void Rebuilding_the_tree_keeps_the_worker_conditions_and_the_flags()
    {
        var manager = RedPointManager.Instance;
        // The flag is set before the two rebuilds, so the later check shows that building the tree
        // does not reset it.
        WorkerRedManager.Instance.setShowRed(1, true);
        manager.Initilize();
        manager.Initilize();

        Assert.True(manager.Check("Worker1"));
        Assert.True(manager.RedDotConditionDict.ContainsKey("Catalog"));
        Assert.True(manager.RedDotConditionDict.ContainsKey("CatalogFruit"));
        Assert.Equal(CatalogPanel.BuildCustomerList().Count, CatalogRedManager.Instance.customerBoolList!.Count);
        Assert.Equal(5, WorkerRedManager.Instance.redPointList!.Count);
    }
}
