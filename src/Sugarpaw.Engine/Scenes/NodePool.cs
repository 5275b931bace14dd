namespace Sugarpaw.Engine.Scenes;

/// <summary>
/// Nodes of one kind kept for reuse instead of destroyed and built again: <see cref="Release"/> takes a
/// node out of the scene when its destruction would have come (<see cref="Node.Release"/>), and
/// <see cref="Take"/> gives the last one kept back under a parent, active, as a new one would be
/// attached. Setting the taken node's parts up as new is the owner's job.
/// </summary>
public sealed class NodePool
{
    private readonly Stack<Node> free = new();
    private readonly Action<Node> keep;

    /// <param name="released">Called with each node as it comes into the pool, where it would have been destroyed.</param>
    public NodePool(Action<Node>? released = null) => keep = node =>
    {
        released?.Invoke(node);
        free.Push(node);
    };

    /// <summary>Nodes waiting to be taken.</summary>
    public int Count => free.Count;

    /// <summary>Keeps the node at the end of this frame (or after a delay), where a destruction would take it.</summary>
    public void Release(Node node, float delay = 0f) => node.Release(keep, delay);

    /// <summary>
    /// A kept node attached under <paramref name="parent"/> and activated, or null when none is kept. It
    /// is set up with <paramref name="reset"/> while still detached and inactive.
    /// </summary>
    public Node? Take(Node? parent, Action<Node> reset)
    {
        if (!free.TryPop(out var node)) return null;
        reset(node);
        node.SetParent(parent);
        node.SetActive(true);
        return node;
    }
}
