namespace Redline.Game.Gameplay;

/// <summary>
/// Holds a car still on the grid, releases its controller and computer driver at the start, and
/// after the race either brakes the player's car to a stop (elimination) or lets the computer
/// drive it on slowly behind the results. It also runs the per-frame hooks of our cars:
/// opponents take their strength from <see cref="AIDificulty"/>, and the player's car is slowed
/// to 80 once its race is over.
/// </summary>
public sealed class GameStart : Component
{
    public SceneObject? Player;
    /// <summary>The player's engine and effect sounds ("All Audio Sources").</summary>
    public SceneObject? PlayerAudioSources;
    /// <summary>The player's car has been brought to a stop after an elimination race.</summary>
    public bool isActive;
    /// <summary>The after-race computer driver has been added to the player's car.</summary>
    public bool AIControllerAdded;

    Rigidbody? _body;
    VehicleController? _controller;
    AIDificulty? _difficulty;

    protected override void OnFirstFrame()
    {
        _body = GetComponent<Rigidbody>();
        _controller = GetComponent<VehicleController>();
        _difficulty = GetComponent<AIDificulty>();
        if (_body != null) _body.Drag = 100f;
        if (_controller != null) _controller.Enabled = false;
        var ai = GetComponent<AiDriver>();
        if (ai != null) ai.Enabled = false;
        Player = SceneObject.FindByTag("Player");
        PlayerAudioSources = Player?.Transform.Find("All Audio Sources")?.SceneObject;
    }

    protected override void OnFrame()
    {
        StartorStop();
        ApplyVehicleHooks();
    }

    /// <summary>Holds the car until the start, then releases it; after the race, stops or hands over the player's car.</summary>
    public void StartorStop()
    {
        var race = RaceManager.instance;
        if (race == null || !Released(race)) return;

        if (!race.raceCompleted)
        {
            if (_controller != null) _controller.Enabled = true;
            if (_body != null) _body.Drag = 0.02f;
            var ai = GetComponent<AiDriver>();
            if (ai != null && ComputerDriven()) ai.Enabled = true;
            return;
        }

        if (!HasTag("Player")) return;
        if (race._raceType == RaceType.Elimination) BrakeToStop();
        else if (!AIControllerAdded) HandToComputer();
    }

    /// <summary>
    /// A car moves once the start signal has come. A time trial's clock only starts at the line,
    /// so its car is let go as soon as its set-up puts the race into motion: otherwise it could
    /// never reach the line that starts it.
    /// </summary>
    static bool Released(RaceManager race) =>
        race.raceStarted || (race._raceType == RaceType.TimeTrial && race._raceState != RaceState.StartingGrid);

    /// <summary>The car's driver is the computer: an opponent, a player's car handed over, or the autopilot.</summary>
    bool ComputerDriven()
    {
        var player = GetComponent<PlayerControl>();
        return player == null || !player.Enabled || player.UsesAiDriver;
    }

    void BrakeToStop()
    {
        if (_body != null && _body.Drag < 20f) _body.Drag += 0.01f;
        if (_controller == null) return;
        _controller.Enabled = false;
        if (_controller.CurrentSpeed > 0f)
        {
            _controller.CurrentSpeed -= 5f;
        }
        else if (!isActive)
        {
            isActive = true;
            stopengineaudio();
            _controller.CurrentSpeed = 0f;
        }
    }

    void HandToComputer()
    {
        AIControllerAdded = true;
        Log.Info("Race over: the computer drives the player's car on");
        RaceUI.instance?.PlayerWayPoints?.SetActive(true);
        stopengineaudio();
        var player = GetComponent<PlayerControl>();
        if (player != null) player.Enabled = false;
        var steering = GetComponent<MaxSteering>();
        if (steering != null) steering.Enabled = false;
        var ai = GetComponent<AiDriver>() ?? AddComponent<AiDriver>();
        ai.Enabled = true;
        var kit = GetComponent<OpponentControl>() ?? AddComponent<OpponentControl>();
        kit.Enabled = false;
    }

    /// <summary>Per-frame hooks of the cars: opponent strength, and the player's car slowed once its race is over.</summary>
    void ApplyVehicleHooks()
    {
        var race = RaceManager.instance;
        var ai = GetComponent<AiDriver>();
        if (_difficulty != null)
        {
            if (_controller != null && HasTag("Opponent"))
            {
                _controller.TopSpeed = _difficulty.topSpeed;
                _controller.EngineTorque = _difficulty.topenginetorque;
            }
            if (ai != null) ai.MaxSpeed = _difficulty.limitspeed - 5f;
        }
        if (race == null || !race.raceCompleted || !HasTag("Player")) return;
        if (_controller != null && !_controller.RaceComplete)
        {
            _controller.RaceComplete = true;
            _controller.TopSpeed = 80f;
            _controller.EngineTorque = 80f;
        }
        if (ai != null && !ai.RaceComplete)
        {
            ai.RaceComplete = true;
            ai.SpeedLimitEnabled = true;
            ai.MaxSpeed = 80f;
        }
    }

    /// <summary>Switches the player's engine sounds back on (leaving the replay).</summary>
    public void startenginesound() => PlayerAudioSources?.SetActive(true);

    public void stopenginesound() { }

    void stopengineaudio() => PlayerAudioSources?.SetActive(false);
}
