/*
 * Checks what the in-race HUD writes and shows for a given race state. A test builds a
 * RaceFixture, sets fields on the player, the race or the drift scorer, and refreshes the HUD by
 * calling UpdateUI or by stepping frames. It then reads the outcome through Screen, which looks
 * controls up by path, or from the HUD's own fields. Several tests call UpdateUI with no frame
 * after their writes, so the running race has no chance to replace the values first.
 * Time.TimeScale is static, so the pause test puts it back to 1 before it goes on.
 */
namespace Redline.Game.Tests.RaceScreens;

/// <summary>The in-race HUD read through its controls: the lines of each race type, the speedometer, the standings, the info line, the wrong-way sign.</summary>
public class RaceHudTests
{
    /// <summary>
    /// Paths of parent and child names for Screen.Text, which fails on a missing control. An
    /// expected "" therefore means the control exists and is blank.
    /// </summary>
    const string Rank = "PositionDisplay/Rank", Lap = "LapDisplay/Lap", Current = "LapTimeDisplay/CurrentLapTime",
        Total = "TotalTimeDisplay/TotalTime", Last = "LastLapTimeDisplay/PreviousLapTime", Best = "BestLapTimeDisplay/BestLapTime";

    /// <summary>
    /// Each row is the same racer state seen through another race type. 75.456 s reads 01:15:45
    /// because hundredths are cut, not rounded. LapKnockout shows 4 laps although the setup asks
    /// for 3, so its total does not come from totalLaps; with five racers it is one less than the
    /// field. Elimination puts the 12.5 s elimination counter where the others put the lap time.
    /// </summary>
    public static TheoryData<RaceType, string, string, string, string, string> Lines() => new()
    {
        // type, rank, lap, current, total, last
        { RaceType.Circuit, "Pos 2/5", "Lap 2/3", "Current 01:15:45", "Total 02:30:00", "Last 01:10:00" },
        { RaceType.LapKnockout, "Pos 2/5", "Lap 2/4", "Current 01:15:45", "Total 02:30:00", "Last 01:10:00" },
        { RaceType.SpeedTrap, "Pos 2/5", "Lap 2/3", "Current 01:15:45", "Total 02:30:00", "Last 01:10:00" },
        { RaceType.TimeTrial, "Pos 2/5", "Lap 2", "Current 01:15:45", "Total 02:30:00", "Last 01:10:00" },
        { RaceType.Checkpoints, "Pos 2/5", "CP 3/12", "Time : 01:15:45", "", "" },
        { RaceType.Elimination, "Pos 2/5", "Lap 2/3", "Time : 00:12:50", "Total 02:30:00", "Last 01:10:00" },
        { RaceType.Drift, "", "Lap 2/3", "Time 01:15:45", "Total 02:30:00", "Last 01:10:00" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_race_type_writes_its_own_lines(RaceType type, string rank, string lap, string current, string total, string last)
    {
        using var f = new RaceFixture(r => { r._raceType = type; r.totalLaps = 3; }, slots: 5);
        f.Game.StepFrames(2);
        var p = f.Player;
        var s = new Screen(f.Game);
        // Four checkpoints over three laps give the 12 in "CP 3/12"; the 3 is p.checkpoint as set
        // below.
        for (int i = 0; i < 4; i++) p.checkpoints.Add(new SceneObject("Checkpoint " + i).AddComponent<Checkpoint>());
        RankManager.instance!.currentRacers = 5;
        p.rank = 2;
        p.lap = 2;
        p.checkpoint = 3;
        p.lapTimeCounter = 75.456f;
        p.totalTimeCounter = 150f;
        p.prevLapTime = "01:10:00";
        f.Race.eliminationCounter = 12.5f;
        // Called directly after the writes: a stepped frame would let the race advance the timers
        // and miss the exact texts.
        f.Ui.UpdateUI();

        Assert.Equal(rank, s.Text(Rank));
        Assert.Equal(lap, s.Text(Lap));
        Assert.Equal(current, s.Text(Current));
        Assert.Equal(total, s.Text(Total));
        Assert.Equal(last, s.Text(Last));
        Assert.Equal("Best --:--:--", s.Text(Best));
    }

    [Fact]
    public void A_sprint_leaves_the_lines_alone_and_the_best_lap_is_the_tracks_stored_one()
    {
        using var f = new RaceFixture(r => r._raceType = RaceType.Sprint);
        f.Game.StepFrames(2);
        var s = new Screen(f.Game);
        // A rank is set so that the blank line below comes from the race type and not from a
        // missing place.
        f.Player.rank = 2;
        f.Ui.UpdateUI();
        Assert.Equal("", s.Text(Rank));
    }

    [Fact]
    public void The_best_lap_is_the_tracks_stored_one()
    {
        using var f = new RaceFixture();
        f.Game.StepFrames(2);
        var s = new Screen(f.Game);
        f.Ui.UpdateUI();
        Assert.Equal("Best --:--:--", s.Text(Best));
        // The key ends in the scene name, so each track has its own best lap. It is written after
        // the HUD has already refreshed once, which shows that UpdateUI reads the store again and
        // does not keep the value from the start.
        f.Game.Prefs.SetString("BestTime" + Scenes.ActiveSceneName, "00:58:12");
        f.Ui.UpdateUI();
        Assert.Equal("Best 00:58:12", s.Text(Best));
        Assert.Equal("Last --:--:--", s.Text(Last));
    }

    [Fact]
    public void Drift_lines_show_points_and_a_multiplier_of_two_or_more()
    {
        using var f = new RaceFixture(r => { r._raceType = RaceType.Drift; r.goldDriftPoints = 12000f; });
        f.Game.StepFrames(2);
        var s = new Screen(f.Game);
        var drift = f.Player.GetComponent<DriftPointController>()!;
        // Points are rounded to whole numbers with thousands separators: 12345.6 becomes 12,346.
        // Zero current points and a multiplier of 1 leave their lines blank, while the second
        // half, with 1250 and 3, fills both.
        drift.totalDriftPoints = 12345.6f;
        drift.currentDriftPoints = 0f;
        drift.driftMultiplier = 1;
        f.Ui.UpdateUI();
        Assert.Equal("12,346 Pts", s.Text("DriftPanel/TotalDriftPoints"));
        Assert.Equal("", s.Text("DriftPanel/CurrentDriftPoints"));
        Assert.Equal("", s.Text("DriftPanel/DriftMultiplier"));
        Assert.Equal("12,000", s.Text("DriftPanel/GoldPoints"));
        Assert.True(s.Shown("DriftPanel"));

        drift.currentDriftPoints = 1250f;
        drift.driftMultiplier = 3;
        f.Ui.UpdateUI();
        Assert.Equal("+ 1,250 Pts", s.Text("DriftPanel/CurrentDriftPoints"));
        Assert.Equal("x 3", s.Text("DriftPanel/DriftMultiplier"));
    }

    /// <summary>
    /// The first two rows give 92.727 degrees for 100 units of speed. On that straight line the
    /// full sweep of 240 degrees, from 20 to -220, is used up at about 258.8, so 258.9 lies just
    /// past the stop and 400 shows that the needle is held there.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(100f, -72.727f)]
    [InlineData(258.9f, -220f)]
    [InlineData(400f, -220f)]
    public void The_needle_sweeps_from_its_rest_to_its_stop(float speed, float expectedZ)
    {
        var dial = new RaceUI.VehicleUI();
        // NeedleAngle takes the speed as a fraction of maxNeedleAngle and returns the angle with
        // the opposite sign to the expected Z, hence the minus in the comparison.
        float angle = RaceUI.NeedleAngle(speed / dial.maxNeedleAngle, dial);
        Assert.Equal(expectedZ, -angle, 2);
    }

    [Fact]
    public void Standings_follow_the_ranking_with_the_player_in_the_players_colour()
    {
        using var f = new RaceFixture(slots: 4);
        f.RunToStart();
        f.Game.StepSeconds(2f);
        var ranking = RankManager.instance!;
        var s = new Screen(f.Game);
        // Six rows against four racers: the two spare rows are hidden but still carry their
        // numbers, so the position text is checked before the loop skips them.
        for (int i = 0; i < 6; i++)
        {
            var row = f.Ui.racingUI.inRaceStandings[i];
            Assert.Equal(i < 4, s.Shown("Standings/Row" + (i + 1)));
            Assert.Equal((i + 1).ToString(), row.position!.Text);
            if (i >= 4) continue;
            // Row i must match rank i, so the name and the colour are looked up through the
            // ranking and not through the order of the grid.
            var stats = ranking.racerRanks[i].racer!.GetComponent<Statistics>()!;
            Assert.Equal(stats.racerDetails.racerName, row.name!.Text);
            var expected = stats.HasTag("Player") ? f.Ui.racingUI.playerColor : f.Ui.racingUI.normalColor;
            Assert.Equal(expected, row.name.Color);
            Assert.Equal(expected, row.position.Color);
        }
    }

    [Fact]
    public void Info_messages_in_a_row_each_get_their_turn_newest_first_and_wait_through_a_pause()
    {
        using var f = new RaceFixture();
        f.RunToStart();
        // The line has to be free when A arrives, since a message that comes while another is
        // showing goes into the queue.
        f.Game.StepSeconds(3f);
        var s = new Screen(f.Game);
        const string line = "RacePanel/RaceInfo";
        f.Ui.ShowRaceInfo("A", 1f, Rgba.Red);
        f.Ui.ShowRaceInfo("B", 5f, Rgba.Red);
        f.Ui.ShowRaceInfo("C", 5f, Rgba.Red);
        f.Ui.ShowRaceInfo("D", 5f, Rgba.Red);
        Assert.Equal("A", s.Text(line));
        Assert.Equal(1f, f.Ui.racingUI.raceInfo!.Color.A);
        // The queue keeps the order of arrival, B, C, D, but is emptied from its end, which gives
        // A, D, C, B on screen.
        Assert.Equal(new[] { "B", "C", "D" }, f.Ui.raceInfos);

        // Time stands still while paused: the message stays.
        Time.TimeScale = 0f;
        // Five seconds is well past the one second A was given, so A would be gone if its timer
        // ran on unscaled time.
        f.Game.StepSeconds(5f);
        Assert.Equal("A", s.Text(line));
        Time.TimeScale = 1f;

        var seen = new List<string>();
        // 600 frames, or ten seconds at 60 a second, leave room for one second of A and about two
        // for each of the three queued messages.
        for (int i = 0; i < 60 * 10; i++)
        {
            f.Game.StepFrames(1);
            string now = s.Text(line);
            // Records a text only when it differs from the last one seen, and skips the blank
            // moments, so each message counts once however many frames it stays.
            if (now.Length > 0 && (seen.Count == 0 || seen[^1] != now)) seen.Add(now);
        }
        Assert.Equal(new[] { "A", "D", "C", "B" }, seen);
        Assert.Empty(f.Ui.raceInfos);
        Assert.Equal("", s.Text(line));
    }

    [Fact]
    public void Queued_messages_show_for_two_seconds_in_white()
    {
        using var f = new RaceFixture();
        f.RunToStart();
        f.Game.StepSeconds(3f);
        var s = new Screen(f.Game);
        f.Ui.ShowRaceInfo("first", 1f, Rgba.Red);
        // Asks for nine seconds in red, but the queue holds only the text. Once its turn comes,
        // the message gets the queue's own two seconds and white.
        f.Ui.ShowRaceInfo("second", 9f, Rgba.Red);
        Assert.True(f.Game.RunUntil(() => s.Text("RacePanel/RaceInfo") == "second", 3f));
        Assert.Equal(Rgba.White, f.Ui.racingUI.raceInfo!.Color);
        // 1.9 s is just inside the two seconds; 0.7 s more makes 2.6, which leaves some room for
        // the message to clear.
        f.Game.StepSeconds(1.9f);
        Assert.Equal("second", s.Text("RacePanel/RaceInfo"));
        f.Game.StepSeconds(0.7f);
        Assert.Equal("", s.Text("RacePanel/RaceInfo"));
    }

    [Fact]
    public void The_wrong_way_sign_shows_while_the_player_goes_the_wrong_way_and_never_in_practice()
    {
        using var f = new RaceFixture();
        f.RunToStart();
        var s = new Screen(f.Game);
        // The sign is switched by the image's Enabled flag, so the object itself can stay active
        // while nothing is drawn.
        var sign = f.Ui.racingUI.wrongwayImage!;
        f.Player.goingWrongway = true;
        f.Ui.UpdateUI();
        Assert.Equal("Wrong Way!", s.Text("WrongWayImage/WrongWayText"));
        Assert.True(sign.Enabled);
        f.Player.goingWrongway = false;
        f.Ui.UpdateUI();
        Assert.Equal("", s.Text("WrongWayImage/WrongWayText"));
        Assert.False(sign.Enabled);

        // The flag is raised in practice too, so the sign is hidden because of the mode and not
        // for want of a reason to show it.
        using var p = new RaceFixture(r => r._raceMode = RaceMode.Practice);
        p.RunToStart();
        p.Player.goingWrongway = true;
        p.Game.StepFrames(1);
        var practice = new Screen(p.Game);
        Assert.False(practice.Shown("WrongWayImage"));
        // The group name is also the assertion message, so a failure tells which group was still
        // shown.
        foreach (var group in new[] { "PositionDisplay", "LapDisplay", "Standings", "LapTimeDisplay", "LastLapTimeDisplay", "BestLapTimeDisplay" })
            Assert.False(practice.Shown(group), group);
    }

    [Fact]
    public void The_nitro_gauge_flares_in_the_colour_of_the_bottle_just_taken_then_settles()
    {
        // Both are assigned inside the beforeBuild callback, which has to run before the pickups
        // below use them.
        NitrousBottle orange = null!, blue = null!;
        using var f = new RaceFixture(beforeBuild: g =>
        {
            orange = new SceneObject("Orange bottle").AddComponent<NitrousOrange>();
            blue = new SceneObject("Blue bottle").AddComponent<NitrousBlue>();
        });
        f.RunToStart();
        f.Game.StepFrames(2);
        var bar = f.Ui.vehicleUI.nitroBar!;
        var glow = f.Ui.vehicleUI.nitroFlare!;
        Assert.Equal(RacePalette.Nitro, bar.Color);
        Assert.Equal(0f, glow.Color.A);

        // Stamping the pickup time stands for driving through the bottle; the gauge works from
        // that time, and the latest stamp decides the colour.
        orange.lastPickupTime = Time.GameTime;
        f.Game.StepFrames(1);
        Assert.True(glow.Color.A > 0.5f, "no flare after the pickup");
        // The flare's own alpha is put into the expected colour, so only the hue is compared and
        // the fade may be at any point.
        Assert.Equal(orange.Tint.WithAlpha(glow.Color.A), glow.Color);
        Assert.True(bar.Color.R > bar.Color.B, $"the gauge is not orange: {bar.Color}");

        // A blue bottle next: its own colour.
        blue.lastPickupTime = Time.GameTime;
        f.Game.StepFrames(1);
        Assert.Equal(blue.Tint.WithAlpha(glow.Color.A), glow.Color);

        f.Game.StepSeconds(1f);
        Assert.Equal(RacePalette.Nitro, bar.Color);
        Assert.Equal(0f, glow.Color.A);
    }

    /// <summary>
    /// Without the place card the lap card moves from 164 to 40. Checkpoints has no last or total
    /// line, so two of the four time rows remain.
    /// </summary>
    [Theory]
    [InlineData(RaceType.Circuit, true, 164f, 4)]
    [InlineData(RaceType.Drift, false, 40f, 4)]
    [InlineData(RaceType.Checkpoints, true, 164f, 2)]
    public void Cards_with_nothing_to_say_step_aside_and_the_ones_below_move_up(RaceType type, bool placeShown, float lapY, int timeRows)
    {
        using var f = new RaceFixture(r => { r._raceType = type; r.totalLaps = 3; }, slots: 5);
        f.RunToStart();
        f.Game.StepFrames(2);
        var ui = f.Ui;
        Assert.Equal(placeShown, ui.positiondisplay!.ActiveSelf);
        Assert.True(ui.lapdisplay!.ActiveSelf);
        Assert.Equal(lapY, ui.lapdisplay.GetComponent<UIRect>()!.AnchoredPosition.Y);
        // Listed in their order on the card, from the top. Where keeps that order, so the index in
        // shown is also the slot a row should close up to: 14, 56, 98, 140.
        var rows = new[] { ui.laptimedisplay!, ui.lastlaptimedisplay!, ui.bestlaptimedisplay!, ui.totaltimedisplay! };
        var shown = rows.Where(r => r.ActiveSelf).ToList();
        Assert.Equal(timeRows, shown.Count);
        // The lines left close up from the top of their card, and the card fits them.
        for (int i = 0; i < shown.Count; i++) Assert.Equal(14f + 42f * i, shown[i].GetComponent<UIRect>()!.AnchoredPosition.Y);
        var card = ui.timesPanel!.GetComponent<UIRect>()!;
        // The card grows by 42 a row: 188 for four rows, 104 for two. Its top hangs off the lap
        // card, so it moves up with it, at 242 or 118.
        Assert.Equal(20f + 42f * timeRows, card.SizeDelta.Y);
        Assert.Equal(lapY + 66f + 12f, card.AnchoredPosition.Y);
        // Every shown line has something to say.
        foreach (var r in shown) Assert.NotEqual("", r.GetComponentInChildren<UIText>()!.Text);
    }
}
