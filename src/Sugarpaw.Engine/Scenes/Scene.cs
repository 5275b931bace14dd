namespace Sugarpaw.Engine.Scenes;

/// <summary>
/// The scene: one tree of nodes under <see cref="Root"/>, the registry of their components for the frame
/// calls, and the queue of delayed destructions.
/// </summary>
public sealed class Scene
{
    private readonly List<Component> components = [];
    private readonly List<Component> frameSnapshot = [];
    private readonly List<(Node Node, double At)> pendingDestroys = [];
    private int removedCount;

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

    internal void Register(Component component) => components.Add(component);

    internal void Unregister(Component component)
    {
        var i = components.IndexOf(component);
        if (i < 0) return;
        components[i] = null!;
        removedCount++;
    }

    internal void QueueDestroy(Node node, float delay) =>
        pendingDestroys.Add((node, Engine.Time.Time + Math.Max(0f, delay)));

    internal void OnNodeDestroyed(Node node) => Engine.Tweens.KillTarget(node);

    private List<Component> Snapshot()
    {
        frameSnapshot.Clear();
        foreach (var c in components)
            if (c != null && c.enabledAndActive) frameSnapshot.Add(c);
        return frameSnapshot;
    }

    internal void RunStarts()
    {
        // Starts may add components; those start at the next frame's start pass or later in this one.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c == null || c.started || !c.enabledAndActive) continue;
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
    }

    internal void RunUpdates() => RunEach(static c => c.Update());

    internal void RunLateUpdates() => RunEach(static c => c.LateUpdate());

    // A component that throws loses its own call only; the others still run this frame.
    private void RunEach(Action<Component> call)
    {
        foreach (var c in Snapshot())
        {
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
            var due = new List<Node>();
            for (var i = pendingDestroys.Count - 1; i >= 0; i--)
            {
                if (pendingDestroys[i].At > now) continue;
                due.Add(pendingDestroys[i].Node);
                pendingDestroys.RemoveAt(i);
            }
            for (var i = due.Count - 1; i >= 0; i--) due[i].DestroyImmediate();
        }
        if (removedCount > 64 && removedCount > components.Count / 4)
        {
            components.RemoveAll(c => c == null);
            removedCount = 0;
        }
    }
}
