using Sugarpaw.Engine;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;

namespace Sugarpaw.Data;

public static partial class PlayerData
{
    /// <summary>The player's sound settings (1 = on, 0 = off) and the window's frame rate and anti-aliasing.</summary>
    public static class SettingData
    {
        public const int DefaultFrameRate = 60;

        /// <summary>Raised with the new rate when the frame rate changes: the window paces itself to it at once.</summary>
        public static event Action<int>? FrameRateChanged
        {
            add => PerGame.Get<SettingHooks>().FrameRateChanged += value;
            remove => PerGame.Get<SettingHooks>().FrameRateChanged -= value;
        }

        /// <summary>Raised when the sound or the music is switched; the sound manager listens.</summary>
        public static event Action? SwitchChanged
        {
            add => PerGame.Get<SettingHooks>().SwitchChanged += value;
            remove => PerGame.Get<SettingHooks>().SwitchChanged -= value;
        }

        /// <summary>Frames a second while the window has the focus: 30 or 60 (anything else reads as 60).</summary>
        public static int FrameRate
        {
            get => FrameRateIn(Prefs.Store);
            set
            {
                var rate = value == 30 ? 30 : 60;
                Prefs.SetInt("Setting_FrameRate", rate);
                PerGame.Get<SettingHooks>().FrameRateChanged?.Invoke(rate);
            }
        }

        /// <summary>
        /// 4x multisampling, 1 = on, 0 = off (the default: the game's sprites carry their own soft edges,
        /// and on a software renderer it nearly doubles the cost of a frame). The window reads it when it opens.
        /// </summary>
        public static int AntiAliasing
        {
            get => AntiAliasingIn(Prefs.Store);
            set => Prefs.SetInt("Setting_AntiAliasing", value != 0 ? 1 : 0);
        }

        /// <summary>The frame rate kept in a store, read before the game runs (the desktop opens its window with it).</summary>
        public static int FrameRateIn(IKeyValueStore store) => store.GetInt("Setting_FrameRate", DefaultFrameRate) == 30 ? 30 : 60;

        /// <summary>The anti-aliasing kept in a store, read before the window opens.</summary>
        public static int AntiAliasingIn(IKeyValueStore store) => store.GetInt("Setting_AntiAliasing", 0) != 0 ? 1 : 0;

        public static int SoundSwitch
        {
            get => Prefs.GetInt("Setting_Sound", 1);
            set
            {
                Prefs.SetInt("Setting_Sound", value != 0 ? 1 : 0);
                PerGame.Get<SettingHooks>().SwitchChanged?.Invoke();
            }
        }

        public static int MusicSwitch
        {
            get => Prefs.GetInt("Setting_Music", 1);
            set
            {
                Prefs.SetInt("Setting_Music", value != 0 ? 1 : 0);
                PerGame.Get<SettingHooks>().SwitchChanged?.Invoke();
            }
        }
    

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class SettingHooks
    {
        public Action<int>? FrameRateChanged;
        public Action? SwitchChanged;
    }
}
}
