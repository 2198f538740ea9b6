namespace Velmora.Engine.Audio;

/// <summary>
/// Plays clips. Every play gets a voice id (never 0) that later calls refer to; a finished or stolen voice simply
/// reports not playing, and calls on it do nothing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing reaches a speaker.</summary>
    bool IsSilent { get; }
    float MasterVolume { get; set; }
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Once per frame: streams refill, finished voices retire.</summary>
    void Update(float unscaledDelta);
}

/// <summary>
/// No sound device (headless, CI, a machine without audio): voices "play" for their clip's length of unscaled time
/// so that game code asking whether music is playing gets the same answers; plays are recorded for tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    struct Voice { public int Id; public float Remaining; public bool Loop; }

    const int HistoryLimit = 512;
    readonly List<Voice> m_voices = new();
    readonly List<string> m_history = new();
    int m_nextId;

    public bool IsSilent => true;
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Names of the clips played, oldest first (the last 512).</summary>
    public IReadOnlyList<string> History => m_history;
    public int ActiveVoices => m_voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (m_history.Count == HistoryLimit) m_history.RemoveAt(0);
        m_history.Add(clip.Name);
        int id = ++m_nextId;
        m_voices.Add(new Voice { Id = id, Remaining = clip.Length, Loop = loop });
        return id;
    }

    public void Stop(int voice)
    {
        int i = Find(voice);
        if (i >= 0) m_voices.RemoveAt(i);
    }

    public bool IsPlaying(int voice) => Find(voice) >= 0;
    public void SetVolume(int voice, float volume) { }

    public void Update(float unscaledDelta)
    {
        for (int i = m_voices.Count - 1; i >= 0; i--)
        {
            var v = m_voices[i];
            if (v.Loop) continue;
            v.Remaining -= unscaledDelta;
            if (v.Remaining <= 0) m_voices.RemoveAt(i);
            else m_voices[i] = v;
        }
    }

    int Find(int id)
    {
        for (int i = 0; i < m_voices.Count; i++) if (m_voices[i].Id == id) return i;
        return -1;
    }

    public void Dispose() => m_voices.Clear();
}
