/*
 * Duplicates a SceneObject tree in two passes that share one map from source instance to copy.
 * CloneTree first builds the objects, transforms and components and enters each pair in the map;
 * CopyAllFields then walks the source again and fills the component fields. The order matters,
 * because a field may refer to a component further down the tree, whose copy has to exist before
 * the field can point at it. CopyValue decides for each value whether to remap, copy, empty or
 * share it, and recurses through CopyFields and CopyStruct.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TankBattle.Platform.Core;

/// <summary>
/// Deep copy of an object tree for spawning. Field values of components are copied; references
/// to objects, transforms and components inside the copied tree point to their copies; lists and
/// arrays are copied; plain [Serializable] records are copied by value; other references (shared
/// assets such as clips and meshes) are shared; delegates are not copied.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldPlans = new();
    private static readonly ConcurrentDictionary<Type, bool> StructsWithReferences = new();

    public static SceneObject Clone(GameWorld world, SceneObject source)
    {
        // Keys are compared by identity, so two distinct records that are Equal still get a copy
        // each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CloneTree(world, source, null, map);
        CopyAllFields(source, map);
        return copy;
    }

    private static SceneObject CloneTree(GameWorld world, SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(world, src.Name, isTemplate: false) { Layer = src.Layer };
        dst.Tag = src.Tag;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent != null) dst.Transform.SetParent(parent.Transform, worldPositionStays: false);
        dst.Transform.CopyLocalFrom(src.Transform);
        var comps = src.ComponentsInternal;
        for (int i = 0; i < comps.Count; i++)
        {
            Behaviour sc = comps[i];
            // With no map entry, the component is passed over by CopyAllFields as well.
            if (sc._state == Behaviour.LifeState.Destroyed) continue;
            // Running the constructor matters: fields that Plan leaves out keep whatever it and
            // the field initialisers set.
            var dc = (Behaviour)(Activator.CreateInstance(sc.GetType(), nonPublic: true)
                ?? RuntimeHelpers.GetUninitializedObject(sc.GetType()));
            dst.AttachWithoutMoments(dc);
            map[sc] = dc;
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
            CloneTree(world, src.Transform.GetChild(i).SceneObject, dst, map);
        return dst;
    }

    private static void CopyAllFields(SceneObject src, Dictionary<object, object> map)
    {
        var comps = src.ComponentsInternal;
        for (int i = 0; i < comps.Count; i++)
        {
            Behaviour sc = comps[i];
            if (!map.TryGetValue(sc, out object? dc)) continue;
            CopyFields(sc, dc, map);
        }
        for (int i = 0; i < src.Transform.ChildCount; i++) CopyAllFields(src.Transform.GetChild(i).SceneObject, map);
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in Plan(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
    }

    private static FieldInfo[] Plan(Type t) => FieldPlans.GetOrAdd(t, static type =>
    {
        var fields = new List<FieldInfo>();
        // GetFields on a derived type does not return the private fields of its base classes, so
        // each level is asked for its own.
        for (Type? c = type; c != null && c != typeof(object); c = c.BaseType)
        {
            foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), false)) continue;
                // Field-like events are stored in delegate fields, so listeners on the template do
                // not carry over.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    /// <summary>Whether a struct carries references (a wheel record with its transform) that must be remapped.</summary>
    private static bool HoldsReferences(Type t) => StructsWithReferences.GetOrAdd(t, static type =>
    {
        if (type.IsPrimitive || type.IsEnum) return false;
        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            Type ft = f.FieldType;
            // Strings are immutable, so sharing them needs no remapping. Vector3, with only
            // floats, gives false; a struct with a Transform field gives true.
            if (ft.IsPointer || ft == typeof(string)) continue;
            if (!ft.IsValueType) return true;
            if (ft != type && HoldsReferences(ft)) return true;
        }
        return false;
    });

    private static object CopyStruct(object boxed, Type t, Dictionary<object, object> map)
    {
        // A fresh box: setting fields on it leaves the template's value alone.
        object copy = RuntimeHelpers.GetUninitializedObject(t);
        // No constructor ran on the box, so a field outside the plan stays at its default here.
        foreach (FieldInfo f in Plan(t))
            f.SetValue(copy, CopyValue(f.GetValue(boxed), f.FieldType, map));
        return copy;
    }

    /// <summary>
    /// The order of the tests matters: the map is asked before the scene types, so a component
    /// inside the tree becomes its copy while one outside it is returned as it is.
    /// </summary>
    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value == null) return null;
        Type t = value.GetType();
        if (value is string) return value;
        if (t.IsValueType) return HoldsReferences(t) ? CopyStruct(value, t, map) : value;
        if (map.TryGetValue(value, out object? mapped)) return mapped;
        if (value is SceneObject || value is Transform || value is Behaviour) return value;
        if (value is Delegate) return null;
        if (value is Array arr)
        {
            Type et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map), i);
            map[value] = copy;
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            Type et = t.GetGenericArguments()[0];
            // Entered before the elements are copied, so an element that leads back to this list
            // finds the copy instead of recursing without end.
            map[value] = copy;
            for (int i = 0; i < src.Count; i++) copy.Add(CopyValue(src[i], et, map));
            return copy;
        }
        // List<T> has already returned above. The namespace test limits this to framework
        // collections, so a game class that happens to be enumerable goes on to the next test.
        if (value is IEnumerable && t.GetConstructor(Type.EmptyTypes) != null && t.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true)
        {
            // Runtime caches (sets, queues, dictionaries) start empty in a copy.
            return Activator.CreateInstance(t);
        }
        // The attribute is not looked for on base classes: a subclass without its own is shared,
        // not copied.
        if (t.IsDefined(typeof(SerializableAttribute), false) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            object copy = Activator.CreateInstance(t, nonPublic: true) ?? RuntimeHelpers.GetUninitializedObject(t);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }
}
