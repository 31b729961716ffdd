using System.Collections;

namespace Redline.Game.RaceScreens;

public sealed partial class RaceUI
{
    const string NoTime = "--:--:--";
    static readonly NumberTexts LapTexts = new(prefix: "Lap ", min: 0, max: 999);
    static readonly NumberTexts MultiplierTexts = new(prefix: "x ", min: 0, max: 999);
    static readonly NumberTexts KphTexts = new(suffix: "KPH", min: 0, max: 999);
    static readonly NumberTexts MphTexts = new(suffix: "MPH", min: 0, max: 999);
    static readonly WaitSeconds DriftStatusTime = new(2f);

    string _prevLapSource = "", _prevLapText = "Last " + NoTime;
    string? _bestLapScene;
    string _bestLapKey = "", _bestLapSource = "", _bestLapText = "Best " + NoTime;
    readonly List<string> _speedTrapNames = new();
    readonly List<string> _speedTrapSources = new();
    readonly List<float> _speedTrapShown = new();
    readonly List<bool> _speedTrapMph = new();

    /// <summary>The clock lines the race type shows and the speedometer's numbers are made before the race starts.</summary>
    void WarmTimeTexts()
    {
        // Usually made already, while the scene was prepared.
        WarmSpeedTexts();
        var race = RaceManager.instance;
        if (race == null) return;
        foreach (var prefix in HudTexts.ClockPrefixes(race._raceType)) HudTexts.WarmTime(prefix);
    }

    /// <summary>
    /// Every speed the speedometer can show, in both units: from the start the car reaches a speed
    /// it has not shown before almost every frame, and each would be a new text.
    /// </summary>
    public static void WarmSpeedTexts()
    {
        KphTexts.Warm();
        MphTexts.Warm();
    }

    // ---- position, lap and time lines ----------------------------------------------------------

    int CurrentRacers() => RankManager.instance?.currentRacers ?? 0;

    public void DefaultUI()
    {
        var race = RaceManager.instance;
        if (race == null || player == null) return;
        SetText(racingUI.rank, HudTexts.Pair("Pos ", player.rank, CurrentRacers()));
        SetText(racingUI.lap, HudTexts.Pair("Lap ", player.lap, race.totalLaps));
        SetText(racingUI.currentLapTime, HudTexts.Time("Current ", player.lapTimeCounter));
        SetText(racingUI.totalTime, HudTexts.Time("Total ", player.totalTimeCounter));
        SetText(racingUI.previousLapTime, GetPrevLapTime());
        SetText(racingUI.bestLapTime, GetBestLapTime());
    }

    public void TimeTrialUI()
    {
        // DefaultUI must come first: it writes the lap as a pair with the lap total, and the next
        // line replaces that with the lap number alone.
        DefaultUI();
        if (player != null) SetText(racingUI.lap, LapTexts.Get(player.lap));
    }

    public void CheckpointRaceUI()
    {
        var race = RaceManager.instance;
        if (race == null || player == null) return;
        SetText(racingUI.rank, HudTexts.Pair("Pos ", player.rank, CurrentRacers()));
        // The target counts the checkpoints of the whole race: 8 checkpoints over 3 laps give 24.
        SetText(racingUI.lap, HudTexts.Pair("CP ", player.checkpoint, player.checkpoints.Count * race.totalLaps));
        SetText(racingUI.currentLapTime, HudTexts.Time("Time : ", player.lapTimeCounter));
        // Checkpoint races have no total or last-lap line, so both are blanked in the shared
        // texts.
        SetText(racingUI.totalTime, "");
        SetText(racingUI.previousLapTime, "");
        SetText(racingUI.bestLapTime, GetBestLapTime());
    }

