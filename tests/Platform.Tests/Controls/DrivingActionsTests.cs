/*
 * Checks how keys, gamepad, on-screen buttons and virtual values become driving actions, and how
 * bindings are changed, saved and restored. Each test builds its own Engine, gets its
 * DrivingActions with Of, sets raw device state on engine.Input and calls Frame, which has to run
 * before the actions reflect that state. Results are read as Held, Pressed and Released per
 * action, or as the combined Input with its throttle, brake and steer values. Frame lengths matter
 * where steering ramps over time.
 */
using System.Numerics;
using Raylib_cs;

namespace Redline.Platform.Tests.Controls;

public class DrivingActionsTests
{
    const float Dt = 1f / 60f;

    [Theory]
    [InlineData(KeyboardKey.W, DrivingAction.Accelerate)]
    [InlineData(KeyboardKey.Up, DrivingAction.Accelerate)]
    [InlineData(KeyboardKey.S, DrivingAction.Brake)]
    [InlineData(KeyboardKey.Space, DrivingAction.Handbrake)]
    [InlineData(KeyboardKey.LeftShift, DrivingAction.Nitrous)]
    [InlineData(KeyboardKey.N, DrivingAction.Nitrous)]
    [InlineData(KeyboardKey.Escape, DrivingAction.Pause)]
    [InlineData(KeyboardKey.P, DrivingAction.Pause)]
    [InlineData(KeyboardKey.C, DrivingAction.ChangeCamera)]
    [InlineData(KeyboardKey.B, DrivingAction.LookBack)]
    public void KeysDriveTheirActionsWithAnEdgeOnTheFirstFrame(KeyboardKey key, DrivingAction action)
    {
        using var engine = new Engine();
        var actions = DrivingActions.Of(engine);
        engine.Input.SetKey(key, true);
        engine.Frame(Dt);
        Assert.True(actions.Held(action));
        engine.Frame(Dt);
        Assert.True(actions.Held(action));
        // The key is still down on this second frame, so Held stays true while Pressed has already
        // ended; an action such as Pause would otherwise repeat for as long as its key is held.
        Assert.False(actions.Pressed(action));
        engine.Input.SetKey(key, false);
        engine.Frame(Dt);
        Assert.True(actions.Released(action));
    }

    [Theory]
    [InlineData(KeyboardKey.C, DrivingAction.ChangeCamera)]
    [InlineData(KeyboardKey.Escape, DrivingAction.Pause)]
    public void AKeyTappedBetweenTwoSlowFramesStillPressesItsAction(KeyboardKey key, DrivingAction action)
    {
        using var engine = new Engine();
        var actions = DrivingActions.Of(engine);
        // At 20 frames a second a quick tap is over before the next frame looks at the keyboard.
        engine.Input.TapKey(key);
        engine.Frame(0.05f);
        Assert.True(actions.Pressed(action));
        // The key is already up when the frame looks, so a tap gives Pressed without Held. Code
        // that polls only Held would miss it.
        Assert.False(actions.Held(action));
        engine.Frame(0.05f);
        Assert.False(actions.Pressed(action));

        engine.Input.GamepadAvailable = true;
        // The button is read from the action's current bindings, so the test does not depend on
        // which pad button is the default. The pad has to be marked available first, as pad input
        // is otherwise left out.
        engine.Input.PressPadButton(actions.Buttons(action)[0]);
        engine.Frame(0.05f);
        Assert.True(actions.Pressed(action));
    }

    [Fact]
    public void TheCarSeesThisFramesKeysInItsPhysicsStep()
    {
        using var engine = new Engine();
        var actions = DrivingActions.Of(engine);
        var seen = new List<DrivingInput>();
        // The list is handed over in the configure callback, so Seen is set before a physics step
        // can use it. A frame of 0.02 seconds gives exactly one step, hence the single entry
        // expected below.
        new SceneObject("car").AddComponent<Probe>(p => p.Seen = seen);
        engine.Input.SetKey(KeyboardKey.W, true);
        engine.Input.SetKey(KeyboardKey.Space, true);
        engine.Frame(0.02f);
        Assert.Single(seen);
        Assert.Equal(1f, seen[0].Throttle);
        Assert.True(seen[0].Handbrake);
        Assert.True(actions.Pressed(DrivingAction.Handbrake));   // the same frame, after the physics step
    }

    sealed class Probe : Component
    {
        public List<DrivingInput> Seen = null!;
        protected internal override void OnPhysicsStep() => Seen.Add(DrivingActions.Current.Input);
    }

