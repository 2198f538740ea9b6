/*
 * Groups a scene's clips by the id in their names and plays them as one-shots through separate
 * interface and in-game sources, with music on a third. Init applies the saved volumes and
 * registers the instance; InitSoundTableForScene must then fill the clip table, because playing by
 * id returns false until it exists. Each id carries the time it last played, which limits how soon
 * it can repeat. Volumes live in the preferences, and a stored zero counts as muted.
 */
using System.Collections;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Plays the current scene's sounds by sound id and the background music; keeps the volume settings.</summary>
public class Audio : Component
{
    public enum ESFXType { UI = 0, INGAME = 1 }

    /// <summary>Sound ids that the program's code plays directly.</summary>
    public static readonly string[] CodeSoundIds = ["Click", "Money", "Inventory", "Revive", "Death", "Victory", "Defeat", "MelleThrowing"];

    public static Audio? I { get; private set; }

    public AudioSource? SFXSource;
    public AudioSource? UISource;
    public AudioSource? MusicSource;
    [NonSerialized] public Dictionary<string, List<AudioClip>>? TypeClipTable;
    /// <summary>
    /// The values are the times at which each id last played, in seconds since level load, not
    /// delays.
    /// </summary>
    [NonSerialized] public Dictionary<string, float>? SoundDelayTable;
    /// <summary>
    /// Minimum seconds between two plays of one id; at zero or below, the chosen clip's own length
    /// is used instead.
    /// </summary>
    public float GlobalSoundDelayValue = 0.1f;

    public static float SFXVolume
    {
        get => Velmora.Engine.Storage.Prefs.GetFloat(Constants.UserPrefKeys.SoundVolume, 1f);
        set => Velmora.Engine.Storage.Prefs.SetFloat(Constants.UserPrefKeys.SoundVolume, value);
    }

    public static float BGMusicVolume
    {
        get => Velmora.Engine.Storage.Prefs.GetFloat(Constants.UserPrefKeys.MusicVolume, 1f);
        set => Velmora.Engine.Storage.Prefs.SetFloat(Constants.UserPrefKeys.MusicVolume, value);
    }

    public static float LastActiveSFXVolume
    {
        get => Velmora.Engine.Storage.Prefs.GetFloat(Constants.UserPrefKeys.LastActiveSFXVolume, 1f);
        set => Velmora.Engine.Storage.Prefs.SetFloat(Constants.UserPrefKeys.LastActiveSFXVolume, value);
    }

    public static float LastActiveBGVolume
    {
        get => Velmora.Engine.Storage.Prefs.GetFloat(Constants.UserPrefKeys.LastActiveBGVolume, 1f);
        set => Velmora.Engine.Storage.Prefs.SetFloat(Constants.UserPrefKeys.LastActiveBGVolume, value);
    }

    public static bool IsMuted => SFXVolume == 0;
    public static bool IsMusicMuted => BGMusicVolume == 0;

    public static Audio? Get() => I;

    public void Init()
    {
        SoundDelayTable = new Dictionary<string, float>(StringComparer.Ordinal);
        if (SFXSource != null) SFXSource.Volume = SFXVolume;
        if (MusicSource != null) MusicSource.Volume = BGMusicVolume;
        I = this;
    }

    protected override void OnDestroyed()
    {
        // Only the registered instance clears the static, so destroying an older one leaves its
        // successor in place.
        if (ReferenceEquals(I, this)) I = null;
    }

    public void InitSoundTableForScene(SceneAudio? A)
    {
        TypeClipTable = new Dictionary<string, List<AudioClip>>(StringComparer.Ordinal);
        // Play times count from level load, so stamps kept from an earlier scene could block
        // sounds in the new one.
        SoundDelayTable = new Dictionary<string, float>(StringComparer.Ordinal);
        if (A == null)
        {
            Log.Error("Unable to load sounds for Current Scene! " + SceneManager.ActiveScene.Name);
            return;
        }
        if (A.AllClips != null)
        {
            for (int i = 0; i < A.AllClips.Count; i++)
            {
                var clip = A.AllClips[i];
                if (clip == null) continue;
                var id = SoundIdOf(clip.Name);
                if (string.IsNullOrEmpty(id)) continue;
                if (!TypeClipTable.TryGetValue(id, out var list)) TypeClipTable[id] = list = new List<AudioClip>();
                list.Add(clip);
            }
        }
        // The clip is assigned before Play so that the new track starts; a scene without music
        // keeps the previous clip.
        SetBGMusic(A.BGMusic);
        if (MusicSource == null) return;
        if (A.bSetBGMusicAtStart) MusicSource.Play();
        else MusicSource.Stop();
    }

