using Redline.Platform;

/// <summary>The marker floating above a racer.</summary>
public sealed class RacerPointer : Component
{
    public Transform? target;
}
