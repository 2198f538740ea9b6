namespace Velmora;

/// <summary>A small piece of bot behaviour, started, ticked and ended by its controller.</summary>
public class AIActionRoutineBase
{
    public enum EType { BASE = 0, MOVE = 1, FIRE = 2 }

    protected bool m_active;
    protected AIController? m_controller;

    public virtual EType Type => EType.BASE;
    internal bool IsActive => m_active;

    public virtual void BeginPlay(AIController a_controller)
    {
        m_controller = a_controller;
        m_active = true;
    }

    public virtual void Tick(float a_deltaTime) { }

    public virtual void EndPlay() => m_active = false;
}
