namespace Velmora.Engine.Input;

/// <summary>Input for the headless host: tests queue actions for given frames or set state directly.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly List<(int frame, Action<InputState> action)> m_script = new();
    int m_frame;

    /// <summary>Runs <paramref name="action"/> on the state at the start of the given frame of this source (1 = first polled frame).</summary>
    public ScriptedInput At(int frame, Action<InputState> action) { m_script.Add((frame, action)); return this; }

    /// <summary>Runs <paramref name="action"/> at the next poll.</summary>
    public ScriptedInput Next(Action<InputState> action) => At(m_frame + 1, action);

    public void Poll(InputState state)
    {
        m_frame++;
        for (int i = 0; i < m_script.Count; i++)
            if (m_script[i].frame == m_frame) m_script[i].action(state);
        if (m_script.Count > 0) m_script.RemoveAll(s => s.frame <= m_frame); // the lambda allocates: skip it when idle
    }
}
