using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora;

/// <summary>An obstacle that a physics projectile removes for the rest of the match.</summary>
public class DestroyedObstacle : Component, ITriggerListener
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<DynamicProjectile>() == null) return;
        Object.SetActive(false);
    }

    public void OnTriggerExit2D(Collider2D other) { }
}
