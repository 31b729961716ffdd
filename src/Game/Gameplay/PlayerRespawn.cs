namespace Redline.Game.Gameplay;

/// <summary>
/// The player's way back onto the road during a race. The respawn action (R, or the pad's D-pad
/// up) puts the car on the last path node it passed, through the race manager's respawn: upright,
/// at rest, facing along the road, passing through other cars for three seconds, just as a car
/// left on its roof is put back. A car that the player drives or reverses into a barrier without
/// it moving for <see cref="StuckSeconds"/> is offered the respawn: <see cref="respawnOffered"/>
/// is set and the race screen shows <see cref="PromptText"/> until the car moves again.
/// </summary>
public sealed class PlayerRespawn : Component
{
    /// <summary>How long the car must be held against something, going nowhere, before the respawn is offered.</summary>
    public const float StuckSeconds = 4f;
    /// <summary>Below this speed (m/s) the car counts as not moving; twice it, as moving again.</summary>
    public const float StuckSpeed = 1f;
    /// <summary>Seconds after a respawn in which the car passes through other cars.</summary>
    public const float IgnoreCollisionTime = 3f;
    public const string PromptText = "Stuck? Press R to get back on the road";

    /// <summary>The offer naming the key the player has bound to the respawn (R unless rebound).</summary>
    public static string PromptFor(string keyName) => $"Stuck? Press {keyName} to get back on the road";

    /// <summary>The player's car's respawn in the running race, for the race screen.</summary>
    public static PlayerRespawn? instance;

    /// <summary>True while the race screen should offer the respawn.</summary>
    public bool respawnOffered;
    /// <summary>Seconds the car has been driven without moving.</summary>
    public float stuckTimer;

    Statistics? _stats;
    Rigidbody? _body;
    PlayerControl? _control;

    protected override void OnCreate()
    {
        instance = this;
        _stats = GetComponent<Statistics>();
        _body = GetComponent<Rigidbody>();
        _control = GetComponent<PlayerControl>();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        var race = RaceManager.instance;
        var engine = Engine.Current;
        if (race == null || engine == null || !InRace(race))
        {
            stuckTimer = 0f;
            respawnOffered = false;
            return;
        }
        var actions = DrivingActions.Of(engine);
        if (actions.Pressed(DrivingAction.Respawn))
        {
            PutBack(race);
            return;
        }
        var input = actions.Input;
        bool driving = input.Throttle >= 0.5f || input.Brake >= 0.5f;
        float speed = _body?.Velocity.Length() ?? 0f;
        if (speed > 2f * StuckSpeed) stuckTimer = 0f;
        else if (driving && speed < StuckSpeed) stuckTimer += Time.DeltaTime;
        respawnOffered = stuckTimer >= StuckSeconds - 1e-4f;
    }

    /// <summary>Racing, still in the race, and driven by the player (not handed to the computer).</summary>
    bool InRace(RaceManager race) =>
        race.raceStarted && race._raceState == RaceState.Racing
        && _stats != null && !_stats.finishedRace && !_stats.knockedOut
        && _control != null && _control.Enabled;

    /// <summary>Back onto the road at the last path node passed.</summary>
    public void PutBack(RaceManager race)
    {
        stuckTimer = 0f;
        respawnOffered = false;
        var node = _stats?.lastPassedNode;
        if (node == null) return;
        Log.Info("Player put back on the road.");
        race.RespawnRacer(SceneObject, node, IgnoreCollisionTime);
    }
}
