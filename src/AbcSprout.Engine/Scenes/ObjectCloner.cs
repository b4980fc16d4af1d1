/*
 * Copies an object tree in two walks that share one map from each original to its copy. CopyTree
 * makes the objects and bare components and fills the map; CopySettings then fills each component
 * through CopyValue and attaches it. The walks can't be merged, because a setting may refer to an
 * object later in the tree that has no copy yet. Field lists found by reflection are cached for
 * all calls.
 */
using System.Collections;
using System.Reflection;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Engine.Scenes;

/// <summary>
/// Copies a subtree: objects with their placement and flags, components with their settings
/// (<see cref="SceneMember"/>) deep-copied. References to objects and components inside the subtree are
/// remapped to their copies; references outside it are kept. Textures and materials are shared assets
/// and stay shared. Runtime state that is not a setting starts fresh, as the component's constructor
/// makes it.
/// </summary>
public static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_recordFields = new();

    public static SceneObject Clone(SceneObject source)
    {
        // Keys compare by reference, so two distinct records that are equal by value still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, null, map);
        CopySettings(source, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Layer = source.Layer };
        copy.LocalPosition = source.LocalPosition;
        copy.LocalEulerAngles = source.LocalEulerAngles;
        copy.LocalScale = source.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);
        if (parent != null) copy.SetParent(parent);
        map[source] = copy;
        foreach (var c in source.Components)
        {
            // A skipped component gets no map entry, which is how CopySettings knows to pass over
            // it; skipped children work the same way.
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.enabled = c.enabled;
            map[c] = cc;
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyed && !child.PendingDestroy) CopyTree(child, copy, map);
        return copy;
    }

    private static void CopySettings(SceneObject source, Dictionary<object, object> map)
    {
        var copy = (SceneObject)map[source];
        foreach (var c in source.Components)
        {
            if (!map.TryGetValue(c, out var cc)) continue;
            foreach (var member in SceneMember.Of(c.GetType()))
            {
                if (member.IsReadOnly)
                {
                    // A read-only list is filled in place.
                    if (member.GetValue(c) is IList from && member.GetValue(cc) is IList to && !to.IsFixedSize)
                    {
                        // The constructor may already have put entries in the list, and without
                        // clearing it they would stay in front of the copied ones.
                        to.Clear();
                        foreach (var item in from) to.Add(CopyValue(item, map));
                    }
                    continue;
                }
                member.SetValue(cc, CopyValue(member.GetValue(c), map));
            }
            // Attached only now, so the component joins its object with its settings already in
            // place.
            copy.AddComponent((Component)cc);
        }
        foreach (var child in source.Children)
            if (map.ContainsKey(child)) CopySettings(child, map);
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Texture or Material or Delegate or Type: return value;
            case KeyframeCurve curve: return curve.Clone();
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        // A struct made only of value types, such as a Vector3 with its three floats, shares
        // nothing with its source, so the boxed value serves as the copy. A struct holding a
        // string or list is copied field by field below.
        if (type.IsValueType && IsPlain(type)) return value;
        if (map.TryGetValue(value, out var seen)) return seen;
        // A plain record: copy every field, so runtime state kept in records travels with them.
        var record = type.IsValueType ? Activator.CreateInstance(type)! : Activator.CreateInstance(type, nonPublic: true)!;
        // Entered before the fields are copied, so a record that leads back to itself finds its
        // copy here instead of recursing forever. Two members sharing one record also share its
        // copy.
        if (!type.IsValueType) map[value] = record;
        foreach (var f in RecordFields(type)) f.SetValue(record, CopyValue(f.GetValue(value), map));
        return record;
    }

    private static bool IsPlain(Type valueType)
    {
        // A primitive's only field is of its own type (float.m_value is a float): stop here.
        if (valueType.IsPrimitive || valueType.IsEnum) return true;
        foreach (var f in RecordFields(valueType))
            if (!f.FieldType.IsValueType || !IsPlain(f.FieldType)) return false;
        return true;
    }

    private static FieldInfo[] RecordFields(Type type)
    {
        // The dictionary is static and not made for concurrent writes, so lookup and insert both
        // happen under the lock.
        lock (s_recordFields)
        {
            if (s_recordFields.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            // Reflection doesn't return a base class's private fields when asked on the derived
            // type, so each level is asked for its own.
            for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    list.Add(f);
            fields = list.ToArray();
            s_recordFields[type] = fields;
            return fields;
        }
    }
}
