namespace Redline.Game.Gameplay;

/// <summary>Mirrors whether the pointer holds its on-screen button down, for bindings made in the scene.</summary>
public sealed class ButtonClick : Component
{
    public bool buttonPressed;

    UISelectable? _button;

    protected override void OnCreate() => _button = GetComponent<UISelectable>();

    protected override void OnFrame()
    {
        if (_button != null) buttonPressed = _button.IsPressed;
    }
}
