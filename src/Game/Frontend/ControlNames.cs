/*
 * Turns driving actions, keyboard keys and gamepad buttons into short display text through one
 * fixed table and two pure switches. The two switches share a pattern: an unbound value gives a
 * dash, chosen names get a short label, and the rest fall back to the enum name in capitals, so no
 * value throws.
 */
using Raylib_cs;

namespace Redline.Game.Frontend;

/// <summary>Keys and pad buttons as a player reads them on the bindings page.</summary>
public static class ControlNames
{
    /// <summary>
    /// Pairs each listed action with its caption; an action added to the enum gets no caption until
    /// a pair is added here. The array is readonly only as a reference, so callers must not write
    /// to its elements.
    /// </summary>
    public static readonly (DrivingAction Action, string Caption)[] Actions =
    {
        (DrivingAction.Accelerate, "Accelerate"), (DrivingAction.Brake, "Brake / reverse"), (DrivingAction.SteerLeft, "Steer left"),
        (DrivingAction.SteerRight, "Steer right"), (DrivingAction.Nitrous, "Nitrous"), (DrivingAction.Handbrake, "Handbrake"),
        (DrivingAction.ChangeCamera, "Change camera"), (DrivingAction.LookBack, "Look back"), (DrivingAction.Pause, "Pause (and Esc)"),
        (DrivingAction.Respawn, "Respawn"),
    };

    /// <summary>
    /// Digits and letters are worked out by their offset from Zero or A, which relies on those enum
    /// values being consecutive: Seven is 7 past Zero and gives "7", where the fallback would give
    /// "SEVEN".
    /// </summary>
    public static string Key(KeyboardKey k) => k switch
    {
        KeyboardKey.Null => "\u2014",
        KeyboardKey.Up => "\u2191",
        KeyboardKey.Down => "\u2193",
        KeyboardKey.Left => "\u2190",
        KeyboardKey.Right => "\u2192",
        KeyboardKey.LeftShift => "L SHIFT",
        KeyboardKey.RightShift => "R SHIFT",
        KeyboardKey.LeftControl => "L CTRL",
        KeyboardKey.RightControl => "R CTRL",
        KeyboardKey.LeftAlt => "L ALT",
        KeyboardKey.RightAlt => "R ALT",
        KeyboardKey.Space => "SPACE",
        KeyboardKey.Enter => "ENTER",
        KeyboardKey.Backspace => "BACKSPACE",
        KeyboardKey.Tab => "TAB",
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (k - KeyboardKey.Zero))).ToString(),
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)('A' + (k - KeyboardKey.A))).ToString(),
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// Face buttons are named by position in the enum, so the bottom one reads "A"; Trigger1 is the
    /// bumper and Trigger2 the trigger proper.
    /// </summary>
    public static string Pad(GamepadButton b) => b switch
    {
        GamepadButton.Unknown => "\u2014",
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.LeftFaceUp => "D-PAD \u2191",
        GamepadButton.LeftFaceDown => "D-PAD \u2193",
        GamepadButton.LeftFaceLeft => "D-PAD \u2190",
        GamepadButton.LeftFaceRight => "D-PAD \u2192",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.MiddleLeft => "BACK",
        GamepadButton.MiddleRight => "START",
        GamepadButton.LeftThumb => "L3",
        GamepadButton.RightThumb => "R3",
        _ => b.ToString().ToUpperInvariant(),
    };
}
