using Velmora.Engine.Core;

namespace Velmora.Engine.Async;

/// <summary>
/// Runs posted continuations on the main thread, once per frame. A continuation posted while the queue is being
/// pumped runs in the next frame, so a task that keeps yielding cannot stall the frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly object m_lock = new();
    List<(SendOrPostCallback cb, object? state)> m_queue = new();
    List<(SendOrPostCallback cb, object? state)> m_running = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (m_lock) m_queue.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    internal int Pending { get { lock (m_lock) return m_queue.Count; } }

    internal void Pump()
    {
        lock (m_lock) (m_queue, m_running) = (m_running, m_queue);
        for (int i = 0; i < m_running.Count; i++)
        {
            var (cb, state) = m_running[i];
            try { cb(state); }
            catch (OperationCanceledException) { }
            catch (Exception e) { Log.Error($"Unhandled exception in a task: {e}"); }
        }
        m_running.Clear();
    }

    internal void Clear() { lock (m_lock) m_queue.Clear(); }
}