    public void EliminationRaceUI()
    {
        var race = RaceManager.instance;
        if (race == null || player == null) return;
        // The lines of the default HUD, the lap clock replaced by the elimination clock (not made and then overwritten).
        SetText(racingUI.rank, HudTexts.Pair("Pos ", player.rank, CurrentRacers()));
        SetText(racingUI.lap, HudTexts.Pair("Lap ", player.lap, race.totalLaps));
        SetText(racingUI.currentLapTime, HudTexts.Time("Time : ", race.eliminationCounter));
        SetText(racingUI.totalTime, HudTexts.Time("Total ", player.totalTimeCounter));
        SetText(racingUI.previousLapTime, GetPrevLapTime());
        SetText(racingUI.bestLapTime, GetBestLapTime());
    }

    public void DriftRaceUI()
    {
        var race = RaceManager.instance;
        if (race == null || player == null) return;
        SetText(racingUI.rank, "");
        SetText(racingUI.lap, HudTexts.Pair("Lap ", player.lap, race.totalLaps));
        SetText(racingUI.currentLapTime, HudTexts.Time("Time ", player.lapTimeCounter));
        SetText(racingUI.totalTime, HudTexts.Time("Total ", player.totalTimeCounter));
        SetText(racingUI.previousLapTime, GetPrevLapTime());
        SetText(racingUI.bestLapTime, GetBestLapTime());
        var drift = driftpointcontroller;
        // The lap and clock lines are already written here, so a player without a drift scorer
        // still gets those.
        if (drift == null) return;
        SetText(driftUI.totalDriftPoints, HudTexts.Points("", drift.totalDriftPoints, " Pts"));
        SetText(driftUI.currentDriftPoints, drift.currentDriftPoints > 0f ? HudTexts.Points("+ ", drift.currentDriftPoints, " Pts") : "");
        // A multiplier below 2 changes nothing worth showing, so the text is emptied.
        SetText(driftUI.driftMultiplier, drift.driftMultiplier >= 2 ? MultiplierTexts.Get(drift.driftMultiplier) : "");
    }

    /// <summary>"Last " and the previous lap, or "Last --:--:--" before the first lap is done.</summary>
    public string GetPrevLapTime()
    {
        string prev = player?.prevLapTime ?? "";
        if (prev.Length == 0) return "Last " + NoTime;
        // A reference check costs less than comparing characters; an equal time in a new string
        // object merely rebuilds the same text.
        if (!ReferenceEquals(prev, _prevLapSource))
        {
            _prevLapSource = prev;
            _prevLapText = "Last " + prev;
        }
        return _prevLapText;
    }

    /// <summary>"Best " and the stored best lap of this track, or "Best --:--:--" when it has none.</summary>
    public string GetBestLapTime()
    {
        string scene = Scenes.ActiveSceneName;
        // The preference key depends on the scene name alone, so it is rebuilt when the scene
        // changes and not on each call.
        if (!string.Equals(scene, _bestLapScene, StringComparison.Ordinal))
        {
            _bestLapScene = scene;
            _bestLapKey = PrefKeys.BestTime(scene);
            _bestLapSource = "";
        }
        string key = _bestLapKey;
        // Asked on each call, before the cache is used, so a record that has been removed brings
        // the placeholder back and a newly stored one appears without a scene change.
        if (!Prefs.HasKey(key)) return "Best " + NoTime;
        string best = Prefs.GetString(key);
        // Compared by value, unlike the previous lap, so an equal time held in another string
        // object keeps the cached text.
        if (!string.Equals(best, _bestLapSource, StringComparison.Ordinal))
        {
            _bestLapSource = best;
            _bestLapText = "Best " + best;
        }
        return _bestLapText;
    }

    // ---- speedometer ---------------------------------------------------------------------------

