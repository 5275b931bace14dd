using System.Buffers;
using System.Numerics;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Scenes;

/// <summary>
/// A named object of the scene tree: a local transform, an active flag, children and components.
/// World nodes are placed in world units (y up); nodes under a <see cref="Canvas"/> carry a
/// <see cref="RectTransform"/> and are placed in canvas units.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;
    private bool activeSelf = true;
    private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    private bool transformDirty = true;
    internal readonly List<Routines.Routine> routines = [];

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public Scene? Scene { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;

    // The lists themselves, for the engine's walks over the whole tree (a read-only view costs a call per look).
    internal List<Node> ChildList => children;
    internal List<Component> ComponentList => components;
    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];

    /// <summary>Set when the node has been destroyed; every reference to it should be dropped.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Present on nodes laid out by a canvas.</summary>
    public RectTransform? Rect { get; private set; }

    /// <summary>Free slot for the game (like a tag); the engine never reads it.</summary>
    public object? Tag { get; set; }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (localPosition != value) { localPosition = value; MarkDirty(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; MarkDirty(); } }
    }

    /// <summary>Rotation about the screen's axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { if (localRotation != value) { localRotation = value; MarkDirty(); } }
    }

    /// <summary>The node's position in its tree's space (world units, or canvas units under a canvas).</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, localPosition.Z);
        }
        set
        {
            if (Parent == null)
            {
                var o = Rect?.PivotOffsetInParent() ?? Vector2.Zero;
                LocalPosition = new Vector3(value.X - o.X, value.Y - o.Y, value.Z);
                return;
            }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            var origin = Rect?.PivotOffsetInParent() ?? Vector2.Zero;
            LocalPosition = new Vector3(p.X - origin.X, p.Y - origin.Y, value.Z);
        }
    }

    /// <summary>Scale of the node in its tree's space (product of its and its parents' scales).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(localScale.X, localScale.Y);
            for (var p = Parent; p != null; p = p.Parent) s *= new Vector2(p.localScale.X, p.localScale.Y);
            return s;
        }
    }

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (transformDirty)
            {
                var local = LocalMatrix();
                worldMatrix = Parent == null ? local : local * Parent.WorldMatrix;
                transformDirty = false;
            }
            return worldMatrix;
        }
    }

    internal Matrix3x2 LocalMatrix()
    {
        // Scale, then rotation, then translation, written out: most nodes do not turn, and the two
        // matrix products and a rotation were paid for every moving node in every frame.
        var origin = Rect?.PivotOffsetInParent() ?? Vector2.Zero;
        var m = new Matrix3x2(localScale.X, 0, 0, localScale.Y, origin.X + localPosition.X, origin.Y + localPosition.Y);
        if (localRotation != 0)
        {
            var r = Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f);
            m.M11 = localScale.X * r.M11;
            m.M12 = localScale.X * r.M12;
            m.M21 = localScale.Y * r.M21;
            m.M22 = localScale.Y * r.M22;
        }
        return m;
    }

    internal void MarkDirty()
    {
        DrawChanged();
        if (transformDirty) { MarkChildrenDirty(); return; }
        transformDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        foreach (var c in children) c.MarkDirtyAlways();
    }

    private void MarkDirtyAlways()
    {
        transformDirty = true;
        drawDirty = true;
        foreach (var c in children) c.MarkDirtyAlways();
    }

    /// <summary>Converts a point of this node's local space into its tree's space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    // ---- activity ----

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this node and all its parents are active and it belongs to a scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var n = this; n != null; n = n.Parent)
                if (!n.activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// Activates or deactivates the node. Deactivating stops the routines and scheduled calls of the node
    /// and of everything under it, as a hidden object must not act later.
    /// </summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        Ui.LayoutRebuilder.NodeChanged(this);
        DrawChanged();
        var isActive = ActiveInHierarchy;
        if (wasActive && !isActive) PropagateDisable();
        else if (!wasActive && isActive) PropagateEnable();
    }

    // The calls may add or remove components and children, so each walks a copy; the copies are rented
    // and given back, as bubbles, dots and rows are shown and hidden many times a second.
    private void PropagateDisable()
    {
        StopAllRoutines();
        var cs = Rent(components, out var nc);
        for (var i = 0; i < nc; i++) if (cs[i].Enabled) cs[i].RunDisable();
        Return(cs, nc);
        var ns = Rent(children, out var nn);
        for (var i = 0; i < nn; i++) if (ns[i].activeSelf) ns[i].PropagateDisable();
        Return(ns, nn);
    }

    private void PropagateEnable()
    {
        var cs = Rent(components, out var nc);
        for (var i = 0; i < nc; i++) if (cs[i].Enabled) cs[i].RunEnable();
        Return(cs, nc);
        var ns = Rent(children, out var nn);
        for (var i = 0; i < nn; i++) if (ns[i].activeSelf) ns[i].PropagateEnable();
        Return(ns, nn);
    }

    private static T[] Rent<T>(List<T> from, out int count)
    {
        count = from.Count;
        if (count == 0) return [];
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(count);
        from.CopyTo(copy);
        return copy;
    }

    private static void Return<T>(T[] copy, int count)
    {
        if (count == 0) return;
        Array.Clear(copy, 0, count); // the pool must not keep nodes alive
        System.Buffers.ArrayPool<T>.Shared.Return(copy);
    }

    // ---- hierarchy ----

    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Creates a child; under a user-interface node it gets a rectangle of its own.</summary>
    public Node CreateChild(string name)
    {
        var child = new Node(name);
        if (Rect != null) child.AddComponent<RectTransform>();
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves the node under a new parent (or to no parent), keeping its local transform.</summary>
    public void SetParent(Node? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        var wasActive = ActiveInHierarchy;
        if (Parent?.Rect != null || parent?.Rect != null) Ui.LayoutRebuilder.InputsChanged();
        Parent?.DrawChanged();
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        keptValid = false; // what it kept was placed after its old parent's commands
        DrawChanged();
        if (Rect != null) RectTransform.SizesChanged();
        SetSceneRecursive(parent?.Scene);
        MarkDirtyAlways();
        var isActive = ActiveInHierarchy;
        if (wasActive && !isActive) PropagateDisable();
        else if (!wasActive && isActive) PropagateEnable();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene) return;
        var old = Scene;
        Scene = scene;
        foreach (var c in components)
        {
            old?.Unregister(c);
            scene?.Register(c);
        }
        foreach (var child in children) child.SetSceneRecursive(scene);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Ui.LayoutRebuilder.NodeChanged(this);
        DrawChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Finds a descendant by a path of child names separated by "/" ("BottomArea/Task/guideHand").
    /// Inactive nodes are found too. Returns null when any step is missing.
    /// </summary>
    public Node? Find(string path)
    {
        // The path is read in place: panels look nodes up every second, and splitting it made garbage.
        var node = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            rest = cut < 0 ? [] : rest[(cut + 1)..];
            if (part.IsEmpty) continue;
            Node? next = null;
            foreach (var c in node.children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant with this name, searched breadth-first.</summary>
    public Node? FindDeep(string name)
    {
        var queue = new Queue<Node>(children);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            if (n.Name == name) return n;
            foreach (var c in n.children) queue.Enqueue(c);
        }
        return null;
    }

    /// <summary>The path of names from the tree root to this node ("Canvas/MainPanel/BottomArea").</summary>
    public string PathFromRoot()
    {
        var parts = new List<string>();
        for (var n = this; n != null && n.Parent != null; n = n.Parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    public IEnumerable<Node> DescendantsAndSelf()
    {
        var stack = new Stack<Node>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (var i = n.children.Count - 1; i >= 0; i--) stack.Push(n.children[i]);
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException("A component belongs to one node.");
        component.Node = this;
        components.Add(component);
        Ui.LayoutRebuilder.NodeChanged(this);
        DrawChanged();
        if (component is RectTransform rt)
        {
            Rect = rt;
            RectTransform.SizesChanged();
            MarkDirty(); // its place and its children's sizes now follow the rectangle
        }
        Scene?.Register(component);
        component.RunAwake();
        if (ActiveInHierarchy && component.Enabled) component.RunEnable();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    // Walked by recursion in tree order, which allocates nothing: panels look their parts up every second.
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        includeInactive || ActiveInHierarchy ? FirstInSubtree<T>(includeInactive) : null;

    private T? FirstInSubtree<T>(bool includeInactive) where T : class
    {
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.FirstInSubtree<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        if (includeInactive || ActiveInHierarchy) AddInSubtree(result, includeInactive);
        return result;
    }

    /// <summary>The same, into a list the caller keeps (emptied first): for what looks often.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        if (includeInactive || ActiveInHierarchy) AddInSubtree(into, includeInactive);
    }

    private void AddInSubtree<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var child in children)
            if (includeInactive || child.activeSelf) child.AddInSubtree(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component component)
    {
        if (!components.Remove(component)) return;
        Ui.LayoutRebuilder.NodeChanged(this);
        DrawChanged();
        if (component == Rect)
        {
            Rect = null;
            RectTransform.SizesChanged();
            MarkDirty();
        }
        Scene?.Unregister(component);
    }

    /// <summary>
    /// Sends a named action to every enabled component of this node that has a public or protected method
    /// of that name (with no parameter, or one parameter that accepts the argument). Components without
    /// such a method ignore it.
    /// </summary>
    public void SendAction(string action, object? argument = null)
    {
        foreach (var c in components.ToArray())
            if (c.Enabled && !IsDestroyed) ActionDispatch.Invoke(c, action, argument);
    }

    // ---- routines ----

    internal void StopAllRoutines()
    {
        for (var i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    // ---- destruction ----

    /// <summary>Destroys the node and its subtree at the end of this frame (or after a delay in seconds).</summary>
    public void Destroy(float delay = 0f)
    {
        if (IsDestroyed) return;
        if (Scene != null) Scene.QueueDestroy(this, delay);
        else DestroyImmediate();
    }

    /// <summary>Destroys the node and its subtree now: destroy calls run children first.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        if (wasActive) PropagateDisable();
        DestroyTree();
        Ui.LayoutRebuilder.NodeChanged(this);
        Parent?.DrawChanged();
        Parent?.children.Remove(this);
        Parent = null;
        if (Rect != null) RectTransform.SizesChanged();
    }

    private void DestroyTree()
    {
        // Copies of the lists as they are now (a destroy callback may change them), in rented arrays:
        // nodes are destroyed all the time on the floor.
        var n = children.Count;
        if (n > 0)
        {
            var kids = ArrayPool<Node>.Shared.Rent(n);
            children.CopyTo(kids);
            try
            {
                for (var i = 0; i < n; i++) kids[i].DestroyTree();
            }
            finally
            {
                ArrayPool<Node>.Shared.Return(kids, clearArray: true);
            }
        }
        StopAllRoutines();
        IsDestroyed = true;
        n = components.Count;
        if (n > 0)
        {
            var parts = ArrayPool<Component>.Shared.Rent(n);
            components.CopyTo(parts);
            try
            {
                for (var i = 0; i < n; i++)
                {
                    parts[i].RunDestroy();
                    Scene?.Unregister(parts[i]);
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(parts, clearArray: true);
            }
        }
        Scene?.OnNodeDestroyed(this);
        Scene = null;
    }

    // ---- keeping for reuse ----

    // Counts the node's releases: a release queued in an earlier life of the node is dropped.
    internal int lives;

    /// <summary>
    /// How many times the node has been released for reuse. Whoever holds a kept node across time notes
    /// this and treats the node as gone once it has changed, as it would a destroyed one.
    /// </summary>
    public int Lives => lives;

    /// <summary>Whether the node of that life is gone: destroyed, or released since (and maybe taken again).</summary>
    public bool IsGoneSince(int life) => IsDestroyed || lives != life;

    /// <summary>
    /// Takes the node out of the scene when a <see cref="Destroy"/> with the same delay would destroy it,
    /// but keeps it for reuse: it is deactivated (its components' disable calls run), the routines and
    /// tweens of its whole subtree are stopped as a destruction stops them, it is detached, and then
    /// handed to <paramref name="keep"/>. Nothing is destroyed and no destroy call runs.
    /// </summary>
    public void Release(Action<Node> keep, float delay = 0f)
    {
        if (IsDestroyed) return;
        if (Scene != null) Scene.QueueRelease(this, delay, keep);
        else ReleaseNow(keep);
    }

    internal void ReleaseNow(Action<Node> keep)
    {
        if (IsDestroyed) return;
        lives++;
        SetActive(false);
        StopTree(Scene?.Engine);
        SetParent(null);
        keep(this);
    }

    private void StopTree(GameEngine? engine)
    {
        foreach (var c in children) c.StopTree(engine);
        StopAllRoutines();
        engine?.Tweens.KillTarget(this);
    }

    public override string ToString() => $"Node({PathFromRoot()})";
}
