namespace Redline.Game.Frontend;

/// <summary>
/// The web addresses the game may open: the privacy-policy page and the game's store page. Both are
/// empty in this build, so the title and the settings show our own privacy page with no link button
/// and the rate button stays hidden. Addresses open only through <see cref="Device.OpenUrl"/>
/// (http and https; anything else is refused with a log line).
/// </summary>
public static class GameLinks
{
    public static string PrivacyPolicyUrl { get; set; } = "";
    public static string StorePageUrl { get; set; } = "";

    public static bool HasPrivacyPolicy => PrivacyPolicyUrl.Length > 0;
    public static bool HasStorePage => StorePageUrl.Length > 0;

    public static bool OpenPrivacyPolicy() => HasPrivacyPolicy && Device.OpenUrl(PrivacyPolicyUrl);
    public static bool OpenStorePage() => HasStorePage && Device.OpenUrl(StorePageUrl);

    /// <summary>What the game keeps and where: the text of the in-game privacy page.</summary>
    public const string PrivacyText =
        "Redline keeps everything on this computer. Nothing is sent anywhere.\n\n" +
        "Your profile (progress, coins, garage, settings and your name) is a file named profile.db in the game's data folder. " +
        "Beside it, redline.log records what the game did, to help find faults. " +
        "Analytics, when switched on, only appends the names of screens and races you open to analytics.jsonl in the same folder.\n\n" +
        "The data folder is ~/.local/share/redline on Linux, ~/Library/Application Support/Redline on macOS and %LOCALAPPDATA%\\Redline on Windows.\n\n" +
        "To switch analytics off, open Settings, then Profile, and untick Analytics. Deleting the data folder removes everything the game keeps.";
}
