namespace Velmora.Engine.Physics;

/// <summary>Receives trigger pairs of the colliders on its object; see <see cref="PhysicsSystem"/> for the timing.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}
