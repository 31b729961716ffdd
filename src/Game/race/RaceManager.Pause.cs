using Redline.Platform;

public sealed partial class RaceManager
{
    /// <summary>Pauses or resumes the race; each pause shows one interstitial.</summary>
    public void PauseRace()
    {
    }
}
