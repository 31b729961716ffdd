using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>
/// Text in the world (a speed label on a car, a name over a racer), centred on the object's
/// position, its size in world metres so it shrinks with distance. Facing the camera, it is drawn
/// over the view (always readable, never hidden); fixed (<see cref="FaceCamera"/> off), it is laid
/// in the world along the object's right and up axes, reads from the side its forward points to,
/// can be hidden behind things and is not drawn from behind.
/// </summary>
public sealed class TextMesh3D : Component
{
    public string Text { get; set; } = "";
    /// <summary>Height of a line in metres.</summary>
    public float Size { get; set; } = 0.5f;
    public Rgba Color { get; set; } = Rgba.White;
    public bool Bold { get; set; } = true;
    public bool FaceCamera { get; set; } = true;
    /// <summary>Offset from the object's position, in world space.</summary>
    public Vector3 Offset { get; set; }
    /// <summary>Beyond this distance from the camera the text is not drawn.</summary>
    public float MaxDistance { get; set; } = 150f;
    /// <summary>A dark shadow under the letters, for text over busy scenery.</summary>
    public bool Shadow { get; set; } = true;
}