    /// <summary>Speed, gear, needle and nitro from the player's car controller.</summary>
    public void VehicleGUI()
    {
        var car = player?.GetComponent<VehicleController>();
        // The speedometer reads in the player's unit (Settings, Controls); stored speeds stay km/h.
        if (car != null) car.SpeedUnit = SpeedUnits.UseMph ? SpeedUnit.Mph : SpeedUnit.Kmh;
        float speed = car != null ? car.DisplaySpeed : 0f;
        if (car != null)
        {
            int whole = (int)MathF.Round(speed);
            string speedText = car.SpeedUnit == SpeedUnit.Mph ? MphTexts.Get(whole) : KphTexts.Get(whole);
            string gearText = NumberTexts.Plain.Get(car.CurrentGear);
            SetText(vehicleUI.currentSpeed, speedText);
            SetText(vehicleUI.currentGear, gearText);
            if (vehicleUI.nitroBar != null) vehicleUI.nitroBar.FillAmount = car.NitrousFill;
            if (vehicleUI.speedText3D == null) vehicleUI.speedText3D = SceneObject.Find("3DSpeedText")?.GetComponent<TextMesh3D>();
            if (vehicleUI.gearText3D == null) vehicleUI.gearText3D = SceneObject.Find("3DGearText")?.GetComponent<TextMesh3D>();
            if (vehicleUI.speedText3D != null && !ReferenceEquals(vehicleUI.speedText3D.Text, speedText)) vehicleUI.speedText3D.Text = speedText;
            if (vehicleUI.gearText3D != null && !ReferenceEquals(vehicleUI.gearText3D.Text, gearText)) vehicleUI.gearText3D.Text = gearText;
        }
        NitroFlare();
        float fraction = car != null ? speed / vehicleUI.maxNeedleAngle : 0f;
        vehicleUI.needleRotation = NeedleAngle(fraction, vehicleUI);
        if (vehicleUI.needle != null) vehicleUI.needle.Rotation = -vehicleUI.needleRotation;
    }

    const float FlareTime = 0.9f;
    readonly List<NitrousBottle> _bottles = new();
    bool _bottlesFound;

    /// <summary>
    /// For a moment after a pickup the nitro gauge and the glow behind it flare in the colour of
    /// the bottle taken last, then settle back to the gauge's own colour.
    /// </summary>
    void NitroFlare()
    {
        var bar = vehicleUI.nitroBar;
        if (bar == null) return;
        if (!_bottlesFound)
        {
            _bottlesFound = true;
            Engine.Current?.CollectComponents(_bottles);
        }
        NitrousBottle? last = null;
        for (int i = 0; i < _bottles.Count; i++)
        {
            var b = _bottles[i];
            if (!b.IsDestroyed && (last == null || b.lastPickupTime > last.lastPickupTime)) last = b;
        }
        float since = last != null ? Time.GameTime - last.lastPickupTime : float.PositiveInfinity;
        float k = since >= 0f && since < FlareTime ? 1f - since / FlareTime : 0f;
        var tint = last?.Tint ?? RacePalette.Nitro;
        var color = k > 0f ? Rgba.Lerp(RacePalette.Nitro, Rgba.Lerp(tint, Rgba.White, 0.3f * k), MathF.Min(1f, 1.5f * k)) : RacePalette.Nitro;
        if (bar.Color != color) bar.Color = color;
        var glow = vehicleUI.nitroFlare;
        var glowColor = tint.WithAlpha(0.75f * k * k);
        if (glow != null && glow.Color != glowColor) glow.Color = glowColor;
    }

    /// <summary>The needle's angle for a speed fraction: from the minimum to the maximum angle, the fraction scaled and clamped.</summary>
    public static float NeedleAngle(float fraction, VehicleUI dial)
    {
        // With the default multiplier of 0.85 the needle reaches its end at a fraction of about
        // 1.18, not at 1.
        float t = Math.Clamp(fraction * dial.rotationMultiplier, 0f, 1f);
        // Math.Clamp passes NaN through, and a zero speed over a zero maxNeedleAngle produces one;
        // it would otherwise end up in the needle's rotation.
        if (float.IsNaN(t)) t = 0f;
        return dial.minNeedleAngle + (dial.maxNeedleAngle - dial.minNeedleAngle) * t;
    }

