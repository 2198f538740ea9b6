namespace Velmora.Engine.Physics;

/// <summary>Called once per fixed physics step, before the world advances.</summary>
public interface IFixedUpdate
{
    void OnFixedUpdate();
}
