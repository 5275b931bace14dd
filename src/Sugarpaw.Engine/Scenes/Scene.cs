namespace Sugarpaw.Engine.Scenes;

/// <summary>
/// The scene: one tree of nodes under <see cref="Root"/>, the registry of their components for the frame
/// calls, and the queue of delayed destructions.
/// </summary>
public sealed class Scene
{
    private readonly List<Component> components = [];
    private readonly List<Component> frameSnapshot = [];
    // The frame walks only what has something to do: components whose class has its own update or late
    // update, and those not yet started. Most components (rectangles, images, labels) have neither, and
    // walking them all three times a frame was most of a frame's cost. Each list keeps registration order.
    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component?> unstarted = [];
    // Set when a component may have become ready to start (added, or enabled before its start); the
    // start pass walks the waiting list only then, as most frames start nothing and many wait inactive.
    internal bool startsPending;
    private static readonly Dictionary<Type, (bool Update, bool LateUpdate)> Overrides = [];
    // Destructions and releases (a node kept for reuse) waiting for their time, in the order they were asked for.
    private readonly List<(Node Node, double At, Action<Node>? Keep, int Life)> pendingDestroys = [];
    private readonly List<(Node Node, Action<Node>? Keep, int Life)> dueDestroys = [];
    // The few canvases, so that finding them each frame does not walk every node of the tree.
    private readonly List<Ui.Canvas> canvases = [];
    private int removedCount;
    // The scene's one-of-a-kind components (managers, permanent panels), at a slot per type.
    private Component?[] singles = new Component?[32];
    private readonly object singlesGate = new();

    internal Scene(GameEngine engine)
    {
        Engine = engine;
        Root = new Node("Root");
        Root.SetSceneRecursive(this);
    }

    public GameEngine Engine { get; }
    public Node Root { get; }

    /// <summary>Number of live components (for diagnostics and benchmarks).</summary>
    public int ComponentCount => components.Count - removedCount;

    /// <summary>Every canvas component in the scene, active or not, in no particular order.</summary>
    internal List<Ui.Canvas> Canvases => canvases;

    /// <summary>Finds a node by its path from the root ("Canvas/MainPanel/BottomArea").</summary>
    public Node? Find(string path) => Root.Find(path);

    /// <summary>All nodes with this name, in tree order.</summary>
    public IEnumerable<Node> FindAll(string name, bool activeOnly = true) =>
        Root.DescendantsAndSelf().Where(n => n != Root && n.Name == name && (!activeOnly || n.ActiveInHierarchy));