    [Fact]
    public void KeyboardSteeringRampsInAndReturnsToCentre()
    {
        using var engine = new Engine();
        var actions = DrivingActions.Of(engine);
        engine.Input.SetKey(KeyboardKey.D, true);
        engine.Frame(0.1f);
        Assert.Equal(0.4f, actions.Input.Steer, 3);     // 4 locks a second
        // 0.4 plus 0.2 s × 4 would be 1.2, so this also checks that steering stops at full lock,
        // 1.
        engine.Frame(0.2f);
        Assert.Equal(1f, actions.Input.Steer, 3);
        engine.Input.SetKey(KeyboardKey.D, false);
        engine.Frame(0.1f);
        Assert.Equal(0.4f, actions.Input.Steer, 3);     // back at 6 a second
        engine.Input.SetKey(KeyboardKey.Left, true);
        // Steering left from 0.4 moves by 0.1 s × 6 = 0.6 and ends at -0.2. At the slower rate of
        // 4 it would only have reached 0.
        engine.Frame(0.1f);
        Assert.Equal(-0.2f, actions.Input.Steer, 3);    // through the centre at the return rate
        engine.Input.SetKey(KeyboardKey.Left, false);
        // A whole second at 6 a second is far more than the 0.2 left to cover, so an exact 0 shows
        // that the return stops at the centre instead of overshooting.
        engine.Frame(1f);
        Assert.Equal(0f, actions.Input.Steer);
    }

    [Fact]
    public void GamepadTriggersAndStickDriveOnlyWhenAPadIsThere()
    {
        using var engine = new Engine();
        var actions = DrivingActions.Of(engine);
        engine.Input.SetPadAxis(GamepadAxis.RightTrigger, 1f);
        engine.Input.SetPadAxis(GamepadAxis.LeftX, -1f);
        engine.Frame(Dt);
        // The axes are already deflected, but with no pad available they must leave every input at
        // its default.
        Assert.Equal(default, actions.Input);

        engine.Input.GamepadAvailable = true;
        engine.Frame(Dt);
        Assert.Equal(1f, actions.Input.Throttle);
        // Full lock is reached within one frame of 1/60 s, so the stick is not ramped as the keys
        // are; at 4 a second a key would only give about 0.07.
        Assert.Equal(-1f, actions.Input.Steer);

        // A trigger seen at rest (-1) reads from -1 to 1: half way is 0.5, rest is nothing.
        engine.Input.SetPadAxis(GamepadAxis.RightTrigger, -1f);
        engine.Input.SetPadAxis(GamepadAxis.LeftX, 0.05f);   // inside the dead zone
        engine.Frame(Dt);
        Assert.Equal(0f, actions.Input.Throttle);
        engine.Input.SetPadAxis(GamepadAxis.RightTrigger, 0f);
        engine.Input.SetPadButton(GamepadButton.RightFaceDown, true);
        engine.Frame(Dt);
        Assert.Equal(0.5f, actions.Input.Throttle, 3);
        Assert.True(actions.Input.Nitrous);
    }

    [Fact]
    public void OnScreenButtonsAndVirtualInputsFeedTheSameActions()
    {
        using var engine = new Engine();
        // Screen.Size is static, so it outlives this engine and is set back to default at the end.
        // The pointer position below depends on it: the button's centre is 1920 - 40 - 100 = 1780
        // across and 1080 - 40 - 100 = 940 down.
        Screen.Size = new Vector2(1920, 1080);
        var actions = DrivingActions.Of(engine);
        var canvas = UIFactory.Canvas("Hud");
        var gas = UIFactory.Button(canvas.Transform, "GasButton", "GAS").At(Anchor.BottomRight, new Vector2(-40, -40), new Vector2(200, 200));
        actions.BindButton(gas, DrivingAction.Accelerate);

        engine.Input.SetMouse(new Vector2(1780, 940));
        engine.Input.SetMouseButton(MouseButton.Left, true);
        // A pointer change is given two frames to reach the action, while the Hold calls further
        // down need only one.
        engine.Frame(Dt);
        engine.Frame(Dt);
        Assert.Equal(1f, actions.Input.Throttle);
        engine.Input.SetMouseButton(MouseButton.Left, false);
        engine.Frame(Dt);
        engine.Frame(Dt);
        Assert.Equal(0f, actions.Input.Throttle);

        var ui = UiSystem.Of(engine);
        Assert.True(ui.Hold("GasButton", true));
        engine.Frame(Dt);
        Assert.Equal(1f, actions.Input.Throttle);
        Assert.True(ui.Hold("GasButton", false));
        engine.Frame(Dt);
        Assert.Equal(0f, actions.Input.Throttle);

        actions.SetVirtual(DrivingAction.SteerLeft, 1f);
        actions.SetVirtual(DrivingAction.Brake, 0.7f);
        // Half a second is enough for full lock even at the keyboard rate: 0.5 × 4 = 2, limited to
        // 1. The same span after ClearVirtual is enough to return to centre.
        engine.Frame(0.5f);
        Assert.Equal(-1f, actions.Input.Steer);
        Assert.Equal(0.7f, actions.Input.Brake, 3);
        actions.ClearVirtual();
        engine.Frame(0.5f);
        Assert.Equal(default, actions.Input);
        Screen.Size = default;
    }
}

