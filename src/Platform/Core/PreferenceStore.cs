namespace Redline.Platform;

/// <summary>The type of one stored preference value.</summary>
public enum PrefType { Int, Float, String }

/// <summary>
/// The key/value preference store that holds the whole profile: one typed value (int, float or
/// string) per key. Getters return the caller's default, or the type's zero, when the key is
/// absent or holds another type.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Flushes to disk. Stores that write every set through at once do nothing here.</summary>
    void Save();
    /// <summary>Every entry, for export.</summary>
    IReadOnlyList<(string Key, PrefType Type, object Value)> Entries();
}

/// <summary>A preference store that lives in memory only (tests, and the fallback when the disk fails).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, (PrefType Type, object Value)> Cache = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        Cache.TryGetValue(key, out var v) && v.Type == PrefType.Int ? (int)v.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Cache.TryGetValue(key, out var v) && v.Type == PrefType.Float ? (float)v.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Cache.TryGetValue(key, out var v) && v.Type == PrefType.String ? (string)v.Value : defaultValue;

    public bool HasKey(string key) => Cache.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, PrefType.Int, value);
    public void SetFloat(string key, float value) => Set(key, PrefType.Float, value);
    public void SetString(string key, string value) => Set(key, PrefType.String, value ?? "");

    void Set(string key, PrefType type, object value)
    {
        if (key == null) return;
        if (Cache.TryGetValue(key, out var old) && old.Type == type && old.Value.Equals(value)) return;
        Cache[key] = (type, value);
        Persist(key, type, value);
    }

    public void DeleteKey(string key)
    {
        if (key != null && Cache.Remove(key)) PersistDelete(key);
    }

    public void DeleteAll()
    {
        Cache.Clear();
        PersistDeleteAll();
    }

    public virtual void Save() { }

    public IReadOnlyList<(string Key, PrefType Type, object Value)> Entries() =>
        Cache.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value.Type, p.Value.Value)).ToList();

    /// <summary>Writes one changed value through to disk; only called when the value really changed.</summary>
    protected virtual void Persist(string key, PrefType type, object value) { }
    protected virtual void PersistDelete(string key) { }
    protected virtual void PersistDeleteAll() { }
}
