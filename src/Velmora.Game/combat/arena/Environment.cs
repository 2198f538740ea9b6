using System.Collections;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Arena
{
/// <summary>
/// One per arena: where units and obstacles are placed, and the lethal zone that rises after a wait.
/// Point rotations start at a random point and skip points the zone has already covered.
/// </summary>
public class Environment : Component
{
    public Transform? m_bottonSuddenDeathTrigger;
    public Transform? m_upSuddenDeathTrigger;
    public float m_waitingTime = 20f;
    public float m_allClimbingTime = 300f;
    public Transform? m_spawnPointsParent;
    [NonSerialized] public List<Transform>? m_spawnPoints;
    [NonSerialized] public int m_currentSpawnPointIndex;
    public int m_countOfObstacle = 3;
    public Transform? m_spawnPointsObjecsParent;
    [NonSerialized] public List<Transform>? m_spawnPointsObjects;
    [NonSerialized] public int m_currentSpawnPointObjectsIndex;
    [NonSerialized] Sequence m_sequence;
    [NonSerialized] Routine? m_zoneRoutine;
    // The climb's getter and setter, made with its wait rather than when the zone starts climbing mid-match.
    [NonSerialized] Transform? m_climbingZone;
    [NonSerialized] Func<float>? m_zoneHeight;
    [NonSerialized] Action<float>? m_setZoneHeight;

    /// <summary>The playable area (bottom-left corner and size) that the combat camera keeps inside.</summary>
    public RectF m_bounds = new(0, 0, 0, 0);

    public int CountOfObstacle => m_countOfObstacle;
    public RectF Bounds => m_bounds;
    public Transform? ObstacleParent => m_spawnPointsObjecsParent;

    /// <summary>Waiting while the routine runs, climbing while the tween runs.</summary>
    public bool ZoneWaiting => m_zoneRoutine != null && !m_zoneRoutine.IsDone;
    public bool ZoneClimbing => m_sequence.IsActive;

    protected override void OnCreated()
    {
        RandomTransformList(m_spawnPointsParent, ref m_spawnPoints, ref m_currentSpawnPointIndex);
        RandomTransformList(m_spawnPointsObjecsParent, ref m_spawnPointsObjects, ref m_currentSpawnPointObjectsIndex);
    }

    public void BeginPlay() => StartMoveDeathTrigger();

    public void EndPlay() { }

    /// <summary>Starts the lethal-zone routine on this object and keeps its handle so a stop reaches it.</summary>
    public void StartMoveDeathTrigger()
    {
        if (m_zoneRoutine != null && !m_zoneRoutine.IsDone) return;
        m_zoneHeight ??= ZoneHeight;
        m_setZoneHeight ??= SetZoneHeight;
        m_zoneRoutine = StartRoutine(MoveUpDeathTrigger());
    }

    public Vector3 GetSpawnPoint() => RandomPosition(m_spawnPoints, ref m_currentSpawnPointIndex);

    public Vector3 GetSpawnPoint(int index)
    {
        if (m_spawnPoints == null || m_spawnPoints.Count == 0) return NoPoint("spawn");
        return m_spawnPoints[Math.Clamp(index, 0, m_spawnPoints.Count - 1)].Position;
    }

    public Vector3 GetSpawnObstaclePoint() => RandomPosition(m_spawnPointsObjects, ref m_currentSpawnPointObjectsIndex);

    public void StopMoveDeathTrigger()
    {
        if (m_zoneRoutine != null)
        {
            StopRoutine(m_zoneRoutine);
            m_zoneRoutine = null;
        }
        m_sequence.Kill();
    }

    IEnumerator MoveUpDeathTrigger()
    {
        yield return new WaitForSeconds(m_waitingTime);
        var zone = m_bottonSuddenDeathTrigger;
        if (zone == null || !zone.Object.IsAlive) yield break;
        float top = m_upSuddenDeathTrigger != null && m_upSuddenDeathTrigger.Object.IsAlive ? m_upSuddenDeathTrigger.Position.Y : zone.Position.Y;
        // The climb is linear: the zone rises at one steady speed (the project's choice for the default ease).
        m_climbingZone = zone;
        var climb = Tweens.To(m_zoneHeight!, m_setZoneHeight!, top, m_allClimbingTime).SetEase(Ease.Linear).SetTarget(zone);
        m_sequence = Tweens.Sequence().Append(climb).SetTarget(zone);
    }

    float ZoneHeight() => m_climbingZone!.Position.Y;

    void SetZoneHeight(float y)
    {
        var zone = m_climbingZone!;
        var p = zone.Position;
        zone.Position = new Vector3(p.X, y, p.Z);
    }

    Vector3 RandomPosition(List<Transform>? list, ref int index)
    {
        if (list == null || list.Count == 0) return NoPoint(list == m_spawnPoints ? "spawn" : "obstacle");
        if (index >= list.Count || index < 0) index = 0;
        // Without a zone object nothing is covered.
        float y0 = m_bottonSuddenDeathTrigger != null && m_bottonSuddenDeathTrigger.Object.IsAlive
            ? m_bottonSuddenDeathTrigger.Position.Y : float.NegativeInfinity;
        if (list[index].Position.Y < y0)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i].Position.Y > y0) return list[i].Position;
        }
        var answer = list[index].Position;
        index++;
        return answer;
    }

    Vector3 NoPoint(string kind)
    {
        Log.Error($"[ERROR] The arena has no {kind} points; using the environment's own position.", Object);
        return Transform.Position;
    }

    static void RandomTransformList(Transform? a_parent, ref List<Transform>? o_spawnList, ref int o_index)
    {
        if (a_parent == null) return;
        o_spawnList = new List<Transform>(a_parent.ChildCount);
        for (int i = 0; i < a_parent.ChildCount; i++) o_spawnList.Add(a_parent.GetChild(i));
        // Any point but the last; with one point (or none) the rotation starts at the first.
        o_index = o_spawnList.Count <= 1 ? 0 : Rand.Range(0, o_spawnList.Count - 1);
    }
}
}

namespace Velmora
{
/// <summary>Marks a block of the arena.</summary>
public class EnvironmentBlock : Component { }
}
