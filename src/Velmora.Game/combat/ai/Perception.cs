/*
 * Keeps a list of the units that trigger events report as inside and picks the nearest living one
 * with its direction. BeginPlay supplies the unit that OnUpdate follows and that searches measure
 * from; before it, GetNearestUnit finds nothing. ToggleUnit makes every addition and single
 * removal, while disabling empties the list.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora;

/// <summary>A trigger that follows its bot's unit and keeps the set of units inside it.</summary>
public class Perception : Component, ITriggerListener
{
    [NonSerialized] List<Unit>? m_units;
    [NonSerialized] Unit? m_unit;

    internal int Count => m_units?.Count ?? 0;

    // Room for every participant of the largest match, so that a crowd in sight does not grow the list mid-fight.
    protected override void OnCreated() => m_units ??= new List<Unit>(24);

    public void BeginPlay(Unit a_unit) => m_unit = a_unit;

    protected override void OnUpdate()
    {
        if (m_unit != null && m_unit.IsAlive) Transform.Position = m_unit.Transform.Position;
    }

    public void OnTriggerEnter2D(Collider2D other) => ToggleUnit(other.GetComponent<Unit>(), true);

    public void OnTriggerExit2D(Collider2D other) => ToggleUnit(other.GetComponent<Unit>(), false);

    public void ToggleUnit(Unit? a_unit, bool a_on)
    {
        if (a_unit == null)
        {
            Log.Error("This shouldn't happen:)", this);
            return;
        }
        m_units ??= new List<Unit>(24);
        // One entry per unit, however often it is reported, so a single Remove takes it out.
        if (a_on) { if (!m_units.Contains(a_unit)) m_units.Add(a_unit); }
        else m_units.Remove(a_unit);
    }

    protected override void OnDisabled() => m_units?.Clear();

    public Unit? GetNearestUnit(out Vector2 o_dir)
    {
        o_dir = Vector2.Zero;
        if (m_units == null || m_unit == null || !m_unit.IsAlive) return null;
        var own = m_unit.Transform.Position;
        // Compared with squared distances, so a unit about 316 or more away is not picked.
        float best = 99999f;
        Unit? answer = null;
        for (int i = 0; i < m_units.Count; i++)
        {
            var u = m_units[i];
            // Units that died inside may still be listed, and the bot's own must not become its
            // target.
            if (u == null || !u.IsAlive || u == m_unit) continue;
            var d = u.Transform.Position - own;
            float sq = d.X * d.X + d.Y * d.Y + d.Z * d.Z;
            // Strictly less, so on a tie the earlier entry wins.
            if (sq < best)
            {
                best = sq;
                answer = u;
                o_dir = DynamicGravityMovement.Normalise(new Vector2(d.X, d.Y));
            }
        }
        return answer;
    }
}
