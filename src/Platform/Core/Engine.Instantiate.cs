/*
 * Clones a GameObject tree into the scene and points the clone's component fields at its own
 * objects. Instantiate works in passes over one map from originals to copies: CloneTree builds the
 * tree and fills the map, Remap redirects fields, OnCloned lets components adjust, and
 * OnComponentAdded registers them. Each pass finishes before the next, so the hooks see a fully
 * redirected hierarchy. Values that Remap doesn't redirect or copy stay shared with the original.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Redline.Platform;

public sealed partial class Engine
{
    static readonly Dictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>
    /// Copies <paramref name="original"/> and its children into the scene. Component fields are
    /// copied; fields (and lists or arrays) that point inside the original hierarchy point at the copy.
    /// </summary>
    internal GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject root;
        // Keeps OnCreate from running on a component whose siblings aren't registered yet.
        using (DeferCreation())
        {
            root = CloneTree(original, parent, map);
            root.Name = original.Name + "(Clone)";
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            foreach (var pair in map)
                if (pair.Value is Component copy) Remap(copy, map);
            foreach (var pair in map)
                if (pair.Value is Component copy) copy.OnCloned((Component)pair.Key);
            foreach (var pair in map)
                if (pair.Value is Component copy) OnComponentAdded(copy);
        }
        return root;
    }

    GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(src.Name)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        // Only the object's own flag is carried over; children bring theirs in the recursion.
        if (!src.ActiveSelf) copy.SetActive(false);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        if (parent != null) copy.Transform.SetParent(parent, false);
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            // A skipped component gets no map entry, so fields that refer to it are left as they
            // are.
            if (c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            copy.Attach(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children)
            CloneTree(child.GameObject, copy.Transform, map);
        return copy;
    }

    static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            if (map.TryGetValue(value, out var mapped)) { f.SetValue(copy, mapped); continue; }
            if (value is Array arr && IsSceneRefType(arr.GetType().GetElementType()!))
            {
                // A new array is made even if no element is in the map, so later writes to it
                // don't reach the original. For example, [child, outsider] becomes [copy of child,
                // outsider]; nulls stay null.
                var na = (Array)arr.Clone();
                for (int i = 0; i < na.Length; i++)
                {
                    var e = na.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var me)) na.SetValue(me, i);
                }
                f.SetValue(copy, na);
            }
            else if (value is IList list && value.GetType().IsGenericType && IsSceneRefType(value.GetType().GetGenericArguments()[0]))
            {
                var nl = (IList)Activator.CreateInstance(value.GetType())!;
                // Order, nulls and outside references are kept; only mapped elements change.
                foreach (var e in list) nl.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
                f.SetValue(copy, nl);
            }
        }
    }

    /// <summary>
    /// Plain object counts because it may hold a scene reference. Interface types don't, so a list
    /// of them stays shared, while a single field of such a type is still redirected through the
    /// map.
    /// </summary>
    static bool IsSceneRefType(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (ReferenceFields)
        {
            if (ReferenceFields.TryGetValue(type, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    if (ft.IsValueType || ft == typeof(string)) continue;
                    // A read-only field is kept only if Remap might have to replace its value: a
                    // scene reference, an array or a generic type such as a list. A read-only
                    // field of another class type is passed over.
                    if (f.IsInitOnly && !IsSceneRefType(ft) && !ft.IsArray && !ft.IsGenericType) continue;
                    list.Add(f);
                }
            fs = list.ToArray();
            ReferenceFields[type] = fs;
            return fs;
        }
    }
}
