using System.Numerics;
using Raylib_cs;

namespace Redline.Platform.UI;

public sealed partial class UiSystem
{
    const float RepeatDelay = 0.4f, RepeatRate = 0.09f;

    readonly List<UISelectable> _candidates = new();
    UISelectable? _selected;
    UIInputField? _editing;
    int _repeatKey;
    float _repeatAt;
    float _backspaceAt;

    /// <summary>The control with keyboard and gamepad focus, if any.</summary>
    public UISelectable? Selected => _selected;

    /// <summary>The input field being typed into, if any.</summary>
    public UIInputField? Editing => _editing;

    /// <summary>True after the keyboard or gamepad moved focus, until the mouse moves: the focus ring shows only then.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>Gives focus to a control (null clears it), as the arrows would.</summary>
    public void Select(UISelectable? s)
    {
        if (s == _selected) return;
        var old = _selected;
        _selected = s;
        if (old != null) { old.IsSelected = false; Notify(old, UIEventKind.Deselect); }
        if (s != null) { s.IsSelected = true; Notify(s, UIEventKind.Select); }
    }

    /// <summary>
    /// Gives focus to a control as a page opens on it: the focus ring shows and the first Enter (or
    /// the pad's A) presses it, without an arrow first.
    /// </summary>
    public void Focus(UISelectable? s)
    {
        Select(s);
        if (s != null) ShowFocus = true;
    }

    internal void BeginEdit(UIInputField field)
    {
        if (_editing != null && _editing != field) EndEdit(_editing, deactivate: true);
        _editing = field;
        Select(field);
        // Characters typed before editing began belong to someone else.
        while (Engine.Input.TryReadChar(out _)) { }
    }

    internal void EndEdit(UIInputField field, bool deactivate)
    {
        if (_editing == field) _editing = null;
        if (deactivate && field.IsFocused) field.DeactivateInputField();
        else Notify(field, UIEventKind.EndEdit);
    }

    /// <summary>
    /// True on a frame where Escape closed an open list or ended typing: the game's back handling
    /// should skip that press (<c>Input.BackPressed &amp;&amp; !ui.BackHandled</c>).
    /// </summary>
    public bool BackHandled { get; private set; }

    Action<KeyboardKey>? _captureKey;
    Action<GamepadButton>? _capturePad;
    Action? _captureCancel;
    int _captureFrame;

    /// <summary>True while <see cref="CaptureNextKey"/> waits for its key.</summary>
    public bool Capturing => _captureKey != null;

    /// <summary>
    /// Takes the next key or pad button pressed after this frame for a binding: focus does not move
    /// meanwhile, Escape (or the pad's Back) cancels, and that Escape is marked handled so it does not
    /// also go back a screen.
    /// </summary>
    public void CaptureNextKey(Action<KeyboardKey> onKey, Action<GamepadButton>? onPad, Action? onCancel)
    {
        _captureKey = onKey;
        _capturePad = onPad;
        _captureCancel = onCancel;
        // A call from this frame's click or Enter must not take that same press.
        _captureFrame = Engine.InFrame ? Engine.Clock.FrameCount : int.MinValue;
    }

    public void CancelCapture()
    {
        var cancel = _captureCancel;
        _captureKey = null; _capturePad = null; _captureCancel = null;
        cancel?.Invoke();
    }

    /// <summary>Marks this frame's Escape as used by the caller (a card that closed on it).</summary>
    public void ClaimBack() => BackHandled = true;

    bool ProcessCapture(InputState input)
    {
        if (_captureKey == null) return false;
        while (input.TryReadChar(out _)) { }
        if (Engine.Clock.FrameCount == _captureFrame) return true;
        if (input.GetKeyDown(KeyboardKey.Escape) || input.GetPadButtonDown(GamepadButton.MiddleLeft))
        {
            BackHandled = true;
            CancelCapture();
            return true;
        }
        if (input.AnyKeyDown(out var key))
        {
            var k = _captureKey;
            _captureKey = null; _capturePad = null; _captureCancel = null;
            try { k(key); } catch (Exception e) { Log.Error($"A key capture failed: {e}"); }
            return true;
        }
        if (_capturePad != null && input.GamepadAvailable && input.AnyPadButtonDown(out var button))
        {
            var p = _capturePad;
            _captureKey = null; _capturePad = null; _captureCancel = null;
            try { p(button); } catch (Exception e) { Log.Error($"A button capture failed: {e}"); }
        }
        return true;
    }

