using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora;

/// <summary>
/// Takes out whatever falls past the bottom of the arena (a shoved obstacle off an island), so nothing falls for the
/// rest of the match: a pooled object goes back to its pool, anything else is switched off. Units are left to the
/// lethal zone above, and the floor's layer touches only "Environment".
/// </summary>
public class KillFloor : Component, ITriggerListener
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.AttachedRigidbody?.Object ?? other.Object;
        if (!obj.IsAlive || !obj.ActiveSelf || obj.GetComponent<Unit>() != null) return;
        if (obj.GetComponent<PoolObject>() != null) obj.CustomDestroy();
        else obj.SetActive(false);
    }

    public void OnTriggerExit2D(Collider2D other) { }
}
