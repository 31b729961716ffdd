/*
 * Builds the in-race HUD as a tree of UI objects under one full-size panel and stores the pieces
 * that change during a race on the RaceUI object and its racingUI, vehicleUI and driftUI groups.
 * BuildRacePanel is the entry point: it creates the panel, then hands it to one builder per area.
 * Those groups and the needle settings in vehicleUI must exist before the call. The builders give
 * most changing texts an empty string and leave situational parts inactive, so other code has to
 * fill and show them. The map and arrow frames are not stored on RaceUI and are identified by
 * shared names instead.
 */
using System.Numerics;

namespace Redline.Game.RaceScreens;

public static partial class RaceUIBuilder
{
    /// <summary>
    /// Gap between the HUD and the screen edges. Offsets grow to the right and downward, so the
    /// sign follows the anchor: plus Margin from the left or top, minus Margin from the right or
    /// bottom.
    /// </summary>
    internal const float Margin = 40f;
    /// <summary>
    /// Sets both the height of the standings column and the number of entries added to
    /// inRaceStandings, so a racer beyond this count has no row here.
    /// </summary>
    const int StandingsRows = 6;

    /// <summary>The in-race HUD: place, lap and clocks on the left, standings on the right, the speedometer, the map, the captions.</summary>
    static void BuildRacePanel(RaceUI ui, Transform hud)
    {
        var panelImage = UIFactory.Image(hud, "RacePanel", new Rgba(0f, 0f, 0f, 0.55f)).Fill();
        // The panel covers its whole parent, so with raycasts on it would catch pointer hits meant
        // for whatever lies behind it.
        panelImage.RaycastTarget = false;
        var panel = panelImage.Transform;
        ui.racePanel = panel.SceneObject;
        var r = ui.racingUI;
        // These two colours are handed over as data, so that code updating the standings can tell
        // the player's row from the others without knowing the palette.
        r.playerColor = RacePalette.Player;
        r.normalColor = RacePalette.Text;

        BuildPlaceAndLap(ui, panel);
        BuildTimes(ui, panel);
        BuildStandings(ui, panel);
        BuildSpeedometer(ui, panel);
        BuildDriftPanel(ui, panel);
        BuildMissionPanel(ui, panel);
        BuildCaptions(ui, panel);
        BuildControlSets(ui, panel);
        BuildMinimapFrame(panel);
        BuildWaypointArrowFrame(panel);

        // The label is two capital letters I, which read as a pause sign. The click handler is
        // bound to this ui instance, so the button belongs to the RaceUI it was built for.
        var pause = Button(ui, panel, "PauseButton", "II", ui.PauseResume, fontSize: 30f).At(Anchor.TopRight, new Vector2(-Margin, Margin), new Vector2(72, 72));
        // Out of navigation, the button is not selected by moving a focus between controls, so
        // steering input cannot land on it that way.
        pause.Navigable = false;
        // An empty container as large as the panel, created last so that it follows the other
        // areas in sibling order.
        ui.Props = Stretched(panel, "Props");
    }

