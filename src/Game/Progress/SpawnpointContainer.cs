namespace Redline.Game.Progress;

/// <summary>The parent of a track's starting positions, in grid order.</summary>
public sealed class SpawnpointContainer : Component
{
    public Transform[] spawnpoints = Array.Empty<Transform>();
    /// <summary>Colour of the slots in editing previews.</summary>
    public Rgba spawnpointColor = new(1f, 0f, 0f, 0.5f);
}
