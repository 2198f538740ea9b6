using Velmora.Engine.Core;

namespace Velmora;

/// <summary>Fires along the controller's aim when the enemy is in the line of fire, then pauses 3 to 7 seconds.</summary>
public class AIActionFire : AIActionRoutineBase
{
    float m_fireCooldown;

    public override EType Type => EType.FIRE;
    internal float FireCooldownLeft { get => m_fireCooldown; set => m_fireCooldown = value; }

    public float GetFireCooldown() => Rand.Range(3f, 7f);

    public override void BeginPlay(AIController a_controller)
    {
        base.BeginPlay(a_controller);
        m_fireCooldown = Rand.Range(3f, 7f);
    }

    public override void Tick(float a_deltaTime)
    {
        if (!m_active || m_controller == null) return;
        if (m_fireCooldown > 0)
        {
            m_fireCooldown -= a_deltaTime;
            return;
        }
        var board = m_controller.BBoard;
        var weapon = board?.unit?.CurrentWeapon;
        // The weapon first: the line of fire is a ray cast, worth casting only for a weapon that can shoot.
        if (board == null || weapon == null || !weapon.ReadyToFire || !board.enemyInSight) return;
        m_controller.Fire(m_controller.LookAtDirection);
        m_fireCooldown = Rand.Range(3f, 7f);
    }
}
