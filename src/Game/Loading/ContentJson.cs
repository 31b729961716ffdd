using System.Text.Json;

namespace Redline.Game.Loading;

/// <summary>Reads content files: camelCase fields, comments and trailing commas allowed, unknown fields refused.</summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Every content file of <paramref name="folder"/> through <paramref name="load"/>; a broken file is logged and left out.</summary>
    public static List<T> LoadAll<T>(string folder, Func<string, LoadResult<T>> load) where T : class
    {
        var list = new List<T>();
        foreach (var file in ContentPaths.JsonFiles(folder))
        {
            var r = load(file);
            if (r.Value != null) list.Add(r.Value);
            else Log.Error(r.Error!);
        }
        return list;
    }

    /// <summary>
    /// Reads a content file and hands its text to <paramref name="parse"/> with the label that names
    /// it in messages ("Tracks/greenhill.json") and its id (the file name without ".json").
    /// </summary>
    public static LoadResult<T> ReadFile<T>(string path, Func<string, string, string, LoadResult<T>> parse) where T : class
    {
        string label = Label(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) { return LoadResult<T>.Fail($"{label}: cannot be read ({e.Message})."); }
        return parse(text, label, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>A content file as messages name it: its folder and file name.</summary>
    public static string Label(string path)
    {
        string dir = Path.GetFileName(Path.GetDirectoryName(path) ?? "");
        return dir.Length > 0 ? $"{dir}/{Path.GetFileName(path)}" : Path.GetFileName(path);
    }

    /// <summary>Parses <paramref name="text"/>; on failure the message names the file and the field.</summary>
    public static LoadResult<T> Parse<T>(string text, string file) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            return value == null ? LoadResult<T>.Fail($"{file}: the file holds no object.") : new LoadResult<T>(value, null);
        }
        catch (JsonException e)
        {
            string field = FieldOf(e.Path);
            string problem = e.Message;
            int cut = problem.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) problem = problem[..cut];
            if (problem.Contains("could not be mapped", StringComparison.Ordinal)) problem = "is not a field of this file (misspelt?)";
            else if (problem.Contains("could not be converted", StringComparison.Ordinal)) problem = "has the wrong type of value";
            return LoadResult<T>.Fail(field.Length == 0 ? $"{file}: not valid JSON ({problem.TrimEnd('.')})." : Sentence($"{file}: {field}: {problem}"));
        }
    }

    /// <summary>The text as a sentence, with its closing full stop, so messages can be put one after another.</summary>
    public static string Sentence(string text) =>
        text.EndsWith('.') || text.EndsWith('!') || text.EndsWith('?') ? text : text + ".";

    static string FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "";
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }
}
