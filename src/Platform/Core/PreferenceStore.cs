namespace Redline.Platform.Core;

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

/// <summary>One typed value as the store holds it; unboxed, so reads and unchanged sets allocate nothing.</summary>
public readonly struct PrefValue
{
    public readonly PrefType Type;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    PrefValue(PrefType type, int i, float f, string? s) { Type = type; Int = i; Float = f; String = s; }

    public static PrefValue Of(int value) => new(PrefType.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefType.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefType.String, 0, 0f, value ?? "");

    /// <summary>The value boxed, for export and display.</summary>
    public object Boxed => Type switch
    {
        PrefType.Int => Int,
        PrefType.Float => Float,
        _ => String ?? "",
    };

    /// <summary>Same type and same value (floats compared bit for bit, so NaN equals NaN and -0 differs from 0).</summary>
    public bool SameAs(in PrefValue other) => Type == other.Type && Type switch
    {
        PrefType.Int => Int == other.Int,
        PrefType.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };
}

/// <summary>A preference store that lives in memory only (tests, and the fallback when the disk fails).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PrefValue> Cache = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && Cache.TryGetValue(key, out var v) && v.Type == PrefType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key != null && Cache.TryGetValue(key, out var v) && v.Type == PrefType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && Cache.TryGetValue(key, out var v) && v.Type == PrefType.String ? v.String! : defaultValue;

    public bool HasKey(string key) => key != null && Cache.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value));

    void Set(string key, in PrefValue value)
    {
        if (key == null) return;
        if (Cache.TryGetValue(key, out var old) && old.SameAs(value)) return;
        Cache[key] = value;
        Persist(key, value);
    }

    public void DeleteKey(string key)
    {
        if (key != null && Cache.Remove(key)) PersistDelete(key);
    }

    public void DeleteAll()
    {
        if (Cache.Count == 0) return;
        Cache.Clear();
        PersistDeleteAll();
    }

    public virtual void Save() { }

    /// <summary>Every entry sorted by key (ordinal).</summary>
    public IReadOnlyList<(string Key, PrefType Type, object Value)> Entries()
    {
        var keys = new List<string>(Cache.Keys);
        keys.Sort(StringComparer.Ordinal);
        var list = new List<(string, PrefType, object)>(keys.Count);
        foreach (var k in keys)
        {
            var v = Cache[k];
            list.Add((k, v.Type, v.Boxed));
        }
        return list;
    }

    /// <summary>Replaces every entry with <paramref name="entries"/> at once (profile import).</summary>
    public void ReplaceAll(IReadOnlyList<(string Key, PrefValue Value)> entries)
    {
        PersistReplaceAll(entries);
        Cache.Clear();
        foreach (var (k, v) in entries) Cache[k] = v;
    }

    /// <summary>Writes one changed value through to disk; only called when the value really changed.</summary>
    protected virtual void Persist(string key, in PrefValue value) { }
    protected virtual void PersistDelete(string key) { }
    protected virtual void PersistDeleteAll() { }
    /// <summary>Replaces everything on disk in one transaction; throws when that fails, leaving the disk as it was.</summary>
    protected virtual void PersistReplaceAll(IReadOnlyList<(string Key, PrefValue Value)> entries) { }
}
