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
    /// Reads an exported profile from its text. On success <paramref name="entries"/> holds every entry
    /// and the error is null; otherwise the error says what is wrong and where.
    /// </summary>
    public static bool TryParse(string json, out List<(string Key, PrefValue Value)> entries, out string? error) =>
        TryParse(Encoding.UTF8.GetBytes(json), out entries, out error);

    /// <summary>
    /// Reads an exported profile from the bytes of its file, which must be UTF-8 (a byte-order mark
    /// is allowed). A file with bytes that are not UTF-8, malformed JSON, a field given twice, an
    /// unknown field, or no "format" and "version" of an export, is refused.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out List<(string Key, PrefValue Value)> entries, out string? error)
    {
        entries = new List<(string, PrefValue)>();
        int skipped = utf8.StartsWith(Bom) ? Bom.Length : 0;
        utf8 = utf8[skipped..];
        int bad = InvalidUtf8At(utf8);
        if (bad >= 0)
            return Fail(out error, $"it is not UTF-8 text: the byte at offset {bad + skipped} (0x{utf8[bad]:X2}) is not valid UTF-8");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            return Fail(out error, $"it is not valid JSON: {Where(utf8, e)}");
        }
        using (doc)
        {
            try
            {
                return TryParseRoot(doc.RootElement, entries, out error);
            }
            catch (InvalidOperationException)
            {
                // A name or text holding half of a surrogate pair ("\ud800") cannot be read as text.
                entries.Clear();
                return Fail(out error, "it holds a \\u escape that is not text (half of a surrogate pair, such as \\ud800)");
            }
        }
    }

    static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The offset of the first byte that is not part of valid UTF-8, or -1.</summary>
    static int InvalidUtf8At(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return -1;
        Span<char> sink = stackalloc char[256];
        int offset = 0;
        while (offset < bytes.Length)
        {
            var status = System.Text.Unicode.Utf8.ToUtf16(bytes[offset..], sink, out int read, out _, replaceInvalidSequences: false, isFinalBlock: true);
            if (status == System.Buffers.OperationStatus.InvalidData || status == System.Buffers.OperationStatus.NeedMoreData) return offset + read;
            offset += read;
            if (status == System.Buffers.OperationStatus.Done) break;
        }
        return -1;
    }

    /// <summary>"line L, column C: what is wrong", from the parser's complaint, counting from 1.</summary>
    static string Where(ReadOnlySpan<byte> utf8, JsonException e)
    {
        string what = e.Message;
        int cut = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = what.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) what = what[..cut];
        // The parser's first sentence says what is wrong; the rest is advice to programmers.
        int stop = what.IndexOf(". ", StringComparison.Ordinal);
        if (stop > 0) what = what[..stop];
        what = what.Replace(" which is not supported in this mode", "", StringComparison.Ordinal).TrimEnd('.', ' ');
        if (what.Length > 0) what = char.ToLowerInvariant(what[0]) + what[1..];
        long line = e.LineNumber ?? 0, bytePos = e.BytePositionInLine ?? 0;
        // The column counts characters, not bytes: find where the line starts and count what comes before.
        int start = 0;
        for (long l = 0; l < line && start < utf8.Length; l++)
        {
            int nl = utf8[start..].IndexOf((byte)'\n');
            if (nl < 0) break;
            start += nl + 1;
        }
        int length = (int)Math.Min(bytePos, utf8.Length - start);
        int column = Encoding.UTF8.GetCharCount(utf8.Slice(start, Math.Max(0, length))) + 1;
        return $"line {line + 1}, column {column}: {what}";
    }

    static bool TryParseRoot(JsonElement root, List<(string Key, PrefValue Value)> entries, out string? error)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return Fail(out error, "it is not a profile export: the top level must be an object with \"format\", \"version\" and \"entries\"");
        JsonElement? format = null, version = null, list = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "format" when format == null: format = p.Value; break;
                case "version" when version == null: version = p.Value; break;
                case "entries" when list == null: list = p.Value; break;
                case "format" or "version" or "entries":
                    return Fail(out error, $"it has \"{p.Name}\" twice");
                default:
                    return Fail(out error, $"it has an unknown field \"{p.Name}\" (a profile export has \"format\", \"version\" and \"entries\")");
            }
        }
        if (format is not { ValueKind: JsonValueKind.String } f || f.GetString() != Format)
            return Fail(out error, $"it is not a profile export: \"format\" must be \"{Format}\"");
        if (version is not { } ver || !(ver.ValueKind == JsonValueKind.Number && ver.TryGetInt32(out int v) && v == Version))
            return Fail(out error, $"its \"version\" must be {Version}");
        if (list is not { ValueKind: JsonValueKind.Array } items)
            return Fail(out error, "it is not a profile export: it has no \"entries\" list");

        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        int n = 0;
        foreach (var item in items.EnumerateArray())
        {
            n++;
            if (!TryParseEntry(item, n, out var key, out var value, out error)) return false;
            if (seen.TryGetValue(key, out int first))
                return Fail(out error, $"the key \"{key}\" appears twice (entries {first} and {n})");
            seen[key] = n;
            entries.Add((key, value));
        }
        error = null;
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
    public static string? Import(SqlitePreferenceStore store, string json, out string? backupPath, out int count) =>
        Import(store, Encoding.UTF8.GetBytes(json), out backupPath, out count);

    /// <summary>The same, from the bytes of the file (UTF-8).</summary>
    public static string? Import(SqlitePreferenceStore store, ReadOnlySpan<byte> utf8, out string? backupPath, out int count)
    {
        backupPath = null;
        count = 0;
        if (!TryParse(utf8, out var entries, out var error)) return error;
        if (store.InMemory) return "the profile cannot be written (its folder or file is read-only), so nothing was changed";
        string folder = Path.GetDirectoryName(Path.GetFullPath(store.FilePath)) ?? ".";
        SqlitePreferenceStore.RemovePartialBackups(folder);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string backup = $"{store.FilePath}.backup-{stamp}";
        for (int n = 2; File.Exists(backup); n++) backup = $"{store.FilePath}.backup-{stamp}-{n}";
        try
        {
            store.BackupTo(backup);
        }
        catch (Exception e)
        {
            return $"the current profile could not be backed up to '{backup}' ({e.Message.TrimEnd('.')}), so nothing was changed";
        }
        try
        {
            store.ReplaceAll(entries);
        }
        catch (Exception e)
        {
            return $"the profile could not be replaced ({e.Message.TrimEnd('.')}); it is unchanged";
        }
        backupPath = backup;
        count = entries.Count;
        return null;
    }
}
