using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
namespace Redline.Game.RaceScreens;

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

    // The lines are composed into buffers that are used again, so a refresh allocates nothing.
    readonly List<TextBuffer> _buffers = new();
    int _lineCount;
    readonly List<Statistics> _racers = new();
    readonly StringBuilder _sb = new(512);
    float _nextRefresh;

    /// <summary>Shown or hidden; F3 toggles it.</summary>
    public bool Visible { get; set; }

    public int OverlayOrder => 900;

    /// <summary>The lines last composed (for tests; made into strings when read).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var lines = new List<string>(_lineCount);
            for (int i = 0; i < _lineCount; i++) lines.Add(_buffers[i].ToString());
            return lines;
        }
    }

    public override void BeforeFrameSteps()
    {
        if (Engine.Input.GetKeyDown(KeyboardKey.F3)) Visible = !Visible;
        if (!Visible || Engine.Clock.UnscaledTime < _nextRefresh) return;
        _nextRefresh = Engine.Clock.UnscaledTime + RefreshInterval;
        Compose();
        Layout();
    }

    public override void OnSceneUnloading()
    {
        _lineCount = 0;
        _racers.Clear();
        _laidOut = false;
    }

    /// <summary>Ends the line composed in the builder.</summary>
    void EndLine()
    {
        if (_lineCount == _buffers.Count) _buffers.Add(new TextBuffer());
        _buffers[_lineCount++].Set(_sb);
        _sb.Clear();
    }

    /// <summary>Rebuilds the lines from the race in the running scene.</summary>
    public void Compose()
    {
        _lineCount = 0;
        _laidOut = false;
        _sb.Clear();
        var race = RaceManager.instance;
        if (race == null)
        {
            _sb.Append("F3  no race in this scene (").Append(Engine.Scenes.ActiveSceneName).Append(')');
            EndLine();
            return;
        }
        var ui = RaceUI.instance;
        var ranking = RankManager.instance;

        // Appended piece by piece: an interpolated enum would be boxed on every refresh.
        _sb.Append("F3  ").Append(Engine.Scenes.ActiveSceneName).Append("  ").Append(Enum.GetName(race._raceMode)).Append(' ')
            .Append(Enum.GetName(race._raceType)).Append("  state ").Append(Enum.GetName(race._raceState));
        _sb.Append(race.raceStarted ? "  started" : "  waiting").Append(race.raceCompleted ? "  completed" : "");
        _sb.Append("  laps ").Append(race.totalLaps).Append("  racers ").Append(ranking?.currentRacers ?? 0).Append('/').Append(ranking?.totalRacers ?? 0);
        EndLine();

        _sb.Append("countdown ").Append(race.currentCountdownTime);
        if (race.startCountdown) Number(_sb.Append(" ("), race.countdownTimer, "0.00").Append(')');
        string countdown = ui?.racingUI.countdown?.Text ?? "";
        if (countdown.Length > 0) _sb.Append("  \"").Append(countdown).Append('"');
        if (race._raceType == RaceType.Elimination) Number(_sb.Append("  next elimination "), race.eliminationCounter, "0.0").Append(" s");
        if (Engine.Clock.TimeScale == 0f) _sb.Append("  PAUSED");
        EndLine();

        if (ui != null)
        {
            string info = ui.racingUI.raceInfo?.Text ?? "", finished = ui.racingUI.finishedText?.Text ?? "", fail = ui.failTitle?.Text ?? "";
            if (info.Length > 0) { _sb.Append("info: ").Append(info); EndLine(); }
            if (finished.Length > 0) { _sb.Append("finished: ").Append(finished); EndLine(); }
            if (fail.Length > 0) { _sb.Append("fail: ").Append(fail).Append(" - ").Append(ui.failReason?.Text ?? ""); EndLine(); }
        }

        _sb.Append("pos\tname\tlap\tdone %\tlap time\ttotal\tbest\twrong\trevive\t");
        EndLine();
        _racers.Clear();
        Engine.CollectComponents(_racers);
        _racers.RemoveAll(static s => !s.Enabled || !s.SceneObject.ActiveInHierarchy);
        _racers.Sort(static (a, b) => RacerOrder(a).CompareTo(RacerOrder(b)));
        foreach (var s in _racers)
        {
            var tracker = s.GetComponent<ProgressTracker>();
            string name = s.racerDetails.racerName.Length > 0 ? s.racerDetails.racerName : s.Name;
            _sb.Append(s.rank).Append('\t').Append(name.AsSpan(0, Math.Min(name.Length, 20)));
            _sb.Append('\t').Append(s.lap).Append('\t');
            Number(_sb, tracker?.raceCompletion ?? 0f, "0.00").Append('\t').Append(s.lapTimeCounter >= 0f ? s.currentLapTime : "-").Append('\t').Append(s.totalRaceTime)
                .Append('\t').Append(s.bestLapTime.Length > 0 ? s.bestLapTime : "-").Append('\t');
            Number(_sb, s.wrongwayTimer, "0.0").Append('\t');
            Number(_sb, s.reviveTimer, "0.0").Append('\t');
            // Each flag starts with a space; the first one's is dropped.
            int flags = _sb.Length;
            if (s.HasTag("Player")) _sb.Append(" [you]");
            if (s.finishedRace) _sb.Append(" finished");
            if (s.knockedOut) _sb.Append(" OUT");
            if (s.goingWrongway) _sb.Append(" WRONG WAY");
            var drift = s.GetComponent<DriftPointController>();
            if (drift != null)
            {
                Number(_sb.Append(" drift "), drift.totalDriftPoints, "N0");
                Number(_sb.Append(" (+"), drift.currentDriftPoints, "N0").Append(" x").Append(drift.driftMultiplier).Append(')');
            }
            if (race._raceType == RaceType.SpeedTrap) Number(_sb.Append(" traps "), s.speedRecord, "0.0").Append(" mph");
            if (race._raceType == RaceType.Checkpoints) _sb.Append(" checkpoints ").Append(s.checkpoint);
            if (_sb.Length > flags) _sb.Remove(flags, 1);
            EndLine();
        }
    }

    /// <summary>A number in the invariant culture, formatted on the stack and appended.</summary>
    static StringBuilder Number(StringBuilder sb, float value, string format)
    {
        Span<char> text = stackalloc char[32];
        return value.TryFormat(text, out int written, format, CultureInfo.InvariantCulture) ? sb.Append(text[..written]) : sb.Append('?');
    }

    /// <summary>Racers still in the race by place, then the knocked-out ones.</summary>
    static int RacerOrder(Statistics s) => (s.knockedOut ? 1000 : 0) + (s.rank > 0 ? s.rank : 999);

    readonly List<float> _columns = new();
    float _width;
    bool _laidOut;

    /// <summary>Measures the lines and the columns of the racer table (cells separated by tabs), once per composition.</summary>
    void Layout()
    {
        _columns.Clear();
        _width = 0f;
        for (int i = 0; i < _lineCount; i++)
        {
            var line = _buffers[i].Span;
            if (line.IndexOf('\t') < 0)
            {
                _width = MathF.Max(_width, TextRenderer.Measure(line, FontSize).X);
                continue;
            }
            int c = 0;
            foreach (var cell in Cells(line))
            {
                if (_columns.Count <= c) _columns.Add(0f);
                _columns[c] = MathF.Max(_columns[c], TextRenderer.Measure(cell, FontSize).X + 14f);
                c++;
            }
        }
        float table = 0f;
        foreach (var c in _columns) table += c;
        _width = MathF.Max(_width, table);
        _laidOut = true;
    }

    static CellEnumerator Cells(ReadOnlySpan<char> line) => new(line);

    /// <summary>The tab-separated cells of a line, as spans of it.</summary>
    ref struct CellEnumerator
    {
        ReadOnlySpan<char> _rest;
        bool _done;

        public CellEnumerator(ReadOnlySpan<char> line) { _rest = line; _done = false; Current = default; }

        public ReadOnlySpan<char> Current { get; private set; }

        public readonly CellEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_done) return false;
            int tab = _rest.IndexOf('\t');
            if (tab < 0) { Current = _rest; _done = true; return true; }
            Current = _rest[..tab];
            _rest = _rest[(tab + 1)..];
            return true;
        }
    }

    /// <summary>Draws the lines; the racer table (cells separated by tabs) in aligned columns.</summary>
    public void DrawOverlay(Vector2 windowSize)
    {
        if (!Visible || _lineCount == 0) return;
        if (!_laidOut) Layout();
        Raylib.DrawRectangle(8, 8, (int)_width + 16, _lineCount * LineHeight + 12, new Color(0, 0, 0, 170));
        for (int i = 0; i < _lineCount; i++)
        {
            var color = i == 0 ? Rgba.Yellow : Rgba.White;
            float y = 14 + i * LineHeight;
            var line = _buffers[i].Span;
            if (line.IndexOf('\t') < 0)
            {
                TextRenderer.DrawShadowed(line, new Vector2(16, y), FontSize, color);
                continue;
            }
            float x = 16f;
            int c = 0;
            foreach (var cell in Cells(line))
            {
                TextRenderer.DrawShadowed(cell, new Vector2(x, y), FontSize, color);
                x += c < _columns.Count ? _columns[c] : 0f;
                c++;
            }
        }
    }
}
