using nkast.Aether.Physics2D.Dynamics;

namespace Velmora.Engine.Physics;

// Pairs of colliders that never make solid contacts with each other (triggers are not affected).
public static partial class PhysicsSystem
{
    static readonly HashSet<(int, int)> s_ignoredPairs = new();

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) solid contacts between two colliders.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Id == 0) a.Id = NextId();
        if (b.Id == 0) b.Id = NextId();
        var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        if (ignore) s_ignoredPairs.Add(key); else s_ignoredPairs.Remove(key);
    }

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) =>
        s_ignoredPairs.Count > 0 && s_ignoredPairs.Contains(a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id));

    static bool ShouldCollide(Fixture fixtureA, Fixture fixtureB)
    {
        if (s_ignoredPairs.Count == 0) return true;
        return fixtureA.Tag is not Piece a || fixtureB.Tag is not Piece b || !GetIgnoreCollision(a.Owner, b.Owner);
    }
}
