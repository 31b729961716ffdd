namespace Redline.Game.Gameplay;

/// <summary>A checkpoint volume of the rival's duel sequence (see <see cref="RivalsLaps"/>); counts the car tagged "Rival".</summary>
public sealed class RivalsCheckpoint : Component
{
    static bool _warned;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Laps.CarOf(other).HasTag("Rival")) return;
        Laps.Pass(SceneObject, RivalsLaps.checkpointA, ref RivalsLaps.currentCheckpoint, ref RivalsLaps.currentLap, ref _warned, "Rival");
    }
}
