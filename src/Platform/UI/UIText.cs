namespace Redline.Platform.UI;

/// <summary>
/// A text label: size in reference units, colour with alpha, alignment, bold, word wrapping and a
/// shadow or outline that keeps it readable over the 3D view. It does not take the pointer by default.
/// </summary>
public sealed class UIText : UIElement
{
    string _text = "";

    public UIText()
    {
        Color = UiTheme.Text;
        RaycastTarget = false;
    }

    public string Text { get => _text; set => _text = value ?? ""; }
    /// <summary>Glyph height in reference units.</summary>
    public float FontSize { get; set; } = UiTheme.BodySize;
    public TextAlign Alignment { get; set; } = TextAlign.Left;
    public bool Bold { get; set; }
    /// <summary>Breaks lines at spaces to fit the width (explicit line breaks always apply).</summary>
    public bool Wrap { get; set; } = true;
    public TextEffect Effect { get; set; } = TextEffect.None;
    public Rgba EffectColor { get; set; } = new(0f, 0f, 0f, 0.7f);
    /// <summary>Shrinks the text (down to half its size) when its longest line would not fit the width: long racer names in a standings row.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>
    /// The size at which a line <paramref name="measured"/> wide at <paramref name="px"/> fits
    /// <paramref name="width"/>: <paramref name="px"/> when it fits, else smaller, down to half.
    /// </summary>
    internal static float SizeToFit(float px, float measured, float width) =>
        measured > width && width > 0f ? MathF.Max(px * 0.5f, px * width / measured) : px;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Line breaks of the last drawn text, kept until the text, size or width changes.</summary>
    internal TextLines Lines = new();

    /// <summary>
    /// The colour the text is drawn in: its own, or the theme's disabled text when it is the label of a
    /// button that cannot be pressed, so a greyed-out button stays readable whatever its label's colour.
    /// </summary>
    public Rgba ShownColor
    {
        get
        {
            var owner = Transform.Parent?.SceneObject.GetComponent<UIButton>();
            return owner != null && !owner.IsInteractable ? UiTheme.TextDisabled.WithAlpha(UiTheme.TextDisabled.A * Color.A) : Color;
        }
    }

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        if (_text.Length == 0 || Color.A * alpha <= 0.001f) return;
        p.DrawText(this, r, scale, alpha);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        Lines = new TextLines();
    }
}

/// <summary>Cached line breaks of a text: each line's start, length and width in pixels.</summary>
internal sealed class TextLines
{
    public readonly List<(int Start, int Length, float Width)> Items = new();
    public string? Text;
    public float PixelSize, MaxWidth;
    public bool Bold, Wrap;

    public bool Matches(string text, float size, float width, bool bold, bool wrap) =>
        string.Equals(text, Text, StringComparison.Ordinal) && size == PixelSize && (!wrap || width == MaxWidth) && bold == Bold && wrap == Wrap;

    public void Invalidate()
    {
        Text = null;
        Items.Clear();
    }
}
