namespace Redline.Platform.UI;

/// <summary>A background: a rounded rectangle of colour, or a sprite, with an optional border.</summary>
public sealed class UIPanel : UIElement
{
    public UIPanel() { Color = UiTheme.Panel; }

    /// <summary>Sprite or texture name; drawn tinted by <see cref="UIElement.Color"/> instead of the plain colour.</summary>
    public string? Sprite { get; set; }
    /// <summary>Corner radius in reference units (0 for square corners).</summary>
    public float CornerRadius { get; set; } = UiTheme.CornerRadius;
    public Rgba BorderColor { get; set; } = UiTheme.PanelBorder;
    /// <summary>Border thickness in reference units (0 for none).</summary>
    public float BorderWidth { get; set; } = 2f;
    /// <summary>A soft shadow below the panel, lifting it off the 3D view.</summary>
    public bool DropShadow { get; set; } = true;

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        var c = Color.WithAlpha(Color.A * alpha);
        if (Sprite != null && p.DrawSprite(Sprite, r, new RectF(0, 0, 1, 1), default, 0f, c, false)) return;
        if (DropShadow && c.A > 0.3f)
        {
            for (int i = 1; i <= 3; i++)
            {
                float g = i * 5f * scale;
                var sr = new RectF(r.X - g * 0.5f, r.Y + g * 0.6f, r.Width + g, r.Height + g * 0.4f);
                p.FillRect(sr, new Rgba(0, 0, 0, 0.07f * alpha * c.A), (CornerRadius + g * 0.5f) * scale);
            }
        }
        if (c.A > 0.001f) p.FillRect(r, c, CornerRadius * scale);
        if (BorderWidth > 0f && BorderColor.A > 0f)
            p.StrokeRect(r, BorderColor.WithAlpha(BorderColor.A * alpha), CornerRadius * scale, BorderWidth * scale);
    }
}