/// <summary>
/// Covers the editing and storing of bindings, and the stick dead zone. Every test starts from the
/// default bindings of a fresh Engine, and the expected values rely on those defaults, such as W on
/// Accelerate and Space on Handbrake.
/// </summary>
public class DrivingBindingTests
{
    [Fact]
    public void AKeyHeldByAnotherActionSwapsAndUnbindableKeysAreRefused()
    {
        using var engine = new Engine();
        var d = DrivingActions.Of(engine);
        Assert.True(d.BindKey(DrivingAction.Accelerate, 0, KeyboardKey.Space));
        Assert.Equal(KeyboardKey.Space, d.KeyAt(DrivingAction.Accelerate, 0));
        // Handbrake receives the key that Accelerate gave up, so the swap leaves neither action
        // without a key in that slot.
        Assert.Equal(KeyboardKey.W, d.KeyAt(DrivingAction.Handbrake, 0));
        foreach (var k in new[] { KeyboardKey.Escape, KeyboardKey.F3, KeyboardKey.F9, KeyboardKey.F11 })
            Assert.False(d.BindKey(DrivingAction.Nitrous, 1, k));
        // Pause keeps Escape beside its two keys.
        d.BindKey(DrivingAction.Pause, 0, KeyboardKey.Q);
        Assert.Contains(KeyboardKey.Escape, d.Keys(DrivingAction.Pause));
        Assert.True(d.BindPadButton(DrivingAction.Accelerate, GamepadButton.RightFaceLeft));
        // Once Accelerate takes RightFaceLeft, Handbrake reads as Unknown, the value for having no
        // pad button.
        Assert.Equal(GamepadButton.Unknown, d.PadButtonOf(DrivingAction.Handbrake));
    }

    [Fact]
    public void BindingsRoundTripByNameAndUnknownNamesAreSkipped()
    {
        using var engine = new Engine();
        var d = DrivingActions.Of(engine);
        d.BindKey(DrivingAction.Nitrous, 0, KeyboardKey.M);
        d.BindPadButton(DrivingAction.Nitrous, GamepadButton.RightTrigger1);
        string text = d.BindingText(DrivingAction.Nitrous);
        // The text holds the keys in slot order, separated by commas, then a bar and the pad
        // button. N is the untouched default in the second slot.
        Assert.Equal("M,N|RightTrigger1", text);
        // The reset puts the defaults back, so the match below can only come from applying the
        // text.
        d.ResetBindings();
        d.ApplyBindingText(DrivingAction.Nitrous, text);
        Assert.Equal(text, d.BindingText(DrivingAction.Nitrous));
        // Only X is accepted: the unknown name, the two refused keys and the bare number are
        // skipped without taking up a slot. X therefore lands in slot 0 and slot 1 ends empty
        // rather than keeping an older key.
        d.ApplyBindingText(DrivingAction.Brake, "Banana,Escape,F6,X,7|Trumpet");
        Assert.Equal(KeyboardKey.X, d.KeyAt(DrivingAction.Brake, 0));
        Assert.Equal(KeyboardKey.Null, d.KeyAt(DrivingAction.Brake, 1));
    }

    /// <summary>
    /// Past the dead zone the rest of the travel is stretched over the full range, so steering
    /// starts from 0 without a jump: (0.575 - 0.15) / (1 - 0.15) = 0.5. Full deflection still gives
    /// full lock, and the sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.14f, 0f)]
    [InlineData(0.15f, 0.575f, 0.5f)]
    [InlineData(0.5f, 0.45f, 0f)]
    [InlineData(0.5f, -1f, -1f)]
    public void TheStickDeadzoneIsInEffect(float deadzone, float axis, float steer)
    {
        using var engine = new Engine();
        var d = DrivingActions.Of(engine);
        d.StickDeadzone = deadzone;
        engine.Input.GamepadAvailable = true;
        engine.Input.SetPadAxis(GamepadAxis.LeftX, axis);
        engine.Frame(1f / 60f);
        Assert.Equal(steer, d.Input.Steer, 3);
        // StickSteer has to give the same value as the frame's input, so that anything showing the
        // stick's effect agrees with the steering.
        Assert.Equal(steer, d.StickSteer(axis), 3);
    }
}
