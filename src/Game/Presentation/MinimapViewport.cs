namespace Redline.Game.Presentation;

/// <summary>Fits a HUD camera's picture (the minimap's, the direction arrow's) into its HUD frame, wherever the window's size puts it.</summary>
public sealed class MinimapViewport : Component
{
    public Camera? lens;
    /// <summary>The HUD frame the picture fills (the minimap's by default).</summary>
    public string frameName = MinimapView.FrameName;
    /// <summary>Reference pixels left between the frame's edge and the picture (the frame's border).</summary>
    public float inset = 3f;

    UIRect? _frame;

    protected override void OnAfterFrame()
    {
        if (lens == null) return;
        if (_frame == null || _frame.IsDestroyed)
        {
            var engine = Engine.Current;
            _frame = engine != null ? UiSystem.Of(engine).Find(frameName)?.GetComponent<UIRect>() : null;
            if (_frame == null) return;
        }
        var window = Screen.Size;
        var r = _frame.ScreenRect;
        float pad = inset * _frame.ScreenScale;
        if (!_frame.SceneObject.ActiveInHierarchy || r.Width <= 2f * pad || window.X <= 0f || window.Y <= 0f)
        {
            lens.Viewport = new RectF(0f, 0f, 0f, 0f);
            return;
        }
        lens.Viewport = new RectF((r.X + pad) / window.X, (r.Y + pad) / window.Y, (r.Width - 2f * pad) / window.X, (r.Height - 2f * pad) / window.Y);
    }
}
