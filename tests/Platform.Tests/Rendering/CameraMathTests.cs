/*
 * Checks projection to the screen, rays from the screen, frustum culling and box transforms
 * against values worked out by hand. The tests that need a camera create an Engine first, place
 * the camera with MakeCamera and pass it to CameraMath along with a fixed 1600 by 900 window.
 * Projected points come back with X and Y in window pixels and the depth in front of the camera in
 * Z. The box test works on a bare matrix and needs no engine.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Rendering;

public class CameraMathTests
{
    static readonly Vector2 Window = new(1600, 900);

    static Camera MakeCamera(Engine engine, Vector3 position, Vector3 target)
    {
        var go = new SceneObject("Cam");
        var cam = go.AddComponent<Camera>();
        // Position is set before LookAt, because the direction to the target depends on where the
        // camera stands.
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        return cam;
    }

    [Fact]
    public void PointsProjectWhereTheCameraSeesThem()
    {
        using var engine = new Engine();
        var cam = MakeCamera(engine, new Vector3(0, 0, 10), Vector3.Zero);

        var centre = CameraMath.WorldToScreen(cam, Vector3.Zero, Window);
        Assert.Equal(800f, centre.X, 2);
        Assert.Equal(450f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);

        var right = CameraMath.WorldToScreen(cam, new Vector3(2, 0, 0), Window);
        var up = CameraMath.WorldToScreen(cam, new Vector3(0, 2, 0), Window);
        Assert.True(right.X > 800f, "a point to the right appears right of centre");
        Assert.True(up.Y < 450f, "a point above appears above centre (y grows downwards)");

        var behind = CameraMath.WorldToScreen(cam, new Vector3(0, 0, 20), Window);
        Assert.True(behind.Z < 0f, "a point behind the camera has a negative depth");
    }

    [Fact]
    public void AMinimapViewportProjectsIntoItsOwnRectangle()
    {
        using var engine = new Engine();
        var cam = MakeCamera(engine, new Vector3(0, 0, 10), Vector3.Zero);
        cam.Viewport = new RectF(0.75f, 0f, 0.25f, 0.25f);
        var p = CameraMath.WorldToScreen(cam, Vector3.Zero, Window);
        // The viewport starts at 0.75 of the width and is 0.25 wide, so its middle is at 0.75 +
        // 0.125 = 0.875, or pixel 1400. Vertically the middle is 0.125 of 900, or 112.5, which
        // puts the rectangle at the top of the window.
        Assert.Equal(1600f * 0.875f, p.X, 2);
        Assert.Equal(900f * 0.125f, p.Y, 2);
    }

    [Fact]
    public void ScreenPointToRayAndWorldToScreenAgree()
    {
        using var engine = new Engine();
        var cam = MakeCamera(engine, new Vector3(3, 4, 12), new Vector3(0, 1, 0));
        var target = new Vector3(1.5f, 0.5f, -2f);
        var s = CameraMath.WorldToScreen(cam, target, Window);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y), Window);
        var toTarget = Vector3.Normalize(target - origin);
        // Projection drops the distance, so the ray is compared by direction, not by end point.
        // For unit vectors, a dot product of 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(dir, toTarget) > 0.9999f);
    }

    [Theory]
    [InlineData(0, 0, 0, true)]      // straight ahead
    [InlineData(0, 0, 30, false)]    // behind the camera
    [InlineData(500, 0, 0, false)]   // far off to the side
    [InlineData(0, 0, -2000, false)] // beyond the far plane
    [InlineData(0, 0, -1490, true)]  // just inside the far plane
    public void FrustumCullingKeepsOnlyWhatTheCameraCanSee(float x, float y, float z, bool visible)
    {
        using var engine = new Engine();
        // The camera looks down -Z from z = 10, so the box at z = -1490 is 1500 units away and the
        // one at -2000 is 2010 away. The far plane has to fall between them.
        var cam = MakeCamera(engine, new Vector3(0, 0, 10), new Vector3(0, 0, -10));
        Span<Vector4> planes = stackalloc Vector4[6];
        CameraMath.FrustumPlanes(CameraMath.ViewProjection(cam, Window), planes);
        Assert.Equal(visible, CameraMath.BoxVisible(planes, new Vector3(x, y, z), new Vector3(1f)));
    }

    [Fact]
    public void WorldBoxesFollowRotationAndScale()
    {
        // System.Numerics applies the leftmost matrix first: the half sizes become (2, 1, 1), the
        // quarter turn about Y swaps them to (1, 1, 2), and the move shifts only the centre.
        var m = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        CameraMath.TransformBox(new Vector3(-1), new Vector3(1), m, out var c, out var e);
        Assert.Equal(10f, c.X, 3);
        // The long side (2 along X) now lies along Z.
        Assert.Equal(1f, e.X, 3);
        Assert.Equal(2f, e.Z, 3);
    }
}
