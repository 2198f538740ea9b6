using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;

namespace Velmora;

/// <summary>Kill marks that pop up and fly to the kill counter; marks are reused once they have landed.</summary>
public class UIPlayerKills : Component
{
    public List<SceneObject> m_killsGOList = new();
    public SceneObject? m_killsGO;
    public Transform? m_killedTransform;

    // The hide at the end of each mark's flight, made once per mark rather than at every kill.
    [NonSerialized] readonly Dictionary<SceneObject, Action> m_hideMark = new();

    /// <summary>Marks made with the screen: a mark flies for 1.6 s, and one blast can kill several at once.</summary>
    public const int MarksAhead = 6;

    // Marks for a burst of kills are made with the screen, so the player's kills make none mid-match.
    protected override void OnCreated()
    {
        while (m_killsGOList.Count < MarksAhead && MakeMark() != null) { }
    }

    SceneObject? MakeMark()
    {
        if (m_killsGO == null) return null;
        var created = SceneObject.Instantiate(m_killsGO, Transform);
        created.Name = "KillMark" + m_killsGOList.Count;
        created.SetActive(false);
        m_killsGOList.Add(created);
        m_hideMark[created] = HideAction(created);
        return created;
    }

    static Action HideAction(SceneObject a_mark) => () => a_mark.SetActive(false);

    public void SetKill()
    {
        for (int i = 0; i < m_killsGOList.Count; i++)
        {
            var mark = m_killsGOList[i];
            if (mark != null && mark.IsAlive && !mark.ActiveInHierarchy)
            {
                UpdateKillsImage(mark);
                return;
            }
        }
        if (MakeMark() is { } created) UpdateKillsImage(created);
    }

    public void UpdateKillsImage(SceneObject a_object)
    {
        a_object.SetActive(true);
        var t = a_object.Transform;
        t.DoKill();
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.Zero;
        var target = m_killedTransform != null && m_killedTransform.Object.IsAlive ? m_killedTransform.Position : t.Position;
        var seq = Tweens.Sequence();
        seq.Append(t.DoScale(1f, 1f).SetEase(Ease.OutElastic));
        seq.Append(t.DoMove(target, 0.2f));
        seq.Append(t.DoScale(0f, 0.4f).SetEase(Ease.InSine));
        if (!m_hideMark.TryGetValue(a_object, out var hide)) m_hideMark[a_object] = hide = HideAction(a_object);
        seq.AppendCallback(hide);
        ((Tween)seq).SetTarget(t);
    }
}
