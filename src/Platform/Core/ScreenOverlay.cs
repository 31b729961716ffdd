using System.Numerics;

namespace Redline.Platform.Core;

/// <summary>
/// An engine system that draws over the 3D view (the UI, developer overlays). The window host
/// calls every system that implements it after the cameras, in ascending <see cref="OverlayOrder"/>.
/// </summary>
public interface IScreenOverlay
{
    int OverlayOrder { get; }
    /// <summary>Draws with 2D calls; <paramref name="windowSize"/> is in pixels.</summary>
    void DrawOverlay(Vector2 windowSize);
}

/// <summary>Whoever opens a window tells the engine its size here, so UI layout and rays work headless too.</summary>
public static class Screen
{
    [ThreadStatic] static Vector2 _size;
    public static Vector2 Size { get => _size == default ? new Vector2(1920, 1080) : _size; set => _size = value; }
    public static int Width => (int)Size.X;
    public static int Height => (int)Size.Y;
}
