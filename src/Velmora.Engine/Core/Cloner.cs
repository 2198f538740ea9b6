/*
 * Builds a clone in two passes that share one map from source objects to their copies.
 * CopyStructure first creates the objects, transforms and components; CopyFields then fills in the
 * components from a cached plan of each type's fields, with CopyValue resolving references through
 * the map. The passes cannot be merged, since a field may point at a component further on in the
 * tree. Clone then places the root and refreshes its active state last.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velmora.Engine.Core;

/// <summary>
/// Copies an object hierarchy with its components. References to objects, transforms and components inside the
/// copied hierarchy are re-pointed at the copies; references outside it are kept. Lists and arrays are copied,
/// [Serializable] plain classes are copied deeply, delegates are dropped and [NonSerialized] fields keep the
/// value the new component was constructed with.
/// </summary>
internal static class Cloner
{
    enum Kind { Value, Copy, Delegate, Keep }

    sealed record FieldPlan(FieldInfo Field, Kind Kind);

    /// <summary>
    /// Keyed by runtime type. A plan depends on nothing but the type, so it is built once and kept.
    /// </summary>
    static readonly Dictionary<Type, FieldPlan[]> s_plans = new();
    static readonly FieldInfo s_enabledField = typeof(Component).GetField("m_enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    internal static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays,
        Vector3? position = null, float? angle = null)
    {
        if (!original.IsAlive) throw new ArgumentException("Cannot instantiate a destroyed object.");
        // Keys compare by reference, so two distinct objects that happen to be equal still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyStructure(original, null, map);
        root.Name = original.Name + "(Clone)";
        // Taken out of the map first: CopyFields adds lists, arrays and plain objects to the map,
        // and a dictionary cannot grow while it is being enumerated.
        var components = new List<(Component src, Component dst)>();
        foreach (var (src, dst) in map)
            if (src is Component sc) components.Add((sc, (Component)dst));
        foreach (var (src, dst) in components) CopyFields(src, dst, map);

        // A given position wins over worldPositionStays, and a missing angle means 0, not the
        // original's angle. With neither position nor parent, the root keeps the local pose set by
        // CopyStructure.
        if (position.HasValue)
        {
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
            root.Transform.Position = position.Value;
            root.Transform.Angle = angle ?? 0;
        }
        else if (parent != null)
        {
            if (worldPositionStays)
            {
                // The root has no parent yet, so its local values are its world values too, and
                // SetParent can carry the original's world pose over.
                root.Transform.LocalPosition = original.Transform.Position;
                root.Transform.LocalAngle = original.Transform.Angle;
                root.Transform.LocalScale = original.Transform.LossyScale;
            }
            root.Transform.SetParent(parent, worldPositionStays);
        }
        if (parent == null) root.MoveToScene(SceneManager.SceneForNewObjects, template: false);
        root.RefreshActiveInHierarchy();
        return root;
    }

    static SceneObject CopyStructure(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var dst = parent == null ? SceneObject.CreateTemplate(src.Name) : new SceneObject(src.Name, parent.Transform);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        var st = src.Transform;
        dst.Transform.LocalPosition = st.LocalPosition;
        dst.Transform.LocalAngle = st.LocalAngle;
        dst.Transform.LocalScale = st.LocalScale;
        map[src] = dst;
        map[st] = dst.Transform;
        foreach (var c in src.m_components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the old reference.
            if (c.m_destroyed) continue;
            // The constructor has to run: fields that the plan leaves out or marks Keep hold
            // whatever it sets.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.AddComponent(copy); // a template: no hooks run yet
            map[c] = copy;
        }
        for (int i = 0; i < st.ChildCount; i++) CopyStructure(st.GetChild(i).Object, dst, map);
        return dst;
    }

    static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        // Plans stop short of Component, so this flag is carried over separately. Writing the
        // field bypasses the Enabled setter, which can run enable and disable hooks.
        if (src is Component sc) s_enabledField.SetValue(dst, sc.Enabled);
        foreach (var plan in Plan(src.GetType()))
        {
            var f = plan.Field;
            switch (plan.Kind)
            {
                case Kind.Value: f.SetValue(dst, f.GetValue(src)); break;
                case Kind.Delegate: f.SetValue(dst, null); break;
                case Kind.Keep: break;
                default: f.SetValue(dst, CopyValue(f.GetValue(src), map)); break;
            }
        }
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate: return null;
            case string: return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // Two fields that share one list share one copy in the clone. Each branch below adds its
        // copy to the map before filling it, so a cycle ends here instead of recursing forever.
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            var et = type.GetElementType()!;
            // Array.Clone is shallow, which is enough for an int[]; the elements of a Component[]
            // must each go through CopyValue to be re-pointed.
            if (!IsPlainValue(et))
                for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            map[value] = copy;
            bool plain = IsPlainValue(type.GetGenericArguments()[0]);
            foreach (var item in src) copy.Add(plain ? item : CopyValue(item, map));
            return copy;
        }
        // The attribute must be on the type itself, as inheritance is not searched, and a
        // parameterless constructor of any visibility must exist. Otherwise the instance is
        // shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null && !IsSharedAsset(type))
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value; // assets, configuration objects and services are shared
    }

    // Dictionaries, sets, queues and the like are runtime state: a copy starts with what its constructor made.
    static bool IsRuntimeCollection(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() != typeof(List<>)
        && t.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true;

    static bool IsSharedAsset(Type t) => t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && !t.IsGenericType;

    /// <summary>
    /// Strings count as plain because they are immutable. A Vector3 is plain too, but a struct with
    /// a string field is not.
    /// </summary>
    static bool IsPlainValue(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || (t.IsValueType && !ContainsReferences(t));

    /// <summary>
    /// The type is known only at run time, so the generic method has to be closed through
    /// reflection.
    /// </summary>
    static bool ContainsReferences(Type t) => (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
        .MakeGenericMethod(t).Invoke(null, null)!;

    static FieldPlan[] Plan(Type type)
    {
        if (s_plans.TryGetValue(type, out var plan)) return plan;
        var list = new List<FieldPlan>();
        // GetFields on a derived type leaves out the private fields of its bases, so each level is
        // asked for its own.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly int keeps its constructed value, while a readonly List<int> is still
                // replaced by a copy.
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && f.FieldType.IsValueType) continue;
                var ft = f.FieldType;
                // The declared type decides, not the value held: int gives Value, List<int> gives
                // Copy, and both Dictionary<string, int> and IList<int> give Keep.
                Kind kind = typeof(Delegate).IsAssignableFrom(ft) ? Kind.Delegate
                    : IsPlainValue(ft) ? Kind.Value
                    : IsRuntimeCollection(ft) ? Kind.Keep
                    : Kind.Copy;
                list.Add(new FieldPlan(f, kind));
            }
        }
        plan = list.ToArray();
        s_plans[type] = plan;
        return plan;
    }
}
