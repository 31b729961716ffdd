using System.Numerics;
using Raylib_cs;

namespace Redline.Game.Tests.Gameplay;

public class PlayerRespawnTests
{
    [Fact]
    public void ACarHeldAgainstABarrierIsOfferedTheRespawnAndRPutsItBackOnTheRoad()
    {
        using var g = new TestGame(seed: 3);
        g.LoadGameScene("Level-01");
        g.StepFrames(2);
        var car = SceneObject.FindByTag("Player")!;
        var respawn = car.GetComponent<PlayerRespawn>()!;
        var body = car.GetComponent<Rigidbody>()!;
        var circuit = SceneObject.FindFirst<WaypointCircuit>()!;

        // Before the start R does nothing.
        var grid = car.Transform.Position;
        g.Input.TapKey(KeyboardKey.R);
        g.StepFrames(2);
        Assert.True(Vector3.Distance(grid, car.Transform.Position) < 0.1f);
        Assert.True(g.RunUntil(() => RaceManager.instance!.raceStarted, 30f));

        // Nose first into the right-hand barrier a little way up the road, throttle held.
        float d = circuit.GetNearestDistance(grid) + 60f;
        var rp = circuit.GetRoutePoint(d);
        var right = Vector3.Normalize(new Vector3(-rp.direction.Z, 0, rp.direction.X));
        body.Teleport(rp.position + right * (circuit.roadHalfWidth + 1.5f) + Vector3.UnitY * 0.3f, MathUtil.LookRotation(right, Vector3.UnitY));
        g.Input.SetKey(KeyboardKey.W, true);
        g.StepSeconds(PlayerRespawn.StuckSeconds - 1f);
        Assert.True(body.Velocity.Length() < PlayerRespawn.StuckSpeed, $"the car moves at {body.Velocity.Length():0.0} m/s");
        Assert.False(respawn.respawnOffered);
        // (The car settles against the wall in its first moments; the clock starts once it is still.)
        g.StepSeconds(2.5f);
        Assert.True(respawn.respawnOffered, $"timer {respawn.stuckTimer:0.00} speed {body.Velocity.Length():0.00} state {RaceManager.instance!._raceState}");

        // R puts it on the last path node passed, at rest, passing through other cars for a while.
        g.Input.SetKey(KeyboardKey.W, false);
        var node = car.GetComponent<Statistics>()!.lastPassedNode!;
        g.Input.TapKey(KeyboardKey.R);
        g.StepFrames(2);
        Assert.False(respawn.respawnOffered);
        Assert.True(Vector3.Distance(car.Transform.Position, node.Position) < 1f, $"{car.Transform.Position} is not at {node.Position}");
        Assert.True(Vector3.Dot(car.Transform.Forward, node.Forward) > 0.95f);
        int ignore = PhysicsLayers.NameToLayer("IgnoreCollision");
        Assert.All(car.Transform.Children, c => Assert.Equal(ignore, c.SceneObject.Layer));
        // Meanwhile the cars behind drive through it rather than into it.
        g.StepSeconds(PlayerRespawn.IgnoreCollisionTime + 0.2f);
        Assert.All(car.Transform.Children, c => Assert.NotEqual(ignore, c.SceneObject.Layer));
        // On the road, where the node is: the centre of the road.
        Assert.True(Vector3.Distance(car.Transform.Position, node.Position) < 1.5f, $"{Vector3.Distance(car.Transform.Position, node.Position):0.0} m off at {body.Velocity.Length():0.0} m/s");
    }

    [Fact]
    public void TheOfferNamesTheKeyTheRespawnIsBoundTo()
    {
        using var g = new TestGame(seed: 3);
        var prompt = new RespawnPrompt();
        Assert.Equal("Stuck? Press R to get back on the road", prompt.Text);
        var actions = DrivingActions.Of(Engine.Current!);
        actions.BindKey(DrivingAction.Respawn, 0, KeyboardKey.K);
        Assert.Equal("Stuck? Press K to get back on the road", prompt.Text);
        Assert.Same(prompt.Text, prompt.Text);
        actions.ResetBindings();
        Assert.Equal(PlayerRespawn.PromptText, prompt.Text);
    }
}
