using System.Numerics;

namespace Redline.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, a physics layer, an active flag, a transform and components.
/// Objects created while an engine is running belong to its active scene; templates
/// (<see cref="CreateTemplate"/>) stay out of every scene until copied with <see cref="Copy(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    string _tag = "Untagged";

    /// <summary>Creates an object in the current engine's scene (or a loose object when no engine runs).</summary>
    public SceneObject(string name = "SceneObject") : this(name, Engine.Current, isTemplate: false) { }

    SceneObject(string name, Engine? engine, bool isTemplate)
    {
        Name = name;
        Transform = new Transform(this);
        IsTemplate = isTemplate || engine == null;
        Engine = IsTemplate ? null : engine;
        Engine?.Register(this);
    }

    /// <summary>An object kept out of the scene: it runs no steps until a copy is made.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, isTemplate: true);

    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public bool IsTemplate { get; }
    internal Engine? Engine { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;
    internal bool KeptAcrossLoads;

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool HasTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;

    // Own flag and every parent's, kept up to date on SetActive and re-parenting: the engine asks
    // for every component in every step, so this must not walk up the hierarchy.
    bool _activeInHierarchy = true;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy();
        bool now = ActiveInHierarchy;
        if (was != now) Engine?.OnActiveChanged(this, now);
    }

    internal void OnParentChanged(bool wasActive)
    {
        RefreshActiveInHierarchy();
        bool now = ActiveInHierarchy;
        if (wasActive != now) Engine?.OnActiveChanged(this, now);
    }

    void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool value = _activeSelf && (parent == null || parent.SceneObject._activeInHierarchy);
        if (value == _activeInHierarchy) return;
        _activeInHierarchy = value;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    // ---- components -------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, letting <paramref name="configure"/> set its fields before its creation step runs.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        configure?.Invoke(c);
        Engine?.OnComponentAdded(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        Engine?.OnComponentAdded(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.SceneObject = this;
        ComponentList.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public List<T> GetComponents<T>() where T : class
    {
        var r = new List<T>();
        GetComponents(r);
        return r;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of the type on this object or below it (depth first); inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r;
    }

    void CollectInChildren<T>(List<T> r, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(r);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(r, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- copies, destruction, lookup ------------------------------------------------

    /// <summary>Copies an object (usually a template) into the running scene, with the "(Clone)" suffix.</summary>
    public static SceneObject Copy(SceneObject original) =>
        Copy(original, original.Transform.Position, original.Transform.Rotation, null);

    public static SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("Copy needs a running engine.");
        return engine.Copy(original, position, rotation, parent);
    }

    public static SceneObject Copy(SceneObject original, Transform parent)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("Copy needs a running engine.");
        return engine.Copy(original, parent.TransformPoint(original.Transform.LocalPosition),
            parent.Rotation * original.Transform.LocalRotation, parent);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Engine == null) { obj.MarkDestroyed(); return; }
        obj.Engine.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (c.SceneObject.Engine == null) { c.SceneObject.ComponentList.Remove(c); c.IsDestroyed = true; return; }
        c.SceneObject.Engine.QueueDestroy(c);
    }

    /// <summary>Destroys the object at once, for the cases where it must not live to the end of the frame.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Engine == null) obj.MarkDestroyed(); else obj.Engine.DestroyObjectNow(obj);
    }

    public static void DestroyNow(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (c.SceneObject.Engine == null) { c.SceneObject.ComponentList.Remove(c); c.IsDestroyed = true; }
        else c.SceneObject.Engine.DestroyComponentNow(c);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in ComponentList) c.IsDestroyed = true;
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.MarkDestroyed();
    }

    /// <summary>Keeps a root object (and its children) alive when another scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        obj.Transform.Root.SceneObject.KeptAcrossLoads = true;
    }

    /// <summary>The first active object with this name in the running scene; "Parent/Child" follows a path of names.</summary>
    public static SceneObject? Find(string name) => Engine.Current?.FindByName(name);

    public static SceneObject? FindByTag(string tag) => Engine.Current?.FindByTag(tag);

    public static SceneObject[] FindAllByTag(string tag) => Engine.Current?.FindAllByTag(tag) ?? Array.Empty<SceneObject>();

    /// <summary>The first component of the type (enabled or not) on an active object in the running scene.</summary>
    public static T? FindFirst<T>() where T : class => Engine.Current?.FindFirst<T>();

    public static List<T> FindAll<T>() where T : class => Engine.Current?.FindAll<T>() ?? new List<T>();

    public override string ToString() => Name;
}
