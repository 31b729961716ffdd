using System.Numerics;
namespace Redline.Game.Progress;

/// <summary>
/// A racer's score sheet and referee, on the player's car and on every opponent: laps, time
/// checkpoints and speed traps, the lap and race clocks, the best lap, wrong-way driving and
/// respawn requests, and the one finish of the racer's race.
/// </summary>
public sealed partial class Statistics : Component
{
    public RacerDetails racerDetails = new();
    /// <summary>Race position, 1 = leading; written by the ranking every half second.</summary>
    public int rank;
    public int lap;
    /// <summary>Time checkpoints passed (checkpoint races).</summary>
    public int checkpoint;
    string _currentLapTime = "";
    float _currentLapFormatted = float.NaN;
    /// <summary>The lap clock as the HUD shows it, formatted when it is read after the clock moved.</summary>
    public string currentLapTime => Formatted(lapTimeCounter, ref _currentLapFormatted, ref _currentLapTime);
    /// <summary>The last completed lap; empty until then.</summary>
    public string prevLapTime = "";
    string _totalRaceTime = "";
    float _totalRaceFormatted = float.NaN;
    public string totalRaceTime => Formatted(totalTimeCounter, ref _totalRaceFormatted, ref _totalRaceTime);
    /// <summary>The best lap of this race; empty until the first lap is completed.</summary>
    public string bestLapTime = "";
    /// <summary>Seconds; counts down in races whose timer counts down.</summary>
    public float lapTimeCounter;
    public float totalTimeCounter;
    public float prevLapCounter;
    /// <summary>0 until the first lap is completed.</summary>
    public float bestLapCounter;
    /// <summary>How close the look-ahead point must come to a path node to register it.</summary>
    public float registerDistance = 10f;
    public float reviveTimer;
    public float wrongwayTimer;
    /// <summary>Where the racer is put back when it is respawned: one node behind the last registered one.</summary>
    public Transform? lastPassedNode;
    /// <summary>The look-ahead point, owned by the racer's <see cref="ProgressTracker"/>.</summary>
    public Transform? target;
    public int currentNodeNumber;
    public List<Transform> path = new();
    public List<bool> passednodes = new();
    public List<Checkpoint> checkpoints = new();
    public List<bool> passedcheckpoints = new();
    public bool finishedRace;
    public bool knockedOut;
    public bool goingWrongway;
    public bool passedAllNodes;
    /// <summary>Time trials and elimination races: laps never end the race.</summary>
    public bool infiniteLaps;
    /// <summary>Sum of the speeds taken at the speed traps, in mph.</summary>
    public float speedRecord;

    /// <summary>How far past a node (in registration distances) the look-ahead point still registers it.</summary>
    const float PassedNodeReach = 2.5f;

    /// <summary>1 for the first racer to finish, 2 for the next...; 0 while racing.</summary>
    internal int finishOrder;
    Rigidbody? _body;

    protected override void OnCloned(Component original)
    {
        racerDetails = new RacerDetails
        {
            racerName = ((Statistics)original).racerDetails.racerName,
            vehicleName = ((Statistics)original).racerDetails.vehicleName,
        };
        path = new List<Transform>();
        passednodes = new List<bool>();
        checkpoints = new List<Checkpoint>();
        passedcheckpoints = new List<bool>();
    }

    protected override void OnFirstFrame()
    {
        if (RaceManager.instance == null)
        {
            Enabled = false;
            return;
        }
        _body = GetComponent<Rigidbody>();
        FindPath();
        FindCheckpoints();
        Initialize();
    }

    protected override void OnFrame()
    {
        GetPath();
        CalculateRaceTimes();
        CheckForWrongway();
        CheckForRespawn();
    }

    /// <summary>Every active node below the race's path container, depth first, the container itself left out.</summary>
    public void FindPath()
    {
        var container = RaceManager.instance?.pathContainer;
        if (container == null) return;
        path.Clear();
        RaceManager.CollectActiveChildren(container.Transform, path);
        passednodes.Clear();
        for (int i = 0; i < path.Count; i++) passednodes.Add(false);
        lastPassedNode = path.Count > 0 ? path[0] : null;
        currentNodeNumber = 0;
        StartAtFirstNodeAhead();
    }

