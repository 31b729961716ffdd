/*
 * Turns the state of the running race into lines of text and draws them over the game.
 * BeforeUpdate reads the key and, when a refresh is due, runs Compose, which fills _lines, and
 * then Layout, which turns them into _cells, _columns and _width. DrawOverlay paints from those
 * results. _cells has one entry per line, so the two lists have to be rebuilt and cleared
 * together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Redline.Platform;

/// <summary>
/// The developer overlay of a race, toggled with F3: race state, countdown, the race manager's
/// messages, and per racer its place, lap, completion, lap, total and best times and its
/// wrong-way and respawn timers, so a race can be followed without the HUD. The text is composed
/// ten times a second while it is shown, and not at all while it is hidden.
/// </summary>
public sealed class RaceDebugOverlay : EngineSystem, IScreenOverlay
{
    const float RefreshInterval = 0.1f;
    const int FontSize = 18;
    const int LineHeight = 21;

    readonly List<string> _lines = new();
    readonly List<Statistics> _racers = new();
    readonly StringBuilder _sb = new();
    /// <summary>
    /// Unscaled time from which the next composition is due.
    /// </summary>
    float _nextRefresh;

    /// <summary>Shown or hidden; F3 toggles it.</summary>
    public bool Visible { get; set; }

    public int OverlayOrder => 900;

    /// <summary>The lines last composed (for tests and the window).</summary>
    public IReadOnlyList<string> Lines => _lines;

    public override void BeforeUpdate()
    {
        // The key is read before the visibility test, or a hidden overlay could not be brought
        // back.
        if (Engine.Input.GetKeyDown(KeyboardKey.F3)) Visible = !Visible;
        // Unscaled time keeps the text refreshing while the race is paused with a time scale of 0.
        if (!Visible || Engine.Clock.UnscaledTime < _nextRefresh) return;
        _nextRefresh = Engine.Clock.UnscaledTime + RefreshInterval;
        Compose();
        Layout();
    }

    public override void OnSceneUnloading()
    {
        // The racers belong to the scene that is going away, so the references are dropped. With
        // no lines left, DrawOverlay returns at once until the next composition.
        _lines.Clear();
        _racers.Clear();
        _cells.Clear();
    }

    /// <summary>Rebuilds the lines from the race in the running scene.</summary>
    public void Compose()
    {
        _lines.Clear();
        var race = RaceManager.instance;
        if (race == null)
        {
            _lines.Add("F3  no race in this scene (" + Engine.Scenes.ActiveSceneName + ")");
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        var ui = RaceUI.instance;
        var ranking = RankManager.instance;

        _sb.Clear();
        _sb.Append(inv, $"F3  {Engine.Scenes.ActiveSceneName}  {race._raceMode} {race._raceType}  state {race._raceState}");
        _sb.Append(race.raceStarted ? "  started" : "  waiting").Append(race.raceCompleted ? "  completed" : "");
        _sb.Append(inv, $"  laps {race.totalLaps}  racers {ranking?.currentRacers ?? 0}/{ranking?.totalRacers ?? 0}");
        _lines.Add(_sb.ToString());

        _sb.Clear();
        _sb.Append(inv, $"countdown {race.currentCountdownTime}");
        if (race.startCountdown) _sb.Append(inv, $" ({race.countdownTimer:0.00})");
        if (ui != null && ui.countdownText.Length > 0) _sb.Append("  \"").Append(ui.countdownText).Append('"');
        if (race._raceType == RaceType.Elimination) _sb.Append(inv, $"  next elimination {race.eliminationCounter:0.0} s");
        if (Engine.Clock.TimeScale == 0f) _sb.Append("  PAUSED");
        _lines.Add(_sb.ToString());

        if (ui != null)
        {
            if (ui.raceInfoText.Length > 0) _lines.Add("info: " + ui.raceInfoText);
            if (ui.finishedText.Length > 0) _lines.Add("finished: " + ui.finishedText);
            if (ui.failTitle.Length > 0) _lines.Add("fail: " + ui.failTitle + " - " + ui.failReason);
        }

        // The tab at the end makes a tenth, empty heading, which matches the flags cell at the end
        // of each racer's row.
        _lines.Add("pos\tname\tlap\tdone %\tlap time\ttotal\tbest\twrong\trevive\t");
        _racers.Clear();
        Engine.CollectComponents(_racers);
        _racers.RemoveAll(static s => !s.Enabled || !s.GameObject.ActiveInHierarchy);
        // The key puts knocked-out racers last: rank 3 gives 3, no rank gives 999, and knocked out
        // at rank 5 gives 1005. List.Sort is not stable, so equal keys may change places.
        _racers.Sort(static (a, b) => RacerOrder(a).CompareTo(RacerOrder(b)));
        foreach (var s in _racers)
        {
            var tracker = s.GetComponent<ProgressTracker>();
            string flags = (s.CompareTag("Player") ? " [you]" : "") + (s.finishedRace ? " finished" : "") + (s.knockedOut ? " OUT" : "")
                + (s.goingWrongway ? " WRONG WAY" : "");
            var drift = s.GetComponent<DriftPointController>();
            // Drift points depend on the component being present, not on the race type.
            if (drift != null) flags += string.Format(inv, " drift {0:N0} (+{1:N0} x{2})", drift.totalDriftPoints, drift.currentDriftPoints, drift.driftMultiplier);
            if (race._raceType == RaceType.SpeedTrap) flags += string.Format(inv, " traps {0:0.0} mph", s.speedRecord);
            if (race._raceType == RaceType.Checkpoints) flags += string.Format(inv, " checkpoints {0}", s.checkpoint);
            // Each flag starts with a space to separate it from the one before, hence the
            // TrimStart on the joined text.
            _lines.Add(string.Format(inv, "{0}\t{1}\t{2}\t{3:0.00}\t{4}\t{5}\t{6}\t{7:0.0}\t{8:0.0}\t{9}",
                s.rank, Clip(s.racerDetails.racerName.Length > 0 ? s.racerDetails.racerName : s.Name, 20), s.lap,
                tracker?.raceCompletion ?? 0f, s.currentLapTime, s.totalRaceTime, s.bestLapTime.Length > 0 ? s.bestLapTime : "-",
                s.wrongwayTimer, s.reviveTimer, flags.TrimStart()));
        }
    }

    /// <summary>Racers still in the race by place, then the knocked-out ones.</summary>
    static int RacerOrder(Statistics s) => (s.knockedOut ? 1000 : 0) + (s.rank > 0 ? s.rank : 999);

    /// <summary>
    /// The text is cut without an ellipsis; text that fits is returned as it is.
    /// </summary>
    static string Clip(string text, int length) => text.Length <= length ? text : text[..length];

    readonly List<float> _columns = new();
    /// <summary>
    /// Null marks a plain line, which is drawn whole and has no part in the column widths.
    /// </summary>
    readonly List<string[]?> _cells = new();
    float _width;

    /// <summary>Splits the table rows into cells and measures the columns, once per composition.</summary>
    void Layout()
    {
        _cells.Clear();
        _columns.Clear();
        _width = 0f;
        foreach (var line in _lines)
        {
            if (line.IndexOf('\t') < 0)
            {
                _cells.Add(null);
                _width = MathF.Max(_width, TextRenderer.Measure(line, FontSize).X);
                continue;
            }
            var cells = line.Split('\t');
            _cells.Add(cells);
            for (int c = 0; c < cells.Length; c++)
            {
                // Columns are added as rows need them, so rows may differ in their number of
                // cells. Each column takes its widest cell plus 14 pixels of gap.
                if (_columns.Count <= c) _columns.Add(0f);
                _columns[c] = MathF.Max(_columns[c], TextRenderer.Measure(cells[c], FontSize).X + 14f);
            }
        }
        float table = 0f;
        foreach (var c in _columns) table += c;
        // The box has to hold both the widest plain line and the sum of the columns.
        _width = MathF.Max(_width, table);
    }

    /// <summary>Draws the lines; the racer table (cells separated by tabs) in aligned columns.</summary>
    public void DrawOverlay(Vector2 windowSize)
    {
        if (!Visible || _lines.Count == 0) return;
        // Compose is public and does not measure; differing counts show that the layout belongs to
        // an earlier composition.
        if (_cells.Count != _lines.Count) Layout();
        // Text starts at 16, 14 and the box at 8, 8, which leaves a margin inside it. Three lines
        // give a height of 3 * 21 + 12 = 75.
        Raylib.DrawRectangle(8, 8, (int)_width + 16, _lines.Count * LineHeight + 12, new Color(0, 0, 0, 170));
        for (int i = 0; i < _lines.Count; i++)
        {
            var color = i == 0 ? Rgba.Yellow : Rgba.White;
            float y = 14 + i * LineHeight;
            var cells = _cells[i];
            if (cells == null)
            {
                TextRenderer.DrawShadowed(_lines[i], new Vector2(16, y), FontSize, color);
                continue;
            }
            float x = 16f;
            for (int c = 0; c < cells.Length; c++)
            {
                TextRenderer.DrawShadowed(cells[c], new Vector2(x, y), FontSize, color);
                x += _columns[c];
            }
        }
    }
}