    /// <summary>
    /// Stacks two cards at the top left. The place card covers y 40 to 152 and the lap card starts
    /// at 40 + 124 = 164, which leaves a gap of 12. A change to the first card's height means
    /// moving this offset and those of the cards below it.
    /// </summary>
    static void BuildPlaceAndLap(RaceUI ui, Transform panel)
    {
        var place = Card(panel, "PositionDisplay", Anchor.TopLeft, new Vector2(Margin, Margin), new Vector2(340, 112));
        ui.positiondisplay = place.SceneObject;
        Box(place.Transform, "Accent", RacePalette.Accent, Anchor.Left, new Vector2(0, 0), new Vector2(8, 76), 3f);
        ui.racingUI.rank = Label(place.Transform, "Rank", "", 62, TextAlign.Left, bold: true);
        ui.racingUI.rank.Fill(30, 0, 16, 0);
        // The rank text has a fixed box inside the card, so a longer text is made smaller instead
        // of running past the edge.
        ui.racingUI.rank.ShrinkToFit = true;

        var lap = Card(panel, "LapDisplay", Anchor.TopLeft, new Vector2(Margin, Margin + 124), new Vector2(340, 66));
        ui.lapdisplay = lap.SceneObject;
        ui.racingUI.lap = Label(lap.Transform, "Lap", "", 38, TextAlign.Left, bold: true);
        // The right inset of 90 keeps the lap text off the finish sign, which takes 58 + 18 = 76
        // from that edge.
        ui.racingUI.lap.Fill(30, 0, 90, 0);
        // The finish sign: a chequered flag beside the lap line.
        var flag = UIFactory.Image(lap.Transform, "FinishSign", Rgba.White, "checker").At(Anchor.Right, new Vector2(-18, 0), new Vector2(58, 38));
        flag.RaycastTarget = false;
        ui.FinishSign = flag.SceneObject;
        // The sign starts hidden while the lap card around it stays active, so it is switched
        // through FinishSign alone.
        flag.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Adds the card with four clock lines under the lap card, from y 242 to 430. Each line is a
    /// group of its own, so a race type that has no use for one clock can hide that line without
    /// touching the rest; the other lines keep their places and do not close up.
    /// </summary>
    static void BuildTimes(RaceUI ui, Transform panel)
    {
        var times = Card(panel, "TimesPanel", Anchor.TopLeft, new Vector2(Margin, Margin + 202), new Vector2(340, 188));
        ui.timesPanel = times.SceneObject;
        var r = ui.racingUI;
        UIText Row(string group, string name, int row, Rgba color, out SceneObject obj)
        {
            // Rows are 42 apart and 40 high, starting 14 down. Row 3 therefore runs from 140 to
            // 180, inside the card's 188; a fifth row would need a taller card.
            obj = Group(times.Transform, group, Anchor.TopLeft, new Vector2(0, 14 + row * 42), new Vector2(340, 40));
            var t = Label(obj.Transform, name, "", 30, TextAlign.Left, color: color);
            t.Fill(30, 0, 16, 0);
            return t;
        }
        r.currentLapTime = Row("LapTimeDisplay", "CurrentLapTime", 0, RacePalette.Text, out var lapTime);
        ui.laptimedisplay = lapTime;
        r.previousLapTime = Row("LastLapTimeDisplay", "PreviousLapTime", 1, RacePalette.TextDim, out var last);
        ui.lastlaptimedisplay = last;
        r.bestLapTime = Row("BestLapTimeDisplay", "BestLapTime", 2, RacePalette.Gold, out var best);
        ui.bestlaptimedisplay = best;
        r.totalTime = Row("TotalTimeDisplay", "TotalTime", 3, RacePalette.Text, out var total);
        ui.totaltimedisplay = total;
    }

    /// <summary>
    /// Builds a fixed pool of rows at the top right and registers each in inRaceStandings in
    /// top-to-bottom order. If the list is empty at the start, index 0 is the top row. Building
    /// twice on the same RaceUI would append a second set after the first.
    /// </summary>
    static void BuildStandings(RaceUI ui, Transform panel)
    {
        // The extra 88 puts the column at y 128, clear of the pause button, which ends at 40 + 72
        // = 112. The height is 6 * 50 + 8 = 308, and the last row ends at 294.
        var column = Group(panel, "Standings", Anchor.TopRight, new Vector2(-Margin, Margin + 88), new Vector2(340, StandingsRows * 50 + 8));
        ui.standingsdisplay = column;
        for (int i = 0; i < StandingsRows; i++)
        {
            var row = UIFactory.Panel(column.Transform, "Row" + (i + 1), RacePalette.Glass).At(Anchor.TopLeft, new Vector2(0, i * 50), new Vector2(340, 44));
            row.CornerRadius = 10f;
            row.BorderWidth = 0f;
            row.DropShadow = false;
            var highlight = Box(row.Transform, "Highlight", RacePalette.Player.WithAlpha(0.22f), Anchor.Center, Vector2.Zero, new Vector2(340, 44), 10f);
            // Hidden at first, because the row that belongs to the player is not known while the
            // HUD is being built.
            highlight.SceneObject.SetActive(false);
            var chip = Box(row.Transform, "Chip", new Rgba(1f, 1f, 1f, 0.08f), Anchor.Left, new Vector2(4, 0), new Vector2(44, 36), 8f);
            var position = Label(row.Transform, "Position", "", 26, TextAlign.Center, bold: true);
            // Same anchor, offset and size as the chip, so the number is centred on it.
            position.At(Anchor.Left, new Vector2(4, 0), new Vector2(44, 36));
            var name = Label(row.Transform, "Name", "", 26, TextAlign.Left);
            name.Fill(62, 0, 12, 0);
            name.ShrinkToFit = true;
            _ = chip;
            // The whole row object is stored along with its texts, so an unused row can be hidden
            // as a unit, background included.
            ui.racingUI.inRaceStandings.Add(new RaceUI.RacerInfoUI { positionGameobj = row.SceneObject, position = position, name = name });
        }
    }

    /// <summary>
    /// Draws the dial from rings, places the scale marks once and stores the moving parts in
    /// vehicleUI. The marks are computed from maxNeedleAngle and rotationMultiplier at this moment,
    /// so both must be set, and rotationMultiplier non-zero, beforehand; changing them later moves
    /// no mark.
    /// </summary>
    static void BuildSpeedometer(RaceUI ui, Transform panel)
    {
        const float size = 400f;
        var dial = Group(panel, "Speedometer", Anchor.BottomRight, new Vector2(-Margin + 10, -Margin + 10), new Vector2(size, size)).Transform;
        var v = ui.vehicleUI;
        Ring(dial, "Face", RacePalette.Glass.WithAlpha(0.80f), Vector2.Zero, size);
        Ring(dial, "Rim", new Rgba(1f, 1f, 1f, 0.10f), Vector2.Zero, size, 0.025f);
        // The scale runs clockwise from 8 o'clock to 4 o'clock (240°); the last sixth is the red zone.
        const float sweep = 240f, start = 240f;
        // Ring takes its start in degrees clockwise from the top and its length as a share of the
        // full circle, so a sweep of 240 becomes 240 / 360 = 0.667.
        Ring(dial, "Track", new Rgba(1f, 1f, 1f, 0.10f), Vector2.Zero, size - 36, 0.075f, start, sweep / 360f);
        // Covers the final 15% of the sweep: it starts at 240 + 204 = 444 degrees, the same
        // direction as 84, and is 36 degrees long, or 0.1 of the circle.
        Ring(dial, "RedZone", RacePalette.Accent.WithAlpha(0.55f), Vector2.Zero, size - 36, 0.075f, start + sweep * 0.85f, sweep * 0.15f / 360f);
        // Shares the track's start, size and thickness, so it lies exactly over it when filled.
        // The length of 0 means nothing shows at first.
        Ring(dial, "SpeedArc", RacePalette.Accent, Vector2.Zero, size - 36, 0.075f, start, 0f);

        // The speed at which t reaches 1, the end of the scale. If it comes to 200, the mark at
        // 200 is still drawn because t is exactly 1, and the loop stops at 210.
        float topSpeed = v.maxNeedleAngle / v.rotationMultiplier;
        float radius = size * 0.5f - 40f;
        for (int s = 0; s <= 250; s += 10)
        {
            float t = s / topSpeed;
            if (t > 1f) break;
            // Every fourth mark, at 0, 40, 80 and so on, is longer, thicker and carries a number.
            bool major = s % 40 == 0;
            // The marks take their angle from RaceUI.NeedleAngle instead of a formula of their
            // own, so the mapping from speed to angle is kept in one place. The sign is flipped
            // for the rotation used below.
            float angle = -RaceUI.NeedleAngle(t / v.rotationMultiplier, v);
            float len = major ? 22f : 11f;
            var tick = UIFactory.Image(dial, "Tick" + s, major ? RacePalette.Text : RacePalette.TextDim.WithAlpha(0.7f));
            tick.RaycastTarget = false;
            tick.Rect.AnchorMin = tick.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
            tick.Rect.SizeDelta = new Vector2(len, major ? 4f : 2.5f);
            // The pivot sits at the dial's centre, so the tick turns about it.
            tick.Rect.Pivot = new Vector2(1f + (radius - len) / len, 0.5f);
            tick.Rect.AnchoredPosition = Vector2.Zero;
            tick.Rotation = angle;
            if (!major) continue;
            float rad = angle * MathF.PI / 180f;
            float lr = radius - 46f;
            // Puts the number on the same ray as its tick, at 160 - 46 = 114 from the centre.
            // Angle 0 is to the left, hence the minus on the cosine. An angle of 30 gives about
            // (-99, 57), left of the centre and below it, since y grows downward.
            var at = new Vector2(-MathF.Cos(rad) * lr, MathF.Sin(rad) * lr);
            Label(dial, "Scale" + s, NumberTexts.Plain.Get(s), 22, TextAlign.Center, bold: true, color: RacePalette.TextDim).At(Anchor.Center, at, new Vector2(60, 30));
        }

        var needle = UIFactory.Image(dial, "Needle", RacePalette.Accent).At(Anchor.Center, Vector2.Zero, new Vector2(radius - 6f, 7f));
        // With the pivot on its right end the needle turns about the dial's centre and points left
        // at rotation 0, the same zero direction as the ticks. Its length of 154 stops just short
        // of their outer ends.
        needle.Rect.Pivot = new Vector2(1f, 0.5f);
        needle.RaycastTarget = false;
        v.needle = needle;
        // Created after the needle, so the hub comes later in sibling order and covers the
        // needle's inner end.
        Ring(dial, "Hub", RacePalette.GlassStrong, Vector2.Zero, 40);
        Ring(dial, "HubRing", RacePalette.Accent, Vector2.Zero, 40, 0.3f);

        // Below the hub the needle never goes: speed, nitro and gear sit there.
        v.currentSpeed = Label(dial, "CurrentSpeed", "", 46, TextAlign.Center, bold: true).At(Anchor.Center, new Vector2(0, 66), new Vector2(240, 56));
        v.speedUnit = Label(dial, "SpeedUnit", "", 20, TextAlign.Center, color: RacePalette.TextDim).At(Anchor.Center, new Vector2(0, 96), new Vector2(200, 24));
        var gearBox = Box(dial, "GearBox", new Rgba(1f, 1f, 1f, 0.08f), Anchor.Center, new Vector2(0, 160), new Vector2(54, 46), 10f);
        v.currentGear = Label(gearBox.Transform, "CurrentGear", "", 32, TextAlign.Center, bold: true, color: RacePalette.Gold).Fill();

        var nitro = Group(dial, "Nitro", Anchor.Center, new Vector2(0, 112), new Vector2(170, 26));
        ui.NosBar = nitro;
        Label(nitro.Transform, "NitroLabel", "N2O", 18, TextAlign.Left, bold: true, color: RacePalette.Nitro).At(Anchor.Left, new Vector2(0, 0), new Vector2(44, 24));
        // The flare is 14 wider than the bar and shifted right by half of that, 7, so it sticks
        // out equally on both sides. It starts fully transparent, so showing it means raising its
        // alpha.
        v.nitroFlare = Box(nitro.Transform, "NitroFlare", RacePalette.Nitro.WithAlpha(0f), Anchor.Right, new Vector2(7, 0), new Vector2(134, 24), 12f);
        Box(nitro.Transform, "NitroTrack", new Rgba(1f, 1f, 1f, 0.12f), Anchor.Right, Vector2.Zero, new Vector2(120, 10), 5f);
        // Same rectangle as the track, so the unfilled part of the bar shows the track. The level
        // is set through FillAmount, not through the width.
        var fill = Box(nitro.Transform, "NitroBar", RacePalette.Nitro, Anchor.Right, Vector2.Zero, new Vector2(120, 10), 5f);
        fill.FillAmount = 0f;
        v.nitroBar = fill;
    }

    /// <summary>
    /// Builds the drift score card right under the clocks, at y 442. The objectives card uses the
    /// same spot, so the two would overlap if both were active; both start hidden, and the code
    /// that shows one has to keep the other off.
    /// </summary>
    static void BuildDriftPanel(RaceUI ui, Transform panel)
    {
        var drift = Card(panel, "DriftPanel", Anchor.TopLeft, new Vector2(Margin, Margin + 402), new Vector2(340, 236));
        var d = ui.driftUI;
        d.driftPanel = drift.SceneObject;
        Label(drift.Transform, "DriftTitle", "DRIFT", 22, TextAlign.Left, bold: true, color: RacePalette.TextDim).At(Anchor.TopLeft, new Vector2(30, 14), new Vector2(200, 26));
        d.totalDriftPoints = Label(drift.Transform, "TotalDriftPoints", "", 46, TextAlign.Left, bold: true, color: RacePalette.Gold).At(Anchor.TopLeft, new Vector2(30, 40), new Vector2(300, 54));
        d.currentDriftPoints = Label(drift.Transform, "CurrentDriftPoints", "", 32, TextAlign.Left, bold: true, color: RacePalette.Nitro).At(Anchor.TopLeft, new Vector2(30, 96), new Vector2(220, 40));
        d.driftMultiplier = Label(drift.Transform, "DriftMultiplier", "", 32, TextAlign.Right, bold: true, color: RacePalette.Accent).At(Anchor.TopRight, new Vector2(-20, 96), new Vector2(90, 40));
        d.driftStatus = Label(drift.Transform, "DriftStatus", "", 26, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(30, 138), new Vector2(300, 34));
        (UIText, UIImage) Medal(string name, int column, Rgba color)
        {
            var dot = Ring(drift.Transform, name + "Medal", color, Vector2.Zero, 16);
            // Dot and text share a centre line: the dot spans y 192 to 208 and the text 186 to
            // 214, both centred on 200. Columns are 104 apart.
            dot.Rect.Place(Anchor.TopLeft, new Vector2(30 + column * 104, 192), new Vector2(16, 16));
            var text = Label(drift.Transform, name + "Points", "", 20, TextAlign.Left, color: RacePalette.TextDim).At(Anchor.TopLeft, new Vector2(52 + column * 104, 186), new Vector2(84, 28));
            return (text, dot);
        }
        // Just the text is kept, since the points needed for a medal vary and its dot does not.
        d.goldPoints = Medal("Gold", 0, RacePalette.Gold).Item1;
        d.silverPoints = Medal("Silver", 1, RacePalette.Silver).Item1;
        d.bronzePoints = Medal("Bronze", 2, RacePalette.Bronze).Item1;
        drift.SceneObject.SetActive(false);
    }

    /// <summary>The mission objectives and their pop-ups, and the tutorial's instruction line and button highlights.</summary>
    static void BuildMissionPanel(RaceUI ui, Transform panel)
    {
        var missions = Card(panel, "MissionsObj", Anchor.TopLeft, new Vector2(Margin, Margin + 402), new Vector2(420, 186));
        ui.MissionsObj = missions.SceneObject;
        Label(missions.Transform, "MissionsTitle", "OBJECTIVES", 22, TextAlign.Left, bold: true, color: RacePalette.TextDim).At(Anchor.TopLeft, new Vector2(26, 12), new Vector2(300, 26));
        (UIText, UIImage) Objective(int n)
        {
            var star = Star(missions.Transform, "Mission" + n + "Star", Anchor.TopLeft, new Vector2(22, 44 + (n - 1) * 44), 32, RacePalette.Gold);
            // The empty slot is created after the gold star but moved to the star's sibling index,
            // which pushes the star behind it in the order. The gold star is then drawn on top,
            // and hiding it reveals the slot.
            Star(missions.Transform, "Mission" + n + "StarSlot", Anchor.TopLeft, new Vector2(22, 44 + (n - 1) * 44), 32, RacePalette.EmptyStar).SceneObject.Transform.SetSiblingIndex(star.Transform.GetSiblingIndex());
            var text = Label(missions.Transform, "Mission" + n + "Text", "", 24, TextAlign.Left).At(Anchor.TopLeft, new Vector2(64, 44 + (n - 1) * 44), new Vector2(340, 34));
            text.ShrinkToFit = true;
            return (text, star);
        }
        (ui.mission1text, ui.mission1Star) = Objective(1);
        (ui.mission2text, ui.mission2Star) = Objective(2);
        (ui.mission3text, ui.mission3Star) = Objective(3);
        missions.SceneObject.SetActive(false);

        (SceneObject, UIText) Popup(int n)
        {
            // The pop-ups hang on the panel and not on the objectives card, so they can appear
            // while that card is hidden. They are 84 apart and 72 high, at y 200, 284 and 368, so
            // all three can show at once without overlapping.
            var card = Card(panel, "Mission" + n + "ShowObj", Anchor.Top, new Vector2(0, 200 + (n - 1) * 84), new Vector2(720, 72), RacePalette.GlassStrong);
            Star(card.Transform, "Star", Anchor.Left, new Vector2(18, 0), 44, RacePalette.Gold);
            var text = Label(card.Transform, "Text", "", 30, TextAlign.Left, bold: true);
            text.Fill(76, 0, 20, 0);
            card.SceneObject.SetActive(false);
            return (card.SceneObject, text);
        }
        (ui.Mission1ShowObj, ui.mission1ShowText) = Popup(1);
        (ui.Mission2ShowObj, ui.mission2ShowText) = Popup(2);
        (ui.Mission3ShowObj, ui.mission3ShowText) = Popup(3);

        ui.tutorialtext = Label(panel, "TutorialText", "", 46, TextAlign.Center, bold: true, effect: TextEffect.Outline).At(Anchor.Top, new Vector2(0, 260), new Vector2(1400, 120));
        // Instructions can be longer than one line, so the text breaks within its width of 1400.
        ui.tutorialtext.Wrap = true;
    }

    /// <summary>The countdown graphics, the GO! caption, the info line, the wrong-way sign and the finished caption.</summary>
    static void BuildCaptions(RaceUI ui, Transform panel)
    {
        // The three lights, the GO card and the countdown text share this group and its centre, so
        // they cover one another; the code running the countdown should show one at a time.
        var countdown = Group(panel, "Countdown", Anchor.Center, new Vector2(0, -110), new Vector2(520, 320)).Transform;
        SceneObject Light(string name, Rgba color)
        {
            var group = Group(countdown, name, Anchor.Center, Vector2.Zero, new Vector2(300, 300));
            Ring(group.Transform, "Glow", color.WithAlpha(0.22f), Vector2.Zero, 300);
            Ring(group.Transform, "Ring", color, Vector2.Zero, 260, 0.12f);
            Label(group.Transform, "Value", "", 190, TextAlign.Center, bold: true, effect: TextEffect.Outline).Fill();
            // Hidden as a whole group, so one SetActive call brings up glow, ring and number
            // together.
            group.SetActive(false);
            return group;
        }
        ui.countdown3 = Light("countdown3", RacePalette.Accent);
        ui.countdown2 = Light("countdown2", RacePalette.Accent);
        ui.countdown1 = Light("countdown1", RacePalette.Amber);
        var go = Card(countdown, "GO", Anchor.Center, Vector2.Zero, new Vector2(520, 230), RacePalette.Go.WithAlpha(0.85f));
        go.CornerRadius = 40f;
        go.BorderColor = new Rgba(1f, 1f, 1f, 0.5f);
        go.BorderWidth = 4f;
        ui.GO = go.SceneObject;
        go.SceneObject.SetActive(false);
        // Unlike the lights, this label stays active and is invisible just because its text is
        // empty.
        ui.racingUI.countdown = Label(countdown, "CountdownText", "", 170, TextAlign.Center, bold: true, effect: TextEffect.Outline).Fill();

        ui.racingUI.raceInfo = Label(panel, "RaceInfo", "", 44, TextAlign.Center, bold: true, effect: TextEffect.Outline).At(Anchor.Top, new Vector2(0, 194), new Vector2(1200, 60));

        var wrong = Group(panel, "WrongWayImage", Anchor.Center, new Vector2(0, -250), new Vector2(560, 112));
        ui.WrongWayImage = wrong;
        var sign = UIFactory.Image(wrong.Transform, "WrongWaySign", RacePalette.Accent.WithAlpha(0.92f)).Fill();
        sign.CornerRadius = 22f;
        sign.RaycastTarget = false;
        // The image component is switched off, not its object. Activating WrongWayImage is
        // therefore not enough to show the sign: wrongwayImage has to be enabled and wrongwayText
        // given its words.
        sign.Enabled = false;
        ui.racingUI.wrongwayImage = sign;
        ui.racingUI.wrongwayText = Label(wrong.Transform, "WrongWayText", "", 64, TextAlign.Center, bold: true).Fill();

        ui.racingUI.finishedText = Label(panel, "FinishedText", "", 92, TextAlign.Center, bold: true, effect: TextEffect.Outline).At(Anchor.Center, new Vector2(0, -170), new Vector2(1500, 130));
    }

    /// <summary>
    /// The three on-screen driving sets, hidden on the desktop. The touch-screen buttons are the set in
    /// <see cref="RaceUI.tiltcontrolbuttons"/>, the gyro set (pedals only) the one in <see cref="RaceUI.touchcontrolbuttons"/>.
    /// </summary>
    static void BuildControlSets(RaceUI ui, Transform panel)
    {
        var engine = Engine.Current;
        // Without a current engine there are no actions to bind. The buttons are still built and
        // stored, but pressing them drives nothing, and nothing here binds them later.
        var actions = engine != null ? DrivingActions.Of(engine) : null;
        UIButton Pedal(Transform parent, string name, string label, DrivingAction action, Vector2 anchor, Vector2 at, Vector2 size, Rgba color)
        {
            var b = UIFactory.Button(parent, name, label, fontSize: 30f).At(anchor, at, size);
            b.Colors = new UIColorBlock(color.WithAlpha(0.55f), color.WithAlpha(0.7f), color.WithAlpha(0.9f), color.WithAlpha(0.25f));
            // Half the width as corner radius turns a square button into a circle, 75 for a size
            // of 150. A size with unequal sides would give a pill shape instead.
            b.CornerRadius = size.X * 0.5f;
            actions?.BindButton(b, action);
            return b;
        }
        SceneObject Indication(SceneObject button)
        {
            // The ring is sized from the button's own width, 150 + 28 = 178, and the stretch below
            // then holds it 14 outside every edge, so it follows the button if that is resized.
            var ring = Ring(button.Transform, "Indication", RacePalette.Gold, Vector2.Zero, button.GetComponent<UIRect>()!.SizeDelta.X + 28f, 0.12f);
            ring.Rect.Stretch(-14, -14, -14, -14);
            return ring.SceneObject;
        }

        var buttons = Stretched(panel, "ButtonControls");
        ui.tiltcontrolbuttons = buttons;
        var b = buttons.Transform;
        var dark = new Rgba(0.12f, 0.14f, 0.18f);
        ui.LeftButton = Pedal(b, "LeftButton", "<", DrivingAction.SteerLeft, Anchor.BottomLeft, new Vector2(60, -60), new Vector2(150, 150), dark).SceneObject;
        ui.RightButton = Pedal(b, "RightButton", ">", DrivingAction.SteerRight, Anchor.BottomLeft, new Vector2(240, -60), new Vector2(150, 150), dark).SceneObject;
        // The offset of 480 keeps the pedals clear of the speedometer, whose left side is 400 + 30
        // = 430 from the right edge.
        ui.GasButton = Pedal(b, "GasButton", "GAS", DrivingAction.Accelerate, Anchor.BottomRight, new Vector2(-480, -60), new Vector2(150, 150), RacePalette.Go).SceneObject;
        ui.ReverseButton = Pedal(b, "ReverseButton", "BRAKE", DrivingAction.Brake, Anchor.BottomRight, new Vector2(-660, -60), new Vector2(150, 150), RacePalette.Accent).SceneObject;
        ui.NoSButton = Pedal(b, "NoSButton", "NOS", DrivingAction.Nitrous, Anchor.BottomRight, new Vector2(-480, -240), new Vector2(120, 120), RacePalette.Nitro).SceneObject;
        // The rings become children of buttons already stored on ui, so these calls must come
        // after the assignments above. A ring also disappears with its button.
        ui.LeftButtonIndication = Indication(ui.LeftButton);
        ui.RightButtonIndication = Indication(ui.RightButton);
        ui.GasButtonIndication = Indication(ui.GasButton);
        ui.ReverseButtonIndication = Indication(ui.ReverseButton);
        ui.NoSButtonIndication = Indication(ui.NoSButton);
        buttons.SetActive(false);

        var tilt = Stretched(panel, "TiltControls");
        ui.touchcontrolbuttons = tilt;
        // Bound to the same action as GasButton, so either set drives the car in the same way. No
        // reference is kept, as this pair is switched through its parent group.
        Pedal(tilt.Transform, "TiltGas", "GAS", DrivingAction.Accelerate, Anchor.BottomRight, new Vector2(-480, -60), new Vector2(150, 150), RacePalette.Go);
        Pedal(tilt.Transform, "TiltBrake", "BRAKE", DrivingAction.Brake, Anchor.BottomLeft, new Vector2(60, -60), new Vector2(150, 150), RacePalette.Accent);
        tilt.SetActive(false);

        var wheel = Stretched(panel, "WheelControls");
        ui.steercontrolbuttons = wheel;
        wheel.SetActive(false);
    }

    /// <summary>The frame at the top centre (under the banner's band) that the direction arrow's camera draws into; clear, so the arrow floats over the road.</summary>
    static void BuildWaypointArrowFrame(Transform panel)
    {
        // The name comes from WaypointArrowView so that builder and view agree on it. The frame
        // covers y 78 to 190 and ends just above the race info line at 194. With fill, border and
        // shadow all off, it serves purely as a rectangle.
        var frame = UIFactory.Panel(panel, WaypointArrowView.FrameName, new Rgba(0f, 0f, 0f, 0f)).At(Anchor.Top, new Vector2(0, 78), new Vector2(260, 112));
        frame.BorderWidth = 0f;
        frame.DropShadow = false;
        frame.RaycastTarget = false;
    }

    /// <summary>The minimap's frame; the map itself is drawn by the minimap camera into the frame's rectangle.</summary>
    static void BuildMinimapFrame(Transform panel)
    {
        // Name and size both come from MinimapView, so a change there reaches the frame as well.
        // The fill is fully transparent because anything opaque could hide the map; the border
        // alone is visible.
        var frame = UIFactory.Panel(panel, MinimapView.FrameName, new Rgba(0f, 0f, 0f, 0f)).At(Anchor.BottomLeft, new Vector2(Margin, -Margin), new Vector2(MinimapView.FrameSize, MinimapView.FrameSize));
        frame.CornerRadius = 6f;
        frame.BorderWidth = 3f;
        frame.BorderColor = new Rgba(1f, 1f, 1f, 0.35f);
        frame.DropShadow = false;
        // The frame is for display only, so pointer hits pass through it to controls in the same
        // corner.
        frame.RaycastTarget = false;
    }
}
