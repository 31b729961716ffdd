using Raylib_cs;

namespace Redline.Platform.Controls;

/// <summary>
/// The player's driving controls: keyboard, gamepad and on-screen buttons mapped to
/// <see cref="DrivingAction"/>s, turned into a <see cref="DrivingInput"/> for the car plus
/// pressed-this-frame flags for pause, camera and the like.
/// <para>Keyboard: W/Up accelerate, S/Down brake and reverse, A/D or Left/Right steer, Left Shift or N
/// nitrous, Space handbrake, Escape or P pause, C camera, B look back, R back on the road. Gamepad: right trigger
/// accelerate, left trigger brake, left stick steer, A nitrous, X handbrake, Y camera, B look back,
/// Start pause, D-pad up back on the road.</para>
/// Keyboard and on-screen steering ramps in and returns to centre instead of jumping; the stick
/// steers directly. State is read once per frame, on first use (the car's physics step) or before the
/// per-frame steps, so every reader in a frame sees the same values.
/// </summary>
public sealed partial class DrivingActions : EngineSystem
{
    const int Count = (int)DrivingAction.Respawn + 1;

    readonly List<KeyboardKey>[] _keys = new List<KeyboardKey>[Count];
    readonly List<GamepadButton>[] _buttons = new List<GamepadButton>[Count];
    readonly float[] _virtual = new float[Count];
    readonly float[] _value = new float[Count];
    readonly bool[] _held = new bool[Count];
    readonly bool[] _prevHeld = new bool[Count];
    readonly bool[] _pressed = new bool[Count];
    readonly bool[] _triggerSignedRange = new bool[2];
    readonly List<(UISelectable Button, DrivingAction Action)> _screenButtons = new();
    DrivingInput _input;
    float _steer;
    int _stamp = -1;

    public DrivingActions()
    {
        for (int i = 0; i < Count; i++) { _keys[i] = new(); _buttons[i] = new(); }
        ResetBindings();
    }

    /// <summary>The driving controls of <paramref name="engine"/>, added on first use.</summary>
    public static DrivingActions Of(Engine engine) => engine.GetSystem<DrivingActions>() ?? engine.AddSystem(new DrivingActions());

    /// <summary>The running engine's driving controls.</summary>
    public static DrivingActions Current => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>How fast keyboard steering moves towards full lock, in full locks per second.</summary>
    public float SteerRate { get; set; } = 4f;
    /// <summary>How fast steering returns to centre when released, in full locks per second.</summary>
    public float ReturnRate { get; set; } = 6f;

    /// <summary>What the car should do this frame.</summary>
    public DrivingInput Input { get { Refresh(); return _input; } }

    /// <summary>0..1 for every action (steering sides included), before ramping.</summary>
    public float Value(DrivingAction action) { Refresh(); return _value[(int)action]; }
    public bool Held(DrivingAction action) { Refresh(); return _held[(int)action]; }
    /// <summary>True on the frame the action went down.</summary>
    /// <summary>True on the frame the action went down, also for a key tapped and let go between two frames.</summary>
    public bool Pressed(DrivingAction action) { Refresh(); return _pressed[(int)action]; }
    public bool Released(DrivingAction action) { Refresh(); return !_held[(int)action] && _prevHeld[(int)action]; }

    public bool PausePressed => Pressed(DrivingAction.Pause);
    public bool ChangeCameraPressed => Pressed(DrivingAction.ChangeCamera);
    public bool LookBack => Held(DrivingAction.LookBack);

    /// <summary>The keys bound to an action; change the list to rebind.</summary>
    public List<KeyboardKey> Keys(DrivingAction action) => _keys[(int)action];
    /// <summary>The gamepad buttons bound to an action; change the list to rebind.</summary>
    public List<GamepadButton> Buttons(DrivingAction action) => _buttons[(int)action];

