namespace Redline.Game.Menu;

/// <summary>
/// Shows a stored text the way the player reads it: the menu writes the field's own text (a race
/// type, "Meduim", a balance) and this draws <see cref="Shown"/> in its place, reworded by
/// <see cref="Reword"/> whenever the source text changes.
/// </summary>
public sealed class ShownText : Component
{
    public UIText? Source;
    public UIText? Shown;
    public Func<string, string> Reword = MenuTheme.Caption;
    string? _last;

    protected override void OnAfterFrame() => Refresh();

    public void Refresh()
    {
        if (Source == null || Shown == null) return;
        var text = Source.Text;
        if (ReferenceEquals(text, _last)) return;
        _last = text;
        Shown.Text = Reword(text);
    }
}

/// <summary>Draws a slider's value as the fill of a plain bar.</summary>
public sealed class SliderBar : Component
{
    public UISlider? Slider;
    public UIImage? Fill;

    protected override void OnAfterFrame()
    {
        if (Slider != null && Fill != null) Fill.FillAmount = Slider.NormalizedValue;
    }
}

/// <summary>The balance on screen counts up (or down) to the balance the menu shows, over about half a second.</summary>
public sealed class CoinCounter : Component
{
    public UIText? Shown;
    float _value = float.NaN;
    int _drawn = int.MinValue;
    static readonly CachedNumberText Texts = new(v => GameFormat.N0(v));

    protected override void OnAfterFrame()
    {
        if (Shown == null) return;
        int target = PlayerData.currency;
        if (float.IsNaN(_value)) _value = target;
        float gap = target - _value;
        if (gap != 0f)
        {
            float step = MathF.Max(MathF.Abs(gap) * MathF.Min(1f, Time.UnscaledDeltaTime * 6f), 7f);
            _value = MathF.Abs(gap) <= step ? target : _value + MathF.Sign(gap) * step;
        }
        int shown = (int)MathF.Round(_value);
        if (shown == _drawn) return;
        _drawn = shown;
        Shown.Text = Texts.Get(shown);
    }
}
