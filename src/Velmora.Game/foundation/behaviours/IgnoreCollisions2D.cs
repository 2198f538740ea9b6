using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Switches off solid contacts between every pair of the listed colliders when created.</summary>
public class IgnoreCollisions2D : Component
{
    public List<Velmora.Engine.Physics.Collider2D> IgnoreUs = new();

    protected override void OnCreated()
    {
        if (IgnoreUs == null) return;
        for (int i = 0; i < IgnoreUs.Count; i++)
            for (int j = i + 1; j < IgnoreUs.Count; j++)
                if (IgnoreUs[i] != null && IgnoreUs[j] != null)
                    Velmora.Engine.Physics.PhysicsSystem.IgnoreCollision(IgnoreUs[i], IgnoreUs[j]);
    }
}
