/*
 * Writes the local angle and position of its object every frame from a running clock, choosing a
 * walking or an idle motion by the animator's current state. Offsets set elsewhere on that
 * transform are overwritten.
 */
using Velmora.Engine.Core;

namespace Velmora;

/// <summary>Sways and bobs the body anchor while its animator is in the walking state; breathes when idle.</summary>
public class WalkWobble : Component
{
    public const string WalkState = "Walk";
    public float m_walkDegrees = 6f;
    public float m_walkHz = 4f;
    public float m_walkBob = 0.06f;
    public float m_idleBob = 0.02f;
    [NonSerialized] Engine.UI.Animator? m_animator;
    [NonSerialized] float m_t;

    protected override void OnCreated() => m_animator = GetComponent<Engine.UI.Animator>();

    protected override void OnUpdate()
    {
        m_t += Time.DeltaTime;
        bool walking = m_animator != null && m_animator.CurrentState == WalkState;
        // At 4 Hz a full sway takes 0.25 seconds. At 0.0625 seconds the phase is a quarter turn,
        // giving 6 degrees and a height of 0.06; the absolute value makes the body rise twice per
        // sway.
        float phase = m_t * m_walkHz * MathF.Tau;
        if (walking)
        {
            Transform.LocalAngle = MathF.Sin(phase) * m_walkDegrees;
            Transform.LocalPosition = new System.Numerics.Vector3(0, MathF.Abs(MathF.Sin(phase)) * m_walkBob, 0);
        }
        else
        {
            Transform.LocalAngle = 0;
            // Idle motion runs at 0.8 Hz, one breath in 1.25 seconds, and dips below zero as well
            // as above.
            Transform.LocalPosition = new System.Numerics.Vector3(0, MathF.Sin(m_t * MathF.Tau * 0.8f) * m_idleBob, 0);
        }
    }
}
