using System.Collections;
using Sugarpaw.Engine.Routines;

namespace Sugarpaw.Engine.Scenes;

/// <summary>
/// Behaviour attached to a node. Calls, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added (the node may be inactive);</item>
/// <item><see cref="OnEnable"/> whenever it becomes enabled on an active node;</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is enabled and active,
/// before any <see cref="Update"/> of that frame;</item>
/// <item><see cref="Update"/> every frame while enabled and active, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active;</item>
/// <item><see cref="OnDestroy"/> once, when its node is destroyed (children before parents).</item>
/// </list>
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationFocus"/> come from the host, to every
/// active component. The whole frame order is written down in <see cref="GameEngine.Step"/>.
/// </summary>
public abstract class Component
{
    internal enum DrawKind : byte { None, Canvas, Sprite, WorldDrawable }

    private bool enabled = true;
    private bool awoken;
    internal bool started;
    internal bool destroyed;
    internal bool enabledAndActive;

    /// <summary>Where the scene keeps it in its list of components (-1 when not in one).</summary>
    internal int sceneSlot = -1;

    /// <summary>What the draw list does with it, known once: the world walk looks at every component of every node.</summary>
    internal readonly DrawKind drawKind;

    protected Component() => drawKind = this switch
    {
        Ui.Canvas => DrawKind.Canvas,
        Rendering.SpriteRenderer => DrawKind.Sprite,
        Rendering.IWorldDrawable => DrawKind.WorldDrawable,
        _ => DrawKind.None,
    };

    /// <summary>The node this component belongs to; set before <see cref="Awake"/>.</summary>
    public Node Node { get; internal set; } = null!;

    public GameEngine Engine => Node.Scene?.Engine ?? GameEngine.Current;
    public Timing.GameTime Time => Engine.Time;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Node != null)
            {
                Ui.LayoutRebuilder.NodeChanged(Node);
                Node.DrawChanged();
            }
            if (Node == null || destroyed) return;
            if (value && Node.ActiveInHierarchy) RunEnable();
            else if (!value) RunDisable();
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && Node != null && Node.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The application was paused (true: minimised or sent away) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Starts a routine owned by this component's node; it runs its first step at once.</summary>
    public Routine StartRoutine(IEnumerator steps) => Engine.Routines.Start(Node, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Removes this component from its node (its destroy call runs at once).</summary>
    public void RemoveSelf()
    {
        if (destroyed) return;
        RunDisable();
        RunDestroy();
        Node.RemoveComponent(this);
    }

    internal void RunAwake()
    {
        if (awoken) return;
        awoken = true;
        Awake();
    }

    internal void RunEnable()
    {
        if (enabledAndActive || destroyed) return;
        enabledAndActive = true;
        if (!started && Node?.Scene is { } scene) scene.startsPending = true;
        OnEnable();
    }

    internal void RunDisable()
    {
        if (!enabledAndActive) return;
        enabledAndActive = false;
        OnDisable();
    }

    internal void RunDestroy()
    {
        if (destroyed) return;
        RunDisable();
        destroyed = true;
        OnDestroy();
    }
}
