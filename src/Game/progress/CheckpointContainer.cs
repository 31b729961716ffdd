using Redline.Platform;

/// <summary>Marks the parent object of a track's checkpoints.</summary>
public sealed class CheckpointContainer : Component
{
}
