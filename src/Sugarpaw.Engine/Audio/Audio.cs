using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Audio;

/// <summary>What the engine needs of a sound device: one music channel and overlapping one-shot sounds.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip ("Audio/bg") from its beginning on the music channel, looping.</summary>
    void PlayMusic(string clip, bool loop);
    void StopMusic();
    void SetMusicMuted(bool muted);

    /// <summary>Plays a clip once; plays may overlap.</summary>
    void PlaySound(string clip, bool muted);

    /// <summary>Called once per frame to keep streamed music flowing.</summary>
    void Update();
}

/// <summary>No device: remembers what was asked, for tests and the headless host.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public string? Music { get; private set; }
    public bool MusicMuted { get; private set; }
    public List<string> SoundsPlayed { get; } = [];

    public void PlayMusic(string clip, bool loop) => Music = clip;
    public void StopMusic() => Music = null;
    public void SetMusicMuted(bool muted) => MusicMuted = muted;

    public void PlaySound(string clip, bool muted)
    {
        if (!muted) SoundsPlayed.Add(clip);
    }

    public void Update() { }
}

/// <summary>
/// An audio source on a node, as the sound manager uses two of them: one for music (looping clip,
/// mute keeps it playing silently so unmuting resumes the same clip) and one for one-shot sounds.
/// </summary>
public sealed class AudioSource : Component
{
    private bool mute;

    public string? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Whether this source is the music channel (otherwise it plays one-shot sounds).</summary>
    public bool IsMusic { get; set; }

    public bool IsPlaying { get; private set; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (IsMusic) Engine.Audio.SetMusicMuted(value);
        }
    }

    public void Play()
    {
        if (Clip == null) return;
        if (IsMusic)
        {
            Engine.Audio.SetMusicMuted(mute);
            Engine.Audio.PlayMusic(Clip, Loop);
            IsPlaying = true;
        }
        else
        {
            Engine.Audio.PlaySound(Clip, mute);
        }
    }

    public void PlayOneShot(string clip) => Engine.Audio.PlaySound(clip, mute);

    public void Stop()
    {
        if (IsMusic) Engine.Audio.StopMusic();
        IsPlaying = false;
    }
}
