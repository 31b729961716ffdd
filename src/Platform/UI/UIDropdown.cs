/*
 * Keeps a chosen index over a list of strings and draws the closed box and, separately, the open
 * list. Show and Hide flip the open state and tell UiSystem, while clicks, submit and moves route
 * into them or into Highlighted, which becomes Value only on submit. ListRect is the shared
 * geometry: DrawList paints from it and ItemAt maps points back to rows, so both must keep one box
 * height per row.
 */
using System.Numerics;

namespace Redline.Platform.UI;

/// <summary>
/// A choice among <see cref="Options"/>. Clicking (or Enter when focused) opens the list over every
/// other control; a click on an entry, or up/down and Enter, picks it; a click outside or Escape
/// closes it. Every change of <see cref="Value"/> fires <see cref="OnValueChanged"/>.
/// </summary>
public sealed class UIDropdown : UISelectable
{
    /// <summary>
    /// Raw index, which may lie outside Options after the list shrinks or while it is empty; read
    /// Value for a usable one. With 4 stored and three options left, Value gives 2.
    /// </summary>
    int _value;

    public List<string> Options { get; private set; } = new();
    public UIEvent<int> OnValueChanged { get; private set; } = new();
    /// <summary>Caption size in reference units.</summary>
    public float FontSize { get; set; } = UiTheme.BodySize;
    public bool IsOpen { get; private set; }
    /// <summary>The entry the keyboard points at while the list is open.</summary>
    public int Highlighted { get; internal set; } = -1;

    /// <summary>Index of the chosen option (clamped into the options; -1 while there are none).</summary>
    public int Value
    {
        get => Options.Count == 0 ? -1 : Math.Clamp(_value, 0, Options.Count - 1);
        set => Set(value, true);
    }

    public string? Caption => Value >= 0 ? Options[Value] : null;

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> options) => Options.AddRange(options);
    /// <summary>
    /// Resets the index without firing OnValueChanged.
    /// </summary>
    public void ClearOptions() { Options.Clear(); _value = 0; }

    /// <summary>
    /// With no options the index is stored unclamped, so a value set before the options are added
    /// takes effect once they exist. The field is written before the event fires, so listeners read
    /// the new Value.
    /// </summary>
    void Set(int v, bool notify)
    {
        if (Options.Count > 0) v = Math.Clamp(v, 0, Options.Count - 1);
        if (v == _value) return;
        _value = v;
        if (!notify) return;
        OnValueChanged.Invoke(v);
        Ui?.Notify(this, UIEventKind.ValueChanged);
    }

    public void Show()
    {
        // Requiring at least one option means Highlighted starts at a valid index, never -1.
        if (IsOpen || Options.Count == 0 || !IsInteractable) return;
        IsOpen = true;
        Highlighted = Value;
        Ui?.OpenDropdown(this);
    }

    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Ui?.CloseDropdown(this);
    }

    internal override void HandleClick(UIPointer p) { if (IsOpen) Hide(); else Show(); }
    internal override void HandleSubmit()
    {
        if (!IsOpen) { Show(); return; }
        // Value changes before Hide, so its listeners run while IsOpen is still true.
        if (Highlighted >= 0) Value = Highlighted;
        Hide();
    }

    internal override bool HandleMove(int dx, int dy)
    {
        // False tells the caller the move was not used here; an open list uses vertical moves even
        // at its ends, where the highlight stops instead of wrapping.
        if (!IsOpen || dy == 0) return false;
        Highlighted = Math.Clamp(Highlighted + dy, 0, Options.Count - 1);
        return true;
    }

    /// <summary>The open list's rectangle in window pixels: below the box, or above it when it would leave the window.</summary>
    internal RectF ListRect(Vector2 window)
    {
        var r = Rect.ScreenRect;
        float h = r.Height * Options.Count;
        float y = r.Bottom + 4f;
        // Flips up only if the list fits there, otherwise it stays below. In a 1080-pixel window,
        // a box at Y 1000, 50 high with four options, would end at 1254, so the list starts at
        // 796.
        if (y + h > window.Y && r.Y - h - 4f >= 0f) y = r.Y - h - 4f;
        return new RectF(r.X, y, r.Width, h);
    }

    internal int ItemAt(Vector2 point, Vector2 window)
    {
        var list = ListRect(window);
        if (!list.Contains(point) || Options.Count == 0) return -1;
        // A point 80 pixels down a list of 50-pixel rows gives 1; the clamp keeps the bottom edge
        // in the last row.
        return Math.Clamp((int)((point.Y - list.Y) / Rect.ScreenRect.Height), 0, Options.Count - 1);
    }

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        DrawBackground(p, r, scale, alpha);
        float pad = 20f * scale;
        var textColor = (IsInteractable ? UiTheme.Text : UiTheme.TextDisabled);
        if (Caption != null)
            p.DrawString(Caption, new RectF(r.X + pad, r.Y, r.Width - r.Height - pad, r.Height), FontSize * scale, textColor.WithAlpha(textColor.A * alpha), TextAlign.Left, false, TextEffect.None);
        // Chevron
        float cx = r.Right - r.Height * 0.5f, cy = r.Y + r.Height * 0.5f, k = r.Height * 0.12f;
        // Y grows downwards, so 1 puts the middle point lowest (pointing down) and -1 turns it up.
        float dir = IsOpen ? -1f : 1f;
        p.Line(new Vector2(cx - k, cy - k * 0.5f * dir), new Vector2(cx, cy + k * 0.5f * dir), 3f * scale, textColor.WithAlpha(alpha));
        p.Line(new Vector2(cx, cy + k * 0.5f * dir), new Vector2(cx + k, cy - k * 0.5f * dir), 3f * scale, textColor.WithAlpha(alpha));
    }

    /// <summary>The open list, drawn after everything else.</summary>
    internal void DrawList(IUiPainter p, Vector2 window, Vector2 pointer)
    {
        var list = ListRect(window);
        float scale = Rect.ScreenScale;
        float ih = Rect.ScreenRect.Height;
        p.FillRect(new RectF(list.X + 6 * scale, list.Y + 8 * scale, list.Width, list.Height), new Rgba(0, 0, 0, 0.35f), CornerRadius * scale);
        p.FillRect(list, new Rgba(0.09f, 0.105f, 0.13f, 0.98f), CornerRadius * scale);
        int hover = ItemAt(pointer, window);
        for (int i = 0; i < Options.Count; i++)
        {
            var item = new RectF(list.X, list.Y + i * ih, list.Width, ih);
            if (i == Highlighted || i == hover)
                p.FillRect(new RectF(item.X + 4 * scale, item.Y + 3 * scale, item.Width - 8 * scale, item.Height - 6 * scale),
                    i == Highlighted ? UiTheme.AccentDark : UiTheme.ControlHover, (CornerRadius - 2) * scale);
            var tc = i == Value ? Rgba.White : UiTheme.TextDim;
            p.DrawString(Options[i], new RectF(item.X + 20 * scale, item.Y, item.Width - 40 * scale, item.Height), FontSize * scale, tc, TextAlign.Left, i == Value, TextEffect.None);
        }
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        // Keeps a disabled control from leaving its list open in UiSystem.
        Hide();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        Options = new List<string>(Options);
        OnValueChanged = OnValueChanged.Clone();
        // Set directly, not through Hide, because the copy itself was never opened with UiSystem.
        IsOpen = false;
    }
}
