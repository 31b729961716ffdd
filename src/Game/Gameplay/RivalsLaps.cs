using System.Numerics;

namespace Redline.Game.Gameplay;

/// <summary>The rival's side of a duel (see <see cref="Laps"/>), on the rival's car; its volumes carry <see cref="RivalsCheckpoint"/>.</summary>
public sealed class RivalsLaps : Component
{
    public const int TotalLaps = 2;

    public SceneObject[] checkPointArray = Array.Empty<SceneObject>();
    public Vector3 startPos;
    public int Lap;

    public static SceneObject[] checkpointA = Array.Empty<SceneObject>();
    public static int currentCheckpoint;
    public static int currentLap;

    protected override void OnFirstFrame()
    {
        startPos = Transform.Position;
        currentCheckpoint = 0;
        currentLap = 0;
    }

    protected override void OnFrame() => LapCounter();

    public void LapCounter()
    {
        Lap = currentLap;
        checkpointA = checkPointArray;
        RivalsGameOver();
    }

    /// <summary>Past the last lap the rival loses its controller and its computer driver and rolls out.</summary>
    public void RivalsGameOver()
    {
        if (Lap > TotalLaps) Laps.RollOut(SceneObject, stopDriver: true);
    }
}
