/*
 * Collects the labels anew on each call, keeps those that pass the camera, layer, distance and
 * size tests, sorts them and hands them to TextRenderer. Depth, position and pixel size are worked
 * out once in the first pass and stored in Visible, so sorting and drawing need no projection.
 * Both lists are static and refilled by Draw, so calls must not overlap.
 */
using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>Draws every camera-facing <see cref="TextMesh3D"/> over the main camera's view, projected to the window, nearest last (fixed ones are drawn in the world by <see cref="WorldTextRenderer"/>).</summary>
internal static class TextMesh3DRenderer
{
    static readonly List<TextMesh3D> Texts = new();
    static readonly List<(float Depth, TextMesh3D Text, Vector2 Pos, float Px)> Visible = new();

    public static void Draw(Engine engine, Vector2 windowSize)
    {
        Texts.Clear();
        engine.CollectComponents(Texts);
        if (Texts.Count == 0) return;
        var camera = Camera.Main;
        if (camera == null) return;
        Visible.Clear();
        var camPos = camera.Transform.Position;
        var vp = CameraMath.PixelViewport(camera, windowSize);
        // Pixels per metre at depth 1: a viewport 1080 high with a 60 degree field of view gives
        // about 935, so a 0.5 m label 10 m away gets about 47 pixels.
        float focal = vp.Height * 0.5f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        uint mask = camera.CullingMask;
        foreach (var t in Texts)
        {
            if (!t.FaceCamera || !t.Enabled || !t.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(t.Text)) continue;
            if ((mask & (1u << (t.SceneObject.Layer & 31))) == 0) continue;
            var world = t.Transform.Position + t.Offset;
            var s = CameraMath.WorldToScreen(camera, world, windowSize);
            if (s.Z <= camera.NearClip || s.Z > t.MaxDistance) continue;
            float px = camera.Orthographic ? t.Size * vp.Height / (2f * camera.OrthographicSize) : t.Size * focal / s.Z;
            if (px < 3f) continue;
            if (!vp.Contains(new Vector2(s.X, s.Y))) continue;
            Visible.Add((s.Z, t, new Vector2(s.X, s.Y), MathF.Min(px, 200f)));
        }
        // Far first, so nearer labels cover farther ones.
        for (int i = 1; i < Visible.Count; i++)
        {
            // Insertion sort; the strict comparison keeps equal depths in collected order. Depths
            // 5, 9, 7 become 9, 7, 5.
            var v = Visible[i];
            int j = i - 1;
            while (j >= 0 && Visible[j].Depth < v.Depth) { Visible[j + 1] = Visible[j]; j--; }
            Visible[j + 1] = v;
        }
        foreach (var (_, t, pos, px) in Visible)
        {
            var size = TextRenderer.Measure(t.Text, px, t.Bold);
            var topLeft = pos - size * 0.5f;
            if (t.Shadow) TextRenderer.DrawShadowed(t.Text, topLeft, px, t.Color, t.Bold);
            else TextRenderer.Draw(t.Text, topLeft, px, t.Color, t.Bold);
        }
    }
}
