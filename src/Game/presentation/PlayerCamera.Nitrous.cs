using Raylib_cs;
using Redline.Platform;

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
                speedparticles?.SetActive(true);
                speedeffect?.SetActive(true);
                distance = MathF.Min(6f, distance + step);
            }
            return;
        }
        if (NOSValue > 100f || (NOSPressing && WheelNOSPressing)) return;
        if (distance > 4.5f)
        {
            speedparticles?.SetActive(false);
            speedeffect?.SetActive(false);
            distance = MathF.Max(4.5f, distance - step);
        }
    }

    /// <summary>The nitrous and gas inputs the player is holding, and the store left in the player's car.</summary>
    void ReadNitrousInput()
    {
        var engine = Engine.Current;
        var input = engine?.Input;
        bool nitrous = input != null && (input.GetKey(KeyboardKey.LeftShift) || input.GetKey(KeyboardKey.N) || input.GetPadButton(GamepadButton.RightFaceDown));
        bool gas = input != null && (input.GetKey(KeyboardKey.W) || input.GetKey(KeyboardKey.Up) || input.GetPadAxis(GamepadAxis.RightTrigger) > -0.5f && input.GamepadAvailable);
        NOSPressing = nitrous;
        // The steering-wheel scheme has a nitrous button of its own on the wheel.
        WheelNOSPressing = nitrous && _car != null && _car.ControlScheme == ControlScheme.SteeringWheel;
        GasPressing = gas;
        NOSValue = _car != null ? _car.NitrousFill * 100f : 0f;
    }
}
