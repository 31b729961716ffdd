using System.Numerics;

namespace Redline.Platform.Tests.Rendering;

public class SkyPainterTests
{
    /// <summary>A square in the plane z = -10 facing the eye at the origin, its centre at height <paramref name="centreY"/>, rolled by <paramref name="rollDeg"/>.</summary>
    static Vector3[] Square(float centreY, float rollDeg)
    {
        var rot = Matrix3x2.CreateRotation(rollDeg * MathF.PI / 180f);
        var corners = new[] { new Vector2(-1, 1), new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1) };
        return corners.Select(c => Vector2.Transform(c, rot)).Select(c => new Vector3(c.X, c.Y + centreY, -10f)).ToArray();
    }

    /// <summary>Twice the signed area as the eye sees the polygon (x right, y up): positive when counter-clockwise.</summary>
    static float SignedArea(ReadOnlySpan<Vector3> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a;
    }

    [Theory]
    // centre height, roll, corners kept, share of the square above the horizon
    [InlineData(3f, 0f, 4, 1f)]      // looking up: the whole sky
    [InlineData(-3f, 0f, 0, 0f)]     // looking down: no sky at all
    [InlineData(0f, 0f, 4, 0.5f)]    // level: the upper half
    [InlineData(0.5f, 0f, 4, 0.75f)]
    [InlineData(1.2f, 45f, 5, 0.99f)] // rolled, one corner dips below: that corner is cut off
    public void TheSkyIsDrawnOnlyAboveTheHorizon(float centreY, float roll, int corners, float share)
    {
        var square = Square(centreY, roll);
        var output = new Vector3[5];
        int n = SkyPainter.ClipAboveHorizon(square, 0f, output);

        Assert.Equal(corners, n);
        var kept = output.AsSpan(0, n);
        foreach (var p in kept) Assert.True(p.Y >= -1e-5f, $"corner at height {p.Y} is below the horizon");
        if (n == 0) return;
        // Same winding (it would otherwise be culled) and the expected part of the window.
        Assert.Equal(share, SignedArea(kept) / SignedArea(square), 2);
    }
}
