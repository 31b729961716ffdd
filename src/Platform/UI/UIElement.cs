using System.Numerics;

namespace Redline.Platform.UI;

/// <summary>What a pointer event carries. One instance is reused for every event: read it, do not keep it.</summary>
public sealed class UIPointer
{
    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame in window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the button went down, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Window pixels per reference unit of the canvas under the pointer (divide <see cref="Delta"/> by it for reference units).</summary>
    public float Scale { get; internal set; } = 1f;
    /// <summary>The element the pointer hit first.</summary>
    public UIElement? Target { get; internal set; }
}

/// <summary>Kinds of UI events, as the system-wide hook sees them.</summary>
public enum UIEventKind
{
    PointerEnter, PointerExit, PointerDown, PointerUp, Click,
    BeginDrag, Drag, EndDrag,
    Select, Deselect, Submit, ValueChanged, EndEdit,
}

/// <summary>
/// A visible UI control on a scene object: colour, hit testing and pointer events. Its object can be
/// hidden (<see cref="SceneObject.SetActive"/>), which hides the children too, or just this component
/// disabled, which hides this control alone and leaves the children working.
/// Layout comes from the object's <see cref="UIRect"/>; without one the control covers its parent.
/// </summary>
public abstract class UIElement : Component
{
    UIRect? _rect;
    internal bool DrawFailed;
    UIEvent<UIPointer>? _enter, _exit, _down, _up, _click, _beginDrag, _drag, _endDrag;

    /// <summary>Tint and alpha of the control.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether the pointer can hit this control (a hit control hides whatever lies behind it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's layout rectangle; one stretched over the parent is added when the object has none (as it is drawn without one).</summary>
    public UIRect Rect => _rect != null && !_rect.IsDestroyed ? _rect : (_rect = GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>(r => r.Stretch()));

    public UIEvent<UIPointer> PointerEnter => _enter ??= new();
    public UIEvent<UIPointer> PointerExit => _exit ??= new();
    public UIEvent<UIPointer> PointerDown => _down ??= new();
    public UIEvent<UIPointer> PointerUp => _up ??= new();
    public UIEvent<UIPointer> PointerClick => _click ??= new();
    public UIEvent<UIPointer> BeginDrag => _beginDrag ??= new();
    public UIEvent<UIPointer> Drag => _drag ??= new();
    public UIEvent<UIPointer> EndDrag => _endDrag ??= new();

    /// <summary>True when some pointer action is bound, so pointer events stop here instead of going to a parent.</summary>
    internal bool HasPointerListeners =>
        (_down?.ListenerCount ?? 0) + (_up?.ListenerCount ?? 0) + (_click?.ListenerCount ?? 0) > 0 || HasDragListeners;

    internal bool HasDragListeners =>
        (_beginDrag?.ListenerCount ?? 0) + (_drag?.ListenerCount ?? 0) + (_endDrag?.ListenerCount ?? 0) > 0;

    /// <summary>
    /// Whether the pointer stops at this control when it is over it. Fully transparent controls with no
    /// pointer actions (a faded-out screen fader) let it through; an invisible drag area with actions does not.
    /// </summary>
    internal virtual bool BlocksPointer => RaycastTarget && (Color.A > 0.001f || HasPointerListeners);

    /// <summary>Handles pointer presses itself (buttons, sliders, fields), or has actions bound.</summary>
    internal virtual bool HandlesPointer => HasPointerListeners;

    internal virtual bool HandlesDrag => HasDragListeners;

    /// <summary>Draws the control in its laid-out rectangle <paramref name="rect"/> (window pixels); <paramref name="alpha"/> is the groups' fade.</summary>
    internal virtual void Draw(IUiPainter painter, RectF rect, float scale, float alpha) { }

    internal void Raise(UIEventKind kind, UIPointer pointer)
    {
        switch (kind)
        {
            case UIEventKind.PointerEnter: _enter?.Invoke(pointer); break;
            case UIEventKind.PointerExit: _exit?.Invoke(pointer); break;
            case UIEventKind.PointerDown: _down?.Invoke(pointer); break;
            case UIEventKind.PointerUp: _up?.Invoke(pointer); break;
            case UIEventKind.Click: _click?.Invoke(pointer); break;
            case UIEventKind.BeginDrag: _beginDrag?.Invoke(pointer); break;
            case UIEventKind.Drag: _drag?.Invoke(pointer); break;
            case UIEventKind.EndDrag: _endDrag?.Invoke(pointer); break;
        }
    }

    // Pointer hooks for the controls themselves, called before the bound actions.
    internal virtual void HandleEnter(UIPointer p) { }
    internal virtual void HandleExit(UIPointer p) { }
    internal virtual void HandleDown(UIPointer p) { }
    internal virtual void HandleUp(UIPointer p) { }
    internal virtual void HandleClick(UIPointer p) { }
    internal virtual void HandleBeginDrag(UIPointer p) { }
    internal virtual void HandleDrag(UIPointer p) { }
    internal virtual void HandleEndDrag(UIPointer p) { }

    protected internal override void OnCloned(Component original)
    {
        _enter = _enter?.Clone(); _exit = _exit?.Clone(); _down = _down?.Clone(); _up = _up?.Clone();
        _click = _click?.Clone(); _beginDrag = _beginDrag?.Clone(); _drag = _drag?.Clone(); _endDrag = _endDrag?.Clone();
    }

    /// <summary>The system this control belongs to, if its scene has one.</summary>
    protected UiSystem? Ui => SceneObject.Engine?.GetSystem<UiSystem>();

    protected static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : float.IsNaN(v) ? 0f : v;
}
