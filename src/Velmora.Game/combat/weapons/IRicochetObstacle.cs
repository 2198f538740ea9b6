namespace Velmora;

/// <summary>An obstacle that projectiles bounce off instead of exploding.</summary>
public interface IRicochetObstacle
{
    void Push(System.Numerics.Vector2 a_direction);
}
