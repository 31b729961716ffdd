using Raylib_cs;

namespace Redline.Platform.Rendering;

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

    /// <summary>A face rasterised on a worker thread: glyph metrics and the atlas image, waiting for the GPU.</summary>
    sealed class Pending
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;
    }

    static Task<(string? Regular, string? Bold, Pending? R, Pending? B)>? _pending;

    /// <summary>
    /// Finds the fonts and rasterises their glyphs on worker threads while the window opens;
    /// <see cref="Load"/> then only uploads the atlases.
    /// </summary>
    public static void BeginLoad()
    {
        if (Loaded || _pending != null) return;
        _pending = Task.Run(() =>
        {
            var (reg, bold) = FindFamily();
            var cps = Codepoints();
            var r = reg != null ? Task.Run(() => Rasterise(reg, cps)) : Task.FromResult<Pending?>(null);
            var b = bold != null ? Task.Run(() => Rasterise(bold, cps)) : Task.FromResult<Pending?>(null);
            return (reg, bold, r.Result, b.Result);
        });
    }

    static Pending? Rasterise(string path, int[] cps)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var p = new Pending { Count = cps.Length };
        fixed (byte* d = data)
        fixed (int* c = cps)
            p.Glyphs = Raylib.LoadFontData(d, data.Length, AtlasSize, c, cps.Length, FontType.Default);
        if (p.Glyphs == null) return null;
        Rectangle* recs = null;
        p.Atlas = Raylib.GenImageFontAtlas(p.Glyphs, &recs, p.Count, AtlasSize, Padding, 0);
        p.Recs = recs;
        // Mipmaps keep small text crisp when it is drawn well below the atlas size; made here on the
        // worker, because the first mipmap generation on a software renderer takes a tenth of a second.
        Raylib.ImageMipmaps(ref p.Atlas);
        return p;
    }

    const int Padding = 4;

    static Font Upload(Pending p)
    {
        var tex = Raylib.LoadTextureFromImage(p.Atlas);
        Raylib.UnloadImage(p.Atlas);
        if (tex.Id == 0) return default;
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new Font { BaseSize = AtlasSize, GlyphCount = p.Count, GlyphPadding = Padding, Texture = tex, Recs = p.Recs, Glyphs = p.Glyphs };
    }

    /// <summary>Makes the fonts ready to draw with (a window must be open); waits for <see cref="BeginLoad"/> if it is still working.</summary>
    public static void Load()
    {
        if (Loaded) return;
        BeginLoad();
        var (reg, bold, pr, pb) = _pending!.Result;
        _pending = null;
        if (reg != null && pr != null)
        {
            Regular = Upload(pr);
            Bold = pb != null ? Upload(pb) : Regular;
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
        _regularIndex = BuildIndex(Regular);
        _boldIndex = BuildIndex(Bold);
        Loaded = true;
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

    static int[] _regularIndex = Array.Empty<int>(), _boldIndex = Array.Empty<int>();

    /// <summary>Codepoint to glyph, looked up in a table (raylib's own look-up walks every glyph).</summary>
    internal static int GlyphIndex(bool bold, int codepoint)
    {
        var table = bold ? _boldIndex : _regularIndex;
        if ((uint)codepoint < (uint)table.Length && table[codepoint] >= 0) return table[codepoint];
        return Raylib.GetGlyphIndex(bold ? Bold : Regular, codepoint);
    }

    static int[] BuildIndex(Font font)
    {
        int max = 0;
        for (int i = 0; i < font.GlyphCount; i++) max = Math.Max(max, font.Glyphs[i].Value);
        var table = new int[Math.Min(max, 0x3000) + 1];
        Array.Fill(table, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < (uint)table.Length && table[cp] < 0) table[cp] = i;
        }
        return table;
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
