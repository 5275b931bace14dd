using Sugarpaw.Data;
using Sugarpaw.Engine.Audio;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Boot;

/// <summary>
/// The game's sound: looping music on the "music" source and one-shot sounds on the "sound" source,
/// each muted by its switch in the settings. Muting the music keeps it playing silently, so turning
/// it on again goes on with the same clip.
/// </summary>
public sealed class SoundManager : Component
{

    public string button1 = "Audio/button1";
    public string button2 = "Audio/button2";
    public string button3 = "Audio/button3";
    public string bubble1 = "Audio/bubble1";
    public string bg = "Audio/bg";
    public string bgWelcome = "Audio/bgWelcome";

    public AudioSource music = null!;
    public AudioSource sound = null!;

    /// <summary>The sound manager of the scene, or null while there is none.</summary>
    public static SoundManager? Instance => SceneSingleton.Of<SoundManager>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        music = Source("music");
        music.IsMusic = true;
        music.Loop = true;
        sound = Source("sound");
        PlayerData.SettingData.SwitchChanged += UpdateSwitch;
    }

    protected override void OnDestroy() => PlayerData.SettingData.SwitchChanged -= UpdateSwitch;

    private AudioSource Source(string name)
    {
        var child = Node.Find(name) ?? Node.CreateChild(name);
        return child.GetComponent<AudioSource>() ?? child.AddComponent<AudioSource>();
    }

    protected override void Start() => UpdateSwitch();

    /// <summary>Mutes or unmutes each source by its switch (0 = off).</summary>
    public void UpdateSwitch()
    {
        music.Mute = PlayerData.SettingData.MusicSwitch == 0;
        sound.Mute = PlayerData.SettingData.SoundSwitch == 0;
    }

    public void PlayButton2() => sound.PlayOneShot(button2);

    public void PlayButton3() => sound.PlayOneShot(button3);

    public void PlayBubble1() => sound.PlayOneShot(bubble1);

    /// <summary>The welcome music, from its beginning.</summary>
    public void PlayWelcome() => PlayMusic(bgWelcome);

    /// <summary>The shop's music, from its beginning.</summary>
    public void PlayBg() => PlayMusic(bg);

    private void PlayMusic(string clip)
    {
        music.Clip = clip;
        music.Play();
    }
}
