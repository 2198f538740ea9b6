/*
 * Scrolls the lobby map by a looping tween sequence built in OnStart. The lobby mode kills that
 * sequence through the Sequence property when it leaves for a match, and destroying the component
 * kills it too.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;

namespace Velmora;

/// <summary>Scrolls the lobby's background endlessly: a jump to the start, then a linear pass to the left.</summary>
public class LobbyBackground : Component
{
    [NonSerialized] Sequence m_sequence;
    public Transform? m_map0;
    public float m_leftPositionX;
    public float m_spawnPositionX;
    public float m_time = 20f;

    public Sequence Sequence { get => m_sequence; set => m_sequence = value; }

    protected override void OnStart()
    {
        if (m_map0 == null) return;
        var map = m_map0;
        m_sequence = Tweens.Sequence()
            .Append(MoveX(map, m_spawnPositionX, 0))
            .Append(MoveX(map, m_leftPositionX, m_time).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetTarget(map);
    }

    /// <summary>
    /// The setter reads the whole position back and replaces only X, so Y and Z keep their current
    /// values.
    /// </summary>
    static Tween MoveX(Transform t, float x, float duration) =>
        Tweens.To(() => t.Position.X, v => { var p = t.Position; p.X = v; t.Position = p; }, x, duration).SetTarget(t);

    protected override void OnDestroyed() => m_sequence.Kill();
}
