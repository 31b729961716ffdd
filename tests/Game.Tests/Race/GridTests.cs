/*
 * Checks how RaceManager fills the starting grid: field size, lap limits, the player's slot, the
 * choice of opponent templates, names, markers and respawning. The usual path is to change the
 * manager through RaceFixture's configure callback, step one frame so that the cars are placed,
 * then read the manager's fields and the racers found in the scene. One case loads a full race
 * scene instead, to compare the names on screen with the garage. Positions can be checked by
 * number because the fixture puts slot n at z = -10n.
 */
namespace Redline.Game.Tests.Race;

public class GridTests
{
    [Fact]
    public void More_racers_than_slots_are_clamped_and_a_lap_knockout_keeps_its_lap_count()
    {
        // The fixture has six slots, so a field of 8 is cut to 6. The 7 laps are one fewer than
        // the 8 racers asked for, not one fewer than the 6 placed.
        using var f = new RaceFixture(r => { r.totalRacers = 8; r._raceType = RaceType.LapKnockout; });
        f.Game.StepFrames(1);
        Assert.Equal(6, f.Race.totalRacers);
        Assert.Equal(6, f.Racers.Count);
        Assert.Equal(7, f.Race.totalLaps);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5000, 1000)]
    public void Laps_are_clamped_into_one_to_a_thousand(int laps, int expected)
    {
        using var f = new RaceFixture(r => r.totalLaps = laps);
        f.Game.StepFrames(1);
        // The second inline number doubles as the upper bound: 0 clamped into 1..1 gives 1, and
        // 5000 clamped into 1..1000 gives 1000.
        Assert.Equal(Math.Clamp(laps, 1, expected), f.Race.totalLaps);
    }

    [Fact]
    public void A_drawn_player_slot_is_never_the_last_one()
    {
        var slots = new HashSet<int>();
        // The draw depends on the seed, so forty seeds are tried with four racers on four slots.
        // The set must then hold exactly 1, 2 and 3: slot 4 may not turn up, and none of the other
        // three may be missing.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var f = new RaceFixture(r => r.totalRacers = 4, slots: 4, seed: seed);
            f.Game.StepFrames(1);
            slots.Add(f.Race.playerStartRank);
            // Slot n stands 10 m behind slot n - 1.
            Assert.Equal(-10f * f.Race.playerStartRank, f.Player.Transform.Position.Z, 2);
        }
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, slots);
    }

    [Fact]
    public void A_lone_racer_starts_in_the_first_slot()
    {
        using var f = new RaceFixture(r => r.totalRacers = 1);
        f.Game.StepFrames(1);
        // With one racer the first slot is also the last, so the rule that keeps a drawn player
        // off the last slot has to give way here.
        Assert.Equal(1, f.Race.playerStartRank);
        Assert.Single(f.Racers);
    }

    [Fact]
    public void A_selected_slot_is_kept_within_the_field()
    {
        // The fixture still has six slots, so the limit for the asked 9 is the field of 4, not the
        // slot count. A selected slot, unlike a drawn one, may be the last, and slot 4 lies at z =
        // -40.
        using var f = new RaceFixture(r => { r._playerSpawnPosition = PlayerSpawnPosition.Selected; r.playerStartRank = 9; r.totalRacers = 4; });
        f.Game.StepFrames(1);
        Assert.Equal(4, f.Race.playerStartRank);
        Assert.Equal(-40f, f.Player.Transform.Position.Z, 2);
    }

    [Fact]
    public void Fewer_templates_than_opponents_are_drawn_at_random_and_reused()
    {
        // Four racers leave three opponents to fill from two templates. Order cannot supply them
        // without repeats, so the manager itself switches to Randomized and allows duplicates.
        using var f = new RaceFixture(r => { r.totalRacers = 4; r._aiSpawnType = AISpawnType.Order; }, slots: 4, opponentTemplates: 2);
        f.Game.StepFrames(1);
        Assert.Equal(AISpawnType.Randomized, f.Race._aiSpawnType);
        Assert.True(f.Race.allowDuplicateRacers);
        Assert.Equal(3, f.Opponents.Count);
        // Drawing with reuse leaves the template list whole; in-order spawning without reuse takes
        // entries out of it.
        Assert.Equal(2, f.Race.opponentCars.Count);
        // Three cars drawn from two templates must share at least one name, whatever the draw.
        Assert.True(f.Opponents.Select(o => o.racerDetails.vehicleName).Distinct().Count() < 3);
    }

    [Fact]
    public void The_grid_and_the_results_name_each_car_as_the_garage_does()
    {
        try
        {
            using var game = new TestGame();
            game.Prefs.SetInt(PrefKeys.TutorialComplete, 1);
            game.Prefs.SetString("RaceType", "Circuit");
            game.Prefs.SetInt("Opponents", 5);
            // The autopilot flag is static and would carry over into later tests, so the finally
            // block clears it even when an assertion fails.
            PlayerControl.autopilot = true;
            game.LoadGameScene("Level-01");
            game.StepFrames(3);
            // The garage's own catalogue is the reference, so renaming a car there needs no change
            // here.
            var garage = Redline.Game.Menu.MenuCatalogue.Default.Vehicles.Select(v => v.Car.Name).ToHashSet();
            var ui = RaceUI.instance!;
            var grid = ui.startingGrid.Where(r => r.positionGameobj!.ActiveInHierarchy).Select(r => r.vehicleName!.Text).ToList();
            Assert.Equal(6, grid.Count);
            Assert.All(grid, name => Assert.Contains(name, garage));
            // The race is put straight into Complete without being driven; only the names in the
            // results matter here, not the places.
            RaceManager.instance!.SwitchRaceState(RaceState.Complete);
            ui.ShowPositionsGrid();
            game.StepFrames(1);
            var results = ui.raceResults.Where(r => r.positionGameobj!.ActiveInHierarchy).Select(r => r.vehicleName!.Text).ToList();
            // Both lists are sorted because grid order and finishing order may differ. They stay
            // lists rather than sets, so two cars of the same name must appear twice in both.
            Assert.Equal(grid.OrderBy(n => n), results.OrderBy(n => n));
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Fact]
    public void Templates_in_order_are_used_once_each()
    {
        // With the player fixed in slot 1, the three opponents take slots 2 to 4, and sorting by
        // falling z reads them from front to back.
        using var f = new RaceFixture(r => { r.totalRacers = 4; r._aiSpawnType = AISpawnType.Order; r._playerSpawnPosition = PlayerSpawnPosition.Selected; r.playerStartRank = 1; }, slots: 4, opponentTemplates: 5);
        f.Game.StepFrames(1);
        Assert.Equal(new[] { "Opponent1", "Opponent2", "Opponent3" },
            f.Opponents.OrderBy(o => -o.Transform.Position.Z).Select(o => o.racerDetails.vehicleName));
        // Each template used is removed from the list: 5 - 3 = 2 remain.
        Assert.Equal(2, f.Race.opponentCars.Count);
    }

    [Fact]
    public void Racers_are_named_markers_made_and_clone_suffixes_dropped()
    {
        using var f = new RaceFixture(r =>
        {
            r._raceMode = RaceMode.Career;
            r.playerName = "Ace";
            r.racerName = Template<RacerName>("Tag");
            r.opponentPointer = Template<RacerPointer>("Pointer");
            r.playerPointer = Template<RacerPointer>("PlayerPointer");
        });
        f.Game.StepFrames(1);
        Assert.Equal("Ace", f.Player.racerDetails.racerName);
        var names = f.Opponents.Select(o => o.racerDetails.racerName).ToList();
        Assert.Equal(5, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith("Driver ", n));
        Assert.All(f.Racers, r => Assert.DoesNotContain("(Clone)", r.Name));
        // Six racers stand on the grid, but only the five opponents get a name tag, while pointers
        // go to all six. Counting by target leaves out any component that follows nobody.
        Assert.Equal(5, SceneObject.FindAll<RacerName>().Count(t => t.target != null));
        Assert.Equal(6, SceneObject.FindAll<RacerPointer>().Count(p => p.target != null));
    }

    /// <summary>
    /// Makes a template that carries just the one component, enough for the manager to copy and
    /// point at a racer.
    /// </summary>
    static SceneObject Template<T>(string name) where T : Component, new()
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<T>();
        return t;
    }

    [Fact]
    public void A_short_names_list_still_gives_every_opponent_a_name_of_its_own()
    {
        // beforeBuild runs after the fixture has registered its forty names, so this list of two
        // takes their place. Five opponents then need three more names, which must differ from
        // these and from each other.
        using var f = new RaceFixture(r => r._raceMode = RaceMode.Free, beforeBuild: g => g.Engine.Resources.Register("RacerNames", new TextAsset("RacerNames", "Ann\nBob")));
        f.Game.StepFrames(1);
        var names = f.Opponents.Select(o => o.racerDetails.racerName).ToList();
        Assert.Equal(5, names.Distinct().Count());
        Assert.Contains("Ann", names);
        Assert.Contains("Bob", names);
    }

    [Fact]
    public void Online_races_take_the_online_names()
    {
        // Capturing starts before the fixture exists, so lines logged while the scene is being
        // built are included.
        using var log = Log.Capture();
        using var f = new RaceFixture(r => r._raceMode = RaceMode.Online);
        f.Game.StepFrames(1);
        Assert.All(f.Opponents, o => Assert.StartsWith("Handle_", o.racerDetails.racerName));
        Assert.Contains("Online Racer Names Generated", log.Lines);
    }

    [Fact]
    public void Without_a_player_car_nobody_is_placed_and_no_countdown_starts()
    {
        using var log = Log.Capture();
        // The callback runs after the fixture has assigned its car template, so the null stands.
        using var f = new RaceFixture(r => r.playerCar = null);
        // Two seconds rather than one frame give a countdown the chance to begin; the state must
        // still be StartingGrid afterwards.
        f.Game.StepSeconds(2f);
        Assert.Contains("Please add a player vehicle!", log.Lines);
        Assert.Empty(f.Racers);
        Assert.Equal(RaceState.StartingGrid, f.Race._raceState);
    }

    [Fact]
    public void Without_a_names_asset_the_missing_list_is_reported()
    {
        using var log = Log.Capture();
        // The registered object is not a TextAsset, so no names can be read from it. No frame is
        // stepped: the message has to come while the scene is built.
        using var f = new RaceFixture(r => r._raceMode = RaceMode.Career, beforeBuild: g => g.Engine.Resources.Register("RacerNames", new object()));
        Assert.Contains("Names not found! Please add a .txt file named 'RacerNames' with a list of names to /Resources folder.", log.Lines);
    }

    [Fact]
    public void Respawning_puts_the_car_on_the_node_and_lets_it_pass_through_racers_for_a_while()
    {
        using var f = new RaceFixture();
        f.Game.StepFrames(1);
        var car = f.Player.SceneObject;
        var node = f.PathContainer.Transform.GetChild(3);
        f.Race.RespawnRacer(car, node, 3f);
        f.Game.StepFrames(1);
        // Before the start signal a respawn is ignored. Node 3 sits a quarter of the way round the
        // ring, at x = 0, while the grid slots are at x = 100, so comparing x is enough.
        Assert.NotEqual(node.Position.X, car.Transform.Position.X, 1);

        f.RunToStart();
        car.GetComponent<Rigidbody>()!.Velocity = new System.Numerics.Vector3(5, 0, 0);
        f.Race.RespawnRacer(car, node, 3f);
        // Checked without stepping a frame: the call itself moves the car, 0.1 above the node, and
        // clears its velocity.
        Assert.Equal(node.Position + new System.Numerics.Vector3(0, 0.1f, 0), car.Transform.Position);
        Assert.Equal(System.Numerics.Vector3.Zero, car.GetComponent<Rigidbody>()!.Velocity);
        int ignore = PhysicsLayers.NameToLayer("IgnoreCollision");
        Assert.Equal(ignore, car.Transform.GetChild(0).SceneObject.Layer);
        // Only the child body changes layer; the root object keeps its own.
        Assert.NotEqual(ignore, car.Layer);
        // The grace time passed in is 3 seconds: the body still ignores collisions at 2.9 and is
        // back on the Racer layer by 3.1.
        f.Game.StepSeconds(2.9f);
        Assert.Equal(ignore, car.Transform.GetChild(0).SceneObject.Layer);
        f.Game.StepSeconds(0.2f);
        Assert.Equal(PhysicsLayers.Racer, car.Transform.GetChild(0).SceneObject.Layer);
    }
}
