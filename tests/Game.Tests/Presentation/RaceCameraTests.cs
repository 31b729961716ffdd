/*
 * Checks which camera shows the race at each stage and how the chase, focus and countdown cameras
 * behave. The nested Cameras class wires a grid, a player and a minimap camera to a CameraManager
 * within a two-car RaceFixture. Tests then change the race state, the input or the countdown and
 * step frames, since most effects appear only on the next update. The focus test needs no race and
 * uses a plain TestGame.
 */
using Raylib_cs;
using CameraMode = Redline.Game.Presentation.CameraMode;
using Transform = Redline.Platform.Core.Transform;

namespace Redline.Game.Tests.Presentation;

public class RaceCameraTests
{
    /// <summary>
    /// Owns the RaceFixture and disposes of it. The null! fields are filled by the callbacks passed
    /// to the fixture, so tests can use them as soon as the constructor returns.
    /// </summary>
    sealed class Cameras : IDisposable
    {
        public RaceFixture F = null!;
        public Camera Grid = null!, Player = null!, Minimap = null!;
        public PlayerCamera Follow = null!;
        public AudioListener Stray = null!;

        public Cameras(Action<RaceManager>? configure = null)
        {
            F = new RaceFixture(r =>
            {
                r.totalRacers = 2;
                r.playerCar!.AddComponent<VehicleController>();
                foreach (var t in r.opponentCars) t.AddComponent<VehicleController>();
                // The test's own settings run last, so they can override the defaults above and
                // add parts to playerCar.
                configure?.Invoke(r);
            }, beforeBuild: g =>
            {
                // An extra listener is placed in the scene so that the manager has one to remove.
                Stray = new SceneObject("Old listener").AddComponent<AudioListener>();
                Grid = new SceneObject("Grid camera").AddComponent<Camera>();
                var playerObject = new SceneObject("Player camera");
                Player = playerObject.AddComponent<Camera>();
                Follow = playerObject.AddComponent<PlayerCamera>();
                Minimap = new SceneObject("Minimap camera").AddComponent<Camera>();
                new SceneObject("CameraManager").AddComponent<CameraManager>(m =>
                {
                    m.startingGridCamera = Grid;
                    m.playerCamera = Player;
                    m.minimapCamera = Minimap;
                });
            });
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void One_sound_listener_rides_on_the_active_camera()
    {
        using var c = new Cameras(r => r.showStartingGrid = true);
        c.F.Game.StepFrames(1);
        var listeners = SceneObject.FindAll<AudioListener>();
        Assert.Single(listeners);
        Assert.True(c.Stray.IsDestroyed);
        Assert.True(c.Grid.Enabled);
        Assert.False(c.Player.Enabled);
        // The listener is a child of the active camera, so it moves with it. The array is not
        // fetched again below, which shows that the same listener is handed over on a switch.
        Assert.Same(c.Grid.Transform, listeners[0].Transform.Parent);

        CameraManager.instance!.ActivatePlayerCamera();
        Assert.False(c.Grid.Enabled);
        Assert.True(c.Player.Enabled);
        Assert.Same(c.Player.Transform, listeners[0].Transform.Parent);
        // A zero local position puts the listener exactly at the camera, with no offset kept from
        // its previous parent.
        Assert.Equal(System.Numerics.Vector3.Zero, listeners[0].Transform.LocalPosition);
    }

    [Fact]
    public void The_minimap_is_on_only_while_racing()
    {
        using var c = new Cameras(r => r.showStartingGrid = true);
        c.F.Game.StepFrames(1);
        Assert.False(c.Minimap.Enabled);
        c.F.Race.SwitchRaceState(RaceState.Racing);
        // The minimap follows the race on the next update, so a frame is stepped after each
        // change.
        c.F.Game.StepFrames(1);
        Assert.True(c.Minimap.Enabled);
        // The state was last set to Racing, so completing the race has to switch the minimap off
        // on its own.
        c.F.Race.raceCompleted = true;
        c.F.Game.StepFrames(1);
        Assert.False(c.Minimap.Enabled);
    }

    [Fact]
    public void The_chase_camera_follows_behind_the_player_and_is_the_view_at_go()
    {
        using var c = new Cameras();
        c.F.RunToStart();
        c.F.Game.StepFrames(30);
        Assert.True(c.Player.Enabled);
        var car = c.F.Player.Transform;
        Assert.Same(car, c.Follow.target);
        // The vector runs from camera to car. A positive dot product with the car's forward
        // direction means the camera is behind it, here by more than 2 units.
        var toCar = car.Position - c.Follow.Transform.Position;
        // Behind the car (along its forward) and above it.
        Assert.True(System.Numerics.Vector3.Dot(toCar, car.Forward) > 2f);
        Assert.True(c.Follow.Transform.Position.Y > car.Position.Y);
        Assert.InRange(System.Numerics.Vector3.Distance(car.Position, c.Follow.Transform.Position), 3f, 8f);
    }

    [Fact]
    public void Burning_nitrous_pulls_the_chase_camera_back_to_6_and_it_creeps_back_to_4_5()
    {
        using var c = new Cameras();
        c.F.RunToStart();
        // The start is fixed at 4.5 so that the steps below can be counted from a known distance.
        c.Follow.distance = 4.5f;
        var car = c.F.Player.GetComponent<VehicleController>()!;
        car.AddNitrous(car.NitrousCapacity);
        var input = c.F.Game.Input;
        input.SetKey(KeyboardKey.LeftShift, true);
        input.SetKey(KeyboardKey.W, true);
        c.F.Game.StepFrames(40);
        // The camera gains 0.02 a frame, so 40 frames give about 5.3. The lower bound of 30 steps
        // leaves room for frames that pass before the nitrous burns.
        Assert.InRange(c.Follow.distance, 4.5f + 0.02f * 30, 4.5f + 0.02f * 41);
        c.F.Game.StepFrames(45);
        // Going from 4.5 to 6 takes 75 steps of 0.02. After 85 frames the distance must have
        // stopped at 6, not grown past it.
        Assert.Equal(6f, c.Follow.distance, 3);
        input.SetKey(KeyboardKey.LeftShift, false);
        // The tank is emptied as well as the key released, so nothing can keep the burn going
        // while the camera returns.
        car.NitrousAmount = 0f;
        c.F.Game.StepFrames(100);
        Assert.Equal(4.5f, c.Follow.distance, 3);
    }

    [Fact]
    public void Viewpoints_cycle_and_return_to_the_chase_view()
    {
        using var c = new Cameras(r =>
        {
            // The bonnet is attached before the cockpit, and the cycle below expects that order:
            // Fixed first, then FirstPerson.
            var bonnet = SceneObject.CreateTemplate("Bonnet");
            bonnet.AddComponent<ChildCameraPosition>(p => p.mode = CameraMode.Fixed);
            bonnet.Transform.SetParent(r.playerCar!.Transform, false);
            var cockpit = SceneObject.CreateTemplate("Cockpit");
            cockpit.AddComponent<ChildCameraPosition>(p => p.mode = CameraMode.FirstPerson);
            cockpit.Transform.SetParent(r.playerCar.Transform, false);
        });
        c.F.Game.StepFrames(2);
        Assert.Equal(2, c.Follow.fixedCamPosition.Count);
        c.Follow.SwitchCameras();
        Assert.Equal(CameraMode.Fixed, c.Follow.cameraMode);
        c.F.Game.StepFrames(1);
        Assert.Equal(c.Follow.fixedCamPosition[0].Position, c.Follow.Transform.Position);
        c.Follow.SwitchCameras();
        Assert.Equal(CameraMode.FirstPerson, c.Follow.cameraMode);
        c.Follow.SwitchCameras();
        Assert.Equal(CameraMode.Chase, c.Follow.cameraMode);
        // Index -1 stands for the chase view, which has no entry in fixedCamPosition. The full
        // cycle is -1, 0, 1 and back to -1.
        Assert.Equal(-1, c.Follow.index);
    }

    [Fact]
    public void Focusing_moves_one_object_to_the_focus_layer_and_back()
    {
        using var g = new TestGame();
        FocusCamera focus;
        SceneObject a, b;
        using (g.Build())
        {
            focus = new SceneObject("Focus camera").AddComponent<FocusCamera>();
            // The two objects start on different layers, so giving one the other's layer back
            // would be noticed.
            a = new SceneObject("a") { Layer = 3 };
            b = new SceneObject("b") { Layer = 4 };
        }
        g.StepFrames(1);
        focus.SetFocused(a);
        int focused = PhysicsLayers.NameToLayer("Focused Layer");
        // Confirms that the layer name resolves to a real layer before it is used in the
        // comparisons.
        Assert.True(focused > 0);
        Assert.Equal(focused, a.Layer);
        // Focusing b must first give a its layer 3 back, so that one object at a time is on the
        // focus layer. Passing null restores the last one and switches the camera object off.
        focus.SetFocused(b);
        Assert.Equal(3, a.Layer);
        Assert.Equal(focused, b.Layer);
        focus.SetFocused(null);
        Assert.Equal(4, b.Layer);
        Assert.False(focus.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_countdown_stages_the_grid_shots_between_player_views()
    {
        SceneObject gridObject = null!;
        Transform shot1 = null!, shot2 = null!, shot3 = null!;
        using var c = new Cameras(r => r.countdownFrom = 6);
        // The shots and the staging component join the scene built above.
        using (c.F.Game.Build())
        {
            gridObject = c.Grid.SceneObject;
            shot1 = new SceneObject("shot 1") { Tag = "campos1" }.Transform;
            shot2 = new SceneObject("shot 2") { Tag = "campos2" }.Transform;
            shot3 = new SceneObject("shot 3") { Tag = "campos3" }.Transform;
            shot1.Position = new System.Numerics.Vector3(10, 5, 0);
            shot2.Position = new System.Numerics.Vector3(20, 5, 0);
            shot3.Position = new System.Numerics.Vector3(30, 5, 0);
            // Countdoncamera is added after the three tagged shots, so they are already in the
            // scene when it starts. It moves the grid camera's own object, whose x of 10, 20 or 30
            // tells which shot is in use.
            gridObject.AddComponent<Countdoncamera>(k => k.startinggridcamera = gridObject);
        }
        var seen = new Dictionary<int, (bool Grid, float X)>();
        c.F.Game.RunUntil(() =>
        {
            int n = c.F.Race.currentCountdownTime;
            // Each frame overwrites the entry for its number, so seen keeps the last sample taken
            // during that second of the countdown.
            if (c.F.Race.startCountdown && n is >= 1 and <= 6) seen[n] = (c.Grid.Enabled, gridObject.Transform.Position.X);
            return c.F.Race.raceStarted;
        }, 20f);
        Assert.Equal((true, 10f), seen[6]);
        Assert.Equal((true, 10f), seen[5]);
        Assert.False(seen[4].Grid);
        // By the last sample of 3 the grid camera is off but stands at shot 2; at 1 it is off and
        // stands at shot 3. For 4 and 2 only the switched-off camera is checked.
        Assert.Equal((false, 20f), seen[3]);
        Assert.False(seen[2].Grid);
        Assert.Equal((false, 30f), seen[1]);
        Assert.True(c.Player.Enabled);
    }
}
