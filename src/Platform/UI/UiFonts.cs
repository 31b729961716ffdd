using Raylib_cs;

namespace Redline.Platform;

/// <summary>Where the UI gets its fonts (regular and bold), loaded once a window exists.</summary>
internal interface IUiFontSource
{
    Font Regular { get; }
    Font Bold { get; }
}

/// <summary>
/// Loads a clean sans font (DejaVu Sans, or another common sans) at a large size with mipmaps and
/// smooth filtering, so it stays sharp from small captions to big titles. Falls back to the
/// graphics library's default font, with one log line, when none is installed.
/// </summary>
internal sealed class UiFonts : IUiFontSource, IDisposable
{
    const int LoadSize = 64;
    static readonly string[] RegularNames = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf" };
    static readonly string[] BoldNames = { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf" };

    Font _regular, _bold;
    bool _loaded, _ownRegular, _ownBold;

    public Font Regular { get { Load(); return _regular; } }
    public Font Bold { get { Load(); return _bold; } }

    void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _ownRegular = TryLoad(RegularNames, out _regular);
        _ownBold = TryLoad(BoldNames, out _bold);
        if (!_ownRegular)
        {
            Log.Warning("No sans font was found; the UI uses the built-in font.");
            _regular = Raylib.GetFontDefault();
        }
        if (!_ownBold) _bold = _regular;
    }

    static bool TryLoad(string[] names, out Font font)
    {
        font = default;
        var path = FindFont(names);
        if (path == null) return false;
        // Latin-1 and Latin Extended-A, so player names with accents draw.
        var codepoints = new int[383 - 32 + 1];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return false;
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    internal static string? FindFont(string[] names)
    {
        var roots = new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Content", "Fonts"),
            "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
            "/System/Library/Fonts", "/Library/Fonts",
        };
        foreach (var name in names)
            foreach (var root in roots)
            {
                if (string.IsNullOrEmpty(root) || !Directory.Exists(root)) continue;
                try
                {
                    foreach (var f in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories)) return f;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        return null;
    }

    public void Dispose()
    {
        if (_ownBold) Raylib.UnloadFont(_bold);
        if (_ownRegular) Raylib.UnloadFont(_regular);
        _ownBold = _ownRegular = false;
    }
}
