namespace Redline.Platform.UI;

/// <summary>The colours of a control in each of its looks.</summary>
public record struct UIColorBlock(Rgba Normal, Rgba Highlighted, Rgba Pressed, Rgba Disabled)
{
    public static UIColorBlock Default => new(UiTheme.Control, UiTheme.ControlHover, UiTheme.AccentDark, UiTheme.ControlDisabled);
    /// <summary>For sprite buttons: the picture as drawn, a little darker when pressed.</summary>
    public static UIColorBlock Tint => new(Rgba.White, new Rgba(0.92f, 0.92f, 0.92f), new Rgba(0.72f, 0.72f, 0.72f), new Rgba(1f, 1f, 1f, 0.45f));
    public static UIColorBlock Accent => new(UiTheme.Accent, Rgba.Lerp(UiTheme.Accent, Rgba.White, 0.18f), UiTheme.AccentDark, UiTheme.ControlDisabled);
}

/// <summary>
/// A control the player can point at, press and reach with the keyboard or gamepad: buttons, sliders,
/// dropdowns, input fields and toggles. It changes look when hovered, pressed, focused or not interactable.
/// </summary>
public abstract class UISelectable : UIElement
{
    Rgba _look;
    bool _lookSet;

    /// <summary>False greys the control out and ignores pointer, focus and presses.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Whether arrows, Tab and the d-pad can move focus onto this control.</summary>
    public bool Navigable { get; set; } = true;
    public UIColorBlock Colors { get; set; } = UIColorBlock.Default;
    /// <summary>Corner radius in reference units.</summary>
    public float CornerRadius { get; set; } = UiTheme.ControlRadius;
    /// <summary>Sprite or texture name drawn tinted by the look's colour instead of the plain background.</summary>
    public string? Sprite { get; set; }

    public bool IsHovered { get; internal set; }
    /// <summary>The pointer went down on this control and is still down over it (held on-screen driving buttons read this).</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>Keyboard or gamepad focus is on this control.</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>Interactable, enabled, on an active object, and not locked by a <see cref="UIGroup"/>.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.SceneObject.GetComponent<UIGroup>();
                if (g != null && g.Enabled && (!g.Interactable || !g.BlocksRaycasts)) return false;
            }
            return true;
        }
    }

    internal override bool BlocksPointer => RaycastTarget;
    internal override bool HandlesPointer => true;

    /// <summary>The colour for the current look.</summary>
    protected Rgba TargetLook()
    {
        if (!IsInteractable) return Colors.Disabled;
        if (IsPressed) return Colors.Pressed;
        if (IsHovered || IsSelected) return Colors.Highlighted;
        return Colors.Normal;
    }

    /// <summary>The look's colour, fading quickly towards the current look.</summary>
    internal Rgba AnimatedLook(IUiPainter p)
    {
        var target = TargetLook();
        if (!_lookSet || IsPressed) { _look = target; _lookSet = true; }
        else _look = Rgba.Lerp(_look, target, MathF.Min(1f, p.DeltaTime * 18f));
        return _look;
    }

    /// <summary>Draws the background in the current look, and the focus ring when keyboard focus is here.</summary>
    internal void DrawBackground(IUiPainter p, RectF r, float scale, float alpha)
    {
        var c = AnimatedLook(p) * Color;
        c = c.WithAlpha(c.A * alpha);
        if (Sprite == null || !p.DrawSprite(Sprite, r, new RectF(0, 0, 1, 1), default, 0f, c, false))
            if (c.A > 0.001f) p.FillRect(r, c, CornerRadius * scale);
        DrawFocus(p, r, scale, alpha);
    }

    internal void DrawFocus(IUiPainter p, RectF r, float scale, float alpha)
    {
        if (!IsSelected || !(Ui?.ShowFocus ?? false)) return;
        float g = 4f * scale;
        var ring = new RectF(r.X - g, r.Y - g, r.Width + 2 * g, r.Height + 2 * g);
        p.StrokeRect(ring, UiTheme.Focus.WithAlpha(UiTheme.Focus.A * alpha), (CornerRadius + 4f) * scale, 3f * scale);
    }

    /// <summary>Enter or the gamepad's A on the focused control.</summary>
    internal virtual void HandleSubmit() { }

    /// <summary>A direction key while focused; true when the control used it (a slider's left and right).</summary>
    internal virtual bool HandleMove(int dx, int dy) => false;

    protected internal override void OnDisabled()
    {
        IsHovered = IsPressed = false;
    }
}
