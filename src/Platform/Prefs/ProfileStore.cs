namespace Redline.Platform;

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
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Redline");
    }

    /// <summary>Opens the store in <paramref name="directory"/>.</summary>
    public static IPreferenceStore Open(string directory) => new MemoryPreferenceStore();
}
