/*
 * Computes small RGBA textures pixel by pixel and hands them out by name through a cache shared
 * between threads. Get looks in the cache, runs the matching generator if nothing is there, and
 * stores the result; WarmUp does the same for all of Names from a worker thread. The generators
 * fill a byte array of four bytes per pixel through Put and wrap it in a TextureAsset. Noise takes
 * its randomness from a fixed seed, so a name gives the same picture on each run.
 */
namespace Redline.Platform.Rendering;

/// <summary>
/// Textures made in code, found by name when no resource of that name exists: "checker",
/// "asphalt", "grass", "gravel", "sand", "snow", "concrete", "curb", "soft-dot" (particles).
/// Generated once, deterministically, and kept.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Read and written only while locked on itself. It ignores case, matching the lower-casing in
    /// Get, so "Grass" and "grass" share one entry.
    /// </summary>
    static readonly Dictionary<string, TextureAsset> Cache = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// WarmUp walks this list, while Get goes by its switch: a new texture needs an entry in both
    /// to be made ahead of time.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
        new[] { "checker", "asphalt", "grass", "gravel", "sand", "snow", "concrete", "curb", "soft-dot" };

    /// <summary>The texture of that name, or null if there is none.</summary>
    public static TextureAsset? Get(string name)
    {
        lock (Cache)
            if (Cache.TryGetValue(name, out var cached)) return cached;
        // Made outside the lock, so a background warm-up never holds up the renderer.
        var t = name.ToLowerInvariant() switch
        {
            "checker" => Checker(256, 8, 0.93f, 0.78f),
            "asphalt" => Noise("asphalt", 256, 0.42f, 0.10f, 0.35f, 0.36f, 0.38f, 101),
            "grass" => Noise("grass", 256, 0.70f, 0.30f, 0.33f, 0.50f, 0.22f, 202),
            "gravel" => Noise("gravel", 256, 0.75f, 0.25f, 0.55f, 0.50f, 0.44f, 303),
            "sand" => Noise("sand", 256, 0.85f, 0.12f, 0.86f, 0.74f, 0.52f, 404),
            "snow" => Noise("snow", 256, 0.95f, 0.06f, 0.94f, 0.96f, 1.0f, 505),
            "concrete" => Noise("concrete", 256, 0.78f, 0.08f, 0.72f, 0.72f, 0.70f, 606),
            "curb" => Curb(128),
            "soft-dot" => SoftDot(64),
            _ => null,
        };
        // Unknown names are not cached.
        if (t == null) return null;
        lock (Cache)
        {
            // Two threads may have made the same texture at once. The first one stored wins and
            // the later copy is dropped, so all callers share one instance.
            if (Cache.TryGetValue(name, out var other)) return other;
            Cache[name] = t;
            return t;
        }
    }

    /// <summary>Makes every texture on a worker thread, so the first frames do not wait for them.</summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        foreach (var n in Names) Get(n);
    });

    static TextureAsset Checker(int size, int cells, float a, float b)
    {
        var px = new byte[size * size * 4];
        // 256 / 8 gives cells of 32 pixels: pixel (40, 10) is in cell (1, 0), an odd sum, so it
        // takes b. With an even number of cells the pattern also continues across a repeat.
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = ((x / cell + y / cell) & 1) == 0 ? a : b;
                Put(px, (y * size + x) * 4, v, v, v);
            }
        return new TextureAsset("checker", size, size, px);
    }

    /// <summary>Grey value noise in several octaves, tinted: fine grain for asphalt, clumps for grass.</summary>
    static TextureAsset Noise(string name, int size, float brightness, float contrast, float r, float g, float b, int seed)
    {
        var px = new byte[size * size * 4];
        // One generator fills the lattice first and then supplies a speck per pixel in row order,
        // so adding or moving a draw changes the whole picture for a seed.
        var rnd = new Random(seed);
        var lattice = new float[64 * 64];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rnd.NextDouble();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = 0, amp = 0.5f, total = 0;
                for (int o = 0; o < 5; o++)
                {
                    int period = 64 >> o;
                    if (period < 1) break;
                    // The octaves use 4, 8, 16, 32 and 64 cells across, each weighing 0.55 of the
                    // one before; dividing by total brings n back to 0..1.
                    n += amp * Tiled(lattice, x, y, size, 4 << o);
                    total += amp;
                    amp *= 0.55f;
                }
                n /= total;
                float speck = (float)rnd.NextDouble();
                float v = brightness + (n - 0.5f) * contrast * 2f + (speck - 0.5f) * contrast * 0.6f;
                // Relative to brightness, so an average pixel gets the plain tint and contrast /
                // brightness sets the strength. For asphalt, n = 0.75 and speck = 0.5 give v =
                // 0.47 and shade 1.12, so red goes from 0.35 to about 0.39.
                float shade = Math.Clamp(v / MathF.Max(brightness, 0.01f), 0f, 1.6f);
                Put(px, (y * size + x) * 4, r * shade, g * shade, b * shade);
            }
        return new TextureAsset(name, size, size, px);
    }

    /// <summary>Smoothly interpolated lattice noise that wraps at the texture's edges.</summary>
    static float Tiled(float[] lattice, int x, int y, int size, int cells)
    {
        float fx = x * cells / (float)size, fy = y * cells / (float)size;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        // Smoothstep flattens the blend at lattice points, which hides the grid's creases.
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        // The modulo makes the cell after the last one read the first: with 4 cells, x = 255
        // blends columns 3 and 0. The cells * 7 shift starts each octave elsewhere in the lattice,
        // whose rows are 64 wide, so cells must not exceed 64.
        float L(int ix, int iy) => lattice[((iy % cells) * 64 + (ix % cells) + cells * 7) % lattice.Length];
        float a = L(x0, y0), b = L(x0 + 1, y0), c = L(x0, y0 + 1), d = L(x0 + 1, y0 + 1);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    static TextureAsset Curb(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Depends on y alone: at size 128, rows 0 to 63 are red and 64 to 127 white, so
                // repeats along y alternate.
                bool red = (y / (size / 2)) % 2 == 0;
                if (red) Put(px, (y * size + x) * 4, 0.82f, 0.12f, 0.1f);
                else Put(px, (y * size + x) * 4, 0.95f, 0.95f, 0.95f);
            }
        return new TextureAsset("curb", size, size, px);
    }

    static TextureAsset SoftDot(int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre, 1 at the middle of each edge, so the border pixels are
                // fully transparent.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3 - 2 * a);
                int i = (y * size + x) * 4;
                Put(px, i, 1, 1, 1);
                // Has to follow Put, which sets alpha to 255. The colour stays white even where
                // alpha is 0, so filtering brings in no dark fringe.
                px[i + 3] = (byte)(a * 255);
            }
        return new TextureAsset("soft-dot", size, size, px) { Repeat = false };
    }

    /// <summary>
    /// Writes one opaque pixel at byte offset i. Fractions are cut off (0.5 becomes 127), and
    /// values above 1, as bright snow produces, stop at 255 instead of wrapping round.
    /// </summary>
    static void Put(byte[] px, int i, float r, float g, float b)
    {
        px[i] = (byte)Math.Clamp((int)(r * 255), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)(g * 255), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)(b * 255), 0, 255);
        px[i + 3] = 255;
    }
}
