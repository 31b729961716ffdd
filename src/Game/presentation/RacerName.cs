using Redline.Platform;

/// <summary>The name tag floating above an opponent.</summary>
public sealed class RacerName : Component
{
    public Transform? target;

    public void Initialize() { }
}
