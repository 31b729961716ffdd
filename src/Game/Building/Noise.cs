namespace Redline.Game.Building;

/// <summary>Smooth value noise for hills and ground colour: the same numbers on every machine.</summary>
public static class Noise
{
    static float Hash(int x, int z)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f * 2f - 1f;
        }
    }

    static float Value(float x, float z)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        float a = Hash(ix, iz), b = Hash(ix + 1, iz), c = Hash(ix, iz + 1), d = Hash(ix + 1, iz + 1);
        return (a + (b - a) * fx) * (1f - fz) + (c + (d - c) * fx) * fz;
    }

    /// <summary>Two octaves, roughly -1 to 1.</summary>
    public static float Hills(float x, float z) => 0.65f * Value(x, z) + 0.35f * Value(x * 2.3f + 7.1f, z * 2.3f - 3.7f);
}