    /// <summary>The first active component of this type in the scene, in tree order.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed && c.Node.ActiveInHierarchy) return t;
        return null;
    }

    /// <summary>
    /// The scene's one component of this type: the one found before while it lives (active or not), else
    /// the first active one, kept for next time.
    /// </summary>
    public T? Single<T>() where T : Component
    {
        var slot = SingleSlot<T>.Index;
        var kept = singles;
        if (slot < kept.Length && kept[slot] is { destroyed: false, Node.IsDestroyed: false } c && c.Node.Scene == this) return (T)c;
        var found = FindComponent<T>();
        if (found != null) Keep(found);
        return found;
    }

    internal void Keep<T>(T component) where T : Component
    {
        lock (singlesGate)
        {
            if (SingleSlot<T>.Index >= singles.Length) Array.Resize(ref singles, Math.Max(SingleSlot<T>.Index + 1, singles.Length * 2));
            singles[SingleSlot<T>.Index] = component;
        }
    }

    private static class SingleSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref nextSingleSlot) - 1;
    }

    private static int nextSingleSlot;

    internal void Register(Component component)
    {
        component.sceneSlot = components.Count;
        components.Add(component);
        var (update, late) = OverridesOf(component.GetType());
        if (update) updaters.Add(component);
        if (late) lateUpdaters.Add(component);
        if (!component.started)
        {
            unstarted.Add(component);
            startsPending = true;
        }
        if (component is Ui.Canvas canvas) canvases.Add(canvas);
    }

    internal void Unregister(Component component)
    {
        // Its slot is known, so taking down a panel of many rows does not search the list for each piece.
        var i = component.sceneSlot;
        if (i < 0 || i >= components.Count || components[i] != component) i = components.IndexOf(component);
        if (i < 0) return;
        components[i] = null!;
        component.sceneSlot = -1;
        removedCount++;
        updaters.Remove(component);
        lateUpdaters.Remove(component);
        var u = unstarted.IndexOf(component);
        if (u >= 0) unstarted[u] = null;
        if (component is Ui.Canvas canvas) canvases.Remove(canvas);
    }

    /// <summary>Whether a component class has its own update and late update (looked up once per class).</summary>
    internal static (bool Update, bool LateUpdate) OverridesOf(Type type)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(type, out var known)) return known;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            bool Own(string name) => type.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            var result = (Own(nameof(Component.Update)), Own(nameof(Component.LateUpdate)));
            Overrides[type] = result;
            return result;
        }
    }

    internal void QueueDestroy(Node node, float delay) =>
        pendingDestroys.Add((node, Engine.Time.Time + Math.Max(0f, delay), null, 0));

    internal void QueueRelease(Node node, float delay, Action<Node> keep) =>
        pendingDestroys.Add((node, Engine.Time.Time + Math.Max(0f, delay), keep, node.lives));

    internal void OnNodeDestroyed(Node node) => Engine.Tweens.KillTarget(node);

    private List<Component> Snapshot() => Snapshot(components);

    private List<Component> Snapshot(List<Component> from)
    {
        frameSnapshot.Clear();
        foreach (var c in from)
            if (c != null && c.enabledAndActive) frameSnapshot.Add(c);
        return frameSnapshot;
    }

    internal void RunStarts()
    {
        // Starts may add components; those start at the next frame's start pass or later in this one.
        if (!startsPending) return;
        startsPending = false;
        var leaving = false;
        for (var i = 0; i < unstarted.Count; i++)
        {
            var c = unstarted[i];
            if (c == null || c.started)
            {
                leaving = true;
                continue;
            }
            if (!c.enabledAndActive) continue;
            leaving = true;
            c.started = true;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"{c.GetType().Name}.Start on '{c.Node.PathFromRoot()}' failed: {e}");
            }
        }
        // Inactive ones wait here for their start; the started and the removed leave.
        if (leaving) unstarted.RemoveAll(static c => c == null || c.started);
    }

    internal void RunUpdates() => RunEach(updaters, static c => c.Update());

    internal void RunLateUpdates() => RunEach(lateUpdaters, static c => c.LateUpdate());

    // The frame's callers, wrapped so that filling the buffer skips the array type check a store of a
    // class into a class array costs (thousands of components a frame).
    private struct Entry
    {
        public Component Component;
    }

    private Entry[] entries = new Entry[256];

    // A component that throws loses its own call only; the others still run this frame. The callers are
    // taken before the first call, so components added or removed by a call do not shift the rest.
    private void RunEach(List<Component> from, Action<Component> call)
    {
        if (entries.Length < from.Count) entries = new Entry[Math.Max(from.Count, entries.Length * 2)];
        var buffer = entries;
        var count = 0;
        for (var i = 0; i < from.Count; i++)
        {
            var c = from[i];
            if (c != null && c.enabledAndActive) buffer[count++].Component = c;
        }
        for (var i = 0; i < count; i++)
        {
            var c = buffer[i].Component;
            if (!c.enabledAndActive || !c.started) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"{c.GetType().Name} on '{c.Node.PathFromRoot()}' failed: {e}");
            }
        }
        Array.Clear(buffer, 0, count); // nothing destroyed is kept alive by the buffer
    }

    internal void Broadcast(Action<Component> call)
    {
        foreach (var c in Snapshot())
            if (c.enabledAndActive) call(c);
    }

    internal void FlushDestroys()
    {
        if (pendingDestroys.Count > 0)
        {
            var now = Engine.Time.Time;
            // A list kept for the purpose: some destruction waits for its time in most frames of a busy floor.
            var due = dueDestroys;
            for (var i = pendingDestroys.Count - 1; i >= 0; i--)
            {
                var (node, at, keep, life) = pendingDestroys[i];
                if (at > now) continue;
                due.Add((node, keep, life));
                pendingDestroys.RemoveAt(i);
            }
            for (var i = due.Count - 1; i >= 0; i--)
            {
                var (node, keep, life) = due[i];
                if (keep == null) node.DestroyImmediate();
                else if (node.lives == life) node.ReleaseNow(keep);
            }
            due.Clear();
        }
        if (removedCount > 64 && removedCount > components.Count / 4)
        {
            components.RemoveAll(c => c == null);
            for (var i = 0; i < components.Count; i++) components[i].sceneSlot = i;
            removedCount = 0;
        }
    }
}
