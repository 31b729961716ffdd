using System.Numerics;
using Raylib_cs;

namespace Redline.Platform.Core;

/// <summary>
/// What the keyboard, mouse and gamepad say this frame. A window host fills it from the
/// devices before each frame; tests write it directly (<see cref="SetKey"/>, <see cref="SetMouse"/>, ...).
/// A press shows as "down this frame" once: either the key was up last frame and is down now, or
/// the device reported a press event (<see cref="PressKey"/>) for a key that may already be up
/// again, a tap that began and ended between two frames. Several presses of one key between two
/// frames show on that many frames, one each, so none is lost however slowly frames come.
/// </summary>
public sealed class InputState
{
    const int KeyCount = 400;
    const int ButtonCount = 32;
    const int AxisCount = 8;

    readonly bool[] _keys = new bool[KeyCount];
    readonly bool[] _prevKeys = new bool[KeyCount];
    readonly bool[] _mouse = new bool[8];
    readonly bool[] _prevMouse = new bool[8];
    readonly bool[] _pad = new bool[ButtonCount];
    readonly bool[] _prevPad = new bool[ButtonCount];
    readonly float[] _axes = new float[AxisCount];
    // Press events not yet shown, per key and button: one shows each frame.
    readonly byte[] _keyPresses = new byte[KeyCount];
    readonly byte[] _mousePresses = new byte[8];
    readonly byte[] _padPresses = new byte[ButtonCount];
    readonly Queue<char> _typed = new();
    Vector2 _mousePos, _prevMousePos;

    public Vector2 MousePosition => _mousePos;
    /// <summary>Mouse movement since the previous frame, in window pixels.</summary>
    public Vector2 MouseDelta => _mousePos - _prevMousePos;
    public float MouseWheel { get; private set; }
    public bool GamepadAvailable { get; set; }

    bool _keysTaken;

    public bool GetKey(KeyboardKey key) => !_keysTaken && In(key) && _keys[(int)key];
    public bool GetKeyDown(KeyboardKey key) => !_keysTaken && In(key) && (_keyPresses[(int)key] > 0 || (_keys[(int)key] && !_prevKeys[(int)key]));
    public bool GetKeyUp(KeyboardKey key) => !_keysTaken && In(key) && !_keys[(int)key] && _prevKeys[(int)key];

    /// <summary>
    /// Takes the keyboard and gamepad buttons for the rest of this frame: everybody reading after
    /// this sees them up. A modal overlay (an ad) that has read its keys calls it, so the Escape that
    /// closes it does not also pause, go back or quit. The mouse stays with the UI.
    /// </summary>
    public void TakeKeys() => _keysTaken = true;

    /// <summary>Whether <see cref="TakeKeys"/> was called this frame.</summary>
    public bool KeysTaken => _keysTaken;

    public bool GetMouseButton(MouseButton b) => _mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mousePresses[(int)b] > 0 || (_mouse[(int)b] && !_prevMouse[(int)b]);
    public bool GetMouseButtonUp(MouseButton b) => !_mouse[(int)b] && _prevMouse[(int)b];

    public bool GetPadButton(GamepadButton b) => !_keysTaken && _pad[(int)b];
    public bool GetPadButtonDown(GamepadButton b) => !_keysTaken && (_padPresses[(int)b] > 0 || (_pad[(int)b] && !_prevPad[(int)b]));
    public float GetPadAxis(GamepadAxis a) => !_keysTaken && (int)a < AxisCount ? _axes[(int)a] : 0f;

    /// <summary>True on the frame the back key (Escape, or the gamepad's Start/back) went down.</summary>
    public bool BackPressed => GetKeyDown(KeyboardKey.Escape) || GetPadButtonDown(GamepadButton.MiddleLeft);

    /// <summary>Characters typed this frame, oldest first.</summary>
    public bool TryReadChar(out char c)
    {
        if (_keysTaken) { c = default; return false; }
        return _typed.TryDequeue(out c);
    }

    /// <summary>The first key (lowest code) that went down this frame, for "press any key" and key capture.</summary>
    public bool AnyKeyDown(out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        if (_keysTaken) return false;
        if (!_keysTaken)
            for (int i = 1; i < KeyCount; i++)
                if (_keyPresses[i] > 0 || (_keys[i] && !_prevKeys[i])) { key = (KeyboardKey)i; return true; }
        key = KeyboardKey.Null;
        return false;
    }

    /// <summary>The first gamepad button that went down this frame.</summary>
    public bool AnyPadButtonDown(out GamepadButton button)
    {
        if (!_keysTaken)
            for (int i = 1; i < ButtonCount; i++)
                if (_padPresses[i] > 0 || (_pad[i] && !_prevPad[i])) { button = (GamepadButton)i; return true; }
        button = GamepadButton.Unknown;
        return false;
    }

    // ---- writers: the device backend and tests ---------------------------------------

    public void SetKey(KeyboardKey key, bool down) { if (In(key)) _keys[(int)key] = down; }
    public void SetMouseButton(MouseButton b, bool down) => _mouse[(int)b] = down;
    public void SetMouse(Vector2 position) => _mousePos = position;
    public void SetMouseWheel(float wheel) => MouseWheel = wheel;
    public void SetPadButton(GamepadButton b, bool down) => _pad[(int)b] = down;
    public void SetPadAxis(GamepadAxis a, float value) { if ((int)a < AxisCount) _axes[(int)a] = value; }
    public void TypeChar(char c) => _typed.Enqueue(c);

    /// <summary>
    /// The device saw <paramref name="key"/> go down since the last frame (it may be up again by now).
    /// A press that is also seen as the key going down is the same press: it shows once.
    /// </summary>
    public void PressKey(KeyboardKey key) { if (In(key)) Count(_keyPresses, (int)key); }
    public void PressMouseButton(MouseButton b) { if ((int)b >= 0 && (int)b < _mousePresses.Length) Count(_mousePresses, (int)b); }
    public void PressPadButton(GamepadButton b) { if ((int)b >= 0 && (int)b < ButtonCount) Count(_padPresses, (int)b); }

    /// <summary>A key pressed and let go again before the next frame: a quick tap (tests, automation).</summary>
    public void TapKey(KeyboardKey key)
    {
        if (!In(key)) return;
        Count(_keyPresses, (int)key);
        _keys[(int)key] = false;
    }

    static void Count(byte[] presses, int index)
    {
        if (presses[index] < byte.MaxValue) presses[index]++;
    }

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_axes);
        Array.Clear(_keyPresses);
        Array.Clear(_mousePresses);
        Array.Clear(_padPresses);
    }

    /// <summary>Called at the end of a frame: the current state becomes the previous one.</summary>
    internal void EndFrame()
    {
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        Array.Copy(_pad, _prevPad, ButtonCount);
        ShowNext(_keyPresses);
        ShowNext(_mousePresses);
        ShowNext(_padPresses);
        _prevMousePos = _mousePos;
        _keysTaken = false;
        MouseWheel = 0f;
        // Characters are typed in a frame; ones nobody read must not turn up in a field focused later.
        _typed.Clear();
    }

    /// <summary>The press shown this frame is spent; the next one waiting shows next frame.</summary>
    static void ShowNext(byte[] presses)
    {
        for (int i = 0; i < presses.Length; i++)
            if (presses[i] > 0) presses[i]--;
    }

    static bool In(KeyboardKey key) => (int)key > 0 && (int)key < KeyCount;
}
