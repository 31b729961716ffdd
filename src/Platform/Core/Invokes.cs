/*
 * Runs parameterless component methods, found by name through reflection, once or repeatedly after
 * a delay in game time. Add resolves the name and queues an entry, and Step runs the entries that
 * have come due. Cancel only marks entries; Step and Purge take marked ones out of the list. A
 * time scale of 0 holds back calls not yet due.
 */
using System.Reflection;

namespace Redline.Platform;

/// <summary>Delayed and repeating calls by operation name, on game time.</summary>
public sealed class InvokeScheduler
{
    sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    /// <summary>
    /// Holds null for names that were not found, so a failed search isn't repeated; static, so
    /// shared by all schedulers and locked in Resolve.
    /// </summary>
    static readonly Dictionary<(Type, string), Action<Component>?> Methods = new();

    readonly Engine _engine;
    readonly List<Entry> _entries = new();

    internal InvokeScheduler(Engine engine) { _engine = engine; }

    internal void Add(Component owner, string name, float delay, float rate)
    {
        var method = Resolve(owner.GetType(), name);
        if (method == null)
        {
            Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = method,
            Due = _engine.Clock.TimeExact + MathF.Max(0f, delay),
            Rate = rate,
        });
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

    internal void Clear() => _entries.Clear();

    /// <summary>Drops cancelled calls and those of destroyed components, without running any.</summary>
    internal void Purge()
    {
        foreach (var e in _entries) if (e.Owner.IsDestroyed) e.Cancelled = true;
        _entries.RemoveAll(static e => e.Cancelled);
    }

    internal void Step()
    {
        double now = _engine.Clock.TimeExact;
        // Calls added by a running call lie past this count and wait for the next Step.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // An inactive owner's entry stays due and runs on the first Step after it is active
            // again.
            if (now < e.Due || !e.Owner.GameObject.ActiveInHierarchy) continue;
            // Done before the call, so a method can cancel its own repeat. Counting from the old
            // due time avoids drift: due 1.0 at rate 0.5, run at 1.7, becomes 1.5 and runs again
            // on the next Step.
            if (e.Rate > 0f) e.Due += e.Rate; else e.Cancelled = true;
            try { e.Call(e.Owner); }
            catch (Exception ex) { Log.Error($"Delayed call {e.Owner.GetType().Name}.{e.Name} failed: {ex}"); }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    static Action<Component>? Resolve(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? m = null;
            // Walks up one type at a time because GetMethod does not return a base class's private
            // methods.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Action<Component>? call = null;
            if (m != null)
            {
                var mi = m;
                call = c => mi.Invoke(c, null);
            }
            Methods[(type, name)] = call;
            return call;
        }
    }
}
