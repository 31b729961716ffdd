namespace Redline.Game.Gameplay;

#pragma warning disable CS8981 // the game's design names this component in lower case
/// <summary>A checkpoint volume of the player's duel sequence (see <see cref="Laps"/>); counts the car tagged "Player".</summary>
public sealed class checkpoint : Component
#pragma warning restore CS8981
{
    static bool _warned;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Laps.CarOf(other).HasTag("Player")) return;
        Laps.Pass(SceneObject, Laps.checkpointA, ref Laps.currentCheckpoint, ref Laps.currentLap, ref _warned, "Player");
    }
}