    /// <summary>Holds an action at <paramref name="value"/> (0..1) until set again: on-screen controls, tilt, automation.</summary>
    public void SetVirtual(DrivingAction action, float value) =>
        _virtual[(int)action] = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    /// <summary>
    /// An on-screen button that holds <paramref name="action"/> while the pointer holds it down. Such a
    /// button is held, never focused: it leaves keyboard and gamepad navigation.
    /// </summary>
    public void BindButton(UISelectable button, DrivingAction action)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.Navigable = false;
        _screenButtons.Add((button, action));
    }

    public void UnbindButton(UISelectable button) => _screenButtons.RemoveAll(b => b.Button == button);

    /// <summary>Lets go of every virtual input (after a race, or when the on-screen controls hide).</summary>
    public void ClearVirtual() => Array.Clear(_virtual);

    public void ResetBindings()
    {
        foreach (var l in _keys) l.Clear();
        foreach (var l in _buttons) l.Clear();
        Bind(DrivingAction.Accelerate, new[] { KeyboardKey.W, KeyboardKey.Up });
        Bind(DrivingAction.Brake, new[] { KeyboardKey.S, KeyboardKey.Down });
        Bind(DrivingAction.SteerLeft, new[] { KeyboardKey.A, KeyboardKey.Left }, GamepadButton.LeftFaceLeft);
        Bind(DrivingAction.SteerRight, new[] { KeyboardKey.D, KeyboardKey.Right }, GamepadButton.LeftFaceRight);
        Bind(DrivingAction.Nitrous, new[] { KeyboardKey.LeftShift, KeyboardKey.N }, GamepadButton.RightFaceDown);
        Bind(DrivingAction.Handbrake, new[] { KeyboardKey.Space }, GamepadButton.RightFaceLeft);
        Bind(DrivingAction.Pause, new[] { KeyboardKey.Escape, KeyboardKey.P }, GamepadButton.MiddleRight);
        Bind(DrivingAction.ChangeCamera, new[] { KeyboardKey.C }, GamepadButton.RightFaceUp);
        Bind(DrivingAction.LookBack, new[] { KeyboardKey.B }, GamepadButton.RightFaceRight);
        Bind(DrivingAction.Respawn, new[] { KeyboardKey.R }, GamepadButton.LeftFaceUp);
    }

    void Bind(DrivingAction a, KeyboardKey[] keys, GamepadButton? button = null)
    {
        _keys[(int)a].AddRange(keys);
        if (button.HasValue) _buttons[(int)a].Add(button.Value);
    }

    public override void BeforeFrameSteps() => Refresh();

    public override void OnSceneUnloading()
    {
        _screenButtons.Clear();
        ClearVirtual();
        _steer = 0f;
    }

    void Refresh()
    {
        int frame = Engine.Clock.FrameCount;
        // Between frames (a test reading the result) the last frame's state stands.
        if (frame == _stamp || (!Engine.InFrame && _stamp >= 0)) return;
        _stamp = frame;
        var input = Engine.Input;
        bool pad = input.GamepadAvailable;
        Array.Copy(_held, _prevHeld, Count);

        for (int i = 0; i < Count; i++)
        {
            float v = _virtual[i];
            foreach (var k in _keys[i]) if (input.GetKey(k)) { v = 1f; break; }
            if (pad && v < 1f) foreach (var b in _buttons[i]) if (input.GetPadButton(b)) { v = 1f; break; }
            _value[i] = v;
        }
        for (int i = _screenButtons.Count - 1; i >= 0; i--)
        {
            var (button, action) = _screenButtons[i];
            if (button.IsDestroyed) { _screenButtons.RemoveAt(i); continue; }
            if (button.IsPressed && button.IsActiveAndEnabled) _value[(int)action] = 1f;
        }

        float stick = 0f;
        if (pad)
        {
            _value[(int)DrivingAction.Accelerate] = MathF.Max(_value[(int)DrivingAction.Accelerate], Trigger(0, input.GetPadAxis(GamepadAxis.RightTrigger)));
            _value[(int)DrivingAction.Brake] = MathF.Max(_value[(int)DrivingAction.Brake], Trigger(1, input.GetPadAxis(GamepadAxis.LeftTrigger)));
            float x = input.GetPadAxis(GamepadAxis.LeftX);
            if (MathF.Abs(x) > _stickDeadzone) stick = Math.Clamp((MathF.Abs(x) - _stickDeadzone) / (1f - _stickDeadzone), 0f, 1f) * MathF.Sign(x);
        }
        for (int i = 0; i < Count; i++)
        {
            _held[i] = _value[i] >= 0.5f;
            // A press of a bound key or button counts even when it was let go before this frame.
            bool pressed = _held[i] && !_prevHeld[i];
            if (!pressed) foreach (var k in _keys[i]) if (input.GetKeyDown(k)) { pressed = true; break; }
            if (!pressed && pad) foreach (var b in _buttons[i]) if (input.GetPadButtonDown(b)) { pressed = true; break; }
            _pressed[i] = pressed;
        }

        float dt = Engine.Clock.UnscaledDeltaTime;
        float target = _value[(int)DrivingAction.SteerRight] - _value[(int)DrivingAction.SteerLeft];
        if (stick != 0f) _steer = stick;
        else _steer = Ramp(_steer, target, dt);

        _input = new DrivingInput
        {
            Throttle = _value[(int)DrivingAction.Accelerate],
            Brake = _value[(int)DrivingAction.Brake],
            Steer = Math.Clamp(_steer, -1f, 1f),
            Handbrake = _held[(int)DrivingAction.Handbrake],
            Nitrous = _held[(int)DrivingAction.Nitrous],
        };
    }

    float Ramp(float current, float target, float dt)
    {
        float diff = target - current;
        if (diff == 0f) return current;
        // Back towards (and through) the centre at the return rate; out towards full lock at the steer rate.
        bool towardsCentre = MathF.Abs(target) < MathF.Abs(current) || (current != 0f && MathF.Sign(target) != MathF.Sign(current));
        float step = (towardsCentre ? ReturnRate : SteerRate) * dt;
        return MathF.Abs(diff) <= step ? target : current + MathF.Sign(diff) * step;
    }

    float Trigger(int index, float axis)
    {
        // Most pads rest their triggers at -1 and read +1 fully pulled; some report 0 to 1. Until a
        // trigger has been seen below zero it is read as 0 to 1, so a resting pad never drives off at half throttle.
        if (axis < -0.5f) _triggerSignedRange[index] = true;
        float v = _triggerSignedRange[index] ? (axis + 1f) * 0.5f : axis;
        return v < _triggerDeadzone ? 0f : MathF.Min(1f, v);
    }
}
