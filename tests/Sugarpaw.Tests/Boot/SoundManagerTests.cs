/*
 * Checks the SoundManager against a silent audio backend that records the current music, its mute
 * state and the one-shot sounds played. Start builds the bed, swaps the backend in and runs one
 * frame; the tests then flip the music and sound switches in the settings and compare what the
 * backend recorded. The last test looks on disk for the clips the manager names.
 */
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Audio;
using Sugarpaw.Engine.Content;
using Sugarpaw.Tests.Save;

namespace Sugarpaw.Tests.Boot;

public class SoundManagerTests
{
    /// <summary>
    /// The backend is set before the manager is added, and a frame is run so the manager has
    /// started before Instance is read. The caller owns the returned bed and disposes it.
    /// </summary>
    private static (SaveTestBed, NullAudioBackend, SoundManager) Start()
    {
        var bed = new SaveTestBed();
        var audio = new NullAudioBackend();
        bed.Host.Engine.Audio = audio;
        bed.Host.Engine.Scene.Root.CreateChild("SoundManager").AddComponent<SoundManager>();
        bed.Host.Frame();
        return (bed, audio, SoundManager.Instance!);
    }

    [Fact]
    public void Muting_music_keeps_it_playing_and_unmuting_goes_on_with_the_same_clip()
    {
        var (bed, audio, sounds) = Start();
        using var _ = bed;
        sounds.PlayBg();
        Assert.Equal(("Audio/bg", false), (audio.Music, audio.MusicMuted));
        // Setting the switch is enough: the backend reports the mute at once, with no frame run in
        // between, and the clip stays loaded.
        PlayerData.SettingData.MusicSwitch = 0;
        Assert.Equal(("Audio/bg", true), (audio.Music, audio.MusicMuted));
        Assert.True(sounds.music.IsPlaying);
        PlayerData.SettingData.MusicSwitch = 1;
        Assert.Equal(("Audio/bg", false), (audio.Music, audio.MusicMuted));
        sounds.PlayWelcome();
        Assert.Equal("Audio/bgWelcome", audio.Music);
    }

    [Fact]
    public void Sound_switch_silences_the_one_shots_and_the_buttons_play_them()
    {
        var (bed, audio, sounds) = Start();
        using var _ = bed;
        sounds.PlayButton2();
        sounds.PlayButton3();
        sounds.PlayBubble1();
        PlayerData.SettingData.SoundSwitch = 0;
        sounds.PlayButton2();
        PlayerData.SettingData.SoundSwitch = 1;
        sounds.PlayButton2();
        // Five sounds are asked for and four recorded: the button2 played while the switch was 0
        // is dropped, not held back until the switch returns.
        Assert.Equal(["Audio/button2", "Audio/button3", "Audio/bubble1", "Audio/button2"], audio.SoundsPlayed);
    }

    [Fact]
    public void Switches_saved_off_are_honoured_when_it_starts()
    {
        using var bed = new SaveTestBed();
        // Must be written before the manager is added, because the saved value is picked up at its
        // start. The sound switch is left unsaved and comes up unmuted.
        Sugarpaw.Platform.Prefs.SetInt("Setting_Music", 0);
        var node = bed.Host.Engine.Scene.Root.CreateChild("SoundManager");
        var sounds = node.AddComponent<SoundManager>();
        bed.Host.Frame();
        Assert.True(sounds.music.Mute);
        Assert.False(sounds.sound.Mute);
        Assert.Equal(["music", "sound"], node.Children.Select(c => c.Name));
        // Destroying the node has to clear the static Instance as well, or a dead manager would
        // stay reachable.
        node.DestroyImmediate();
        Assert.Null(SoundManager.Instance);
    }

    [Fact]
    public void Every_clip_ships()
    {
        var (bed, _, sounds) = Start();
        using var _b = bed;
        foreach (var clip in new[] { sounds.button1, sounds.button2, sounds.button3, sounds.bubble1, sounds.bg, sounds.bgWelcome })
        {
            // Clip names carry no extension, so the folder is searched for the name with any
            // ending.
            var folder = Path.Combine(ContentRoot.Path, Path.GetDirectoryName(clip)!);
            Assert.True(Directory.EnumerateFiles(folder, Path.GetFileName(clip) + ".*").Any(), clip);
        }
    }
}
