/*
 * Drives cars in the sandbox with simulated keys or places them by hand, then measures how far
 * their bodies lean. Drive builds the session, Keys sets the controls, and the engine is stepped
 * by one physics step per frame, either in a test's own loop or through Run. Long drives feed each
 * step to a RollLog, which keeps maxima and durations; short ones track the largest Tilt
 * themselves. Seeds are fixed, and limits are in degrees from upright.
 */
using System.Numerics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Redline.Game.Tests.Staging;

/// <summary>
/// The player's car stays on its wheels: thrown about with the keys (full throttle, steering jabs,
/// handbrake pulls, into barriers and other cars), in handbrake turns and when hit from the side.
/// </summary>
public class CarRollTests
{
    readonly ITestOutputHelper _out;

    public CarRollTests(ITestOutputHelper output) => _out = output;

    /// <summary>What happened to the body's attitude during a run.</summary>
    sealed class RollLog
    {
        /// <summary>
        /// The results: angles in degrees, durations in seconds, and the number of flights.
        /// </summary>
        public float MaxTilt, MaxWheelRoll, LongestOver60, LongestUpsideDown, LongestAirborne;
        public int Airborne;
        /// <summary>
        /// Lengths of the spells still going on; each falls back to zero when its condition ends,
        /// while the longest is kept above.
        /// </summary>
        float _over, _upside, _air;
        bool _wasAir;

        public void Sample(Rigidbody body, VehicleController car, float dt)
        {
            // The height of the body's up axis is the cosine of its lean, so heading has no
            // effect: 1 is upright, 0 is on its side, -1 is on its roof. Rounding can push it just
            // past 1, where Acos would give NaN, hence the clamp.
            var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
            float tilt = MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * MathUtil.Rad2Deg;
            MaxTilt = MathF.Max(MaxTilt, tilt);
            // Only leaning with the car grounded counts here, so a tumble in the air does not
            // raise it.
            if (car.Grounded) MaxWheelRoll = MathF.Max(MaxWheelRoll, tilt);
            _over = tilt > 60f ? _over + dt : 0f;
            _upside = up.Y < 0f ? _upside + dt : 0f;
            LongestOver60 = MathF.Max(LongestOver60, _over);
            LongestUpsideDown = MathF.Max(LongestUpsideDown, _upside);
            bool air = !car.Grounded;
            _air = air ? _air + dt : 0f;
            // A flight is counted once, when it passes 0.25 s; the flag blocks further counts
            // until the car lands. Shorter hops are not counted but still enter the longest time.
            if (_air > 0.25f && !_wasAir) { Airborne++; _wasAir = true; }
            if (!air) _wasAir = false;
            LongestAirborne = MathF.Max(LongestAirborne, _air);
        }

        public override string ToString() =>
            $"max tilt {MaxTilt:0.0}°, over 60° for {LongestOver60:0.00} s, upside down {LongestUpsideDown:0.00} s, airborne {Airborne}× (longest {LongestAirborne:0.00} s)";
    }

    /// <summary>
    /// The engine must be created before this call, since Build is not handed one. With allComputer
    /// false one car is left to the keys, and a null vehicle leaves the choice to the builder.
    /// </summary>
    static SandboxSession Drive(Engine engine, string track, string? vehicle = null)
    {
        var session = SandboxScene.Build(track, vehicle, allComputer: false, options: new TrackBuildOptions { SkipScenery = true })!;
        Assert.NotNull(session.Player);
        return session;
    }

    /// <summary>
    /// Sets all four keys on each call, so a key passed as false is released and nothing stays held
    /// from the step before.
    /// </summary>
    static void Keys(Engine engine, bool w, bool a, bool d, bool space)
    {
        engine.Input.SetKey(KeyboardKey.W, w);
        engine.Input.SetKey(KeyboardKey.A, a);
        engine.Input.SetKey(KeyboardKey.D, d);
        engine.Input.SetKey(KeyboardKey.Space, space);
    }

