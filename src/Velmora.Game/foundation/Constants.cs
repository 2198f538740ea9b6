/*
 * Gathers the string keys and type names that other code shares, so that writers and readers of a
 * value agree on its spelling. Audio keeps its volumes under the preference keys, and the item
 * helpers compare an item's type with the names here.
 */
namespace KavrinPlugin;

/// <summary>The library's fixed names.</summary>
public static class Constants
{
    /// <summary>Languages; member names are the codes of the locale tables. NUM counts them.</summary>
    public enum Lang { en = 0, ru = 1, NUM = 2 }

    /// <summary>
    /// These strings identify values already saved on a player's device; changing one makes the
    /// saved setting read as its default.
    /// </summary>
    public static class UserPrefKeys
    {
        public const string Lang = "Lang";
        public const string VisitedTime = "VisitedTime";
        public const string LastActiveTime = "LastActiveTime";
        public const string UserEKey = "MB280XGHJ";
        public const string Vibration = "VibrOnOff";
        public const string Sounds = "SFXOnOff";
        public const string BGMusic = "BGMusicOnOff";
        public const string SoundVolume = "SOUND_VOLUME";
        public const string MusicVolume = "BG_MUSIC_VOLUME";
        public const string LastActiveSFXVolume = "LastActiveSFXVolume";
        public const string LastActiveBGVolume = "LastActiveBGVolume";
    }

    public static class ItemTypes
    {
        public const string LootBox = "LootBox";
        public const string Resource = "Resource";
    }

    public static class VFX
    {
        public const string SoftVFX = "UIResVFX";
        public const string SoftVFXBunch = "UIResVFXBunch";
    }
}
