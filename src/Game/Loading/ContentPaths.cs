namespace Redline.Game.Loading;

/// <summary>Where the game's content files are: the Content folder beside the executable.</summary>
public static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Content");
    public static string Tracks => Path.Combine(Root, "Tracks");
    public static string Vehicles => Path.Combine(Root, "Vehicles");

    /// <summary>The content files of a folder, sorted by name, or none when the folder is missing.</summary>
    public static string[] JsonFiles(string folder)
    {
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