    /// <summary>Full throttle with random steering jabs and handbrake pulls, now and then held long enough to reach a barrier.</summary>
    static RollLog RoughDrive(string track, string vehicle, int seed, float seconds)
    {
        using var engine = new Engine(seed: seed);
        var session = Drive(engine, track, vehicle);
        var player = session.Player!;
        var body = player.GetComponent<Rigidbody>()!;
        var car = player.GetComponent<VehicleController>()!;
        // The driver's choices come from the same seed as the engine, so a failing run can be
        // repeated.
        var rng = new Random(seed);
        var log = new RollLog();
        // The first three seconds are straight at full throttle, so the jabs begin at speed.
        float t = 0f, next = 3f;
        int steer = 0;
        bool handbrake = false;
        while (t < seconds)
        {
            if (t >= next)
            {
                // Gives -1, 0 or 1: left, straight or right.
                steer = rng.Next(3) - 1;
                handbrake = rng.NextDouble() < 0.3;
                // A handbrake pull lasts 0.3 to 1.2 s. Other choices last 0.2 to 1.0 s, but about
                // one in five may last up to 2.7 s, enough to run into a barrier.
                next = t + (float)(handbrake ? 0.3 + rng.NextDouble() * 0.9 : 0.2 + rng.NextDouble() * (rng.NextDouble() < 0.2 ? 2.5 : 0.8));
            }
            Keys(engine, true, steer < 0, steer > 0, handbrake);
            engine.Frame(GameClock.PhysicsStep);
            t += GameClock.PhysicsStep;
            // The first half second is left out, so the car's settling after it is placed does not
            // count as leaning.
            if (t > 0.5f) log.Sample(body, car, GameClock.PhysicsStep);
        }
        Keys(engine, false, false, false, false);
        return log;
    }

    public static readonly TheoryData<string, string, int> RoughRuns = new()
    {
        { "greenhill", "coupe", 1 }, { "greenhill", "hatchback", 2 },
        { "neon_harbour", "supercar", 1 }, { "red_canyon", "muscle", 2 }, { "frost_pass", "hatchback", 1 }, { "test_oval", "coupe", 3 },
    };

    [Theory]
    [MemberData(nameof(RoughRuns))]
    public void A_rough_driver_never_leaves_the_car_on_its_roof(string track, string vehicle, int seed)
    {
        var log = RoughDrive(track, vehicle, seed, 40f);
        _out.WriteLine($"{track} {vehicle} seed {seed}: {log}");
        // Comparing with exactly zero works because the time grows only on steps where the car is
        // past 90°.
        Assert.True(log.LongestOver60 < 0.5f && log.LongestUpsideDown == 0f, $"{track} {vehicle} seed {seed}: {log}");
        // Barrier scrapes and handbrake pulls lean the body a little, no more (hills included).
        Assert.True(log.MaxTilt < 20f, $"{track} {vehicle} seed {seed}: {log}");
    }

    [Fact]
    public void The_reported_handbrake_turn_into_the_first_corner_stays_on_its_wheels()
    {
        using var engine = new Engine(seed: 5);
        var session = Drive(engine, "greenhill");
        var body = session.Player!.GetComponent<Rigidbody>()!;
        var car = session.Player.GetComponent<VehicleController>()!;
        var log = new RollLog();
        float t = 0f;
        while (t < 14f)
        {
            // A jab to the right at 6 s, then from 8.6 s a full second of left steering with the
            // handbrake, all under full throttle.
            bool d = t > 6f && t < 6.6f, hb = t > 8.6f && t < 9.6f;
            Keys(engine, true, hb, d, hb);
            engine.Frame(GameClock.PhysicsStep);
            t += GameClock.PhysicsStep;
            log.Sample(body, car, GameClock.PhysicsStep);
        }
        _out.WriteLine(log.ToString());
        Assert.True(log.MaxTilt < 30f, log.ToString());
    }

