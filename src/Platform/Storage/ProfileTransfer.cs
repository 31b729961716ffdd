using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Redline.Platform.Storage;

/// <summary>
/// Profile backup and move: the whole store as JSON, every key with its type and value.
/// <code>
/// { "format": "redline-profile", "version": 1,
///   "entries": [ { "key": "Currency", "type": "int", "value": 1500 }, ... ] }
/// </code>
/// Floats that JSON cannot hold are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public static class ProfileTransfer
{
    public const string Format = "redline-profile";
    public const int Version = 1;

    /// <summary>The store as JSON, keys in ordinal order.</summary>
    public static string Export(IPreferenceStore store)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteStartArray("entries");
            foreach (var (key, type, value) in store.Entries())
            {
                w.WriteStartObject();
                w.WriteString("key", key);
                switch (type)
                {
                    case PrefType.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", (int)value);
                        break;
                    case PrefType.Float:
                        w.WriteString("type", "float");
                        float f = (float)value;
                        if (float.IsFinite(f)) w.WriteNumber("value", f);
                        else w.WriteString("value", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", (string)value);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Reads an exported profile. On success <paramref name="entries"/> holds every entry and the error is null;
    /// otherwise the error is one sentence that says what is wrong and where.
    /// </summary>
    public static bool TryParse(string json, out List<(string Key, PrefValue Value)> entries, out string? error)
    {
        entries = new List<(string, PrefValue)>();
        error = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            error = $"it is not valid JSON ({e.Message})";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail(out error, "it is not a profile export: the top level must be an object with an \"entries\" list");
            if (root.TryGetProperty("format", out var format) && !(format.ValueKind == JsonValueKind.String && format.GetString() == Format))
                return Fail(out error, $"it is not a profile export: \"format\" must be \"{Format}\"");
            if (root.TryGetProperty("version", out var version) && !(version.TryGetInt32(out int v) && v == Version))
                return Fail(out error, $"its \"version\" must be {Version}");
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
                return Fail(out error, "it is not a profile export: it has no \"entries\" list");

            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            int n = 0;
            foreach (var item in list.EnumerateArray())
            {
                n++;
                if (!TryParseEntry(item, n, out var key, out var value, out error)) return false;
                if (seen.TryGetValue(key, out int first))
                    return Fail(out error, $"the key \"{key}\" appears twice (entries {first} and {n})");
                seen[key] = n;
                entries.Add((key, value));
            }
        }
        return true;
    }

    static bool TryParseEntry(JsonElement item, int n, out string key, out PrefValue value, out string? error)
    {
        key = "";
        value = default;
        if (item.ValueKind != JsonValueKind.Object)
            return Fail(out error, $"entry {n} is not an object with \"key\", \"type\" and \"value\"");
        JsonElement? k = null, t = null, val = null;
        foreach (var p in item.EnumerateObject())
        {
            switch (p.Name)
            {
                case "key" when k == null: k = p.Value; break;
                case "type" when t == null: t = p.Value; break;
                case "value" when val == null: val = p.Value; break;
                case "key" or "type" or "value":
                    return Fail(out error, $"entry {n} has \"{p.Name}\" twice");
                default:
                    return Fail(out error, $"entry {n} has an unknown field \"{p.Name}\"");
            }
        }
        if (k is not { ValueKind: JsonValueKind.String })
            return Fail(out error, $"entry {n} has no \"key\" text");
        key = k.Value.GetString()!;
        if (t is not { ValueKind: JsonValueKind.String })
            return Fail(out error, $"entry {n} (\"{key}\") has no \"type\" (int, float or string)");
        if (val == null)
            return Fail(out error, $"entry {n} (\"{key}\") has no \"value\"");
        var x = val.Value;
        switch (t.Value.GetString())
        {
            case "int":
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out int i))
                    return Fail(out error, $"entry {n} (\"{key}\") has type int but its value {x.GetRawText()} is not a whole number from -2147483648 to 2147483647");
                value = PrefValue.Of(i);
                break;
            case "float":
                if (!TryFloat(x, out float f))
                    return Fail(out error, $"entry {n} (\"{key}\") has type float but its value {x.GetRawText()} is not a number");
                value = PrefValue.Of(f);
                break;
            case "string":
                if (x.ValueKind != JsonValueKind.String)
                    return Fail(out error, $"entry {n} (\"{key}\") has type string but its value {x.GetRawText()} is not text");
                value = PrefValue.Of(x.GetString()!);
                break;
            default:
                return Fail(out error, $"entry {n} (\"{key}\") has the unknown type \"{t.Value.GetString()}\" (int, float or string)");
        }
        error = null;
        return true;
    }

    static bool TryFloat(JsonElement x, out float f)
    {
        f = 0f;
        if (x.ValueKind == JsonValueKind.Number)
        {
            if (!x.TryGetDouble(out double d)) return false;
            f = (float)d;
            // A finite number too large for a float is a mistake, not infinity.
            return float.IsFinite(f);
        }
        if (x.ValueKind == JsonValueKind.String)
        {
            switch (x.GetString())
            {
                case "NaN": f = float.NaN; return true;
                case "Infinity": f = float.PositiveInfinity; return true;
                case "-Infinity": f = float.NegativeInfinity; return true;
            }
        }
        return false;
    }

    static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }

    /// <summary>
    /// Replaces the store with the exported profile in <paramref name="json"/>: validates it first, then keeps
    /// a copy of the current store beside it (<c>profile.db.backup-TIMESTAMP</c>), then swaps every key in one
    /// transaction. A bad file changes nothing. Returns null on success, else the reason.
    /// </summary>
    public static string? Import(SqlitePreferenceStore store, string json, out string? backupPath, out int count)
    {
        backupPath = null;
        count = 0;
        if (!TryParse(json, out var entries, out var error)) return error;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string backup = $"{store.FilePath}.backup-{stamp}";
        for (int n = 2; File.Exists(backup); n++) backup = $"{store.FilePath}.backup-{stamp}-{n}";
        try
        {
            store.BackupTo(backup);
        }
        catch (Exception e)
        {
            return $"the current profile could not be backed up to '{backup}' ({e.Message}), so nothing was changed";
        }
        try
        {
            store.ReplaceAll(entries);
        }
        catch (Exception e)
        {
            return $"the profile could not be replaced ({e.Message}); it is unchanged";
        }
        backupPath = backup;
        count = entries.Count;
        return null;
    }
}
