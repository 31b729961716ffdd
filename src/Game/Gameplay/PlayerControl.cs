namespace Redline.Game.Gameplay;

/// <summary>
/// The player's hands on the car: every physics step it hands the driving controls (keyboard,
/// gamepad, on-screen buttons) to the car's <see cref="VehicleController"/>. Under the autopilot
/// the player's car is driven by its own <see cref="AiDriver"/> instead, and this component only
/// marks the car as the player's, so handing it to the computer and back still works.
/// </summary>
public sealed class PlayerControl : Component
{
    /// <summary>Set by the launcher from --autopilot: the computer drives the player's car.</summary>
    public static bool autopilot;

    VehicleController? _car;

    /// <summary>True when the player's driving is the computer driver's (the autopilot).</summary>
    public bool UsesAiDriver => autopilot;

    protected override void OnCreate()
    {
        _car = GetComponent<VehicleController>();
        if (autopilot && GetComponent<AiDriver>() == null) AddComponent<AiDriver>();
        // In a nitrous mission the autopilot also goes for the bottles that count.
        if (autopilot && GetComponent<BottleSeeker>() == null) AddComponent<BottleSeeker>();
    }

    protected override void OnEnabled()
    {
        // Taking the car back from the computer: its driver stops writing the input.
        if (!autopilot)
        {
            var ai = GetComponent<AiDriver>();
            if (ai != null) ai.Enabled = false;
        }
    }

    protected override void OnDisabled()
    {
        if (!autopilot && _car != null) _car.Input = default;
    }

    protected override void OnPhysicsStep()
    {
        if (autopilot || _car == null) return;
        var engine = Engine.Current;
        if (engine != null) _car.Input = DrivingActions.Of(engine).Input;
    }
}
