using System.Text;
using Raylib_cs;

namespace Redline.Platform.Controls;

public sealed partial class DrivingActions
{
    /// <summary>Keys a player can set per action; Escape always pauses besides them.</summary>
    public const int KeySlots = 2;
    public const float DefaultStickDeadzone = 0.15f, DefaultTriggerDeadzone = 0.05f;
    public const float MinStickDeadzone = 0.05f, MaxStickDeadzone = 0.5f;

    float _stickDeadzone = DefaultStickDeadzone, _triggerDeadzone = DefaultTriggerDeadzone;

    /// <summary>How far the stick must lean before it steers (0.05 to 0.5); the rest of its travel maps onto full lock.</summary>
    public float StickDeadzone
    {
        get => _stickDeadzone;
        set => _stickDeadzone = float.IsFinite(value) ? Math.Clamp(value, MinStickDeadzone, MaxStickDeadzone) : DefaultStickDeadzone;
    }

    /// <summary>How far a trigger must be pulled before it counts (0 to 0.5).</summary>
    public float TriggerDeadzone
    {
        get => _triggerDeadzone;
        set => _triggerDeadzone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.5f) : DefaultTriggerDeadzone;
    }

    /// <summary>The left stick's sideways lean as the car reads it after the deadzone, -1 to 1 (a live readout for settings).</summary>
    public float StickSteer(float axis)
    {
        float x = float.IsFinite(axis) ? Math.Clamp(axis, -1f, 1f) : 0f;
        return MathF.Abs(x) <= _stickDeadzone ? 0f : (MathF.Abs(x) - _stickDeadzone) / (1f - _stickDeadzone) * MathF.Sign(x);
    }

    /// <summary>Escape (back and pause), F3, F6, F9 and F11 (the window's own keys: overlays, the prop viewer, frame rate,
    /// full screen) and no key at all cannot be bound.</summary>
    public static bool CanBind(KeyboardKey key) =>
        key is not (KeyboardKey.Null or KeyboardKey.Escape or KeyboardKey.F3 or KeyboardKey.F6 or KeyboardKey.F9 or KeyboardKey.F11);

    /// <summary>The key in slot 0 or 1 of an action (Escape, which always pauses, is not a slot), or Null.</summary>
    public KeyboardKey KeyAt(DrivingAction action, int slot)
    {
        int n = 0;
        foreach (var k in _keys[(int)action])
        {
            if (!CanBind(k)) continue;
            if (n++ == slot) return k;
        }
        return KeyboardKey.Null;
    }

    /// <summary>The pad button of an action, or Unknown when it has none.</summary>
    public GamepadButton PadButtonOf(DrivingAction action) =>
        _buttons[(int)action].Count > 0 ? _buttons[(int)action][0] : GamepadButton.Unknown;

    /// <summary>
    /// Puts <paramref name="key"/> in a slot of an action. A key held by another slot (of this or
    /// another action) swaps with it, so no key ever does two things. Unbindable keys are refused.
    /// </summary>
    public bool BindKey(DrivingAction action, int slot, KeyboardKey key)
    {
        if (!CanBind(key) || slot < 0 || slot >= KeySlots) return false;
        var old = KeyAt(action, slot);
        if (old == key) return true;
        for (int a = 0; a < Count; a++)
        {
            for (int s = 0; s < KeySlots; s++)
            {
                if ((a == (int)action && s == slot) || KeyAt((DrivingAction)a, s) != key) continue;
                SetSlot((DrivingAction)a, s, old);
            }
        }
        SetSlot(action, slot, key);
        return true;
    }

    /// <summary>Empties a key slot.</summary>
    public void ClearKey(DrivingAction action, int slot) => SetSlot(action, slot, KeyboardKey.Null);

    void SetSlot(DrivingAction action, int slot, KeyboardKey key)
    {
        var keys = new List<KeyboardKey>(KeySlots);
        for (int s = 0; s < KeySlots; s++)
        {
            var k = s == slot ? key : KeyAt(action, s);
            if (k != KeyboardKey.Null) keys.Add(k);
        }
        var list = _keys[(int)action];
        bool escape = list.Contains(KeyboardKey.Escape);
        list.Clear();
        if (escape) list.Add(KeyboardKey.Escape);
        list.AddRange(keys);
    }

    /// <summary>Gives an action its one pad button; a button held by another action swaps with it.</summary>
    public bool BindPadButton(DrivingAction action, GamepadButton button)
    {
        if (button == GamepadButton.Unknown) return false;
        var old = PadButtonOf(action);
        for (int a = 0; a < Count; a++)
            if (a != (int)action && PadButtonOf((DrivingAction)a) == button) SetPad((DrivingAction)a, old);
        SetPad(action, button);
        return true;
    }

    void SetPad(DrivingAction action, GamepadButton button)
    {
        var list = _buttons[(int)action];
        list.Clear();
        if (button != GamepadButton.Unknown) list.Add(button);
    }

    /// <summary>One action's binding as names, "W,Up|RightFaceDown" (keys, then the pad button), for the profile.</summary>
    public string BindingText(DrivingAction action)
    {
        var sb = new StringBuilder();
        for (int s = 0; s < KeySlots; s++)
        {
            var k = KeyAt(action, s);
            if (k == KeyboardKey.Null) continue;
            if (sb.Length > 0) sb.Append(',');
            sb.Append(k.ToString());
        }
        sb.Append('|');
        var b = PadButtonOf(action);
        if (b != GamepadButton.Unknown) sb.Append(b.ToString());
        return sb.ToString();
    }

    /// <summary>
    /// Sets one action's binding from <see cref="BindingText"/>. Names that are not keys or buttons,
    /// or keys that cannot be bound, are left out with a log line; the rest still applies.
    /// </summary>
    public void ApplyBindingText(DrivingAction action, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        int bar = text.IndexOf('|');
        string keys = bar < 0 ? text : text[..bar];
        string pad = bar < 0 ? "" : text[(bar + 1)..];
        var chosen = new List<KeyboardKey>();
        foreach (var name in keys.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var k) || !Enum.IsDefined(k) || !CanBind(k) || int.TryParse(name, out _))
            {
                Log.Warning($"Ignoring the stored key '{name}' of {action}: it is not a key that can be bound.");
                continue;
            }
            if (chosen.Count < KeySlots && !chosen.Contains(k)) chosen.Add(k);
        }
        for (int s = 0; s < KeySlots; s++) SetSlot(action, s, KeyboardKey.Null);
        for (int s = 0; s < chosen.Count; s++) BindKey(action, s, chosen[s]);
        if (pad.Length == 0) { SetPad(action, GamepadButton.Unknown); return; }
        if (Enum.TryParse<GamepadButton>(pad.Trim(), ignoreCase: false, out var b) && Enum.IsDefined(b) && b != GamepadButton.Unknown && !int.TryParse(pad, out _))
            BindPadButton(action, b);
        else
            Log.Warning($"Ignoring the stored pad button '{pad}' of {action}: it is not a gamepad button.");
    }
}
