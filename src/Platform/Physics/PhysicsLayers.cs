namespace Redline.Platform.Physics;

/// <summary>
/// Physics layers by name and which pairs of layers collide. Layer 0 is "Default". Racing cars sit
/// on "Racer"; a car moved to "IgnoreCollision" (out of the race, just put back on the track, a
/// ghost) passes through every racer and every other such car, but still hits the track, its
/// walls and everything else.
/// Raycasts and camera culling masks use one bit per layer.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    /// <summary>Cars on this layer touch no car on this layer or on <see cref="Racer"/> (ghost cars, cars after a respawn or out of the race).</summary>
    public const int IgnoreCollision = 8;
    /// <summary>The layer of racing cars' parts.</summary>
    public const int Racer = 9;
    /// <summary>Every layer.</summary>
    public const uint AllLayers = uint.MaxValue;

    static readonly object Gate = new();
    static readonly string[] Names = new string[Count];
    // Bit j of row i set: layers i and j pass through each other.
    static readonly uint[] Ignored = new uint[Count];

    static PhysicsLayers()
    {
        Names[Default] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[IgnoreCollision] = "IgnoreCollision";
        Names[Racer] = "Racer";
        SetIgnored(IgnoreCollision, IgnoreCollision, true);
        SetIgnored(IgnoreCollision, Racer, true);
    }

    /// <summary>The layer called <paramref name="name"/>, or -1 when there is none.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            for (int i = 0; i < Count; i++) if (Names[i] == name) return i;
            return -1;
        }
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer >= Count) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    /// <summary>Names a free layer (or returns the one that already has the name); -1 when all are taken.</summary>
    public static int Register(string name)
    {
        lock (Gate)
        {
            int found = NameToLayer(name);
            if (found >= 0) return found;
            for (int i = Racer + 1; i < Count; i++)
                if (Names[i] == null) { Names[i] = name; return i; }
            return -1;
        }
    }

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public static void SetIgnored(int a, int b, bool ignore = true)
    {
        if ((uint)a >= Count || (uint)b >= Count) return;
        lock (Gate)
        {
            if (ignore) { Ignored[a] |= 1u << b; Ignored[b] |= 1u << a; }
            else { Ignored[a] &= ~(1u << b); Ignored[b] &= ~(1u << a); }
        }
    }

    public static bool IsIgnored(int a, int b) =>
        (uint)a < Count && (uint)b < Count && (Ignored[a] & (1u << b)) != 0;

    /// <summary>True when colliders on these layers push each other.</summary>
    public static bool Collides(int a, int b) => !IsIgnored(a, b);

    /// <summary>A mask with the bits of the named layers (unknown names are skipped).</summary>
    public static uint GetMask(params string[] names)
    {
        uint mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1u << l;
        }
        return mask;
    }
}
