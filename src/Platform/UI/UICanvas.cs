using System.Numerics;

namespace Redline.Platform.UI;

/// <summary>How a canvas turns reference units into window pixels.</summary>
public enum UIScaleMode
{
    /// <summary>Uniform scale by the smaller of width/reference width and height/reference height: everything fits, and the extra room goes to the longer side.</summary>
    Fit,
    /// <summary>Uniform scale by width/reference width.</summary>
    MatchWidth,
    /// <summary>Uniform scale by height/reference height.</summary>
    MatchHeight,
    /// <summary>One reference unit is one pixel.</summary>
    ConstantPixels,
}

/// <summary>
/// The root of a UI hierarchy: everything below it is laid out against the reference resolution,
/// scaled to the window, drawn over the 3D view in ascending <see cref="SortOrder"/> and hit first
/// from the highest sort order down. The canvas fills the whole window.
/// </summary>
public sealed class UICanvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);
    public UIScaleMode ScaleMode { get; set; } = UIScaleMode.Fit;
    /// <summary>Canvases with a higher order draw over lower ones and receive the pointer first.</summary>
    public int SortOrder { get; set; }
    /// <summary>Whether arrows, Tab and the d-pad move focus between this canvas's controls (a race HUD turns it off so the arrows only steer).</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>Pixels per reference unit for a window of <paramref name="window"/> pixels.</summary>
    public float ScaleFor(Vector2 window)
    {
        float w = MathF.Max(1f, ReferenceResolution.X), h = MathF.Max(1f, ReferenceResolution.Y);
        float s = ScaleMode switch
        {
            UIScaleMode.MatchWidth => window.X / w,
            UIScaleMode.MatchHeight => window.Y / h,
            UIScaleMode.ConstantPixels => 1f,
            _ => MathF.Min(window.X / w, window.Y / h),
        };
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    internal int CreationOrder;

    protected internal override void OnCreate()
    {
        if (SceneObject.Engine != null) UiSystem.Of(SceneObject.Engine).Register(this);
    }

    protected internal override void OnDestroyed()
    {
        SceneObject.Engine?.GetSystem<UiSystem>()?.Unregister(this);
    }
}

/// <summary>
/// Fades and locks a whole UI subtree at once: its alpha multiplies every control below it, and when it
/// is not interactable (or does not block the pointer) the controls below ignore the pointer and focus.
/// </summary>
public sealed class UIGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