    /// <summary>A speed label on the player's car, when its template carries no 3D text of its own.</summary>
    static void EnsureSpeedLabel(SceneObject car)
    {
        if (car.GetComponentInChildren<TextMesh3D>(true) != null) return;
        // VehicleGUI looks its 3D speed text up by this exact name, so the two literals must stay
        // equal.
        var label = new SceneObject("3DSpeedText");
        label.Transform.SetParent(car.Transform, false);
        label.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.45f, 1.6f);
        label.AddComponent<TextMesh3D>(t =>
        {
            t.Size = 0.13f;
            t.Color = new Rgba(1f, 1f, 1f, 0.7f);
            t.MaxDistance = 20f;
        });
        // Shown by the race manager at the start signal.
        label.SetActive(false);
    }

    // ---- wrong way, grid, standings, finish sign ------------------------------------------------

    public void WrongwayUI()
    {
        if (player == null) return;
        bool wrong = player.goingWrongway;
        SetText(racingUI.wrongwayText, wrong ? "Wrong Way!" : "");
        // The image is touched only when its state differs from the flag, so calling this each
        // frame causes no repeated writes.
        if (racingUI.wrongwayImage != null && racingUI.wrongwayImage.Enabled != wrong) racingUI.wrongwayImage.Enabled = wrong;
    }

    /// <summary>The caption of the track's theme on the starting grid.</summary>
    public void StartingGridText()
    {
        if (startingText == null) return;
        // While the tutorial flag reads 0, its caption takes precedence over the track's theme.
        if (Prefs.GetInt(PrefKeys.TutorialComplete) == 0)
        {
            startingText.Text = "Tutorial";
            return;
        }
        string? theme = ThemeCaption(Prefs.GetString(PrefKeys.TrackNumber));
        if (theme != null) startingText.Text = theme;
    }

    /// <summary>"DAY", "DESERT", "SNOW" or "NIGHT" for the numbered tracks of each theme; null leaves the caption.</summary>
    public static string? ThemeCaption(string track)
    {
        // "Level-" is six characters, so a length of 8 demands exactly two more: "Level-05"
        // passes, "Level-5" and "Level-005" do not.
        if (track.Length != 8 || !track.StartsWith("Level-", StringComparison.Ordinal)) return null;
        // NumberStyles.None accepts digits alone, so a sign or a space after the dash, as in
        // "Level-+5", gives null.
        if (!int.TryParse(track.AsSpan(6), System.Globalization.NumberStyles.None, GameFormat.Culture, out int n)) return null;
        // The ranges have gaps: 0 to 3, 7 to 10, 18 to 22 and 44 upward give null, and
        // StartingGridText then keeps the caption already there.
        return n switch
        {
            5 or 6 or (>= 11 and <= 17) => "DAY",
            >= 23 and <= 29 => "DESERT",
            >= 30 and <= 36 => "SNOW",
            4 or (>= 37 and <= 43) => "NIGHT",
            _ => null,
        };
    }

    /// <summary>Practice races hide the place, lap, standings and lap-time groups.</summary>
    public void practiceUI()
    {
        // A missing race manager yields null, which also differs from Practice, so nothing is
        // hidden then.
        if (RaceManager.instance?._raceMode != RaceMode.Practice) return;
        positiondisplay?.SetActive(false);
        lapdisplay?.SetActive(false);
        standingsdisplay?.SetActive(false);
        laptimedisplay?.SetActive(false);
        lastlaptimedisplay?.SetActive(false);
        bestlaptimedisplay?.SetActive(false);
    }

    public void ShowStartingGrid()
    {
        var ranking = RankManager.instance;
        if (ranking == null || startingGrid.Count == 0) return;
        // Three limits apply because the racer count, the grid rows and the ranking list can
        // differ in length; the shortest decides.
        for (int i = 0; i < ranking.totalRacers && i < startingGrid.Count && i < ranking.racerRanks.Count; i++)
        {
            var stats = ranking.racerRanks[i].racer?.GetComponent<Statistics>();
            // The first entry without a racer or its statistics ends the fill, and the rows after
            // it stay as they were.
            if (stats == null) break;
            var row = startingGrid[i];
            SetShown(row.positionGameobj, true);
            SetText(row.position, NumberTexts.Plain.Get(stats.rank));
            SetText(row.name, stats.racerDetails.racerName);
            SetText(row.vehicleName, stats.racerDetails.vehicleName);
        }
    }

    /// <summary>Shows the standings rows of the racers present (with two racers or more).</summary>
    public void RefreshInRaceStandings()
    {
        var ranking = RankManager.instance;
        if (ranking == null || ranking.totalRacers < 2) return;
        // The parent of the position text is the row object, so activating it shows the whole row.
        // Rows beyond the racer count are left alone, not hidden.
        for (int i = 0; i < racingUI.inRaceStandings.Count && i < ranking.totalRacers; i++)
            racingUI.inRaceStandings[i].position?.Transform.Parent?.SceneObject.SetActive(true);
    }

    /// <summary>The names in place order; the player's row in the player's colour. Row i always reads i + 1.</summary>
    public void ShowInRaceStandings()
    {
        var ranking = RankManager.instance;
        var rows = racingUI.inRaceStandings;
        if (ranking == null || rows.Count == 0 || ranking.totalRacers < 2) return;
        bool speedTrap = RaceManager.instance?._raceType == RaceType.SpeedTrap;
        for (int i = 0; i < ranking.totalRacers && i < ranking.racerRanks.Count; i++)
        {
            if (i >= rows.Count) continue;
            var entry = ranking.racerRanks[i];
            var stats = entry.racer?.GetComponent<Statistics>();
            if (stats == null) break;
            var row = rows[i];
            SetText(row.name, speedTrap ? SpeedTrapName(i, stats.racerDetails.racerName, entry.speedRecord) : stats.racerDetails.racerName);
            // The colour is set again on each call because racers change rows as places change; a
            // row the player has left must go back to normalColor.
            var color = stats.HasTag("Player") ? racingUI.playerColor : racingUI.normalColor;
            if (row.position != null) row.position.Color = color;
            if (row.name != null) row.name.Color = color;
        }
    }

    /// <summary>
    /// A speed-trap row: the name, then " [", the record in the player's unit to a tenth and " mph]" or " km/h]";
    /// the name alone until the racer's first trap. Remade only when the name, the record or the unit changes.
    /// </summary>
    string SpeedTrapName(int row, string name, float record)
    {
        while (_speedTrapNames.Count <= row)
        {
            _speedTrapNames.Add("");
            _speedTrapSources.Add("");
            _speedTrapShown.Add(float.NaN);
            _speedTrapMph.Add(false);
        }
        bool mph = SpeedUnits.UseMph;
        if (!ReferenceEquals(_speedTrapSources[row], name) || !_speedTrapShown[row].Equals(record) || _speedTrapMph[row] != mph)
        {
            _speedTrapSources[row] = name;
            _speedTrapShown[row] = record;
            _speedTrapMph[row] = mph;
            _speedTrapNames[row] = SpeedTrapText(name, record, mph);
        }
        return _speedTrapNames[row];
    }

    /// <summary>A racer's name with its speed-trap record (kept in mph) shown in mph or km/h; the name alone before any record.</summary>
    public static string SpeedTrapText(string name, float recordMph, bool mph) =>
        recordMph > 0f && float.IsFinite(recordMph) ? name + " [" + TrapSpeed(recordMph, mph) + "]" : name;

    /// <summary>A speed kept in mph, in the unit shown, to a tenth, with the unit: "123.5 mph", "198.8 km/h".</summary>
    public static string TrapSpeed(float speedMph, bool mph) => mph
        ? speedMph.ToString("0.0", GameFormat.Culture) + " mph"
        : (speedMph / SpeedUnits.MilesPerKilometre).ToString("0.0", GameFormat.Culture) + " km/h";

    /// <summary>The finish-line sign; in practice the finish line ends nothing and the wrong-way sign goes.</summary>
    public void showfinishline()
    {
        var race = RaceManager.instance;
        if (race == null) return;
        // The order of the cases matters: practice and elimination return before the track and lap
        // rules, so neither can show the sign.
        if (race._raceMode == RaceMode.Practice)
        {
            // Disabling the collider itself keeps the car from setting off the finish line; the
            // Enabled test makes repeated calls harmless.
            var finish = SceneObject.FindByTag("Finish")?.GetComponent<BoxCollider>();
            if (finish != null && finish.Enabled) finish.Enabled = false;
            SetShown(WrongWayImage, false);
            return;
        }
        if (race._raceType == RaceType.Elimination)
        {
            SetShown(FinishSign, false);
            return;
        }
        // These tracks show the sign on whichever lap the player is, so they return before the
        // last-lap test.
        if (IsShortTrack(Prefs.GetString(PrefKeys.TrackNumber)))
        {
            SetShown(FinishSign, true);
            return;
        }
        var stats = _playerCar?.GetComponent<Statistics>();
        if (stats == null || stats.lap != race.totalLaps) return;
        // With two laps or more, reaching the last lap is enough. In a one-lap race the first lap
        // is already the last, so the sign waits for the lap clock to read exactly "00:20:00".
        if (race.totalLaps >= 2 || string.Equals(stats.currentLapTime, "00:20:00", StringComparison.Ordinal)) SetShown(FinishSign, true);
    }

    static bool IsShortTrack(string track) => track is "Level-04" or "Level-05" or "Level-06" or "Level-07" or "Level-08" or "Level-09" or "Level-10";

    // ---- captions, info line, drift status, message board -----------------------------------------

    public void SetCountDownText(string value) => SetText(racingUI.countdown, value);

    public void SetFinishedText(string word) => SetText(racingUI.finishedText, word);

    public void ShowRaceInfo(string info, float time, Rgba c) => StartRoutine(RaceInfo(info, time, c));

    /// <summary>
    /// Shows <paramref name="info"/> for <paramref name="time"/> seconds of game time, then fades it out
    /// in half a second. While the line is busy the message waits in <see cref="raceInfos"/>.
    /// </summary>
    public IEnumerator RaceInfo(string info, float time, Rgba c)
    {
        var line = racingUI.raceInfo;
        if (line == null) yield break;
        // Text on the line means another message is showing. Only the words are queued; the time
        // and colour given here are dropped, and CheckRaceInfoList supplies its own.
        if (line.Text.Length > 0)
        {
            raceInfos.Add(info);
            yield break;
        }
        line.Text = info;
        // Alpha is forced to full so that the fade has a fixed length whatever colour came in.
        line.Color = c.WithAlpha(1f);
        yield return new WaitSeconds(time);
        while (line.Color.A > 0f)
        {
            // Alpha falls by 2 per second: a frame of 0.02 s takes off 0.04, so the fade lasts
            // about 25 such frames.
            line.Color = line.Color.WithAlpha(line.Color.A - 2f * Time.DeltaTime);
            yield return null;
        }
        // Must be emptied before the next message starts, or that one would find the line busy and
        // go back into the list.
        line.Text = "";
        CheckRaceInfoList();
    }

    /// <summary>The newest waiting message next, for 2 s in white.</summary>
    public void CheckRaceInfoList()
    {
        if (raceInfos.Count == 0) return;
        // Taken from the end, so with A and then B waiting, B shows first and A after it.
        int last = raceInfos.Count - 1;
        string next = raceInfos[last];
        StartRoutine(RaceInfo(next, 2f, Rgba.White));
        // Removal goes by the index taken earlier: had the started routine put its text back at
        // the end, the entry removed would still be the one taken here.
        raceInfos.RemoveAt(last);
    }

    /// <summary>The drift status for 2 s; a newer one replaces it at once.</summary>
    public IEnumerator ShowDriftRaceInfo(string info, Rgba c)
    {
        var line = driftUI.driftStatus;
        if (line == null) yield break;
        // Unlike RaceInfo, this has no busy test, queue or fade: the text is overwritten straight
        // away and the colour keeps the alpha it was given.
        line.Text = info;
        line.Color = c;
        yield return DriftStatusTime;
        line.Text = "";
    }

    public void SetMessageBoard(string msg) => SetText(message, msg);
}
