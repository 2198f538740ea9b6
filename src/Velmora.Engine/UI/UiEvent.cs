using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>A widget event with listeners added and removed at run time. Listeners added or removed while it is
/// being raised take effect from the next raise. A listener that throws is logged; the others still run.</summary>
public sealed class UiEvent
{
    readonly List<Action> m_listeners = new();
    Action[] m_snapshot = [];
    bool m_changed;

    public int ListenerCount => m_listeners.Count;
    public void AddListener(Action listener) { m_listeners.Add(listener); m_changed = true; }
    public void RemoveListener(Action listener) { if (m_listeners.Remove(listener)) m_changed = true; }
    public void RemoveAllListeners() { m_listeners.Clear(); m_changed = true; }

    public void Invoke()
    {
        if (m_changed) { m_snapshot = m_listeners.ToArray(); m_changed = false; }
        var snap = m_snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](); }
            catch (Exception e) { Log.Error($"UI event listener failed: {e}"); }
        }
    }
}

/// <summary>A widget event carrying a value.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> m_listeners = new();
    Action<T>[] m_snapshot = [];
    bool m_changed;

    public int ListenerCount => m_listeners.Count;
    public void AddListener(Action<T> listener) { m_listeners.Add(listener); m_changed = true; }
    public void RemoveListener(Action<T> listener) { if (m_listeners.Remove(listener)) m_changed = true; }
    public void RemoveAllListeners() { m_listeners.Clear(); m_changed = true; }

    public void Invoke(T value)
    {
        if (m_changed) { m_snapshot = m_listeners.ToArray(); m_changed = false; }
        var snap = m_snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](value); }
            catch (Exception e) { Log.Error($"UI event listener failed: {e}"); }
        }
    }
}
