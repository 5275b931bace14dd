using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Animation;

/// <summary>
/// Plays named states on its node: sprite frames on the node's sprite renderer (or image) and node clips
/// such as fades and pops. Triggers move between states through a table of transitions; a trigger with
/// no transition from the current state is ignored, as objects without that animation simply do not
/// react. The first state added is the default one, entered when the animator first runs. When a
/// non-looping state reaches its end, <see cref="StateEnded"/> is raised once, the state's end action is
/// sent to the node, and its next state (if any) is entered.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string? From, string To)>> transitions = new(StringComparer.Ordinal);
    private AnimationState? current;
    private float time;
    private bool ended;
    private int shownFrame = -1;

    /// <summary>The state entered first; defaults to the first state added.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplies the passing of time (0 holds the animation).</summary>
    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Where frames are shown; found on the node when not set.</summary>
    public SpriteRenderer? Renderer { get; set; }

    /// <summary>Where frames are shown on an interface node without a sprite renderer.</summary>
    public Image? Image { get; set; }

    /// <summary>Raised with the state's name when a non-looping state reaches its end.</summary>
    public event Action<Animator, string>? StateEnded;

    public AnimationState? CurrentState => current;
    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => time;

    /// <summary>Index of the frame shown by the current state (−1 when it has no frames).</summary>
    public int CurrentFrame => shownFrame;

    /// <summary>Whether the current state is non-looping and has reached its end.</summary>
    public bool IsStateFinished => ended;

    public AnimationState AddState(AnimationState state)
    {
        states[state.Name] = state;
        DefaultState ??= state.Name;
        return state;
    }

    public AnimationState AddState(string name, IReadOnlyList<Sprite>? frames = null, float framesPerSecond = 10f, bool loop = true) =>
        AddState(new AnimationState(name, frames, framesPerSecond, loop));

    /// <summary>Lets a trigger move to a state: from one state, or from any state when <paramref name="from"/> is null.</summary>
    public void AddTransition(string trigger, string to, string? from = null)
    {
        if (!transitions.TryGetValue(trigger, out var list)) transitions[trigger] = list = [];
        list.Add((from, to));
    }

    /// <summary>
    /// Back to before its first frame, for a node kept for reuse: no state entered, so the default one is
    /// entered at the next update or trigger, as in a new animator. Its states and transitions stay.
    /// </summary>
    public void Rewind()
    {
        current = null;
        time = 0f;
        ended = false;
        shownFrame = -1;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    public bool HasTrigger(string trigger) => transitions.ContainsKey(trigger);

    public AnimationState? GetState(string name) => states.GetValueOrDefault(name);

    /// <summary>
    /// Follows the trigger's transition from the current state (a transition from that very state wins
    /// over one from any state). Returns whether a state was entered; unknown triggers do nothing.
    /// </summary>
    public bool SetTrigger(string trigger)
    {
        EnsureEntered();
        if (!transitions.TryGetValue(trigger, out var list)) return false;
        string? target = null;
        foreach (var (from, to) in list)
            if (from != null && from == current?.Name) { target = to; break; }
        if (target == null)
            foreach (var (from, to) in list)
                if (from == null) { target = to; break; }
        return target != null && Play(target, restart: true);
    }

    /// <summary>
    /// Enters a state now. Playing the state that is already playing keeps it running unless
    /// <paramref name="restart"/>. Returns false for an unknown state.
    /// </summary>
    public bool Play(string state, bool restart = false)
    {
        if (!states.TryGetValue(state, out var next))
        {
            Log.Warn($"Animator on '{Node.Name}' has no state '{state}'.");
            return false;
        }
        if (next == current && !restart) return true;
        Enter(next);
        return true;
    }

    protected internal override void Update()
    {
        EnsureEntered();
        if (current == null) return;
        time += (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        Apply();
    }

    private void EnsureEntered()
    {
        if (current == null && DefaultState != null && states.TryGetValue(DefaultState, out var s)) Enter(s);
    }

    private void Enter(AnimationState state)
    {
        current = state;
        time = 0f;
        ended = false;
        shownFrame = -1;
        foreach (var clip in state.Clips) clip.Begin(Node);
        Apply();
    }

    private void Apply()
    {
        var state = current!;
        var length = state.Length;
        var local = state.Loop ? (length > 0f ? time % length : 0f) : MathF.Min(time, length);
        if (state.Frames.Count > 0)
        {
            var frame = Math.Min(state.Frames.Count - 1, (int)(local * state.FramesPerSecond));
            if (frame != shownFrame) ShowFrame(state.Frames[frame], frame);
        }
        foreach (var clip in state.Clips)
            clip.Sample(Node, clip.Duration > 0f ? MathF.Min(1f, local / clip.Duration) : 1f);
        if (!state.Loop && !ended && time >= length)
        {
            ended = true;
            StateEnded?.Invoke(this, state.Name);
            if (state.EndAction != null && !Node.IsDestroyed) Node.SendAction(state.EndAction, this);
            // The handlers may have moved on to another state already.
            if (current == state && state.Next != null) Play(state.Next, restart: true);
        }
    }

    private void ShowFrame(Sprite sprite, int index)
    {
        shownFrame = index;
        Renderer ??= Node.GetComponent<SpriteRenderer>();
        if (Renderer != null)
        {
            Renderer.Sprite = sprite;
            return;
        }
        Image ??= Node.GetComponent<Image>();
        if (Image != null) Image.Sprite = sprite;
    }
}
