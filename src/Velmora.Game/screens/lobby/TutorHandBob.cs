using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora;

/// <summary>Keeps the tutorial hand moving gently so it draws the eye.</summary>
public class TutorHandBob : Component
{
    [NonSerialized] float m_t;

    protected override void OnEnabled() => m_t = 0;

    protected override void OnUpdate()
    {
        m_t += Time.UnscaledDeltaTime;
        float s = 1f + 0.08f * MathF.Sin(m_t * 6f);
        var l = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Sign(l.X == 0 ? 1 : l.X) * s, MathF.Sign(l.Y == 0 ? 1 : l.Y) * s, 1);
    }
}
