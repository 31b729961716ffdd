using Raylib_cs;
using Redline.Platform;

/// <summary>
/// The player's hands on the car: writes the driving input of the keyboard or gamepad into the
/// car's <see cref="VehicleController"/> every physics step. Under the autopilot the player's
/// car is driven by its own <see cref="AiDriver"/> instead, and this component only marks the
/// car as the player's, so handing it to the computer and back still works.
/// </summary>
public sealed class PlayerControl : Component
{
    /// <summary>Set by the launcher from --autopilot: the computer drives the player's car.</summary>
    public static bool autopilot;

    /// <summary>How fast the keyboard's steering moves to full lock and back, per second.</summary>
    public float steerSpeed = 4f;

    VehicleController? _car;
    float _steer;

    /// <summary>True when the player's driving is the computer driver's (the autopilot).</summary>
    public bool UsesAiDriver => autopilot;

    protected override void Awake()
    {
        _car = GetComponent<VehicleController>();
        if (autopilot && GetComponent<AiDriver>() == null) AddComponent<AiDriver>();
    }

    protected override void OnEnable()
    {
        // Taking the car back from the computer: its driver stops writing the input.
        if (!autopilot)
        {
            var ai = GetComponent<AiDriver>();
            if (ai != null) ai.Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        if (!autopilot && _car != null) _car.Input = default;
    }

    protected override void FixedUpdate()
    {
        if (autopilot || _car == null) return;
        var engine = Engine.Current;
        if (engine == null) return;
        var input = engine.Input;
        float throttle = Key(input, KeyboardKey.W, KeyboardKey.Up);
        float brake = Key(input, KeyboardKey.S, KeyboardKey.Down);
        float steerKeys = Key(input, KeyboardKey.D, KeyboardKey.Right) - Key(input, KeyboardKey.A, KeyboardKey.Left);
        float dt = Time.DeltaTime;
        _steer = MathUtil.MoveTowards(_steer, steerKeys, steerSpeed * dt);

        if (input.GamepadAvailable)
        {
            float padThrottle = Trigger(input.GetPadAxis(GamepadAxis.RightTrigger));
            float padBrake = Trigger(input.GetPadAxis(GamepadAxis.LeftTrigger));
            float padSteer = input.GetPadAxis(GamepadAxis.LeftX);
            throttle = MathF.Max(throttle, padThrottle);
            brake = MathF.Max(brake, padBrake);
            if (MathF.Abs(padSteer) > 0.1f) _steer = padSteer;
        }

        _car.Input = new DrivingInput
        {
            Throttle = throttle,
            Brake = brake,
            Steer = Math.Clamp(_steer, -1f, 1f),
            Handbrake = input.GetKey(KeyboardKey.Space) || input.GetPadButton(GamepadButton.RightFaceLeft),
            Nitrous = input.GetKey(KeyboardKey.LeftShift) || input.GetKey(KeyboardKey.N) || input.GetPadButton(GamepadButton.RightFaceDown),
        };
    }

    static float Key(InputState input, KeyboardKey a, KeyboardKey b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;

    /// <summary>Triggers rest at -1 and read 1 fully pressed.</summary>
    static float Trigger(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);
}
