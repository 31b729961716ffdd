using Raylib_cs;

namespace Redline.Platform;

/// <summary>
/// The game's typefaces: a system sans-serif (DejaVu Sans, Liberation Sans, Noto Sans, Arial...)
/// found at start in the usual font folders, regular and bold, loaded large with Latin glyphs and
/// smooth filtering; Raylib's built-in font when none is found. Window only.
/// </summary>
public static unsafe class Fonts
{
    /// <summary>Pixel height the glyphs are rasterised at; text is drawn scaled from it.</summary>
    public const int AtlasSize = 64;

    static readonly (string Regular, string Bold)[] Families =
    {
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("Arial.ttf", "Arial Bold.ttf"),
        ("arial.ttf", "arialbd.ttf"),
        ("segoeui.ttf", "segoeuib.ttf"),
        ("Helvetica.ttc", "Helvetica.ttc"),
    };

    public static Font Regular { get; private set; }
    public static Font Bold { get; private set; }
    /// <summary>True once a font (system or built-in) is ready to draw with.</summary>
    public static bool Loaded { get; private set; }
    /// <summary>The file the regular face came from, or null for the built-in font.</summary>
    public static string? RegularPath { get; private set; }

    /// <summary>Every character the game draws: printable ASCII, Latin-1 and a few typographic marks.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606 });
        return list.ToArray();
    }

    public static void Load()
    {
        if (Loaded) return;
        var (reg, bold) = FindFamily();
        var cps = Codepoints();
        if (reg != null)
        {
            Regular = LoadFace(reg, cps);
            Bold = bold != null ? LoadFace(bold, cps) : Regular;
            RegularPath = reg;
            if (Regular.Texture.Id == 0) { RegularPath = null; Regular = Raylib.GetFontDefault(); }
            if (Bold.Texture.Id == 0) Bold = Regular;
        }
        else
        {
            Regular = Bold = Raylib.GetFontDefault();
            Log.Warning("No system sans-serif font was found (DejaVu Sans, Liberation Sans or Noto Sans); using the built-in font.");
        }
        if (RegularPath != null) Log.Info($"Font: {RegularPath}");
        Loaded = true;
    }

    static Font LoadFace(string path, int[] cps)
    {
        var f = Raylib.LoadFontEx(path, AtlasSize, cps, cps.Length);
        if (f.Texture.Id == 0) return f;
        // Mipmaps keep small text crisp when it is drawn well below the atlas size.
        var tex = f.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        f.Texture = tex;
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>The first family found with its regular face, and its bold face if present.</summary>
    public static (string? Regular, string? Bold) FindFamily()
    {
        var dirs = FontDirectories();
        foreach (var (regName, boldName) in Families)
        {
            string? reg = FindFile(dirs, regName);
            if (reg == null) continue;
            return (reg, FindFile(dirs, boldName));
        }
        return (null, null);
    }

    static List<string> FontDirectories()
    {
        var dirs = new List<string>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            dirs.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            dirs.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            dirs.Add("/System/Library/Fonts/Supplemental");
            dirs.Add("/System/Library/Fonts");
            dirs.Add("/Library/Fonts");
            dirs.Add(Path.Combine(home, "Library", "Fonts"));
        }
        else
        {
            dirs.Add("/usr/share/fonts");
            dirs.Add("/usr/local/share/fonts");
            dirs.Add(Path.Combine(home, ".local", "share", "fonts"));
            dirs.Add(Path.Combine(home, ".fonts"));
        }
        return dirs;
    }

    static string? FindFile(List<string> dirs, string name)
    {
        foreach (var d in dirs)
        {
            if (!Directory.Exists(d)) continue;
            try
            {
                foreach (var f in Directory.EnumerateFiles(d, name, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 }))
                    return f;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    public static void Unload()
    {
        if (!Loaded) return;
        var def = Raylib.GetFontDefault();
        if (Regular.Texture.Id != def.Texture.Id) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != def.Texture.Id && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
        Regular = Bold = default;
        RegularPath = null;
        Loaded = false;
    }
}