    void ProcessKeys()
    {
        var input = Engine.Input;
        BackHandled = false;
        if (ProcessCapture(input)) return;
        float now = Engine.Clock.UnscaledTime;
        bool shift = input.GetKey(KeyboardKey.LeftShift) || input.GetKey(KeyboardKey.RightShift);
        bool submit = input.GetKeyDown(KeyboardKey.Enter) || input.GetKeyDown(KeyboardKey.KpEnter)
            || (input.GamepadAvailable && input.GetPadButtonDown(GamepadButton.RightFaceDown));
        bool tab = input.GetKeyDown(KeyboardKey.Tab);

        if (_editing != null)
        {
            var field = _editing;
            while (input.TryReadChar(out char c)) field.Type(c);
            if (input.GetKeyDown(KeyboardKey.Backspace)) { field.Backspace(); _backspaceAt = now + RepeatDelay; }
            else if (input.GetKey(KeyboardKey.Backspace) && now >= _backspaceAt) { field.Backspace(); _backspaceAt = now + RepeatRate * 0.6f; }
            if (input.GetKeyDown(KeyboardKey.Escape)) BackHandled = true;
            if (submit) { field.SubmitInputField(); return; }
            if (input.GetKeyDown(KeyboardKey.Escape)) { EndEdit(field, deactivate: true); return; }
            if (!tab) return;
            EndEdit(field, deactivate: true);
        }
        else if (_selected is UIInputField focused && focused.IsInteractable && NavigableCanvas(focused) && input.TryReadChar(out char first))
        {
            // A name field with focus takes typing at once, as a player expects: the first character
            // starts editing (which clears the queue, so this frame's characters are read first).
            Span<char> typed = stackalloc char[32];
            int n = 0;
            typed[n++] = first;
            while (input.TryReadChar(out char c)) if (n < typed.Length) typed[n++] = c;
            focused.ActivateInputField();
            if (_editing != focused) return;
            for (int i = 0; i < n; i++) focused.Type(typed[i]);
            return;
        }
        else
        {
            while (input.TryReadChar(out _)) { }
        }

        if (_openDropdown != null)
        {
            var dd = _openDropdown;
            int dy = ReadDirection(input, now, out _, out int ddy) ? ddy : 0;
            if (dy != 0) dd.HandleMove(0, dy);
            if (submit) { dd.HandleSubmit(); Notify(dd, UIEventKind.Submit); }
            else if (input.GetKeyDown(KeyboardKey.Escape) || (input.GamepadAvailable && input.GetPadButtonDown(GamepadButton.RightFaceRight)))
            {
                BackHandled = true;
                dd.Hide();
            }
            return;
        }

        if (tab)
        {
            ShowFocus = true;
            Cycle(shift ? -1 : 1);
            return;
        }

        if (ReadDirection(input, now, out int dx, out int dyy))
        {
            ShowFocus = true;
            if (_selected != null && _selected.HandleMove(dx, dyy)) return;
            Move(dx, dyy);
            return;
        }

        if (submit && _selected != null && ShowFocus && _selected.IsInteractable && NavigableCanvas(_selected))
        {
            var s = _selected;
            Notify(s, UIEventKind.Submit);
            if (s is UIButton || s is UIToggle) Notify(s, UIEventKind.Click);
            s.HandleSubmit();
        }
    }

    /// <summary>Arrows, d-pad or left stick, with a key repeat while held.</summary>
    bool ReadDirection(InputState input, float now, out int dx, out int dy)
    {
        dx = dy = 0;
        bool pad = input.GamepadAvailable;
        float sx = pad ? input.GetPadAxis(GamepadAxis.LeftX) : 0f, sy = pad ? input.GetPadAxis(GamepadAxis.LeftY) : 0f;
        int key = 0;
        if (input.GetKey(KeyboardKey.Up) || (pad && input.GetPadButton(GamepadButton.LeftFaceUp)) || sy < -0.6f) key = 1;
        else if (input.GetKey(KeyboardKey.Down) || (pad && input.GetPadButton(GamepadButton.LeftFaceDown)) || sy > 0.6f) key = 2;
        else if (input.GetKey(KeyboardKey.Left) || (pad && input.GetPadButton(GamepadButton.LeftFaceLeft)) || sx < -0.6f) key = 3;
        else if (input.GetKey(KeyboardKey.Right) || (pad && input.GetPadButton(GamepadButton.LeftFaceRight)) || sx > 0.6f) key = 4;
        if (key == 0) { _repeatKey = 0; return false; }
        if (key == _repeatKey && now < _repeatAt) return false;
        _repeatAt = now + (key == _repeatKey ? RepeatRate : RepeatDelay);
        _repeatKey = key;
        switch (key)
        {
            case 1: dy = -1; break;
            case 2: dy = 1; break;
            case 3: dx = -1; break;
            default: dx = 1; break;
        }
        return true;
    }

