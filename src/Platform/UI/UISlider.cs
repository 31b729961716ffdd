/*
 * Turns pointer positions and key steps into a number within a range, and draws it as a filled bar
 * with a knob. Pointer input passes through NormalizedValue while key input goes to Value, but
 * both end in Set, which clamps, rounds, stores and then notifies. Hit testing and drawing share
 * TrackRect, so they agree on where the ends of the track lie. Pointer handling uses the
 * ScreenRect of the last layout.
 */
using System.Numerics;

namespace Redline.Platform.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>: click or drag along it,
/// or use left and right when focused. Every change of <see cref="Value"/> fires <see cref="OnValueChanged"/>.
/// </summary>
public sealed class UISlider : UISelectable
{
    float _value, _min, _max = 1f;

    public UIEvent<float> OnValueChanged { get; private set; } = new();
    public Rgba FillColor { get; set; } = UiTheme.Accent;
    public Rgba TrackColor { get; set; } = UiTheme.Track;

    /// <summary>
    /// Assigning the value to itself runs the clamp again, so moving a bound can change the value
    /// and fire the event: with value 0 and maximum 1, a new minimum of 0.2 gives 0.2.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Value = _value; } }
    public float MaxValue { get => _max; set { _max = value; Value = _value; } }
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0 to 1 along the slider.</summary>
    public float NormalizedValue
    {
        // An empty or reversed range reads as 0, which also avoids a division by zero.
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + Clamp01(value) * (_max - _min);
    }

    /// <summary>Sets the value without firing <see cref="OnValueChanged"/> (loading stored settings).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void Set(float v, bool notify)
    {
        // NaN would pass through the clamp and never equal the stored value, so it becomes the
        // minimum first.
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        // Compared after clamping and rounding, so a drag that lands on the same value again stays
        // silent.
        if (v == _value) return;
        _value = v;
        if (!notify) return;
        OnValueChanged.Invoke(v);
        Ui?.Notify(this, UIEventKind.ValueChanged);
    }

    internal override bool HandlesDrag => true;

    internal override void HandleDown(UIPointer p) => SetFromPointer(p.Position);
    internal override void HandleDrag(UIPointer p) => SetFromPointer(p.Position);

    void SetFromPointer(Vector2 pos)
    {
        if (!IsInteractable) return;
        // In a 200 by 40 rectangle the track starts 20 in and is 160 wide, so a pointer 100 from
        // the left gives (100 - 20) / 160 = 0.5.
        var r = TrackRect(Rect.ScreenRect);
        if (r.Width <= 0f) return;
        NormalizedValue = (pos.X - r.X) / r.Width;
    }

    internal override bool HandleMove(int dx, int dy)
    {
        if (dx == 0 || !IsInteractable) return false;
        float step = WholeNumbers ? 1f : (_max - _min) / 20f;
        Value = _value + dx * step;
        // The key counts as used even when the value is already at an end and does not change.
        return true;
    }

    static RectF TrackRect(RectF r)
    {
        float pad = r.Height * 0.5f;
        return new RectF(r.X + pad, r.Y, MathF.Max(0f, r.Width - 2 * pad), r.Height);
    }

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        var look = AnimatedLook(p);
        var track = TrackRect(r);
        float th = MathF.Max(4f * scale, r.Height * 0.22f);
        float cy = r.Y + r.Height * 0.5f;
        var bar = new RectF(track.X, cy - th * 0.5f, track.Width, th);
        p.FillRect(bar, TrackColor.WithAlpha(TrackColor.A * alpha), th * 0.5f);
        float x = track.X + track.Width * NormalizedValue;
        var fill = FillColor * (IsInteractable ? 1f : 0.5f);
        p.FillRect(new RectF(bar.X, bar.Y, x - bar.X, th), fill.WithAlpha(fill.A * alpha), th * 0.5f);
        float knob = r.Height * (IsPressed ? 0.42f : 0.36f);
        p.FillCircle(new Vector2(x, cy), knob + 2f * scale, new Rgba(0, 0, 0, 0.35f * alpha));
        var kc = Rgba.Lerp(Rgba.White, look, 0.25f);
        p.FillCircle(new Vector2(x, cy), knob, kc.WithAlpha(alpha));
        if (IsSelected && (Ui?.ShowFocus ?? false))
            p.StrokeRect(new RectF(x - knob - 5 * scale, cy - knob - 5 * scale, 2 * knob + 10 * scale, 2 * knob + 10 * scale),
                UiTheme.Focus.WithAlpha(alpha), knob + 5 * scale, 3f * scale);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        OnValueChanged = OnValueChanged.Clone();
    }
}
