/*
 * Lets callers treat pooled and ordinary scene objects alike. PoolDestroy and PoolSetActive look
 * for a PoolObject marker and hand marked objects to TheObjectPool, others to the normal scene
 * calls.
 */
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Pool calls on any scene object.</summary>
public static class PoolExtensionMethods
{
    /// <summary>
    /// GO is not used; PoolTag alone selects the pool, so the call also works on a null reference.
    /// </summary>
    public static SceneObject? PoolInstantiate(this SceneObject? GO, string PoolTag, Vector3 Position, Quaternion Rotation) =>
        TheObjectPool.Get(PoolTag, Position, Rotation, true);

    public static void PoolDestroy(this SceneObject? GO)
    {
        // Extension methods can be called on null, so null and dead objects are both caught before
        // GetComponent.
        if (GO == null || !GO.IsAlive)
        {
            Log.Error(string.Format("[ERROR] Custom Destroy on Destroed Game Object {0}", GO?.Name), GO);
            return;
        }
        var marker = GO.GetComponent<PoolObject>();
        if (marker != null) TheObjectPool.PutBack(marker);
        else SceneObject.Destroy(GO);
    }

    public static void PoolSetActive(this SceneObject? GO, bool bActive)
    {
        if (GO == null || !GO.IsAlive)
        {
            Log.Error("[ERROR] Custom Destroy on Destroed Game Object", GO);
            return;
        }
        var marker = GO.GetComponent<PoolObject>();
        if (marker != null) TheObjectPool.SetActive(marker.PoolTag, marker, bActive);
        else GO.SetActive(bActive);
    }

    /// <summary>Releases the object as a loaded instance when it is one, and destroys it at the end of the frame.</summary>
    public static void ADestroy(this SceneObject? GO)
    {
        if (GO == null || !GO.IsAlive) return;
        // No marker is checked here, so use PoolDestroy to put a pooled copy back.
        if (!AssetRegistry.ReleaseInstance(GO)) SceneObject.Destroy(GO);
    }
}
