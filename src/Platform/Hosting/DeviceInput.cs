using System.Numerics;
using Raylib_cs;

namespace Redline.Platform.Hosting;

/// <summary>
/// Copies what the keyboard, mouse and first gamepad say into the engine's input state, once a frame
/// (window only). Keys come with the window library's queue of presses, so a tap that starts and
/// ends between two frames still counts. Mouse and gamepad buttons are reported by the library as
/// their state at each poll, with its own pressed flags; a click shorter than a frame is not seen
/// by it at all.
/// </summary>
internal static class DeviceInput
{
    static readonly KeyboardKey[] Keys = BuildKeys();
    static readonly MouseButton[] Buttons =
    {
        MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra, MouseButton.Forward, MouseButton.Back,
    };
    const int PadButtons = 18;
    const int PadAxes = 6;
    const float StickDeadZone = 0.12f;

    static KeyboardKey[] BuildKeys()
    {
        var all = new List<KeyboardKey>();
        foreach (var k in Enum.GetValues<KeyboardKey>())
            if (k != KeyboardKey.Null) all.Add(k);
        return all.ToArray();
    }

    public static void Poll(InputState input)
    {
        for (int i = 0; i < Keys.Length; i++) input.SetKey(Keys[i], Raylib.IsKeyDown(Keys[i]));
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0) input.PressKey((KeyboardKey)key);

        input.SetMouse(Raylib.GetMousePosition());
        for (int i = 0; i < Buttons.Length; i++)
        {
            input.SetMouseButton(Buttons[i], Raylib.IsMouseButtonDown(Buttons[i]));
            if (Raylib.IsMouseButtonPressed(Buttons[i])) input.PressMouseButton(Buttons[i]);
        }
        input.SetMouseWheel(Raylib.GetMouseWheelMove());

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadAvailable = pad;
        for (int b = 1; b < PadButtons; b++)
        {
            input.SetPadButton((GamepadButton)b, pad && Raylib.IsGamepadButtonDown(0, (GamepadButton)b));
            if (pad && Raylib.IsGamepadButtonPressed(0, (GamepadButton)b)) input.PressPadButton((GamepadButton)b);
        }
        for (int a = 0; a < PadAxes; a++)
        {
            float v = pad ? Raylib.GetGamepadAxisMovement(0, (GamepadAxis)a) : 0f;
            // Sticks rest a little off centre; triggers rest at -1 and are passed on as they are.
            if (a < 4 && MathF.Abs(v) < StickDeadZone) v = 0f;
            input.SetPadAxis((GamepadAxis)a, v);
        }

        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
            if (c is > 0 and < 0xFFFF) input.TypeChar((char)c);
    }

    public static Vector2 WindowSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
