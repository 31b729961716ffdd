using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>
/// Camera matrices (OpenGL clip space, System.Numerics row-vector convention), frustum planes
/// and projection to the window. Pure math: it works headless, so tests and the UI can use it.
/// </summary>
public static class CameraMath
{
    /// <summary>The camera's viewport in window pixels, from the top left.</summary>
    public static RectF PixelViewport(Camera camera, Vector2 windowSize) =>
        new(camera.Viewport.X * windowSize.X, camera.Viewport.Y * windowSize.Y,
            MathF.Max(1f, camera.Viewport.Width * windowSize.X), MathF.Max(1f, camera.Viewport.Height * windowSize.Y));

    public static Matrix4x4 View(Camera camera)
    {
        var t = camera.Transform;
        var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    public static Matrix4x4 Projection(Camera camera, Vector2 windowSize)
    {
        var vp = PixelViewport(camera, windowSize);
        float aspect = vp.Width / vp.Height;
        float near = MathF.Max(0.01f, camera.NearClip), far = MathF.Max(near + 0.1f, camera.FarClip);
        if (camera.Orthographic)
        {
            float h = camera.OrthographicSize;
            return Ortho(-h * aspect, h * aspect, -h, h, near, far);
        }
        return Perspective(camera.FieldOfView * MathUtil.Deg2Rad, aspect, near, far);
    }

    public static Matrix4x4 ViewProjection(Camera camera, Vector2 windowSize) => View(camera) * Projection(camera, windowSize);

    /// <summary>OpenGL perspective projection (depth from -1 at the near plane to 1 at the far plane).</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    /// <summary>
    /// Where a world point appears in the window: X and Y in pixels from the top left, Z the
    /// distance in front of the camera (negative when the point is behind it).
    /// </summary>
    public static Vector3 WorldToScreen(Camera camera, Vector3 point, Vector2 windowSize)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), ViewProjection(camera, windowSize));
        var viewPos = Vector3.Transform(point, View(camera));
        float depth = -viewPos.Z;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(-1e5f, -1e5f, depth);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        if (clip.W < 0) { nx = -nx; ny = -ny; }
        var vp = PixelViewport(camera, windowSize);
        return new Vector3(vp.X + (nx * 0.5f + 0.5f) * vp.Width, vp.Y + (0.5f - ny * 0.5f) * vp.Height, depth);
    }

    /// <summary>The six planes (left, right, bottom, top, near, far) of a view-projection, normals pointing inwards.</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0) planes[i] /= len;
        }
    }

    /// <summary>False when the box (centre and half-size) lies wholly outside one of the planes.</summary>
    public static bool BoxVisible(ReadOnlySpan<Vector4> planes, Vector3 center, Vector3 extents)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            float d = p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W;
            float r = MathF.Abs(p.X) * extents.X + MathF.Abs(p.Y) * extents.Y + MathF.Abs(p.Z) * extents.Z;
            if (d + r < 0) return false;
        }
        return true;
    }

    /// <summary>The world-space box around a local box moved by <paramref name="m"/>.</summary>
    public static void TransformBox(Vector3 min, Vector3 max, in Matrix4x4 m, out Vector3 center, out Vector3 extents)
    {
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        center = Vector3.Transform(c, m);
        extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
    }
}
