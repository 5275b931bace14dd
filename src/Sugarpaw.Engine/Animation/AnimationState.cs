using Sugarpaw.Engine.Rendering;

namespace Sugarpaw.Engine.Animation;

/// <summary>
/// A named state of an <see cref="Animator"/>: a run of sprite frames and/or node clips. A state without
/// frames leaves the picture alone, so it can animate a node whose picture the game sets itself.
/// </summary>
public sealed class AnimationState
{
    public AnimationState(string name, IReadOnlyList<Sprite>? frames = null, float framesPerSecond = 10f, bool loop = true)
    {
        Name = name;
        Frames = frames ?? [];
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; set; }
    public float FramesPerSecond { get; set; }
    public bool Loop { get; set; }
    public List<NodeClip> Clips { get; } = [];

    /// <summary>State entered when this one ends (non-looping states only).</summary>
    public string? Next { get; set; }

    /// <summary>Action sent to the node's components when this state ends (non-looping states only).</summary>
    public string? EndAction { get; set; }

    /// <summary>Seconds of one run: the frames or the longest clip, whichever lasts longer.</summary>
    public float Length
    {
        get
        {
            var length = Frames.Count > 0 && FramesPerSecond > 0f ? Frames.Count / FramesPerSecond : 0f;
            foreach (var c in Clips) length = MathF.Max(length, c.Duration);
            return length;
        }
    }

    public AnimationState With(NodeClip clip)
    {
        Clips.Add(clip);
        return this;
    }
}
