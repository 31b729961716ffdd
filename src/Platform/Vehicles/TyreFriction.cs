using System.Numerics;

namespace Redline.Platform.Vehicles;

/// <summary>
/// Tyre friction for both axes at once. The contact patch's slip velocity (sideways, and along
/// the wheel when it is locked) produces a force opposing it that rises with the slip up to a
/// peak and falls off a little past it; the drive or brake force is added, and the sum is kept
/// inside the friction circle of radius grip × load. A locked or spinning wheel therefore loses
/// side grip, which is what lets the handbrake start a slide.
/// </summary>
public static class TyreFriction
{
    /// <summary>Slip (slip speed over rolling speed) at which the tyre gives its most grip.</summary>
    public const float PeakSlip = 0.12f;
    /// <summary>Below this rolling speed slip is measured against it, so a car at rest holds still.</summary>
    public const float MinReferenceSpeed = 3f;

    /// <summary>Force from slip as a fraction of the grip limit, for slip measured in peaks.</summary>
    public static float Curve(float slipInPeaks)
    {
        if (slipInPeaks < 1f) return slipInPeaks * (2f - slipInPeaks);
        return 1f - 0.2f * MathF.Min(1f, (slipInPeaks - 1f) / 4f);
    }

    /// <summary>
    /// Force on the contact patch, X along the wheel and Y across it.
    /// </summary>
    /// <param name="slipVelocity">Velocity of the patch over the ground: X only when the wheel is locked (its rolling speed), Y its sideways speed.</param>
    /// <param name="driveForce">Engine, brake and rolling forces wanted along the wheel.</param>
    /// <param name="rollingSpeed">Speed of the car along the wheel.</param>
    /// <param name="load">Normal force on the wheel.</param>
    /// <param name="grip">Friction coefficient (tyre × surface × wear).</param>
    /// <param name="massShare">The part of the car's mass this wheel stops; the slip force never does more than stop the slip in one step.</param>
    /// <param name="dt">The physics step in seconds.</param>
    /// <param name="sliding">Set when the patch is past its grip: the tyre slides (squeal, skid).</param>
    public static Vector2 Solve(Vector2 slipVelocity, Vector2 driveForce, float rollingSpeed, float load, float grip,
        float massShare, float dt, out bool sliding)
    {
        sliding = false;
        if (load <= 0f || grip <= 0f) return Vector2.Zero;
        float limit = grip * load;
        var slipForce = Vector2.Zero;
        float slipLen = slipVelocity.Length();
        if (slipLen > 1e-5f)
        {
            float refSpeed = MathF.Max(MathF.Abs(rollingSpeed), MinReferenceSpeed);
            float slip = slipLen / refSpeed;
            float magnitude = limit * Curve(slip / PeakSlip);
            slipForce = -slipVelocity / slipLen * magnitude;
            // Never more than what stops the slip within this step, or it would overshoot and shake.
            float stop = massShare / dt * 0.8f;
            slipForce.X = Math.Clamp(slipForce.X, -MathF.Abs(slipVelocity.X) * stop, MathF.Abs(slipVelocity.X) * stop);
            slipForce.Y = Math.Clamp(slipForce.Y, -MathF.Abs(slipVelocity.Y) * stop, MathF.Abs(slipVelocity.Y) * stop);
            sliding = slip > PeakSlip * 1.5f;
        }
        // Drive and brake take what the slip leaves of the circle (plus a little), so throttle and
        // brakes never spin the car out of a corner by themselves; a locked wheel still slides.
        var drive = driveForce;
        float room = MathF.Sqrt(MathF.Max(0f, limit * limit - slipForce.LengthSquared())) + 0.12f * limit;
        float driveLen = drive.Length();
        if (driveLen > room)
        {
            drive *= room / driveLen;
            sliding |= driveLen > limit;
        }
        var force = slipForce + drive;
        float len = force.Length();
        if (len > limit)
        {
            force *= limit / len;
            sliding = true;
        }
        return force;
    }
}
