using System.Numerics;

namespace Redline.Game.Gameplay;

/// <summary>
/// The player's side of a one-on-one duel, on the player's car: its ordered checkpoint volumes
/// (each with a <see cref="checkpoint"/>), the lap count, and the stop after two laps. The duel
/// reports to nobody; the counters are class-wide, so one duel runs at a time.
/// </summary>
public sealed class Laps : Component
{
    public SceneObject[] checkPointArray = Array.Empty<SceneObject>();
    public Vector3 startPos;
    public int Lap;

    /// <summary>The sequence in use; empty until a player's car has run its first frame.</summary>
    public static SceneObject[] checkpointA = Array.Empty<SceneObject>();
    /// <summary>Index of the next expected volume.</summary>
    public static int currentCheckpoint;
    public static int currentLap;
    public static int TotalLaps;

    protected override void OnFirstFrame()
    {
        startPos = Transform.Position;
        currentCheckpoint = 0;
        currentLap = 0;
        TotalLaps = 2;
    }

    protected override void OnFrame()
    {
        Lap = currentLap;
        checkpointA = checkPointArray;
        GameOver();
    }

    /// <summary>Past the last lap the car is let go: no more control, and it rolls out.</summary>
    public void GameOver()
    {
        if (Lap > TotalLaps) RollOut(SceneObject, stopDriver: false);
    }

    /// <summary>Switches the car's controller (and, for a rival, its computer driver) off and lets it coast to a halt.</summary>
    internal static void RollOut(SceneObject car, bool stopDriver)
    {
        var controller = car.GetComponent<VehicleController>();
        if (controller != null)
        {
            controller.Enabled = false;
            controller.Coasting = true;
        }
        if (stopDriver)
        {
            var ai = car.GetComponent<AiDriver>();
            if (ai != null) ai.Enabled = false;
        }
        var body = car.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Drag = 0.5f;
            body.AngularDrag = 1f;
        }
    }

    /// <summary>
    /// One pass through a volume of a duel sequence: only the expected volume counts; the first
    /// one is the lap line. Returns false, having logged once, when there is no sequence to count on.
    /// </summary>
    internal static bool Pass(SceneObject volume, SceneObject[] sequence, ref int current, ref int lap, ref bool warned, string who)
    {
        if (sequence.Length == 0 || current < 0 || current >= sequence.Length)
        {
            if (!warned) Log.Warning($"{who} duel checkpoint {volume.Name} passed with no checkpoint sequence set: nothing is counted.");
            warned = true;
            return false;
        }
        if (sequence[current] != volume) return true;
        if (current + 1 < sequence.Length)
        {
            if (current == 0) lap += 1;
            current += 1;
        }
        else current = 0;
        return true;
    }

    /// <summary>The car a collider belongs to: its body's object (our cars' colliders sit on a body child).</summary>
    internal static SceneObject CarOf(Collider other) => other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
}
