/*
 * Checks the F6 tour, in which PropViewer takes over the main camera and shows each moving prop
 * close up and then from within the fog. Start adds the viewer to the engine and loads a scene; a
 * test then taps F6 and follows viewer.Showing and viewer.Prop as frames pass. One test lets the
 * tour run out, the other ends it with a second tap, and both use the distance to the nearest car
 * to tell whether the camera has gone back.
 */
using System.Numerics;
using Raylib_cs;

namespace Redline.Game.Tests.Presentation;

public class PropViewerTests
{
    static PropViewer Start(TestGame g, string scene)
    {
        var viewer = g.Engine.AddSystem(new PropViewer());
        g.LoadGameScene(scene);
        g.StepFrames(2);
        return viewer;
    }

    /// <summary>
    /// The key press takes effect in the frame stepped here, so callers can check viewer.Showing
    /// straight afterwards.
    /// </summary>
    static void TapF6(TestGame g)
    {
        g.Input.PressKey(KeyboardKey.F6);
        g.StepFrames(1);
    }

    /// <summary>How straight the camera looks at the point: 1 dead ahead.</summary>
    static float Aim(Camera cam, Vector3 at) => Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(at - cam.Transform.Position));

    /// <summary>The middle of the prop's body as drawn (a balloon's envelope stands high above its basket).</summary>
    static Vector3 Body(SceneObject prop)
    {
        // The middle of the mesh bounds is in the prop's own space; TransformPoint carries it into
        // the world. The renderer must be on the prop itself, not on a child.
        var mesh = prop.GetComponent<MeshRenderer>()!.Mesh!;
        return prop.Transform.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) * 0.5f);
    }

    /// <summary>
    /// Min throws when there is no car, so this needs a scene with at least one VehicleController.
    /// </summary>
    static float NearestCar(Vector3 p) => SceneObject.FindAll<VehicleController>().Min(c => Vector3.Distance(c.Transform.Position, p));

    [Fact]
    public void F6ShowsEachMovingPropCloseThenInTheFogFollowingItAndThenGivesTheGameItsCameraBack()
    {
        using var g = new TestGame(seed: 7);
        var viewer = Start(g, "Level-01");
        // From the grid, the blimp hangs in the picture (above the gantry, beside the balloon).
        g.StepSeconds(2f);
        var cam = Camera.Main!;
        var blimp = SceneObject.FindFirst<Blimp>()!.Transform;
        // In camera space the view runs along -Z, so a point in front has a negative Z and the
        // angles are taken against -Z.
        var seen = Vector3.Transform(blimp.Position - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
        float up = MathF.Atan2(seen.Y, -seen.Z) * 180f / MathF.PI, side = MathF.Atan2(seen.X, -seen.Z) * 180f / MathF.PI;
        // With a field of view of 60, for instance, the blimp must be 5 to 25 degrees up, which
        // keeps it 5 degrees inside the upper edge.
        Assert.True(seen.Z < 0f && up > 5f && up < cam.FieldOfView / 2f - 5f && MathF.Abs(side) < 30f, $"from the grid the blimp is {side:0}° aside, {up:0}° up");

        Assert.True(g.RunUntil(() => RaceManager.instance?.raceStarted == true, 30f));
        var fog = SceneObject.FindFirst<Light>()!;
        TapF6(g);
        Assert.Equal(PropViewer.Shot.Close, viewer.Showing);
        Assert.Equal(new[] { "Blimp", "HotAirBalloon", "Plane" }, viewer.Props.Select(p => p.Name));

        var shots = new List<string>();
        var firstSeenAt = new Dictionary<string, Vector3>();
        float moved = 0f;
        Assert.True(g.RunUntil(() =>
        {
            if (viewer.Showing == PropViewer.Shot.None) return true;
            var prop = viewer.Prop!;
            string shot = prop.Name + " " + viewer.Showing;
            // A shot is noted only when it differs from the last one, so the list holds the order
            // of shots and not one entry per frame.
            if (shots.Count == 0 || shots[^1] != shot) shots.Add(shot);
            var at = Body(prop);
            // TryAdd succeeds only at the first sighting of a prop; later frames measure the
            // distance from that place.
            if (!firstSeenAt.TryAdd(prop.Name, at)) moved = MathF.Max(moved, Vector3.Distance(firstSeenAt[prop.Name], at));
            float d = Vector3.Distance(cam.Transform.Position, at);
            Assert.True(Aim(cam, at) > 0.98f, $"{shot}: the camera looks away ({Aim(cam, at):0.000})");
            // If fog ran from 100 to 500, a close shot would have to be under 80 m and a far one
            // over 300 m.
            if (viewer.Showing == PropViewer.Shot.Close) Assert.True(d < fog.FogStart * 0.8f, $"{shot}: {d:0} m is not close");
            else Assert.True(d > fog.FogStart + (fog.FogEnd - fog.FogStart) * 0.5f && d < cam.FarClip, $"{shot}: {d:0} m is not in the fog");
            return false;
        }, 3 * 2 * PropViewer.ShotSeconds + 2f));
        Assert.Equal(new[] { "Blimp Close", "Blimp Far", "HotAirBalloon Close", "HotAirBalloon Far", "Plane Close", "Plane Far" }, shots);
        Assert.True(moved > 100f, $"the props moved only {moved:0} m while shown");

        // Back behind the player's car.
        g.StepFrames(2);
        Assert.Equal(PropViewer.Shot.None, viewer.Showing);
        Assert.True(NearestCar(cam.Transform.Position) < 30f, "the race camera did not take the view back");
    }

    [Fact]
    public void InTheSandboxF6AgainEndsTheTourAndPutsTheCameraBack()
    {
        using var g = new TestGame(seed: 3);
        var viewer = Start(g, "Sandbox");
        g.StepFrames(30);
        var cam = Camera.Main!;
        TapF6(g);
        Assert.Equal(PropViewer.Shot.Close, viewer.Showing);
        Assert.NotEmpty(viewer.Props);
        g.StepFrames(30);
        // The same 30 m limit serves both ways: beyond it the camera has left the car, within it
        // the camera is back.
        Assert.True(NearestCar(cam.Transform.Position) > 30f, "the camera stayed with the car");
        TapF6(g);
        g.StepFrames(2);
        Assert.Equal(PropViewer.Shot.None, viewer.Showing);
        Assert.True(NearestCar(cam.Transform.Position) < 30f, "the camera was not put back");
    }
}
