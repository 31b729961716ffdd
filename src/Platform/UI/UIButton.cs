namespace Redline.Platform.UI;

/// <summary>
/// A push button. <see cref="OnClick"/> holds its actions in order; prompts empty it and append new ones.
/// A child text is its label. It fires on release over the button, on Enter or the gamepad's A when
/// focused, and through <see cref="UiSystem.Press"/>.
/// </summary>
public sealed class UIButton : UISelectable
{
    public UIEvent OnClick { get; private set; } = new();

    UIText? _label;

    /// <summary>The first text on or below the button.</summary>
    public UIText? Label => _label != null && !_label.IsDestroyed ? _label : (_label = SceneObject.GetComponentInChildren<UIText>(true));

    internal override void HandleClick(UIPointer p)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    internal override void HandleSubmit()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        if (IsPressed)
        {
            float k = 0.03f;
            r = new RectF(r.X + r.Width * k * 0.5f, r.Y + r.Height * k * 0.5f, r.Width * (1 - k), r.Height * (1 - k));
        }
        DrawBackground(p, r, scale, alpha);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        OnClick = OnClick.Clone();
    }
}
