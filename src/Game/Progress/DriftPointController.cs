using System.Globalization;
namespace Redline.Game.Progress;

/// <summary>
/// Turns sliding into points in drift races: while the car drifts fast enough the right way the
/// current drift collects 500 points a second and its multiplier grows with its length; a grace
/// period after the slide banks it, multiplied, and a hard crash in the meantime loses it.
/// The drift flag comes from the car's <see cref="VehicleController"/>.
/// </summary>
public sealed class DriftPointController : Component
{
    const float MphPerMetrePerSecond = 2.237f;

    public Statistics? stats;
    /// <summary>The car's controller, whose drifting flag and penalty-surface report feed the scoring.</summary>
    public VehicleController? controller;
    public Rigidbody? rigid;
    /// <summary>The car is sliding; copied from the controller every frame when the car has one.</summary>
    public bool drifting;
    /// <summary>mph.</summary>
    public float minDriftSpeed = 10f;
    /// <summary>Seconds after the slide ends before the drift is banked.</summary>
    public float driftSuccessTime = 3f;
    /// <summary>Drift seconds per multiplier step.</summary>
    public float multiplyRate = 5f;
    public int maxMultiply = 10;
    public int driftMultiplier = 1;
    public float lastMultiply;
    public float totalDriftPoints;
    public float currentDriftPoints;
    public float currentDriftTime;
    public float bestDrift;
    public float longestDrift;
    public float driftSuccessCounter;
    /// <summary>Game time before which crashes are ignored.</summary>
    public float lastcrash;
    public bool countedLastDrift;
    public bool countedFinalDrift;

    protected override void OnFirstFrame()
    {
        controller = GetComponent<VehicleController>();
        stats = GetComponent<Statistics>();
        rigid = GetComponent<Rigidbody>();
        countedLastDrift = true;
        driftMultiplier = 1;
        lastMultiply = multiplyRate;
    }

    protected override void OnFrame()
    {
        var race = RaceManager.instance;
        if (race == null || race._raceState != RaceState.Racing) return;
        if (controller != null) drifting = controller.Drifting;
        float dt = Time.DeltaTime;
        float v = (rigid != null ? rigid.Velocity.Length() : 0f) * MphPerMetrePerSecond;
        bool wrongWay = stats != null && stats.goingWrongway;

        if (drifting && v > minDriftSpeed && !wrongWay)
        {
            if (controller == null || !controller.OnPenaltySurface)
            {
                countedLastDrift = false;
                currentDriftPoints += 500f * dt;
                currentDriftTime += dt;
                driftSuccessCounter = 0f;
                CountDriftMultiplier();
            }
        }
        else if (driftSuccessCounter < driftSuccessTime)
        {
            driftSuccessCounter += dt;
        }
        else if (!countedLastDrift)
        {
            countedLastDrift = true;
            SuccessfulDrift();
        }
        else
        {
            return;
        }

        if (stats != null && stats.finishedRace && currentDriftPoints > 0f && !countedFinalDrift)
        {
            countedFinalDrift = true;
            SuccessfulDrift();
        }
    }

    public void CountDriftMultiplier()
    {
        if (driftMultiplier < maxMultiply && currentDriftTime > lastMultiply)
        {
            driftMultiplier++;
            lastMultiply += multiplyRate;
        }
    }

    /// <summary>Banks the current drift, multiplied, into the total.</summary>
    public void SuccessfulDrift()
    {
        if (currentDriftPoints <= 0f) return;
        if (currentDriftTime > longestDrift) longestDrift = currentDriftTime;
        int m = driftMultiplier;
        // Compares the best (multiplied) drift with this drift's raw points, as the scoreboard always has.
        if (bestDrift < currentDriftPoints) bestDrift = currentDriftPoints * m;
        Show("+ " + (currentDriftPoints * m).ToString("N0", CultureInfo.InvariantCulture), Rgba.Green);
        totalDriftPoints += m * MathF.Truncate(currentDriftPoints);
        ResetDrift();
    }

    /// <summary>Drops the current drift.</summary>
    public void FailedDrift()
    {
        Show("Drift Failed!", Rgba.Red);
        ResetDrift();
    }

    void ResetDrift()
    {
        currentDriftPoints = 0f;
        currentDriftTime = 0f;
        driftMultiplier = 1;
        lastMultiply = multiplyRate;
    }

    void Show(string info, Rgba color)
    {
        var ui = RaceUI.instance;
        if (ui != null) StartRoutine(ui.ShowDriftRaceInfo(info, color));
    }

    protected override void OnContact(Collision collision) => OnCrash(collision.RelativeVelocity.Length());

    /// <summary>A hard crash (5 m/s or more) during a drift or its grace period loses it; crashes within a second of the last one are ignored.</summary>
    internal void OnCrash(float relativeSpeed)
    {
        float now = Time.GameTime;
        if (now <= lastcrash) return;
        lastcrash = now + 1f;
        if (currentDriftTime > 0f && relativeSpeed >= 5f) FailedDrift();
    }
}
