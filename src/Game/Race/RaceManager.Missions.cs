namespace Redline.Game.Race;

public sealed partial class RaceManager
{
    /// <summary>Decides the mission stars when the player finishes (missions come with their own HUD).</summary>
    public void EndMissionStars()
    {
    }

    public void GameplayMissionShow()
    {
    }

    public void GameplayMissionStars()
    {
    }
}
