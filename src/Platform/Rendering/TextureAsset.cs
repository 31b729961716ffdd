namespace Redline.Platform.Rendering;

/// <summary>
/// An image in memory (RGBA, 8 bits a channel, rows from the top), registered as a resource by
/// name and used by materials and the UI. The renderer uploads it on first use.
/// </summary>
public sealed class TextureAsset
{
    public TextureAsset(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' needs {width}×{height}×4 bytes, not {rgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Repeat across the surface (ground, road) rather than clamp at the edges.</summary>
    public bool Repeat { get; set; } = true;
    /// <summary>Slot for the renderer's GPU copy.</summary>
    public object? GpuHandle { get; set; }
}
