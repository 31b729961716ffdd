/*
 * Turns the pedals into a signed drive force and a brake amount, and works out how fast the wheels
 * turn. UpdateDrivetrain settles the direction first, then derives engine speed from road speed
 * through the gear, may shift, and last scales torque into force. The gear, the shift timer and
 * the smoothed EngineRpm carry over from step to step.
 */
namespace Redline.Platform.Vehicles;

public sealed partial class VehicleController
{
    const float ReverseRatio = 3.1f;
    const float ReverseTopSpeed = 35f;

    /// <summary>Engine torque as a fraction of its peak at a fraction of the limiter's engine speed.</summary>
    public static float TorqueCurve(float rpmFraction)
    {
        // Rises from 0.72 at rest to 1 at 0.7 of the limiter speed, then drops to 0.7 at the
        // limiter itself.
        float n = Math.Clamp(rpmFraction, 0f, 1.1f);
        if (n < 0.7f) return 0.72f + 0.28f * (n / 0.7f);
        float k = (n - 0.7f) / 0.3f;
        return 1f - 0.3f * k * k;
    }

    /// <summary>Picks forward or reverse, shifts gears, burns nitrous; returns the drive force along the car (negative in reverse).</summary>
    float UpdateDrivetrain(ref DrivingInput input, float vF, bool driving, float dt, out float brake)
    {
        brake = 0f;
        if (!driving)
        {
            // Parked: brakes on, engine idling; a coasting car rolls out on its own.
            NitrousActive = false;
            brake = Coasting ? 0f : 1f;
            EngineRpm += (_idleRpm - EngineRpm) * 0.2f;
            EngineLoad = 0f;
            return 0f;
        }
        _shiftTimer -= dt;
        float throttle = input.Throttle, brk = input.Brake;
        if (CurrentGear > 0)
        {
            // Changes direction only when nearly stopped, below 0.8 m/s.
            if (brk > 0.1f && throttle < 0.1f && vF < 0.8f) CurrentGear = -1;
        }
        else if (throttle > 0.1f && vF > -0.8f) CurrentGear = 1;

        float drive;
        // In reverse the pedals swap roles: the brake drives backwards and the throttle slows the
        // car.
        if (CurrentGear < 0) { drive = -brk; brake = throttle; }
        else { drive = throttle; brake = brk; }
        // Nobody on the pedals at walking pace: hold the car rather than let it creep.
        if (drive == 0f && brake == 0f && MathF.Abs(vF) < 0.6f) brake = 0.3f;

        NitrousActive = input.Nitrous && NitrousAmount > 0f && throttle > 0.1f && CurrentGear > 0;
        if (NitrousActive) NitrousAmount = MathF.Max(0f, NitrousAmount - NitrousDrainRate * dt);

        int g = CurrentGear;
        float ratio = g < 0 ? ReverseRatio : _ratios[Math.Clamp(g - 1, 0, _ratios.Length - 1)];
        float final = FinalDrive();
        // Converts rad/s to rpm: 20 m/s on a 0.3 m wheel is about 637 rpm.
        float wheelRpm = MathF.Abs(vF) / WheelRadius * 30f / MathF.PI;
        float rpm = wheelRpm * ratio * final;
        // The clutch slips at launch, so the engine pulls from standstill.
        if (g == 1 || g < 0) rpm = MathF.Max(rpm, _idleRpm + MathF.Abs(drive) * (0.5f * _maxRpm - _idleRpm));
        // The 2% of headroom lets rpm reach the limiter, where the torque is cut below.
        rpm = Math.Clamp(rpm, _idleRpm, _maxRpm * 1.02f);

        if (g > 0 && _shiftTimer <= 0f)
        {
            if (rpm > 0.94f * _maxRpm && g < _ratios.Length && Grounded)
            {
                CurrentGear = g + 1;
                _shiftTimer = _shiftTime;
            }
            else if (g > 1)
            {
                float lower = wheelRpm * _ratios[g - 2] * final;
                // The lower gear must land under 0.82 of the limit, well short of the 0.94 upshift
                // point, so the gearbox does not hunt between two gears.
                if (lower < 0.82f * _maxRpm && rpm < 0.5f * _maxRpm)
                {
                    CurrentGear = g - 1;
                    _shiftTimer = _shiftTime * 0.6f;
                }
            }
        }
        EngineRpm += (rpm - EngineRpm) * 0.35f;
        EngineLoad = Math.Clamp((EngineRpm - _idleRpm) / (_maxRpm - _idleRpm), 0f, 1f);
        // No drive while a forward shift lasts, including the step that starts it.
        if (_shiftTimer > 0f && g > 0) return 0f;

        float torque = MathF.Max(0f, EngineTorque) * TorqueCurve(rpm / _maxRpm) * (1f - 0.4f * Math.Clamp(DamageLevel, 0f, 1f));
        if (rpm >= _maxRpm) torque = 0f;
        float force = torque * ratio * final * 0.85f / WheelRadius * drive;
        if (NitrousActive) force *= _boost;
        NitrousThrust = NitrousActive ? 3.5f : 0f;
        // Fades the force out over the last 3 km/h: 1.5 km/h below the allowed speed leaves half.
        // Reverse does the same over 5 km/h, with vF negative.
        if (g > 0) force *= Math.Clamp((AllowedSpeed() - vF * 3.6f) / 3f, 0f, 1f);
        else force *= Math.Clamp((ReverseTopSpeed + vF * 3.6f) / 5f, 0f, 1f);
        return force;
    }

    void SpinGrounded(ref WheelState wh, float vLong, bool locked, float along, float dt)
    {
        float rolling = vLong / wh.Radius;
        // Spinning or locking wheels show it.
        if (locked) wh.SpinRate = 0f;
        else if (wh.Sliding && wh.Spec.Drive && MathF.Abs(along) > 1f) wh.SpinRate = rolling + MathF.Sign(along) * 12f;
        else wh.SpinRate = rolling;
        // Wrapped to one turn so the angle stays small and keeps its float precision.
        wh.SpinAngle = (wh.SpinAngle + wh.SpinRate * dt) % (MathF.PI * 2f);
    }

    /// <summary>
    /// Takes no road speed, so the rate builds on its previous value: a driven wheel gains 40 rad/s
    /// each second, others slowly run down.
    /// </summary>
    void SpinFree(ref WheelState wh, float drive, float brake, bool handbrake, float dt)
    {
        if ((handbrake && wh.Spec.Handbrake) || brake > 0.5f) wh.SpinRate = 0f;
        else if (wh.Spec.Drive && MathF.Abs(drive) > 1f) wh.SpinRate += MathF.Sign(drive) * 40f * dt;
        else wh.SpinRate *= 0.99f;
        wh.SpinAngle = (wh.SpinAngle + wh.SpinRate * dt) % (MathF.PI * 2f);
    }
}
