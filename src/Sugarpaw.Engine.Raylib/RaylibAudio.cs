/*
 * Plays the engine's music and sounds through Raylib's audio device. An instance comes only from
 * TryOpen, since the constructor is private, so its methods can count on an open device until
 * Dispose. PlayMusic and PlaySound both pass the clip name through Resolve, which yields a checked
 * path or null, before a native loader sees the file. Update has to run every frame: it keeps the
 * music stream fed and frees the aliases of sounds that have ended.
 */
using Raylib_cs;
using Sugarpaw.Engine.Audio;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Engine.Raylib;

/// <summary>
/// Music streamed from "Audio/name.ogg" (or .wav/.mp3) and one-shot sounds loaded once. Mute turns the
/// music's volume down while it keeps playing, so unmuting resumes the same clip where it is.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private static readonly string[] Extensions = [".ogg", ".wav", ".mp3", ".qoa", ".flac"];
    private readonly string contentRoot;
    /// <summary>
    /// A null value marks a clip that could not be found or loaded, so later plays neither search
    /// the disk nor log again.
    /// </summary>
    private readonly Dictionary<string, Sound?> sounds = [];
    private Music? music;
    private string? musicClip;
    /// <summary>
    /// Kept apart from the stream, so a mute set while nothing plays still applies to the next
    /// clip.
    /// </summary>
    private bool musicMuted;

    private RaylibAudio(string contentRoot) => this.contentRoot = contentRoot;

    /// <summary>Opens the sound device; null (with a log line) when the machine has none.</summary>
    public static RaylibAudio? TryOpen(string contentRoot)
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Warn("No sound device could be opened; the game runs silently.");
            return null;
        }
        return new RaylibAudio(contentRoot);
    }

    /// <summary>
    /// Tries each extension in the overlay before the content root, so a .flac in the overlay wins
    /// over an .ogg in the root. The first file that exists decides: if it fails the check, no
    /// further candidate is tried.
    /// </summary>
    private string? Resolve(string clip)
    {
        // Downloaded content first, as for every other content file.
        var roots = Content.ContentRoot.Overlay is { } overlay && contentRoot == Content.ContentRoot.Path
            ? new[] { overlay, contentRoot }
            : [contentRoot];
        foreach (var path in roots.SelectMany(root => Extensions.Select(ext => Path.Combine(root, clip + ext))))
        {
            if (!File.Exists(path)) continue;
            // Raylib crashes on a file it cannot decode; such a sound is skipped like a missing one.
            if (SoundFile.Problem(path) is { } problem)
            {
                Log.Warn($"Sound '{clip}' ({path}) cannot be played: {problem}; it is skipped.");
                return null;
            }
            return path;
        }
        Log.Warn($"Sound '{clip}' was not found.");
        return null;
    }

    public void PlayMusic(string clip, bool loop)
    {
        // A clip that is already loaded is rewound and started again without opening its file
        // anew.
        if (musicClip == clip && music is { } playing)
        {
            Raylib_cs.Raylib.SeekMusicStream(playing, 0);
            Raylib_cs.Raylib.PlayMusicStream(playing);
            return;
        }
        // The old stream goes first, so a clip that is missing or undecodable leaves silence, not
        // the previous music.
        StopMusic();
        var path = Resolve(clip);
        if (path == null) return;
        var m = Raylib_cs.Raylib.LoadMusicStream(path);
        if (!Raylib_cs.Raylib.IsMusicValid(m))
        {
            Log.Warn($"Music '{clip}' ({path}) could not be decoded; it is skipped.");
            return;
        }
        m.Looping = loop;
        music = m;
        musicClip = clip;
        // The volume is set before playback starts, so muted music is not heard at its start.
        // SetMusicMuted uses the same 0.6, and the two must agree.
        Raylib_cs.Raylib.SetMusicVolume(m, musicMuted ? 0f : 0.6f);
        Raylib_cs.Raylib.PlayMusicStream(m);
    }

    public void StopMusic()
    {
        if (music is { } m)
        {
            Raylib_cs.Raylib.StopMusicStream(m);
            Raylib_cs.Raylib.UnloadMusicStream(m);
        }
        // Cleared together, so that Update does not touch an unloaded stream and PlayMusic does
        // not take the clip for a loaded one.
        music = null;
        musicClip = null;
    }

    public void SetMusicMuted(bool muted)
    {
        musicMuted = muted;
        if (music is { } m) Raylib_cs.Raylib.SetMusicVolume(m, muted ? 0f : 0.6f);
    }

    public void PlaySound(string clip, bool muted)
    {
        if (muted) return;
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var path = Resolve(clip);
            sound = path == null ? null : Load(clip, path);
            sounds[clip] = sound;
        }
        if (sound is { } s)
        {
            // Overlapping plays of one clip go through aliases of the same sample data.
            var alias = Raylib_cs.Raylib.LoadSoundAlias(s);
            Raylib_cs.Raylib.PlaySound(alias);
            aliases.Add(alias);
        }
    }

    private static Sound? Load(string clip, string path)
    {
        var sound = Raylib_cs.Raylib.LoadSound(path);
        if (Raylib_cs.Raylib.IsSoundValid(sound)) return sound;
        Log.Warn($"Sound '{clip}' ({path}) could not be decoded; it is skipped.");
        return null;
    }

    private readonly List<Sound> aliases = [];

    public void Update()
    {
        if (music is { } m) Raylib_cs.Raylib.UpdateMusicStream(m);
        // Runs backwards because RemoveAt shifts the later entries down, which leaves the indexes
        // still to visit unchanged.
        for (var i = aliases.Count - 1; i >= 0; i--)
        {
            if (Raylib_cs.Raylib.IsSoundPlaying(aliases[i])) continue;
            Raylib_cs.Raylib.UnloadSoundAlias(aliases[i]);
            aliases.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        StopMusic();
        // Aliases borrow the samples of their source sound, so they are released before the
        // sounds, and the device closes last.
        foreach (var a in aliases) Raylib_cs.Raylib.UnloadSoundAlias(a);
        foreach (var s in sounds.Values) if (s is { } x) Raylib_cs.Raylib.UnloadSound(x);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
