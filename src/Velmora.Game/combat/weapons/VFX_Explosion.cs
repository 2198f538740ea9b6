/*
 * Keeps the direct children as effect variants, turns a random one on at each enable and turns all
 * of them off at disable, so a reused object shows a single variant.
 */
using Velmora.Engine.Core;

namespace Velmora;

/// <summary>Shows one random variant of an explosion effect.</summary>
public class VFX_Explosion : Component
{
    [NonSerialized] List<SceneObject>? m_childObjects;

    protected override void OnCreated()
    {
        // Children must start inactive: nothing here hides them before the first enable.
        m_childObjects = new List<SceneObject>();
        for (int i = 0; i < Transform.ChildCount; i++) m_childObjects.Add(Transform.GetChild(i).Object);
    }

    protected override void OnEnabled()
    {
        if (m_childObjects == null || m_childObjects.Count == 0) return;
        m_childObjects[Rand.Range(0, m_childObjects.Count)].SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (m_childObjects == null) return;
        for (int i = 0; i < m_childObjects.Count; i++)
            if (m_childObjects[i].IsAlive) m_childObjects[i].SetActive(false);
    }
}
