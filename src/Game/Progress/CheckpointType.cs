namespace Redline.Game.Progress;

/// <summary>What a checkpoint volume does when a racer passes it.</summary>
public enum CheckpointType
{
    Speedtrap = 0,
    TimeCheckpoint = 1,
}
