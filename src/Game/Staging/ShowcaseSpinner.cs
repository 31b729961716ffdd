/*
 * Applies two independent motions each frame, and a zero setting switches either one off.
 */
using System.Numerics;

namespace Redline.Game.Staging;

/// <summary>Turns an object at a steady rate and bobs it up and down.</summary>
public sealed class ShowcaseSpinner : Component
{
    public Vector3 DegreesPerSecond { get; set; }
    public float Bob { get; set; }
    public float BobSpeed { get; set; } = 1f;
    Vector3 _home;
    float _t;

    protected override void OnFirstFrame() => _home = Transform.Position;

    protected override void OnFrame()
    {
        _t += Time.DeltaTime;
        if (DegreesPerSecond != Vector3.Zero) Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
        // Measured from the starting position, so nothing drifts. The absolute value makes it
        // bounce: it rises by up to Bob and never dips below home.
        if (Bob != 0f) Transform.Position = _home + new Vector3(0, MathF.Abs(MathF.Sin(_t * BobSpeed)) * Bob, 0);
    }
}
