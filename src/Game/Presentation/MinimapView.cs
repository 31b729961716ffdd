namespace Redline.Game.Presentation;

/// <summary>The minimap in the race HUD's bottom-left corner: the frame the HUD draws, and the camera that fills it.</summary>
public static class MinimapView
{
    /// <summary>The HUD object whose rectangle the minimap camera draws into.</summary>
    public const string FrameName = "MinimapFrame";
    /// <summary>Side of the square map, in reference pixels.</summary>
    public const float FrameSize = 320f;
}