    /// <summary>
    /// A grid may stand past the line (the tutorial's stands well past it): the route then starts at
    /// the first node ahead of the car, the end of the stretch of route nearest to it, and the nodes
    /// behind it count as passed on this first lap. A car in the first half of the lap is past the
    /// line; one in the second half (the usual grid, behind the line) starts at node 0.
    /// </summary>
    void StartAtFirstNodeAhead()
    {
        int count = path.Count;
        if (count < 2) return;
        var at = Transform.Position;
        int nearest = 0;
        float best = float.MaxValue, bestAlong = 0f, lap = 0f, nearestFrom = 0f;
        for (int i = 0; i < count; i++)
        {
            var a = path[i].Position;
            var b = path[(i + 1) % count].Position;
            float d = FlatDistanceSquared(at, a, b, out float along);
            if (d < best) { best = d; nearest = i; bestAlong = along; nearestFrom = lap; }
            lap += Flat(b - a).Length();
        }
        if (lap <= 0f || nearestFrom + bestAlong > lap * 0.5f) return;
        int ahead = nearest + 1;
        for (int k = 0; k < ahead; k++) passednodes[k] = true;
        currentNodeNumber = ahead % count;
        lastPassedNode = path[ahead - 1];
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The squared distance on the ground from <paramref name="p"/> to the stretch from <paramref name="a"/> to
    /// <paramref name="b"/>, and how far along the stretch the nearest point lies.
    /// </summary>
    static float FlatDistanceSquared(Vector3 p, Vector3 a, Vector3 b, out float along)
    {
        var ab = Flat(b - a);
        var ap = Flat(p - a);
        float len = ab.LengthSquared();
        float t = len > 1e-9f ? Math.Clamp(Vector2.Dot(ap, ab) / len, 0f, 1f) : 0f;
        along = t * MathF.Sqrt(len);
        return (ap - ab * t).LengthSquared();
    }

    /// <summary>The checkpoints that count in this race type: speed traps in speed-trap races, time checkpoints in checkpoint races.</summary>
    public void FindCheckpoints()
    {
        var race = RaceManager.instance;
        var container = race?.checkpointContainer;
        if (race == null || container == null) return;
        checkpoints.Clear();
        passedcheckpoints.Clear();
        foreach (var c in container.GetComponentsInChildren<Checkpoint>())
        {
            bool keep = race._raceType switch
            {
                RaceType.SpeedTrap => c.checkpointType == CheckpointType.Speedtrap,
                RaceType.Checkpoints => c.checkpointType == CheckpointType.TimeCheckpoint,
                _ => false,
            };
            if (!keep) continue;
            checkpoints.Add(c);
            passedcheckpoints.Add(false);
        }
    }

    public void Initialize()
    {
        var race = RaceManager.instance;
        if (race == null) return;
        lap = 1;
        lapTimeCounter = race._raceType switch
        {
            RaceType.Checkpoints => race.initialCheckpointTime,
            RaceType.Elimination => race.eliminationTime,
            RaceType.Drift when race.timeLimit => race.driftTimeLimit,
            _ => 0f,
        };
        // An elimination race ends when one racer is left, whatever the scene's lap count says.
        infiniteLaps = race._raceType is RaceType.TimeTrial or RaceType.Elimination;
    }

    /// <summary>Registers the next path node once the look-ahead point comes within <see cref="registerDistance"/> of it.</summary>
    public void GetPath()
    {
        int count = path.Count;
        if (count == 0 || target == null) return;
        if (currentNodeNumber >= count) currentNodeNumber = 0;
        var node = path[currentNodeNumber];
        var offset = target.Position - node.Position;
        float d = offset.Length();
        // A look-ahead point that starts the race already past the first node (the front of the grid
        // stands close to the line) never comes within reach of it: a node it has just passed, in the
        // direction the node faces (towards the next one), counts as reached too.
        bool reached = d <= registerDistance
            || (d <= registerDistance * PassedNodeReach && Vector3.Dot(offset, node.Forward) > 0f);
        if (reached)
        {
            int k = currentNodeNumber;
            currentNodeNumber = k + 1;
            passednodes[k] = true;
            lastPassedNode = k == 0 ? path[count - 1] : path[k - 1];
        }
        passedAllNodes = passednodes[count - 1];
        if (currentNodeNumber >= count) currentNodeNumber = 0;
    }

    /// <summary>Runs the lap and race clocks while the racer races.</summary>
    public void CalculateRaceTimes()
    {
        var race = RaceManager.instance;
        if (race == null || !race.raceStarted || finishedRace || knockedOut) return;
        float dt = Time.DeltaTime;
        if (race.timerType == TimerType.CountUp)
        {
            lapTimeCounter += dt;
        }
        else
        {
            lapTimeCounter -= dt;
            if (lapTimeCounter <= 0f)
            {
                if (race._raceType == RaceType.Checkpoints)
                {
                    knockedOut = true;
                    race.KnockoutRacer(this);
                }
                else if (race._raceType == RaceType.Drift)
                {
                    FinishRace();
                }
            }
        }
        totalTimeCounter += dt;
    }

    static string Formatted(float value, ref float formatted, ref string text)
    {
        if (value != formatted)
        {
            formatted = value;
            text = RaceManager.FormatTime(value);
        }
        return text;
    }

    bool IsPlayer => HasTag("Player");

    void ShowInfo(string text, float seconds)
    {
        var ui = RaceUI.instance;
        if (ui != null) ui.ShowRaceInfo(text, seconds, Rgba.White);
    }
}
