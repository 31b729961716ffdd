namespace Redline.Game.Progress;

/// <summary>A speed trap or a time checkpoint: a trigger volume on the track.</summary>
public sealed class Checkpoint : Component
{
    public CheckpointType checkpointType;
    /// <summary>Seconds added to the lap clock of a checkpoint race.</summary>
    public float timeToAdd = 10f;
}
