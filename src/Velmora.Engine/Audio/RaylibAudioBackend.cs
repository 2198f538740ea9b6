/*
 * Plays clips on a real output device, with a voice id linking each play to the native sound
 * behind it. Play files the id in one of two tables: m_oneShots, whose slots belong to a per-clip
 * pool that outlives the voice, or m_streams, whose entries own native memory. Stop, IsPlaying and
 * SetVolume search the first table and then the second, and an id in neither counts as not
 * playing. Update must run every frame, because it refills the streams and frees the slots that
 * have fallen silent. Dispose releases streams, clip sounds and finally the device, after which
 * Play returns 0.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>
/// Sound through Raylib: one-shots on a small pool of sound aliases per clip (so a clip overlaps itself), loops as
/// music streams fed from an in-memory WAV. Open it with <see cref="TryOpen"/>, which falls back to silence.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    const int VoicesPerClip = 8;

    /// <summary>
    /// VoiceId is 0 while no voice owns the slot; otherwise it matches the slot's key in
    /// m_oneShots.
    /// </summary>
    sealed class Slot { public Sound Sound; public int VoiceId; }
    /// <summary>
    /// Slots[0] plays Base itself and later slots play aliases of it, which share its sample data.
    /// Next is the slot to steal when all are busy.
    /// </summary>
    sealed class ClipVoices { public Sound Base; public readonly List<Slot> Slots = new(); public int Next; }
    /// <summary>
    /// Wav is the native buffer that Music reads from while it plays, so it must live until the
    /// music is unloaded.
    /// </summary>
    sealed class Stream { public Music Music; public byte* Wav; }

    readonly Dictionary<AudioClip, ClipVoices> m_clips = new();
    readonly Dictionary<int, Slot> m_oneShots = new();
    readonly Dictionary<int, Stream> m_streams = new();
    /// <summary>
    /// Filled and emptied within one Update; a field, so that no list is allocated each frame.
    /// </summary>
    readonly List<int> m_finished = new();
    int m_nextId;
    float m_master = 1f;
    bool m_disposed;

    RaylibAudioBackend() { }

    /// <summary>Opens the default output device; without one, a silent backend and exactly one log line.</summary>
    public static IAudioBackend TryOpen()
    {
        // A managed exception, such as a native library that fails to load, also ends in the
        // silent backend.
        try
        {
            if (NoSoundOutputOnLinux())
            {
                Log.Info("Audio: no sound device or sound server found; sound is off.");
                return new SilentAudioBackend();
            }
            // Our line below says it; Raylib's own warning would be a second one.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // InitAudioDevice returns nothing, so this is how a failed open shows.
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Log.Info("Audio: no output device could be opened; sound is off.");
        }
        catch (Exception e)
        {
            Log.Info($"Audio: no output device ({e.GetType().Name}: {e.Message}); sound is off.");
        }
        return new SilentAudioBackend();
    }

    // Probing ALSA with no card floods stderr from the C library; skip it when there is plainly nothing to open.
    static bool NoSoundOutputOnLinux()
    {
        // False means that opening is worth a try: each sign of a sound server returns early, and
        // only then are the ALSA device nodes checked. A directory that can't be read also gives
        // false, leaving the decision to the real open.
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return false;
        try { return !Directory.Exists("/dev/snd") || Directory.GetFiles("/dev/snd", "pcm*").Length == 0; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public bool IsSilent => false;

    public float MasterVolume
    {
        get => m_master;
        set { m_master = Math.Clamp(value, 0, 1); Raylib.SetMasterVolume(m_master); }
    }

    /// <summary>
    /// Returns 0 when nothing was started: after Dispose, for an empty clip, or when the stream
    /// can't be opened. Ids are incremented before use, so the first is 1.
    /// </summary>
    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (m_disposed || clip.Samples.Length == 0) return 0;
        int id = ++m_nextId;
        if (loop)
        {
            var s = OpenStream(clip);
            if (s == null) return 0;
            Raylib.SetMusicVolume(s.Music, volume);
            Raylib.PlayMusicStream(s.Music);
            m_streams[id] = s;
            return id;
        }
        var voices = Voices(clip);
        var slot = FreeSlot(voices);
        // The slot may still be filed under an earlier voice, either stolen or finished since the
        // last Update. If voice 3 gives way to voice 12, id 3 must leave the table, or it would go
        // on pointing at a slot it no longer owns.
        if (slot.VoiceId != 0) m_oneShots.Remove(slot.VoiceId);
        slot.VoiceId = id;
        m_oneShots[id] = slot;
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.PlaySound(slot.Sound);
        return id;
    }

    /// <summary>
    /// A one-shot only gives its slot back, with the sound kept loaded for the next play; a loop's
    /// stream and buffer are released.
    /// </summary>
    public void Stop(int voice)
    {
        if (m_oneShots.Remove(voice, out var slot))
        {
            if (slot.VoiceId == voice) { Raylib.StopSound(slot.Sound); slot.VoiceId = 0; }
        }
        else if (m_streams.Remove(voice, out var s)) CloseStream(s);
    }

    public bool IsPlaying(int voice)
    {
        // A finished one-shot stays in the table until the next Update, so finding the id isn't
        // enough and the device is asked too.
        if (m_oneShots.TryGetValue(voice, out var slot)) return slot.VoiceId == voice && Raylib.IsSoundPlaying(slot.Sound);
        return m_streams.TryGetValue(voice, out var s) && Raylib.IsMusicStreamPlaying(s.Music);
    }

    public void SetVolume(int voice, float volume)
    {
        volume = Math.Clamp(volume, 0, 1);
        if (m_oneShots.TryGetValue(voice, out var slot) && slot.VoiceId == voice) Raylib.SetSoundVolume(slot.Sound, volume);
        else if (m_streams.TryGetValue(voice, out var s)) Raylib.SetMusicVolume(s.Music, volume);
    }

    public void Update(float unscaledDelta)
    {
        // A stream holds only a short stretch of decoded audio, so music breaks up if this isn't
        // called often enough. Loops are not retired here: they stay until Stop or Dispose.
        foreach (var s in m_streams.Values) Raylib.UpdateMusicStream(s.Music);
        // Retire finished one-shots so the id table stays small.
        foreach (var (id, slot) in m_oneShots)
            if (slot.VoiceId != id || !Raylib.IsSoundPlaying(slot.Sound)) m_finished.Add(id);
        for (int i = 0; i < m_finished.Count; i++)
        {
            // The slot is cleared only if it still carries this id, so a newer owner would keep
            // it.
            if (m_oneShots.Remove(m_finished[i], out var slot) && slot.VoiceId == m_finished[i]) slot.VoiceId = 0;
        }
        m_finished.Clear();
    }

    /// <summary>
    /// Converts and loads a clip at its first one-shot, then serves later plays from m_clips until
    /// Dispose.
    /// </summary>
    ClipVoices Voices(AudioClip clip)
    {
        if (m_clips.TryGetValue(clip, out var v)) return v;
        var pcm = ToPcm16(clip.Samples);
        v = new ClipVoices();
        // Raylib copies the samples into a buffer of its own, so the array is pinned just for the
        // load. With one channel, the sample count is also the frame count.
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            v.Base = Raylib.LoadSoundFromWave(wave);
        }
        v.Slots.Add(new Slot { Sound = v.Base });
        m_clips[clip] = v;
        return v;
    }

    /// <summary>
    /// Prefers a silent slot, then grows the pool up to VoicesPerClip, and only then steals. The
    /// caller must unregister the voice that held the slot.
    /// </summary>
    static Slot FreeSlot(ClipVoices v)
    {
        for (int i = 0; i < v.Slots.Count; i++)
            if (!Raylib.IsSoundPlaying(v.Slots[i].Sound)) return v.Slots[i];
        if (v.Slots.Count < VoicesPerClip)
        {
            var slot = new Slot { Sound = Raylib.LoadSoundAlias(v.Base) };
            v.Slots.Add(slot);
            return slot;
        }
        // Every voice busy: the one started longest ago gives way.
        var stolen = v.Slots[v.Next];
        // Steals go round the pool, 0 to 7 and back to 0, so a burst of plays doesn't keep cutting
        // off the same slot.
        v.Next = (v.Next + 1) % v.Slots.Count;
        Raylib.StopSound(stolen.Sound);
        return stolen;
    }

    static Stream? OpenStream(AudioClip clip)
    {
        var pcm = ToPcm16(clip.Samples);
        // A 44-byte header plus two bytes per sample: 22050 samples make 44100 + 44 = 44144 bytes.
        int dataBytes = pcm.Length * 2, total = 44 + dataBytes;
        // Native memory neither moves nor gets collected, so Raylib can keep the pointer after
        // this method returns.
        var mem = (byte*)NativeMemory.Alloc((nuint)total);
        var span = new Span<byte>(mem, total);
        WriteWavHeader(span, dataBytes, clip.SampleRate);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
        var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(ext, mem, total);
        if (music.FrameCount == 0)
        {
            // No Stream takes ownership on this path, so the buffer is freed here.
            NativeMemory.Free(mem);
            Log.Warning($"Audio: could not stream clip '{clip.Name}'.");
            return null;
        }
        music.Looping = true;
        return new Stream { Music = music, Wav = mem };
    }

    /// <summary>
    /// The buffer goes last, since the music reads from it until it is unloaded.
    /// </summary>
    static void CloseStream(Stream s)
    {
        Raylib.StopMusicStream(s.Music);
        Raylib.UnloadMusicStream(s.Music);
        NativeMemory.Free(s.Wav);
    }

    /// <summary>
    /// Writes the 44-byte header of a mono, 16-bit PCM WAV, little-endian as the format requires.
    /// The RIFF size leaves out its own first 8 bytes, hence 36 + dataBytes, and the byte rate is
    /// rate * 2.
    /// </summary>
    static void WriteWavHeader(Span<byte> b, int dataBytes, int rate)
    {
        static void U32(Span<byte> b, int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b[at..], v);
        static void U16(Span<byte> b, int at, ushort v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(b[at..], v);
        "RIFF"u8.CopyTo(b); U32(b, 4, (uint)(36 + dataBytes)); "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]); U32(b, 16, 16); U16(b, 20, 1); U16(b, 22, 1); U32(b, 24, (uint)rate); U32(b, 28, (uint)(rate * 2));
        U16(b, 32, 2); U16(b, 34, 16);
        "data"u8.CopyTo(b[36..]); U32(b, 40, (uint)dataBytes);
    }

    static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        // Clamping first keeps loud samples from wrapping round: 1.5 becomes 32767, and 0.5
        // becomes 16383 because the cast truncates.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        return pcm;
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var s in m_streams.Values) CloseStream(s);
        m_streams.Clear();
        foreach (var v in m_clips.Values)
        {
            // Starts at 1 because slot 0 is Base, which is unloaded after the aliases that share
            // its data.
            for (int i = 1; i < v.Slots.Count; i++) Raylib.UnloadSoundAlias(v.Slots[i].Sound);
            Raylib.UnloadSound(v.Base);
        }
        m_clips.Clear();
        m_oneShots.Clear();
        Raylib.CloseAudioDevice();
    }
}
