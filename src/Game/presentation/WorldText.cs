using Redline.Platform;

/// <summary>A line of text floating in the scene (name tags above the racers).</summary>
public sealed class WorldText : Component
{
    public string text = "";
    public Rgba color = Rgba.White;
    /// <summary>Height of a character in scene units.</summary>
    public float characterSize = 0.25f;
}
