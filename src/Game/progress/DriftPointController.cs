using Redline.Platform;

/// <summary>Scores the player's drifts.</summary>
public sealed class DriftPointController : Component
{
    public float totalDriftPoints;
}
