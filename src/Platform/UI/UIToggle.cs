/*
 * Holds one boolean and draws it as a box, ticked when on, with a label beside it. Click and
 * submit both check IsInteractable and then flip IsOn, whose setter stores the value before
 * telling listeners. Code that sets IsOn directly is not held back by that check.
 */
using System.Numerics;

namespace Redline.Platform.UI;

/// <summary>
/// An on/off box with a label child. Clicking, Enter or the gamepad's A flips it; every change of
/// <see cref="IsOn"/> fires <see cref="OnValueChanged"/>. The box sits at the left, square to the height.
/// </summary>
public sealed class UIToggle : UISelectable
{
    bool _on;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();
    /// <summary>Label drawn to the right of the box.</summary>
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = UiTheme.BodySize;

    public bool IsOn
    {
        get => _on;
        set
        {
            // An equal assignment stops here, so a listener that writes the same value back does
            // not start a loop.
            if (_on == value) return;
            _on = value;
            OnValueChanged.Invoke(value);
            Ui?.Notify(this, UIEventKind.ValueChanged);
        }
    }

    /// <summary>
    /// Skips both the event and the UI notification; the next draw still shows the new state.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => _on = value;

    internal override void HandleClick(UIPointer p) { if (IsInteractable) IsOn = !IsOn; }
    internal override void HandleSubmit() { if (IsInteractable) IsOn = !IsOn; }

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        // Called even while the box is on and the colour goes unused, so the fade keeps following
        // hover and press.
        var look = AnimatedLook(p);
        float s = r.Height;
        var box = new RectF(r.X, r.Y, s, s);
        var bg = _on ? (IsInteractable ? UiTheme.Accent : UiTheme.ControlDisabled) : look;
        p.FillRect(box, bg.WithAlpha(bg.A * alpha), CornerRadius * scale);
        if (!_on) p.StrokeRect(box, new Rgba(1, 1, 1, 0.25f * alpha), CornerRadius * scale, 2f * scale);
        if (_on)
        {
            float t = MathF.Max(3f, s * 0.11f);
            // Tick corners are fractions of the box side: at 40 pixels the strokes run from (10,
            // 20.8) to (17.2, 28), then up to (30.4, 12.8).
            var a = new Vector2(box.X + s * 0.25f, box.Y + s * 0.52f);
            var b = new Vector2(box.X + s * 0.43f, box.Y + s * 0.70f);
            var c = new Vector2(box.X + s * 0.76f, box.Y + s * 0.32f);
            p.Line(a, b, t, Rgba.White.WithAlpha(alpha));
            p.Line(b, c, t, Rgba.White.WithAlpha(alpha));
        }
        DrawFocus(p, box, scale, alpha);
        if (Text.Length > 0)
        {
            var tc = IsInteractable ? UiTheme.Text : UiTheme.TextDisabled;
            p.DrawString(Text, new RectF(box.Right + 18f * scale, r.Y, MathF.Max(0f, r.Width - s - 18f * scale), r.Height),
                FontSize * scale, tc.WithAlpha(tc.A * alpha), TextAlign.Left, false, TextEffect.None);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        OnValueChanged = OnValueChanged.Clone();
    }
}
