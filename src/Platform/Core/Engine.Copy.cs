/*
 * Duplicates a scene object with its children so that the copy's components refer to the copy's
 * own parts. Copy first has CloneTree build the whole tree and fill a map from each original to
 * its duplicate; Remap then passes component fields through CopyValue, the OnCloned hooks run, and
 * the components are registered last. The order matters, because a reference can be redirected
 * only once its target is in the map. The reflection results are cached per type in static
 * dictionaries, each guarded by a lock.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Redline.Platform.Core;

public sealed partial class Engine
{
    static readonly Dictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>
    /// Copies <paramref name="original"/> and its children into the scene. Component fields are
    /// copied; references into the original hierarchy point at the copy, even inside collections and
    /// data records, and collections are copied so the copy is independent (see <see cref="CopyValue"/>).
    /// </summary>
    internal SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent)
    {
        // Keys compare by identity, so two equal but separate objects keep separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root;
        // Holds back OnCreate until the components are remapped and registered. If the caller
        // already has a scope open, the creation steps wait for that outer one to end.
        using (DeferCreation())
        {
            root = CloneTree(original, parent, map);
            root.Name = original.Name + "(Clone)";
            // Replaces the local position and rotation that CloneTree gave the root; its scale
            // stays as copied.
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            // Components in tree order; the map grows while fields are copied, so walk a snapshot.
            var pairs = new List<(Component Original, Component Copy)>();
            foreach (var pair in map)
                if (pair.Value is Component copy) pairs.Add(((Component)pair.Key, copy));
            // Every component is remapped before the first OnCloned, so a hook that follows a
            // reference to a sibling finds its fields already redirected.
            foreach (var (_, copy) in pairs) Remap(copy, map);
            foreach (var (source, copy) in pairs)
            {
                try { copy.OnCloned(source); }
                catch (Exception e) { Log.Error($"OnCloned of {copy} failed: {e}"); }
            }
            // ShallowCopy cleared the lifecycle flags, so the copies go through OnCreate and
            // OnFirstFrame as new components do.
            foreach (var (_, copy) in pairs) OnComponentAdded(copy);
        }
        return root;
    }

    SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(src.Name)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        if (!src.ActiveSelf) copy.SetActive(false);
        map[src] = copy;
        // The transform has its own entry because fields may refer to it directly.
        map[src.Transform] = copy.Transform;
        if (parent != null) copy.Transform.SetParent(parent, false);
        // Set after parenting, so the local pose ends up equal to the source's whatever SetParent
        // did to it.
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            // Until Remap runs, the copy's reference fields still hold the very objects the
            // original uses.
            var cc = c.ShallowCopy();
            copy.Attach(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children)
            CloneTree(child.SceneObject, copy.Transform, map);
        return copy;
    }

    static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            var copied = CopyValue(value, map);
            // An unchanged reference means the value is shared, so there is nothing to write back.
            if (!ReferenceEquals(copied, value)) f.SetValue(copy, copied);
        }
    }

    /// <summary>
    /// What a copied field holds: objects of the copied hierarchy become their copies; arrays, lists,
    /// dictionaries, sets and queues are copied (so the copy is independent of its template), with their
    /// elements treated the same way; data classes marked [Serializable] or nested in a component class
    /// are copied field by field; delegates bound to a component of the hierarchy are bound to its copy.
    /// Everything else (assets such as meshes, materials and clips; objects outside the hierarchy;
    /// services) is shared.
    /// </summary>
    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        // Looked up first, so two fields that share one list also share its copy, and cyclic data
        // ends here instead of recursing forever.
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var type = value.GetType();
        // Scene objects and components that reach this line are outside the copied hierarchy.
        // Structs pass through whole, with the references inside them untouched.
        if (type.IsValueType || value is string || value is SceneObject || value is Transform || value is Component) return value;
        if (value is Delegate d) return Retarget(d, map);
        if (value is Array arr)
        {
            var na = (Array)arr.Clone();
            // Entered in the map before the elements are visited, so an element that leads back to
            // this array finds the copy; the collections and data classes below do the same.
            map[value] = na;
            if (arr.Rank == 1 && !type.GetElementType()!.IsValueType)
                for (int i = 0; i < na.Length; i++) na.SetValue(CopyValue(na.GetValue(i), map), i);
            return na;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)value;
                var nl = (IList)Activator.CreateInstance(type, src.Count)!;
                map[value] = nl;
                foreach (var e in src) nl.Add(CopyValue(e, map));
                return nl;
            }
            if (def == typeof(Dictionary<,>))
            {
                // Without the comparer, a dictionary with case-insensitive keys, say, would come
                // out case-sensitive.
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var nd = (IDictionary)Activator.CreateInstance(type, comparer)!;
                map[value] = nd;
                // Keys are mapped too: an entry keyed by a child of the original is keyed by that
                // child's copy.
                foreach (DictionaryEntry e in (IDictionary)value) nd[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                return nd;
            }
            if (def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(LinkedList<>) || def == typeof(SortedSet<>))
            {
                // Element order and comparer kept; the elements themselves are shared.
                var copy = def == typeof(HashSet<>)
                    ? Activator.CreateInstance(type, value, type.GetProperty("Comparer")!.GetValue(value))!
                    : Activator.CreateInstance(type, value)!;
                map[value] = copy;
                return copy;
            }
        }
        if (IsCopiedData(type))
        {
            // The clone starts out shallow; the loop then replaces those reference fields whose
            // value needs a copy.
            var copy = CloneObject(value);
            map[value] = copy;
            foreach (var f in DataFieldsOf(type))
            {
                var fv = f.GetValue(copy);
                if (fv == null) continue;
                var cv = CopyValue(fv, map);
                if (!ReferenceEquals(cv, fv)) f.SetValue(copy, cv);
            }
            return copy;
        }
        return value;
    }

    static Delegate Retarget(Delegate d, Dictionary<object, object> map)
    {
        // GetInvocationList returns a new array, so editing it leaves the original delegate alone.
        // With three handlers of which one targets a mapped component, that one is rebound and the
        // other two are kept in order. Static handlers have no target and are skipped.
        var calls = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < calls.Length; i++)
        {
            var target = calls[i].Target;
            if (target != null && map.TryGetValue(target, out var t))
            {
                calls[i] = Delegate.CreateDelegate(calls[i].GetType(), t, calls[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(calls)! : d;
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is bound once as a delegate taking the instance as its
    /// argument. It runs no constructor, so data classes need no parameterless one.
    /// </summary>
    static readonly Func<object, object> CloneObject = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    static readonly Dictionary<Type, bool> CopiedData = new();
    static readonly Dictionary<Type, FieldInfo[]> DataFields = new();

    static bool IsCopiedData(Type type)
    {
        lock (CopiedData)
        {
            if (CopiedData.TryGetValue(type, out bool yes)) return yes;
            // The attribute must sit on the runtime type itself, not on a base class. Nested types
            // qualify through the class that directly declares them.
            yes = !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type)
                  && (type.IsDefined(typeof(SerializableAttribute), false)
                      || (type.DeclaringType != null && typeof(Component).IsAssignableFrom(type.DeclaringType)));
            CopiedData[type] = yes;
            return yes;
        }
    }

    static FieldInfo[] DataFieldsOf(Type type)
    {
        lock (DataFields)
        {
            if (DataFields.TryGetValue(type, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Strings and value types are left out because the shallow clone already carries them.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) list.Add(f);
            fs = list.ToArray();
            DataFields[type] = fs;
            return fs;
        }
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (ReferenceFields)
        {
            if (ReferenceFields.TryGetValue(type, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Stops before Component, so the base class's own state, such as its SceneObject link,
            // isn't remapped. Each level is read separately because private base fields aren't
            // listed on a derived type.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    if (ft.IsValueType || ft == typeof(string)) continue;
                    list.Add(f);
                }
            fs = list.ToArray();
            ReferenceFields[type] = fs;
            return fs;
        }
    }
}
