/*
 * Holds the cars of one sandbox run and turns the player's car into on-screen text. Begin must
 * come before Add, because it empties the list; after that the engine's frame hooks drive
 * everything. BeforeFrameSteps reads the toggle key, AfterFrameSteps refreshes the cached strings,
 * and DrawOverlay only draws what is cached. Unloading the scene drops the cars and the track, and
 * Dispose writes the report from the cars still listed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace Redline.Game.Staging;

/// <summary>
/// The sandbox's running state: its cars and their monitors, the speed and gear display, the F3
/// developer overlay, and the report printed when a headless run ends.
/// </summary>
public sealed class SandboxSession : EngineSystem, IScreenOverlay
{
    readonly List<CarMonitor> _cars = new();
    bool _devOverlay;
    /// <summary>
    /// Keeps a second Dispose from printing the report again; Begin clears it for the next run.
    /// </summary>
    bool _reported;
    // Texts are remade only when what they show changes.
    int _shownSpeed = int.MinValue, _shownGear = int.MinValue, _shownLap = -1;
    string _speedText = "", _gearText = "", _lapText = "", _unitText = "KM/H";
    readonly TextBuffer _devText = new();
    static readonly NumberTexts GearTexts = new("GEAR ", min: 0, max: 20);
    readonly System.Text.StringBuilder _devBuilder = new(2048);
    /// <summary>
    /// Seconds until the developer text is composed again. It starts at zero, so the text is ready
    /// on the first frame the overlay is on.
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
    /// Resets what belongs to one run, since the same session object is reused when the sandbox is
    /// built again.
    /// </summary>
    internal void Begin(BuiltTrack track)
    {
        Track = track;
        _cars.Clear();
        Player = null;
        _reported = false;
    }

    /// <summary>
    /// The player's monitor goes into the list as well, so the report covers it along with the
    /// opponents.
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

    public override void BeforeFrameSteps()
    {
        _framesSeen++;
        if (Engine.Input.GetKeyDown(KeyboardKey.F3)) _devOverlay = !_devOverlay;
    }

    public override void AfterFrameSteps()
    {
        // Without a player, or when its object has no VehicleController, the cached texts stay as
        // they were.
        var car = Player?.GetComponent<VehicleController>();
        if (car == null) return;
        int speed = (int)MathF.Round(car.DisplaySpeed);
        if (speed != _shownSpeed) { _shownSpeed = speed; _speedText = NumberTexts.Plain.Get(speed); _unitText = car.SpeedUnitLabel; }
        // Rolling back faster than 1 shows reverse whatever gear is engaged; at -0.5 the engaged
        // gear is still shown, so the text does not flicker around standstill.
        int gear = car.CurrentSpeed < -1f ? -1 : car.CurrentGear;
        if (gear != _shownGear) { _shownGear = gear; _gearText = gear < 0 ? "GEAR R" : GearTexts.Get(gear); }
        int lap = Player!.LapsCompleted;
        // The best lap is read only when the lap count changes, and it is left out until it is
        // above zero.
        if (lap != _shownLap) { _shownLap = lap; _lapText = Player.BestLap > 0f ? $"LAPS {lap}   BEST {FormatLap(Player.BestLap)}" : $"LAPS {lap}"; }
        if (_devOverlay)
        {
            // Counts down in unscaled time, so the refresh rate does not follow the game's time
            // scale. The countdown rests while the overlay is hidden.
            _devRefresh -= Engine.Clock.UnscaledDeltaTime;
            if (_devRefresh <= 0f)
            {
                _devRefresh = 0.2f;
                ComposeDevText(car);
            }
        }
    }

    void ComposeDevText(VehicleController car)
    {
        // The body and the renderer may both be missing; their figures then print as zero instead
        // of stopping the text.
        var rb = car.Body;
        var v = rb?.Velocity ?? Vector3.Zero;
        var r = Renderer.Current;
        var ai = Player!.GetComponent<AiDriver>();
        // The rate comes from this one frame and is not averaged: 0.02 s gives 50. A frame time of
        // zero prints 0 rather than dividing by it.
        float fps = Engine.Clock.UnscaledDeltaTime > 0f ? 1f / Engine.Clock.UnscaledDeltaTime : 0f;
        // Written piece by piece, without the interpolation handler: it boxes numbers until the
        // runtime has optimised it, which a text made five times a second takes minutes to reach.
        var w = new DevWriter(_devBuilder.Clear());
        w.T("F3 developer   ").N(fps, "0").T(" fps   ").I(r?.DrawCalls ?? 0).T(" draw calls   ").I(r?.Triangles ?? 0).T(" triangles\n");
        // The cars figure is printed without the walls' share, which has its own entry: 300 for
        // cars and 80 for walls prints 220 and 80.
        if (PhysicsWorld.Current is { } pw)
            w.T("physics step ").N(pw.LastStepMicroseconds, "0").T(" us (cars ").N(pw.CarsMicroseconds - pw.WallsMicroseconds, "0")
                .T(", walls ").N(pw.WallsMicroseconds, "0").T(", solver ").N(pw.SolverMicroseconds, "0").T(", contacts ").N(pw.ContactsMicroseconds, "0")
                .T(")   bodies ").I(pw.BodyCount).T("   walls ").I(pw.WallCount).T("   ground ").I(pw.GroundTriangleCount).T(" tris\n");
        w.T("speed ").N(car.CurrentSpeed, "0.0").T(" km/h   top ").N(car.TopSpeed, "0").T("   reached ").N(car.TopSpeedAchieved, "0.0").T("\n");
        w.T("rpm ").N(car.EngineRpm, "0").T("   load ").N(car.EngineLoad, "0.00").T("   gear ").I(car.CurrentGear).T("/").I(car.GearCount)
            .T("   torque ").N(car.EngineTorque, "0").T(" Nm\n");
        w.T("velocity ").N(v.X, "0.0").T(" ").N(v.Y, "0.0").T(" ").N(v.Z, "0.0").T(" m/s   yaw rate ").N(rb?.AngularVelocity.Y ?? 0f, "0.00").T(" rad/s\n");
        w.T("slip ").N(car.TyreSlip, "0.00").T("   drifting ").B(car.Drifting).T("   grounded ").B(car.Grounded).T("   penalty surface ").B(car.OnPenaltySurface).T("\n");
        w.T("input thr ").N(car.Input.Throttle, "0.00").T(" brk ").N(car.Input.Brake, "0.00").T(" steer ").N(car.Input.Steer, "0.00").T(" hb ").B(car.Input.Handbrake).T("\n");
        w.T("nitrous ").N(car.NitrousAmount, "0").T("/").N(car.NitrousCapacity, "0").T("  active ").B(car.NitrousActive).T("   damage ").N(car.DamageLevel, "0.00").T("\n");
        w.T("lap progress ").N(Player.Progress, "0").T(" m   off road ").B(Player.OffTrack).T("   longest stuck ").N(Player.LongestStuck, "0.0")
            .T(" s   longest off ").N(Player.LongestOffTrack, "0.0").T(" s");
        // The player's car has an AiDriver only when every car is computer-driven, so this line is
        // absent when a person drives.
        if (ai != null) w.T("\nautopilot target ").N(ai.TargetSpeed, "0").T(" km/h   recovering ").B(ai.Recovering);
        _devText.Set(_devBuilder);
    }

    /// <summary>Appends text, numbers in the game's culture and flags as "True"/"False", allocating nothing.</summary>
    readonly struct DevWriter(System.Text.StringBuilder sb)
    {
        public DevWriter T(string text) { sb.Append(text); return this; }
        public DevWriter B(bool value) { sb.Append(value ? "True" : "False"); return this; }
        public DevWriter I(long value) => N(value, "0");

        public DevWriter N(double value, string format)
        {
            // A number that needs more than 32 characters is left out, because TryFormat then
            // returns false.
            Span<char> digits = stackalloc char[32];
            if (value.TryFormat(digits, out int n, format, CultureInfo.InvariantCulture)) sb.Append(digits[..n]);
            return this;
        }
    }

    /// <summary>
    /// Splits off whole minutes and formats the rest with two digits and hundredths: 83.456 gives 1
    /// and 23.456, shown as "1:23.46".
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
        // Sizes and offsets are written for a window 1080 high and scaled by height alone: at 720
        // the 120 digits are drawn at 80.
        float k = windowSize.Y / 1080f;
        var white = Rgba.White;
        var size = TextRenderer.Measure(_speedText, 120f * k, true);
        var right = windowSize.X - 60f * k;
        var bottom = windowSize.Y - 50f * k;
        // The measured width is subtracted so the digits keep a fixed right edge as they grow. At
        // 1920×1080 they end at 1750 and the unit starts at 1760.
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
        // The elements are typed as object, so the serializer uses each one's runtime type, and
        // the property names below become the JSON keys.
        var cars = new List<object>();
        foreach (var c in _cars)
            cars.Add(new
            {
                car = c.SceneObject.Name,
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
        // An empty list prints nothing, which includes a session whose scene has already been
        // unloaded.
        if (_reported || !PrintReport || _cars.Count == 0) return;
        _reported = true;
        Console.Out.WriteLine(Report());
        // Pushes the line out at once, so a program reading the output gets it before the process
        // ends.
        Console.Out.Flush();
    }
}
