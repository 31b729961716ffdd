/*
 * Keeps the monitors of the cars on a track and turns the player's car state into text for the
 * screen. Begin resets the session and Add then registers each car. Each frame AfterLateUpdate
 * refreshes the cached strings, and DrawOverlay only lays out what is cached. Dispose prints the
 * report from the cars still registered, so it has to run before OnSceneUnloading empties the
 * list.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Redline.Platform;

namespace Redline.Content;

/// <summary>
/// The sandbox's running state: its cars and their monitors, the speed and gear display, the F3
/// developer overlay, and the report printed when a headless run ends.
/// </summary>
public sealed class SandboxSession : EngineSystem, IScreenOverlay
{
    readonly List<CarMonitor> _cars = new();
    bool _devOverlay;
    bool _reported;
    // Texts are remade only when what they show changes.
    int _shownSpeed = int.MinValue, _shownGear = int.MinValue, _shownLap = -1;
    string _speedText = "", _gearText = "", _lapText = "", _unitText = "KM/H";
    readonly TextBuffer _devText = new();
    /// <summary>
    /// Covers forward gears and neutral only; reverse is held as -1, below this range, and gets its
    /// own literal text.
    /// </summary>
    static readonly NumberTexts GearTexts = new("GEAR ", min: 0, max: 20);
    readonly System.Text.StringBuilder _devBuilder = new();
    /// <summary>
    /// Seconds left until the developer text is composed again; starting at zero makes the first
    /// shown frame compose it at once.
    /// </summary>
    float _devRefresh;
    long _framesSeen;

    public BuiltTrack? Track { get; private set; }
    /// <summary>Print the one-line JSON report when the session ends (headless runs).</summary>
    public bool PrintReport { get; set; }
    public CarMonitor? Player { get; private set; }
    public IReadOnlyList<CarMonitor> Cars => _cars;
    public int OverlayOrder => 50;
    /// <summary>The F3 developer overlay is shown (F3 toggles it).</summary>
    public bool DevOverlayShown { get => _devOverlay; set => _devOverlay = value; }

    /// <summary>
    /// Must come before the Add calls for the track, since it drops every car registered so far.
    /// Clearing the reported flag lets the new set of cars be reported.
    /// </summary>
    internal void Begin(BuiltTrack track)
    {
        Track = track;
        _cars.Clear();
        Player = null;
        _reported = false;
    }

    /// <summary>
    /// A later car added as player replaces the earlier one as Player, but both stay in the list
    /// and in the report.
    /// </summary>
    internal void Add(CarMonitor monitor, bool player)
    {
        _cars.Add(monitor);
        if (player) Player = monitor;
    }

    public override void OnSceneUnloading()
    {
        _cars.Clear();
        Player = null;
        Track = null;
    }

    public override void BeforeUpdate()
    {
        _framesSeen++;
        if (Engine.Input.GetKeyDown(KeyboardKey.F3)) _devOverlay = !_devOverlay;
    }

    public override void AfterLateUpdate()
    {
        var car = Player?.GetComponent<VehicleController>();
        if (car == null) return;
        // Rounding to a whole number first means small changes, such as 99.8 to 100.2, leave the
        // shown value at 100 and make no new string.
        int speed = (int)MathF.Round(car.DisplaySpeed);
        if (speed != _shownSpeed) { _shownSpeed = speed; _speedText = NumberTexts.Plain.Get(speed); _unitText = car.SpeedUnitLabel; }
        // Rolling back faster than 1 km/h reads as reverse whatever gear the car reports; at -0.5
        // the reported gear is still shown.
        int gear = car.CurrentSpeed < -1f ? -1 : car.CurrentGear;
        if (gear != _shownGear) { _shownGear = gear; _gearText = gear < 0 ? "GEAR R" : GearTexts.Get(gear); }
        int lap = Player!.LapsCompleted;
        if (lap != _shownLap) { _shownLap = lap; _lapText = Player.BestLap > 0f ? $"LAPS {lap}   BEST {FormatLap(Player.BestLap)}" : $"LAPS {lap}"; }
        if (_devOverlay)
        {
            // Unscaled time keeps the refresh at about five times a second even when game time is
            // slowed or stopped.
            _devRefresh -= Engine.Clock.UnscaledDeltaTime;
            if (_devRefresh <= 0f)
            {
                _devRefresh = 0.2f;
                ComposeDevText(car);
            }
        }
    }

    /// <summary>
    /// Runs only after the caller has found a car on Player, which is why Player is used here
    /// without a null check. The body, renderer, physics world and computer driver may each be
    /// missing and then show zeros or leave their line out.
    /// </summary>
    void ComposeDevText(VehicleController car)
    {
        var rb = car.Body;
        var v = rb?.Velocity ?? Vector3.Zero;
        var r = Renderer.Current;
        var ai = Player!.GetComponent<AiDriver>();
        // Taken from the last frame alone, so 0.02 s reads as 50 fps; a zero delta shows 0 instead
        // of dividing by it.
        float fps = Engine.Clock.UnscaledDeltaTime > 0f ? 1f / Engine.Clock.UnscaledDeltaTime : 0f;
        var sb = _devBuilder.Clear();
        var ic = CultureInfo.InvariantCulture;
        sb.Append(ic, $"F3 developer   {fps:0} fps   {r?.DrawCalls ?? 0} draw calls   {r?.Triangles ?? 0} triangles\n");
        // Wall time is subtracted from the cars figure because it has its own entry: 300 us for
        // cars with 80 us for walls prints as 220 and 80.
        if (PhysicsWorld.Current is { } pw)
            sb.Append(ic, $"physics step {pw.LastStepMicroseconds:0} us (cars {pw.CarsMicroseconds - pw.WallsMicroseconds:0}, walls {pw.WallsMicroseconds:0}, solver {pw.SolverMicroseconds:0}, contacts {pw.ContactsMicroseconds:0})   bodies {pw.BodyCount}   walls {pw.WallCount}   ground {pw.GroundTriangleCount} tris\n");
        sb.Append(ic, $"speed {car.CurrentSpeed:0.0} km/h   top {car.TopSpeed:0}   reached {car.TopSpeedAchieved:0.0}\n");
        sb.Append(ic, $"rpm {car.EngineRpm:0}   load {car.EngineLoad:0.00}   gear {car.CurrentGear}/{car.GearCount}   torque {car.EngineTorque:0} Nm\n");
        sb.Append(ic, $"velocity {v.X:0.0} {v.Y:0.0} {v.Z:0.0} m/s   yaw rate {(rb?.AngularVelocity.Y ?? 0f):0.00} rad/s\n");
        sb.Append(ic, $"slip {car.TyreSlip:0.00}   drifting {car.drifting}   grounded {car.Grounded}   penalty surface {car.OnPenaltySurface}\n");
        sb.Append(ic, $"input thr {car.Input.Throttle:0.00} brk {car.Input.Brake:0.00} steer {car.Input.Steer:0.00} hb {car.Input.Handbrake}\n");
        sb.Append(ic, $"nitrous {car.NitrousAmount:0}/{car.NitrousCapacity:0}  active {car.NitrousActive}   damage {car.DamageLevel:0.00}\n");
        sb.Append(ic, $"lap progress {Player.Progress:0} m   off road {Player.OffTrack}   longest stuck {Player.LongestStuck:0.0} s   longest off {Player.LongestOffTrack:0.0} s");
        if (ai != null) sb.Append(ic, $"\nautopilot target {ai.TargetSpeed:0} km/h   recovering {ai.Recovering}");
        _devText.Set(sb);
    }

    /// <summary>
    /// Whole minutes are cut off first and the rest is padded to two digits: 83.456 s gives 1
    /// minute and 23.456 s, shown as 1:23.46.
    /// </summary>
    static string FormatLap(float seconds)
    {
        int m = (int)(seconds / 60f);
        float s = seconds - m * 60f;
        return string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00.00}");
    }

    public void DrawOverlay(Vector2 windowSize)
    {
        if (Player == null) return;
        // Sizes and offsets are written for a window 1080 high and scaled by height alone, so a
        // height of 2160 doubles them. Width only moves the right-hand group.
        float k = windowSize.Y / 1080f;
        var white = Rgba.White;
        // The measured width fixes the right edge of the speed, so added digits grow to the left
        // and never run into the unit beside it.
        var size = TextRenderer.Measure(_speedText, 120f * k, true);
        var right = windowSize.X - 60f * k;
        var bottom = windowSize.Y - 50f * k;
        TextRenderer.DrawShadowed(_speedText, new Vector2(right - size.X - 110f * k, bottom - size.Y), 120f * k, white, true);
        TextRenderer.DrawShadowed(_unitText, new Vector2(right - 100f * k, bottom - 62f * k), 34f * k, new Rgba(1f, 0.8f, 0.3f), true);
        TextRenderer.DrawShadowed(_gearText, new Vector2(right - 300f * k, bottom - size.Y - 44f * k), 38f * k, white, true);
        TextRenderer.DrawShadowed(_lapText, new Vector2(40f * k, 30f * k), 34f * k, white, true);
        if (Track != null) TextRenderer.DrawShadowed(Track.Data.Name!, new Vector2(40f * k, 72f * k), 26f * k, new Rgba(0.85f, 0.9f, 1f));
        if (_devOverlay) TextRenderer.DrawShadowed(_devText.Span, new Vector2(40f * k, 130f * k), 22f * k, new Rgba(0.75f, 1f, 0.75f));
    }

    /// <summary>One line of JSON: per car its vehicle, laps, best lap, longest stuck and longest off the road.</summary>
    public string Report()
    {
        var cars = new List<object>();
        // The property names of these anonymous objects become the JSON keys, so renaming one
        // changes the report for whatever reads it.
        foreach (var c in _cars)
            cars.Add(new
            {
                car = c.GameObject.Name,
                vehicle = c.VehicleName,
                laps = c.LapsCompleted,
                bestLap = MathF.Round(c.BestLap, 2),
                longestStuck = MathF.Round(c.LongestStuck, 2),
                longestOffTrack = MathF.Round(c.LongestOffTrack, 2),
            });
        return JsonSerializer.Serialize(new
        {
            track = Track?.Data.Id,
            seconds = MathF.Round(Engine.Clock.Time, 2),
            cars,
        });
    }

    public override void Dispose()
    {
        // Without cars there is nothing to report, and the flag, set before writing, keeps a
        // second Dispose from printing the line again.
        if (_reported || !PrintReport || _cars.Count == 0) return;
        _reported = true;
        Console.Out.WriteLine(Report());
        Console.Out.Flush();
    }
}
