/*
 * Checks the markers that point out racers and the route: the name tag over an opponent, the
 * pointer that follows a racer, and the HUD arrow towards the next path node. The tag tests share
 * Tagged, which builds a small race by hand and returns the running game, so the caller must
 * dispose of it. The pointer needs only a bare TestGame, while the arrow is tested in a full
 * RaceFixture after the start. In each test the state is changed first and a frame stepped next,
 * because the markers update during frames.
 */
using System.Numerics;

namespace Redline.Game.Tests.Presentation;

public class RacerMarkerTests
{
    /// <summary>
    /// The player stays at the origin with rank 4 and the opponent gets rank 3, directly ahead of
    /// it. The children are made in the order Position, Name, Distance, and the tests reach them by
    /// that index.
    /// </summary>
    static (TestGame Game, Statistics Player, Statistics Opponent, RacerName Tag) Tagged(Vector3 opponentAt)
    {
        var g = new TestGame();
        Statistics player, opponent;
        RacerName tag;
        using (g.Build())
        {
            new SceneObject("RaceManager").AddComponent<RaceManager>(r => r._raceState = RaceState.Racing);
            var p = new SceneObject("You") { Tag = "Player" };
            player = p.AddComponent<Statistics>();
            var o = new SceneObject("Rival") { Tag = "Opponent" };
            o.Transform.Position = opponentAt;
            opponent = o.AddComponent<Statistics>();
            opponent.racerDetails.racerName = "Rival";
            var tagObject = new SceneObject("Tag");
            tag = tagObject.AddComponent<RacerName>();
            foreach (var line in new[] { "Position", "Name", "Distance" })
            {
                var child = new SceneObject(line);
                child.Transform.SetParent(tagObject.Transform, false);
                var text = child.AddComponent<TextMesh3D>();
                if (line == "Position") tag.racerPosition = text;
                else if (line == "Name") tag.racerName = text;
                else tag.racerDistance = text;
            }
        }
        g.StepFrames(1);
        // The state and ranks are written after the first frame, so nothing done during start-up
        // can replace them.
        RaceManager.instance!._raceState = RaceState.Racing;
        player.rank = 4;
        opponent.rank = 3;
        // The target has to be in place before Initialize runs. The offsets are zeroed after it,
        // so that whatever it leaves there does not count.
        tag.target = opponent.Transform;
        tag.Initialize();
        tag.positionOffset = Vector3.Zero;
        tag.Transform.LocalPosition = Vector3.Zero;
        return (g, player, opponent, tag);
    }

    /// <summary>
    /// The player has rank 4, so OnlyRankAhead accepts rank 3 and refuses 2. Both modes show a tag
    /// at 29 m, hide it at 31 m and hide a racer behind the player. The distance is cut, not
    /// rounded: 12.9 reads "12M".
    /// </summary>
    [Theory]
    [InlineData(20f, 3, RacerName.DisplayMode.OnlyRankAhead, true, "20M")]
    [InlineData(12.9f, 3, RacerName.DisplayMode.OnlyRankAhead, true, "12M")]
    [InlineData(29f, 3, RacerName.DisplayMode.OnlyRankAhead, true, "29M")]
    [InlineData(31f, 3, RacerName.DisplayMode.OnlyRankAhead, false, null)]
    [InlineData(20f, 2, RacerName.DisplayMode.OnlyRankAhead, false, null)]
    [InlineData(-20f, 3, RacerName.DisplayMode.OnlyRankAhead, false, null)]
    [InlineData(29f, 2, RacerName.DisplayMode.AlwaysDisplay, true, "29M")]
    [InlineData(31f, 2, RacerName.DisplayMode.AlwaysDisplay, false, null)]
    [InlineData(-20f, 5, RacerName.DisplayMode.AlwaysDisplay, false, null)]
    public void A_tag_shows_the_racer_directly_ahead_when_near(float ahead, int opponentRank, RacerName.DisplayMode mode, bool shown, string? distance)
    {
        // The player looks along -Z: "ahead" is a negative Z.
        var (g, _, opponent, tag) = Tagged(new Vector3(0f, 0f, -ahead));
        using var _g = g;
        opponent.rank = opponentRank;
        tag.displayMode = mode;
        g.StepFrames(1);
        // Visibility is read from a child because the tag's lines are what gets switched off.
        Assert.Equal(shown, tag.Transform.GetChild(0).SceneObject.ActiveSelf);
        if (!shown) return;
        Assert.Equal(opponentRank.ToString(), tag.racerPosition!.Text);
        Assert.Equal("Rival", tag.racerName!.Text);
        Assert.Equal(distance, tag.racerDistance!.Text);
    }

