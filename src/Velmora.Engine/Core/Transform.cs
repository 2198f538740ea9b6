using System.Numerics;

namespace Velmora.Engine.Core;

/// <summary>
/// Placement of a scene object: 3D position and scale, a rotation about z kept as an angle in degrees.
/// World values are cached and recomputed lazily after a change of this transform or of an ancestor.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> m_children = new();
    Transform? m_parent;
    Vector3 m_localPosition;
    float m_localAngle;
    Vector3 m_localScale = Vector3.One;

    bool m_dirty = true;
    Vector3 m_worldPosition;
    float m_worldAngle;
    Vector3 m_worldScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public string Name => Object.Name;
    public Transform? Parent => m_parent;
    public int ChildCount => m_children.Count;
    public Transform GetChild(int index) => m_children[index];
    internal List<Transform> Children => m_children;

    /// <summary>Bumped on every change of this transform's world placement; caches compare it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set { if (m_localPosition != value) { m_localPosition = value; MarkDirty(); } }
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float LocalAngle
    {
        get => m_localAngle;
        set { if (m_localAngle != value) { m_localAngle = value; MarkDirty(); } }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set { if (m_localScale != value) { m_localScale = value; MarkDirty(); } }
    }

    public Vector3 Position
    {
        get { Refresh(); return m_worldPosition; }
        set => LocalPosition = m_parent == null ? value : m_parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float Angle
    {
        get { Refresh(); return m_worldAngle; }
        set => LocalAngle = m_parent == null ? value : value - m_parent.Angle;
    }

    /// <summary>World scale as the product of the local scales up the chain.</summary>
    public Vector3 LossyScale { get { Refresh(); return m_worldScale; } }

    public Quaternion Rotation
    {
        get => AngleMath.ToQuaternion(Angle);
        set => Angle = AngleMath.FromQuaternion(value);
    }

    public Quaternion LocalRotation
    {
        get => AngleMath.ToQuaternion(m_localAngle);
        set => LocalAngle = AngleMath.FromQuaternion(value);
    }

    /// <summary>The world x axis of this transform (unit length).</summary>
    public Vector3 Right
    {
        get { float r = Angle * AngleMath.Deg2Rad; return new Vector3(MathF.Cos(r), MathF.Sin(r), 0); }
        set { if (value.X != 0 || value.Y != 0) Angle = MathF.Atan2(value.Y, value.X) * AngleMath.Rad2Deg; }
    }

    /// <summary>The world y axis of this transform (unit length).</summary>
    public Vector3 Up
    {
        get { float r = Angle * AngleMath.Deg2Rad; return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0); }
        set { if (value.X != 0 || value.Y != 0) Angle = MathF.Atan2(value.Y, value.X) * AngleMath.Rad2Deg - 90f; }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = m_localPosition + AngleMath.Rotate(local * m_localScale, m_localAngle);
        return m_parent == null ? p : m_parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = m_parent == null ? world : m_parent.InverseTransformPoint(world);
        p = AngleMath.Rotate(p - m_localPosition, -m_localAngle);
        return new Vector3(SafeDiv(p.X, m_localScale.X), SafeDiv(p.Y, m_localScale.Y), SafeDiv(p.Z, m_localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => AngleMath.Rotate(local, Angle);
    public Vector3 InverseTransformDirection(Vector3 world) => AngleMath.Rotate(world, -Angle);

    public void SetPositionAndAngle(Vector3 position, float angle)
    {
        Position = position;
        Angle = angle;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept, else the local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_parent) return;
        for (var p = parent; p != null; p = p.m_parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of its own descendant.");

        Vector3 pos = default, scale = default;
        float angle = 0;
        if (worldPositionStays) { pos = Position; angle = Angle; scale = LossyScale; }

        bool wasRoot = m_parent == null;
        if (m_parent != null) m_parent.m_children.Remove(this);
        else Object.Scene?.RemoveRoot(Object);
        m_parent = parent;
        if (parent != null)
        {
            parent.m_children.Add(this);
            Object.MoveToScene(parent.Object.Scene, parent.Object.IsTemplate);
        }
        else if (!wasRoot || Object.Scene == null)
        {
            Object.MoveToScene(Object.IsTemplate ? null : SceneManager.SceneForNewObjects, Object.IsTemplate);
        }
        else
        {
            Object.Scene?.AddRoot(Object);
        }

        if (worldPositionStays)
        {
            m_dirty = true;
            Position = pos;
            Angle = angle;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        MarkDirty();
        Object.RefreshActiveInHierarchy();
    }

    public int GetSiblingIndex()
    {
        if (m_parent == null) return Math.Max(0, Object.Scene?.IndexOfRoot(Object) ?? 0);
        return IndexOf(m_parent.m_children, this);
    }

    public void SetSiblingIndex(int index)
    {
        if (m_parent == null) { Object.Scene?.SetRootIndex(Object, index); return; }
        var list = m_parent.m_children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.m_children)
                if (c.Object.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first transform of the subtree (this one included) with the name, in pre-order.</summary>
    public Transform? FindDeep(string name)
    {
        if (Object.Name == name) return this;
        foreach (var c in m_children)
        {
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.m_parent) if (p == other) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        m_parent?.m_children.Remove(this);
        m_parent = null;
    }

    /// <summary>
    /// Told of the first move of a watched transform since its watcher last cleared <see cref="MoveQueued"/>. A service
    /// above the core (physics) subscribes, and watches the transforms that carry what it keeps in step with them.
    /// </summary>
    internal static Action<Transform>? WatchedMoved;
    [NonSerialized] internal bool Watched;
    [NonSerialized] internal bool MoveQueued;

    internal void MarkDirty()
    {
        m_dirty = true;
        Version++;
        if (Watched && !MoveQueued)
        {
            MoveQueued = true;
            WatchedMoved?.Invoke(this);
        }
        for (int i = 0; i < m_children.Count; i++) m_children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!m_dirty) return;
        if (m_parent == null)
        {
            m_worldPosition = m_localPosition;
            m_worldAngle = m_localAngle;
            m_worldScale = m_localScale;
        }
        else
        {
            m_worldPosition = m_parent.TransformPoint(m_localPosition);
            m_worldAngle = m_parent.Angle + m_localAngle;
            m_worldScale = m_parent.LossyScale * m_localScale;
        }
        m_dirty = false;
    }

    static int IndexOf(List<Transform> list, Transform t)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == t) return i;
        return -1;
    }

    static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;
}