    static bool NavigableCanvas(UISelectable s)
    {
        UICanvas? canvas = null;
        for (var t = s.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<UICanvas>() is { } c) canvas = c;
        return canvas == null || canvas.KeyboardNavigation;
    }

    /// <summary>Controls that focus can reach now: shown, interactable, on a navigable canvas, and not covered by something else.</summary>
    void CollectCandidates()
    {
        _candidates.Clear();
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (n.Element is not UISelectable s || !n.Raycast || !s.Navigable || !s.IsInteractable) continue;
            if (!n.Canvas.KeyboardNavigation || n.Rect.Width <= 0f || n.Rect.Height <= 0f) continue;
            var c = Center(n.Rect);
            if (Handler(HitTest(c), false) != s) continue;
            if (!_candidates.Contains(s)) _candidates.Add(s);
        }
    }

    static Vector2 Center(RectF r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    bool CurrentIsCandidate() => _selected != null && _candidates.Contains(_selected);

    /// <summary>
    /// Moves focus to the nearest control in a direction (the first one, top left, when none has focus).
    /// Controls that lie beyond the focused one's edge in that direction come first, measured from that
    /// edge, so Right from a wide field reaches the button beside it rather than one below its middle;
    /// only when there is none is the nearest centre ahead taken.
    /// </summary>
    public void Move(int dx, int dy)
    {
        CollectCandidates();
        if (_candidates.Count == 0) return;
        if (!CurrentIsCandidate()) { Select(FirstInReadingOrder()); return; }
        var f = _selected!.Rect.ScreenRect;
        var best = BeyondEdge(f, dx, dy) ?? AheadOfCentre(f, dx, dy);
        if (best != null) Select(best);
    }

    UISelectable? BeyondEdge(RectF f, int dx, int dy)
    {
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        var fc = Center(f);
        foreach (var c in _candidates)
        {
            if (c == _selected) continue;
            var r = c.Rect.ScreenRect;
            var cc = Center(r);
            float along, across, offset;
            if (dx != 0)
            {
                // Its middle must lie past the focused control's edge, its near edge not far behind it.
                if (dx > 0 ? cc.X <= f.X + f.Width : cc.X >= f.X) continue;
                along = MathF.Max(0f, dx > 0 ? r.X - (f.X + f.Width) : f.X - (r.X + r.Width));
                across = Gap(f.Y, f.Y + f.Height, r.Y, r.Y + r.Height);
                offset = MathF.Abs(cc.Y - fc.Y);
            }
            else
            {
                if (dy > 0 ? cc.Y <= f.Y + f.Height : cc.Y >= f.Y) continue;
                along = MathF.Max(0f, dy > 0 ? r.Y - (f.Y + f.Height) : f.Y - (r.Y + r.Height));
                across = Gap(f.X, f.X + f.Width, r.X, r.X + r.Width);
                offset = MathF.Abs(cc.X - fc.X);
            }
            // Straight ahead wins over a nearer control off to the side; the centres' offset breaks ties.
            float score = along + across * 2.5f + offset * 0.05f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>How far apart two spans are (0 when they overlap).</summary>
    static float Gap(float a0, float a1, float b0, float b1) => b0 > a1 ? b0 - a1 : a0 > b1 ? a0 - b1 : 0f;

    UISelectable? AheadOfCentre(RectF f, int dx, int dy)
    {
        var from = Center(f);
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == _selected) continue;
            var v = Center(c.Rect.ScreenRect) - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>Tab and Shift+Tab: the next or previous control in reading order, wrapping round.</summary>
    public void Cycle(int step)
    {
        CollectCandidates();
        if (_candidates.Count == 0) return;
        _candidates.Sort(ReadingOrder);
        int i = _selected != null ? _candidates.IndexOf(_selected) : -1;
        if (i < 0) { Select(step > 0 ? _candidates[0] : _candidates[^1]); return; }
        int n = _candidates.Count;
        Select(_candidates[((i + step) % n + n) % n]);
    }

    UISelectable FirstInReadingOrder()
    {
        var best = _candidates[0];
        for (int i = 1; i < _candidates.Count; i++)
            if (ReadingOrder(_candidates[i], best) < 0) best = _candidates[i];
        return best;
    }

    static readonly Comparison<UISelectable> ReadingOrder = (a, b) =>
    {
        var ra = a.Rect.ScreenRect;
        var rb = b.Rect.ScreenRect;
        float ya = ra.Y + ra.Height * 0.5f, yb = rb.Y + rb.Height * 0.5f;
        // Controls whose middles lie within half a height of each other share a row.
        if (MathF.Abs(ya - yb) > MathF.Min(ra.Height, rb.Height) * 0.5f) return ya.CompareTo(yb);
        return ra.X.CompareTo(rb.X);
    };
}