    [Fact]
    public void Tags_are_hidden_outside_the_racing_state()
    {
        // At 10 m, with rank 3 against 4, the tag meets the distance and rank rules of both modes
        // tested above, so the Paused state alone is what hides it.
        var (g, _, _, tag) = Tagged(new Vector3(0f, 0f, -10f));
        using var _g = g;
        RaceManager.instance!._raceState = RaceState.Paused;
        g.StepFrames(1);
        Assert.False(tag.Transform.GetChild(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pointer_hovers_at_its_first_height_and_turns_with_its_racer()
    {
        using var g = new TestGame();
        SceneObject racer;
        RacerPointer pointer;
        using (g.Build())
        {
            racer = new SceneObject("racer");
            racer.Transform.Position = new Vector3(5f, 2f, 7f);
            pointer = new SceneObject("pointer").AddComponent<RacerPointer>(p => p.target = racer.Transform);
        }
        g.StepFrames(1);
        // The new rotation has pitch and roll as well as yaw, so the checks below can show that
        // the pointer takes over neither of them.
        racer.Transform.SetPositionAndRotation(new Vector3(50f, 12f, -3f), MathUtil.FromEuler(new Vector3(20f, 90f, 30f)));
        g.StepFrames(1);
        Assert.Equal(new Vector3(50f, 27f, -3f), pointer.Transform.Position);
        var e = pointer.Transform.EulerAngles;
        // A tilt just below zero reads as nearly 360. Taking the smaller of e and 360 - e turns
        // 359.999 into 0.001, which passes.
        Assert.Equal(0f, MathF.Min(e.X, 360f - e.X), 2);
        Assert.Equal(0f, MathF.Min(e.Z, 360f - e.Z), 2);
    }

    [Fact]
    public void The_hud_arrow_points_within_three_degrees_of_the_next_node_seen_by_its_own_camera()
    {
        using var f = new Redline.Game.Tests.Race.RaceFixture();
        f.RunToStart();
        f.Game.StepFrames(30);
        var pointer = f.Player.GetComponent<WaypointArrow>()!;
        var arrow = SceneObject.Find(WaypointArrowView.ArrowName)!;
        Assert.NotNull(pointer.lens);
        Assert.True(arrow.ActiveInHierarchy);
        Assert.True(pointer.lens!.Enabled);
        // Only its own camera draws the arrow's layer.
        uint bit = 1u << WaypointArrowView.Layer;
        // Comparing two booleans checks both directions: the arrow's camera must have the layer
        // bit, and every other camera must lack it.
        foreach (var camera in SceneObject.FindAll<Camera>())
            Assert.Equal(camera == pointer.lens, (camera.CullingMask & bit) != 0);
        // The frame it is drawn into sits at the top centre of the HUD.
        var frame = UiSystem.Of(f.Game.Engine).Find(WaypointArrowView.FrameName)!.GetComponent<UIRect>()!;
        Assert.Equal(Anchor.Top, frame.AnchorMin);

        // The angle in degrees between the arrow and the way to the current node, with height
        // removed so that only the heading counts. It is worked out afresh on each call, so it
        // follows a change of currentNodeNumber.
        float Error()
        {
            var stats = f.Player;
            var to = stats.path[stats.currentNodeNumber].Position - stats.Transform.Position;
            to.Y = 0f;
            return MathUtil.Angle(pointer.Pointing, to);
        }
        Assert.InRange(Error(), 0f, 3f);
        // Another node (across the ring, behind the car): the arrow swings round to it.
        f.Player.currentNodeNumber = (f.Player.currentNodeNumber + 6) % f.Player.path.Count;
        // The index moved six nodes on, wrapping at the end of the path. Two frames are too few
        // for the arrow to arrive; the 60 that follow are enough.
        f.Game.StepFrames(2);
        Assert.True(Error() > 3f, "the arrow jumped instead of swinging");
        f.Game.StepFrames(60);
        Assert.InRange(Error(), 0f, 3f);
        // Its camera stands behind it the way the car faces.
        var look = pointer.lens.Transform.Forward;
        // The camera may look downwards, so both directions are flattened before they are
        // compared.
        Assert.InRange(MathUtil.Angle(new Vector3(look.X, 0f, look.Z), new Vector3(f.Player.Transform.Forward.X, 0f, f.Player.Transform.Forward.Z)), 0f, 1f);

        f.Race.raceCompleted = true;
        f.Game.StepFrames(1);
        Assert.False(arrow.ActiveSelf);
        Assert.False(pointer.lens.Enabled);
    }
}
