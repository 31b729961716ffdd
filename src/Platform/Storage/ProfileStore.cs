namespace Redline.Platform.Storage;

/// <summary>Where the player's profile lives and how it is opened.</summary>
public static class ProfileStore
{
    /// <summary>The player's data directory: XDG data home on Linux, the platform's equivalent elsewhere.</summary>
    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (OperatingSystem.IsLinux())
        {
            var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, "redline");
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Redline");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Redline");
    }

    /// <summary>
    /// Opens the SQLite store <c>profile.db</c> in <paramref name="directory"/> (creating both as needed).
    /// A damaged file is set aside and a fresh store starts; throws only when the folder cannot hold a store.
    /// </summary>
    public static SqlitePreferenceStore Open(string directory) => SqlitePreferenceStore.Open(directory);
}
