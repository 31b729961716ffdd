/*
 * Advances an angle by frame time and places its object on a circle around Center; at 9 degrees
 * per second a round takes 40 seconds.
 */
using System.Numerics;

namespace Redline.Game.Staging;

/// <summary>Circles the showcase's centre slowly, rising and falling a little, always looking at it.</summary>
public sealed class ShowcaseCameraRig : Component
{
    public Vector3 Center { get; set; } = new(0, 1.5f, 0);
    public float Radius { get; set; } = 17f;
    public float Height { get; set; } = 5.5f;
    public float DegreesPerSecond { get; set; } = 9f;
    float _angle = 20f;

    protected override void OnAfterFrame()
    {
        _angle += DegreesPerSecond * Time.DeltaTime;
        float a = _angle * MathUtil.Deg2Rad;
        // Height swings between 4 and 7 above Center, at 0.7 of the circling rate, so successive
        // rounds differ.
        float h = Height + MathF.Sin(a * 0.7f) * 1.5f;
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, h, MathF.Cos(a) * Radius);
        Transform.LookAt(Center);
    }
}
