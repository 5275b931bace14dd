/*
 * Keeps the sound and music switches in the saved preferences, both on until first set, and
 * notifies any live sound manager after a change.
 */
using Sugarpaw.Boot;
using Sugarpaw.Platform;

namespace Sugarpaw.Data;

public static partial class PlayerData
{
    /// <summary>The player's sound settings: 1 = on, 0 = off.</summary>
    public static class SettingData
    {
        public static int SoundSwitch
        {
            get => Prefs.GetInt("Setting_Sound", 1);
            set
            {
                // Any nonzero value is stored as 1, so 2 or -1 reads back as 1.
                Prefs.SetInt("Setting_Sound", value != 0 ? 1 : 0);
                SoundManager.Instance?.UpdateSwitch();
            }
        }

        public static int MusicSwitch
        {
            get => Prefs.GetInt("Setting_Music", 1);
            set
            {
                Prefs.SetInt("Setting_Music", value != 0 ? 1 : 0);
                // Comes after the write, so a read during the update gets the new value.
                SoundManager.Instance?.UpdateSwitch();
            }
        }
    }
}
