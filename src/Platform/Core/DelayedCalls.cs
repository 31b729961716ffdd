/*
 * Runs component methods by name after a delay in game time, once or at a repeating rate. Add
 * turns the name into a delegate through a static cache and queues an entry, and the engine calls
 * Step once a frame, after OnFrame, to run what is due. Cancel only marks entries, so a running
 * call can cancel others without shifting the list under Step; marked ones are taken out and
 * recycled afterwards.
 */
using System.Reflection;

namespace Redline.Platform.Core;

/// <summary>Delayed and repeating calls by operation name, on game time.</summary>
public sealed class DelayedCallScheduler
{
    sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public double Due;
        /// <summary>
        /// Zero or less means the call runs once; CallLater passes -1.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    /// <summary>
    /// A null value records a failed lookup, so a missing name is searched for only once per type.
    /// </summary>
    static readonly Dictionary<(Type, string), Action<Component>?> Methods = new();

    readonly Engine _engine;
    readonly List<Entry> _entries = new();
    // Finished entries are used again, so a delayed call made every lap allocates nothing.
    readonly Stack<Entry> _spare = new();

    internal DelayedCallScheduler(Engine engine) { _engine = engine; }

    internal void Add(Component owner, string name, float delay, float rate)
    {
        var method = Resolve(owner.GetType(), name);
        if (method == null)
        {
            Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        var entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
        entry.Owner = owner;
        entry.Name = name;
        entry.Call = method;
        // At time 10, a delay of 2 and a rate of 0.5 give calls due at 12, 12.5, 13 and so on; a
        // negative delay counts as zero.
        entry.Due = _engine.Clock.TimeExact + MathF.Max(0f, delay);
        entry.Rate = rate;
        entry.Cancelled = false;
        _entries.Add(entry);
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    internal void Clear()
    {
        foreach (var e in _entries) Recycle(e);
        _entries.Clear();
    }

    /// <summary>Drops cancelled calls and those of destroyed components, without running any.</summary>
    internal void Purge()
    {
        foreach (var e in _entries) if (e.Owner.IsDestroyed) e.Cancelled = true;
        RemoveCancelled();
    }

    void RemoveCancelled()
    {
        // Closes the gaps in place and keeps the order: A, cancelled B, C becomes A, C with kept
        // at 2.
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) Recycle(e);
            else _entries[kept++] = e;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    void Recycle(Entry e)
    {
        // Spare entries must not keep a destroyed component reachable.
        e.Owner = null!;
        e.Call = null!;
        _spare.Push(e);
    }

    internal void Step()
    {
        double now = _engine.Clock.TimeExact;
        // Calls added while this loop runs wait for the next Step, even with no delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (now < e.Due || !e.Owner.SceneObject.ActiveInHierarchy) continue;
            // Rescheduled before the call, so the method can cancel its own repeat. Due moves on
            // from the old due time, not from now, so late frames cause no drift; after a long
            // gap, such as an inactive owner, the entry runs once per Step until it has caught up.
            if (e.Rate > 0f) e.Due += e.Rate; else e.Cancelled = true;
            try { e.Call(e.Owner); }
            catch (Exception ex) { Log.Error($"Delayed call {e.Owner.GetType().Name}.{e.Name} failed: {ex}"); }
        }
        RemoveCancelled();
    }

    static readonly MethodInfo BindMethod = typeof(DelayedCallScheduler).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    static Action<Component> Bind<T>(MethodInfo method) where T : Component
    {
        var typed = method.CreateDelegate<Action<T>>();
        return c => typed((T)c);
    }

    static Action<Component>? Resolve(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? m = null;
            // Private methods of a base class aren't found through a derived type, so each level
            // is searched, the most derived first.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Action<Component>? call = null;
            if (m != null)
            {
                var mi = m;
                // A typed delegate calls without the reflection call's allocations; methods that
                // return a value keep the reflection call.
                call = mi.ReturnType == typeof(void) && !mi.IsStatic && mi.DeclaringType != null && typeof(Component).IsAssignableFrom(mi.DeclaringType)
                    ? (Action<Component>)BindMethod.MakeGenericMethod(mi.DeclaringType).Invoke(null, new object[] { mi })!
                    : c => mi.Invoke(c, null);
            }
            Methods[(type, name)] = call;
            return call;
        }
    }
}