    /// <summary>"S_" + id, optionally "_" + variant; any other name gives none.</summary>
    public static string? SoundIdOf(string? clipName)
    {
        if (string.IsNullOrEmpty(clipName) || !clipName.StartsWith("S_", StringComparison.Ordinal)) return null;
        var rest = clipName.Substring(2);
        // The search starts at the second character, so an id is never cut to nothing: "S_Click_2"
        // leaves "Click_2", is cut at 5 and gives "Click", while "S__A" gives "_A". A bare "S_"
        // gives an empty id, which the table builder skips.
        int cut = rest.IndexOf('_', 1 < rest.Length ? 1 : rest.Length);
        return cut > 0 ? rest.Substring(0, cut) : rest;
    }

    public bool PlaySound(string Sound, int Index = -1, ESFXType InType = ESFXType.UI)
    {
        if (SFXVolume == 0 || TypeClipTable == null) return false;
        AudioSource? source = InType switch
        {
            ESFXType.UI => UISource,
            ESFXType.INGAME => SFXSource,
            _ => null,
        };
        if (InType is not (ESFXType.UI or ESFXType.INGAME) || source == null) return false;
        if (Sound == null || !TypeClipTable.TryGetValue(Sound, out var clips)) return false;
        // A negative index picks a random variant; an index past the end gives null, and the call
        // returns false.
        var clip = Index < 0 ? clips.Random() : GetSoundByIndex(clips, Index);
        if (clip == null) return false;

        float now = Time.TimeSinceLevelLoad;
        if (SoundDelayTable != null && SoundDelayTable.TryGetValue(Sound, out float last))
        {
            float gap = GlobalSoundDelayValue > 0 ? GlobalSoundDelayValue : clip.Length;
            // With a last play at 2.0 and a gap of 0.1, a request at 2.05 is refused and one at
            // 2.2 plays.
            if (!(last + gap < now)) return false;
        }
        if (SoundDelayTable == null)
        {
            Log.Error("[ERROR] SoundManager Error! SoundDelayTable is nt initilized!", Object);
            return false;
        }
        // Stamped only once every check has passed, so refused requests don't prolong the wait.
        SoundDelayTable[Sound] = now;
        source.PlayOneShot(clip);
        return true;
    }

    public void PlaySound(AudioClip? Clip)
    {
        if (SFXSource != null && Clip != null) SFXSource.PlayOneShot(Clip);
    }

    /// <summary>
    /// The mute, clip and repeat checks run when the delay ends, not when this is called.
    /// </summary>
    public void PlaySoundWithDelay(string sound, int Index, float delay) => StartRoutine(PlayLater(sound, Index, delay));

    IEnumerator PlayLater(string sound, int index, float delay)
    {
        yield return new WaitForSeconds(delay);
        PlaySound(sound, index, ESFXType.INGAME);
    }

    public void SetSFXVolume(float Value)
    {
        SFXVolume = Value;
        if (SFXSource != null) SFXSource.Volume = Value;
    }

    public void SetMusicVolume(float Value)
    {
        BGMusicVolume = Value;
        if (MusicSource == null) return;
        MusicSource.Volume = Value;
        // PlayBGMusic doesn't start music while the stored volume is zero, so raising the volume
        // has to start it here.
        if (Value > 0 && !MusicSource.IsPlaying) MusicSource.Play();
    }

    public void SetBGMusic(AudioClip? InMusic)
    {
        if (InMusic != null && MusicSource != null) MusicSource.Clip = InMusic;
    }

    public void PlayBGMusic(bool bPlay)
    {
        if (MusicSource == null || MusicSource.Clip == null) return;
        if (!bPlay) MusicSource.Stop();
        else if (BGMusicVolume != 0) MusicSource.Play();
    }

    public void TemporaryDisableSounds(bool bDisable)
    {
        float v = bDisable ? 0 : 1;
        // Only the source's volume changes, not the stored setting; a channel whose stored volume
        // is zero is skipped, so enabling sounds doesn't unmute it.
        if (SFXSource != null && SFXVolume != 0) SFXSource.Volume = v;
        if (MusicSource != null && BGMusicVolume != 0) MusicSource.Volume = v;
    }

    public static void ToggleSFXMute(bool bMute)
    {
        if (I == null) return;
        if (bMute)
        {
            // The current volume is stored before it is zeroed, since unmuting reads it back from
            // there.
            LastActiveSFXVolume = SFXVolume;
            SFXVolume = 0;
        }
        else SFXVolume = LastActiveSFXVolume;
    }

    public static AudioClip? GetSoundByIndex(List<AudioClip>? audioClips, int Index) => audioClips.GetSafe(Index);
}
