using RL = Raylib_cs;

namespace Redline.Platform.Rendering;

/// <summary>
/// GPU copies of <see cref="TextureAsset"/>s (window only). Materials name their texture; the name
/// is looked up in the resources first, then among the <see cref="ProceduralTextures"/>.
/// </summary>
public static unsafe class TextureCache
{
    static readonly Dictionary<string, TextureAsset?> ByName = new(StringComparer.Ordinal);
    static readonly List<TextureAsset> Uploaded = new();

    /// <summary>The texture a material names, or null (the material is then a plain colour).</summary>
    public static TextureAsset? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (ByName.TryGetValue(name, out var t)) return t;
        t = Resources.Load<TextureAsset>(name) ?? ProceduralTextures.Get(name);
        if (t == null) Log.Warning($"Texture '{name}' was not found; the material is drawn in its colour.");
        ByName[name] = t;
        return t;
    }

    /// <summary>The GPU texture of <paramref name="asset"/>, uploading it with mipmaps on first use.</summary>
    public static RL.Texture2D Get(TextureAsset asset)
    {
        if (asset.GpuHandle is RL.Texture2D tex) return tex;
        fixed (byte* p = asset.Pixels)
        {
            var img = new RL.Image
            {
                Data = p,
                Width = asset.Width,
                Height = asset.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            // Mipmaps are generated into a copy so the asset's own pixels are never freed by raylib.
            var copy = RL.Raylib.ImageCopy(img);
            RL.Raylib.ImageMipmaps(ref copy);
            tex = RL.Raylib.LoadTextureFromImage(copy);
            RL.Raylib.UnloadImage(copy);
        }
        // Bilinear within the nearest mipmap level: half the texture reads of trilinear, which software renderers feel.
        RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(tex, asset.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        asset.GpuHandle = tex;
        Uploaded.Add(asset);
        return tex;
    }

    /// <summary>Frees every GPU texture (the window is closing).</summary>
    public static void ReleaseAll()
    {
        foreach (var a in Uploaded)
            if (a.GpuHandle is RL.Texture2D t) { RL.Raylib.UnloadTexture(t); a.GpuHandle = null; }
        Uploaded.Clear();
        ByName.Clear();
    }

    /// <summary>Forgets name look-ups (a scene load may register new resources).</summary>
    public static void ForgetNames() => ByName.Clear();
}