    /// <summary>
    /// The same measure as in RollLog: 0° upright, 180° on the roof.
    /// </summary>
    static float Tilt(Rigidbody body) =>
        MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, body.Rotation).Y, -1f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>
    /// Steps the engine and calls the callback after each frame, so it sees the state that step
    /// produced.
    /// </summary>
    static void Run(Engine engine, float seconds, Action? each = null)
    {
        for (float t = 0f; t < seconds; t += GameClock.PhysicsStep)
        {
            engine.Frame(GameClock.PhysicsStep);
            each?.Invoke();
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(80f)]
    [InlineData(100f)]
    public void A_handbrake_turn_slides_with_all_wheels_down_and_barely_rolls(float kmh)
    {
        using var engine = new Engine(seed: 4);
        var session = Drive(engine, "test_oval");
        var body = session.Player!.GetComponent<Rigidbody>()!;
        var car = session.Player.GetComponent<VehicleController>()!;
        // A second to settle on the wheels before the speed is set directly, which spares the
        // run-up.
        Run(engine, 1f);
        car.CurrentSpeed = kmh;
        float maxTilt = 0f;
        bool drifted = false, allDown = true;
        // No throttle: steering left with the handbrake on.
        Keys(engine, false, true, false, true);
        Run(engine, 1.2f, () =>
        {
            maxTilt = MathF.Max(maxTilt, Tilt(body));
            // Sliding at any one step is enough, but the car must be grounded at every step.
            drifted |= car.Drifting;
            allDown &= car.Grounded;
        });
        Keys(engine, false, false, false, false);
        _out.WriteLine($"{kmh} km/h: max tilt {maxTilt:0.0}°, drifting {drifted}");
        Assert.True(drifted, "the handbrake turn did not slide");
        Assert.True(allDown, "the car left the ground");
        Assert.True(maxTilt < 12f, $"the body rolled {maxTilt:0.0}°");
    }

    [Fact]
    public void A_side_hit_by_another_car_pushes_it_without_flipping_or_sticking()
    {
        using var engine = new Engine(seed: 4);
        var session = Drive(engine, "test_oval");
        var player = session.Player!;
        var body = player.GetComponent<Rigidbody>()!;
        var other = session.Cars[1];
        // With its driver switched off, the other car cannot steer or brake away from the hit.
        other.GetComponent<AiDriver>()!.Enabled = false;
        var hitter = other.GetComponent<Rigidbody>()!;
        Run(engine, 1f);
        // T-bone: the other car comes in square to the player's right side at 50 km/h.
        var right = Vector3.Transform(Vector3.UnitX, body.Rotation);
        var start = body.Position;
        // Starts 9 m to the right and faces the player. At 50 / 3.6, about 13.9 m/s, it needs less
        // than 0.7 s to arrive, leaving over two seconds to see the result.
        hitter.Teleport(start + right * 9f, MathUtil.LookRotation(-right, Vector3.UnitY));
        hitter.Velocity = -right * (50f / 3.6f);
        hitter.AngularVelocity = Vector3.Zero;
        float maxTilt = 0f, hitterTilt = 0f;
        Run(engine, 3f, () => { maxTilt = MathF.Max(maxTilt, Tilt(body)); hitterTilt = MathF.Max(hitterTilt, Tilt(hitter)); });
        // Height is dropped from both points, so only movement along the ground counts as being
        // pushed.
        float pushed = Vector3.Distance(new Vector3(start.X, 0, start.Z), new Vector3(body.Position.X, 0, body.Position.Z));
        float apart = Vector3.Distance(body.Position, hitter.Position);
        _out.WriteLine($"pushed {pushed:0.00} m, max tilt {maxTilt:0.0}° (hitter {hitterTilt:0.0}°), apart {apart:0.00} m");
        Assert.True(pushed > 0.5f, $"the hit only moved the car {pushed:0.00} m");
        Assert.True(maxTilt < 25f && hitterTilt < 25f, $"tilted {maxTilt:0.0}° and {hitterTilt:0.0}°");
        // Not stuck together: their centres further apart than the cars are wide.
        Assert.True(apart > 2f, $"the cars are {apart:0.00} m apart");
    }

    [Fact]
    public void A_car_thrown_onto_its_roof_comes_back_onto_its_wheels()
    {
        using var engine = new Engine(seed: 4);
        var session = Drive(engine, "test_oval");
        var body = session.Player!.GetComponent<Rigidbody>()!;
        Run(engine, 1f);
        // Half a turn about the car's own forward axis puts it on its roof with its heading
        // unchanged. The axis is in world space, so the turn is multiplied on the left, to apply
        // after the current rotation.
        var fwd = Vector3.Transform(-Vector3.UnitZ, body.Rotation);
        // Dropped upside down from a little height, with nothing to roll it over.
        body.Teleport(body.Position + Vector3.UnitY * 1.5f, Quaternion.CreateFromAxisAngle(fwd, MathF.PI) * body.Rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Run(engine, 4f);
        Assert.True(Tilt(body) < 15f, $"still tilted {Tilt(body):0.0}°");
    }
}
