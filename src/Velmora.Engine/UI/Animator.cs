using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>A named state of an <see cref="Animator"/>: sprite frames at a frame rate, looping or played once.
/// A state without frames still runs for <see cref="Length"/> seconds (for code that follows the state).</summary>
[Serializable]
public sealed class AnimationClip
{
    public string Name = "";
    public List<Sprite> Frames = new();
    public float FrameRate = 12f;
    public bool Loop = true;
    /// <summary>Seconds of a state without frames.</summary>
    public float Length = 1f;

    public float Duration => Frames.Count > 0 && FrameRate > 0 ? Frames.Count / FrameRate : Length;
}

/// <summary>A move between states: from a state (or from any state when <see cref="From"/> is empty) when a bool
/// parameter has a value, a trigger is set, and/or the current clip has played to its end.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string From = "";
    public string To = "";
    public string? Bool;
    public bool BoolValue = true;
    public string? Trigger;
    /// <summary>Only once a clip that does not loop has played to its end.</summary>
    public bool AtEnd;
}

/// <summary>
/// A small state machine that plays sprite frames into the <see cref="Image"/> or <see cref="SpriteRenderer"/> on
/// its object (or <see cref="Target"/>), driven by named bool parameters and triggers. The first state is the
/// entry state; disabling and enabling the animator starts it there again. A trigger stays set until a
/// transition uses it.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimationClip> States = new();
    public List<AnimatorTransition> Transitions = new();
    public Component? Target;
    public bool UseUnscaledTime;
    public float Speed = 1f;

    [NonSerialized] public readonly UiEvent<string> StateEntered = new();
    [NonSerialized] readonly Dictionary<string, bool> m_bools = new();
    // Sized up front: a first trigger (a unit's first hit) would otherwise allocate the set's table mid-fight.
    [NonSerialized] readonly HashSet<string> m_triggers = new(4);
    [NonSerialized] int m_state = -1;
    [NonSerialized] float m_time;
    [NonSerialized] int m_frame = -1;

    public string CurrentState => m_state >= 0 && m_state < States.Count ? States[m_state].Name : "";
    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => m_time;
    public int FrameIndex => m_frame;
    public bool IsPlaying(string state) => CurrentState == state;

    public void SetBool(string name, bool value) => m_bools[name] = value;
    public bool GetBool(string name) => m_bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => m_triggers.Add(name);
    public void ResetTrigger(string name) => m_triggers.Remove(name);

    /// <summary>Jumps to a state by name; false when there is none.</summary>
    public bool Play(string state)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == state) { Enter(i); return true; }
        return false;
    }

    protected internal override void OnEnabled()
    {
        m_triggers.Clear();
        if (States.Count > 0) Enter(0);
    }

    protected internal override void OnUpdate()
    {
        if (States.Count == 0) return;
        if (m_state < 0 || m_state >= States.Count) Enter(0);
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        m_time += dt;
        // One transition a frame at most, so that a chain of states cannot spin.
        var clip = States[m_state];
        bool ended = !clip.Loop && m_time >= clip.Duration;
        for (int i = 0; i < Transitions.Count; i++)
        {
            var t = Transitions[i];
            if (t.From.Length > 0 && t.From != clip.Name) continue;
            if (t.From.Length == 0 && t.To == clip.Name) continue;
            if (t.AtEnd && !ended) continue;
            if (t.Bool != null && GetBool(t.Bool) != t.BoolValue) continue;
            if (t.Trigger != null && !m_triggers.Contains(t.Trigger)) continue;
            if (t.Trigger != null) m_triggers.Remove(t.Trigger);
            if (Play(t.To)) return;
        }
        ShowFrame();
    }

    void Enter(int state)
    {
        m_state = state;
        m_time = 0;
        m_frame = -1;
        ShowFrame();
        StateEntered.Invoke(States[state].Name);
    }

    void ShowFrame()
    {
        var clip = States[m_state];
        if (clip.Frames.Count == 0) return;
        int n = clip.Frames.Count;
        int frame = (int)(m_time * clip.FrameRate);
        frame = clip.Loop ? ((frame % n) + n) % n : Math.Clamp(frame, 0, n - 1);
        if (frame == m_frame) return;
        m_frame = frame;
        var sprite = clip.Frames[frame];
        switch (Target ?? (Component?)Object.GetComponent<Image>() ?? Object.GetComponent<SpriteRenderer>())
        {
            case Image img: img.Sprite = sprite; break;
            case SpriteRenderer sr: sr.Sprite = sprite; break;
        }
    }
}
