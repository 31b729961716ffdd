namespace Redline.Game.Race;

/// <summary>
/// Records the player's lap and replays the best one on the ghost car of a time trial. It keeps
/// no recording yet: the calls of the race and the statistics have their final shape and do nothing.
/// </summary>
public sealed class GhostVehicle : Component
{
    /// <summary>Recording of the current lap is on.</summary>
    public bool record;

    public void StartGhost() { }
    public void CacheValues() { }
    public void UseCachedValues() { }
    public void ClearValues() { }
}
