namespace Redline.Platform.Core;

/// <summary>A text asset: the lines of a names list, a content file.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
}

/// <summary>
/// Resources by name: text assets, audio clips, sprites, textures and templates. Entries are
/// registered as values or as factories that build on first request and are then kept.
/// A missing name, or one of another type, gives null and never throws.
/// </summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    readonly List<Func<string, object?>> _resolvers = new();

    public void Register(string name, object value) => _values[name] = value;

    public void RegisterFactory(string name, Func<object?> factory)
    {
        _values.Remove(name);
        _factories[name] = factory;
    }

    /// <summary>A fallback consulted for names nobody registered (content folders, for example).</summary>
    public void AddResolver(Func<string, object?> resolver) => _resolvers.Add(resolver);

    public bool Contains(string name) => _values.ContainsKey(name) || _factories.ContainsKey(name);

    public T? Load<T>(string name) where T : class
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_values.TryGetValue(name, out var v)) return v as T;
        object? built = null;
        if (_factories.TryGetValue(name, out var f))
        {
            try { built = f(); }
            catch (Exception e) { Log.Error($"Resource '{name}' could not be built: {e.Message}"); }
        }
        else
        {
            foreach (var r in _resolvers)
            {
                try { built = r(name); }
                catch (Exception e) { Log.Error($"Resource '{name}' could not be loaded: {e.Message}"); }
                if (built != null) break;
            }
        }
        if (built == null) return null;
        _values[name] = built;
        return built as T;
    }
}
