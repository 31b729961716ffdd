namespace Redline.Game.Presentation;

public sealed partial class PlayerCamera
{
    /// <summary>
    /// Pulls the chase camera back (up to 6) while the nitrous burns, with the speed lines on, and
    /// lets it creep back in (down to 4.5) afterwards.
    /// </summary>
    void NitrousPullBack()
    {
        ReadNitrousInput();
        float speed = _car != null ? _car.CurrentSpeed : 0f;
        bool nitrousPlaying = _car != null && _car.NitrousActive;
        bool boosting = ((NOSValue > 100f || ((NOSPressing || WheelNOSPressing) && NOSValue > 0f && GasPressing)) && speed > 0f) || nitrousPlaying;
        float step = PullBackPerFrame * Time.DeltaTime / ReferenceFrame;
        if (boosting)
        {
            if (distance < 6f)
            {
                if (speedparticles != null && !speedparticles.IsPlaying) speedparticles.Play();
                speedeffect?.SetActive(true);
                distance = MathF.Min(6f, distance + step);
            }
            return;
        }
        if (NOSValue > 100f || (NOSPressing && WheelNOSPressing)) return;
        if (distance > 4.5f)
        {
            speedparticles?.Stop();
            speedeffect?.SetActive(false);
            distance = MathF.Max(4.5f, distance - step);
        }
    }

    /// <summary>The nitrous and gas inputs the player is holding, and the store left in the player's car (in its own units, 0 to its capacity: "above 100" is a store more than half full).</summary>
    void ReadNitrousInput()
    {
        var engine = Engine.Current;
        var actions = engine != null ? DrivingActions.Of(engine) : null;
        bool nitrous = actions != null && actions.Held(DrivingAction.Nitrous);
        NOSPressing = nitrous;
        // The steering-wheel scheme has a nitrous button of its own on the wheel.
        WheelNOSPressing = nitrous && _car != null && _car.ControlScheme == ControlScheme.SteeringWheel;
        GasPressing = actions != null && actions.Held(DrivingAction.Accelerate);
        NOSValue = _car != null ? _car.NitrousAmount : 0f;
    }
}
