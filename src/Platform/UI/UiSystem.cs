using System.Numerics;

namespace Redline.Platform.UI;

/// <summary>
/// Runs the UI: lays out every canvas against its reference resolution, delivers pointer, drag,
/// focus and key events to the controls before the frame's per-frame steps, and draws the canvases
/// over the 3D view in sort order. Layout, hit testing and events work without a window; only
/// drawing needs one. Every control can be found by name (<see cref="Find"/>) and pressed as if by
/// the mouse (<see cref="Press"/>), for tests and automation.
/// </summary>
public sealed partial class UiSystem : EngineSystem, IScreenOverlay
{
    readonly List<UICanvas> _canvases = new();
    readonly List<Node> _nodes = new();
    int _canvasCounter;
    int _layoutStamp;
    Vector2 _window;
    IUiPainter? _painter;

    /// <summary>The UI system of <paramref name="engine"/>, added on first use.</summary>
    public static UiSystem Of(Engine engine) => engine.GetSystem<UiSystem>() ?? engine.AddSystem(new UiSystem());

    /// <summary>The running engine's UI system.</summary>
    public static UiSystem? Current => Engine.Current is { } e ? Of(e) : null;

    /// <summary>Sees every UI event (clicks, hovers, drags, focus, value changes), for click sounds and logging.</summary>
    public event Action<UIElement, UIEventKind>? EventRaised;

    public int OverlayOrder => 100;

    /// <summary>The window size of the last layout, in pixels.</summary>
    public Vector2 WindowSize => _window;

    internal void Register(UICanvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.CreationOrder = _canvasCounter++;
        _canvases.Add(canvas);
    }

    internal void Unregister(UICanvas canvas) => _canvases.Remove(canvas);

    internal void Notify(UIElement element, UIEventKind kind)
    {
        var hook = EventRaised;
        if (hook == null) return;
        try { hook(element, kind); }
        catch (Exception e) { Log.Error($"A UI event hook failed: {e}"); }
    }

    // ---- the frame ----------------------------------------------------------------------

    public override void BeforeFrameSteps()
    {
        Layout(Screen.Size);
        DropStaleReferences();
        ProcessPointer();
        ProcessKeys();
    }

    public override void OnSceneUnloading()
    {
        if (_editing != null) { var f = _editing; _editing = null; f.DeactivateInputField(); }
        _captureKey = null; _capturePad = null; _captureCancel = null;
        _openDropdown = null;
        _hovered = null;
        _pressed = null;
        _dragTarget = null;
        _dragging = false;
        Select(null);
    }

    // ---- layout ---------------------------------------------------------------------------

    /// <summary>One laid-out control, in drawing order.</summary>
    struct Node
    {
        public UIElement Element;
        public RectF Rect;
        public float Scale;
        public float Alpha;
        public bool Raycast;
        public UICanvas Canvas;
    }

    /// <summary>Lays out every active canvas for a window of <paramref name="window"/> pixels.</summary>
    public void Layout(Vector2 window)
    {
        _window = window;
        _layoutStamp++;
        _nodes.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || HasCanvasAbove(canvas)) continue;
            float s = canvas.ScaleFor(window);
            var root = new RectF(0, 0, window.X, window.Y);
            Walk(canvas, canvas.Transform, root, new Vector2(s, s), 1f, true, true);
        }
    }

    static bool HasCanvasAbove(UICanvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<UICanvas>() != null) return true;
        return false;
    }

    void SortCanvases()
    {
        // Insertion sort: a handful of canvases, nearly always in order already, and no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    static bool Before(UICanvas a, UICanvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.CreationOrder < b.CreationOrder);

    void Walk(UICanvas canvas, Transform t, RectF parentRect, Vector2 parentScale, float alpha, bool raycast, bool isRoot)
    {
        var go = t.SceneObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        RectF rect = parentRect;
        Vector2 scale = parentScale;
        UIRect? uiRect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is UIRect r) uiRect = r;
            else if (c is UIGroup g && g.Enabled)
            {
                alpha *= Clamp01(g.Alpha);
                raycast &= g.BlocksRaycasts;
            }
        }
        if (uiRect != null)
        {
            if (!isRoot) scale = uiRect.Compute(parentRect, parentScale, out rect);
            uiRect.ScreenRect = rect;
            uiRect.ScreenScale = scale.X;
            uiRect.LayoutStamp = _layoutStamp;
        }
        float childAlpha = alpha;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIElement e || e.IsDestroyed || !e.Enabled) continue;
            _nodes.Add(new Node { Element = e, Rect = rect, Scale = scale.X, Alpha = alpha, Raycast = raycast, Canvas = canvas });
            if (e is UISelectable s && !s.Interactable) childAlpha = alpha * 0.55f;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(canvas, children[i], rect, scale, childAlpha, raycast, false);
    }

    static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : float.IsNaN(v) ? 0f : v;

    /// <summary>The top-most control that takes the pointer at <paramref name="point"/> (window pixels), if any.</summary>
    public UIElement? HitTest(Vector2 point)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.Raycast || !n.Element.BlocksPointer) continue;
            if (n.Rect.Width <= 0f || n.Rect.Height <= 0f || !n.Rect.Contains(point)) continue;
            return n.Element;
        }
        return null;
    }

    /// <summary>The control that answers a pointer on <paramref name="hit"/>: itself or the nearest parent that handles the pointer.</summary>
    static UIElement? Handler(UIElement? hit, bool drag)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIElement e && e.Enabled && !e.IsDestroyed && (drag ? e.HandlesDrag : e.HandlesPointer)) return e;
            if (t.SceneObject.GetComponent<UICanvas>() != null) break;
        }
        return null;
    }

    // ---- lookup and automation -----------------------------------------------------------

    /// <summary>
    /// The UI object with this name (an active one first, else a hidden one), or null. A path such as
    /// "PausePanel/ResumeButton" picks the object whose parents carry those names.
    /// </summary>
    public SceneObject? Find(string name)
    {
        SceneObject? hidden = null;
        foreach (var o in Engine.Objects)
        {
            if (o.IsDestroyed || !NameMatches(o, name)) continue;
            if (o.GetComponent<UIElement>() == null && o.GetComponent<UIRect>() == null && o.GetComponent<UICanvas>() == null) continue;
            if (o.ActiveInHierarchy) return o;
            hidden ??= o;
        }
        return hidden;
    }

    static bool NameMatches(SceneObject o, string path)
    {
        int end = path.Length;
        var t = o.Transform;
        while (true)
        {
            int slash = path.LastIndexOf('/', end - 1 < 0 ? 0 : end - 1);
            int start = slash + 1;
            if (end - start != t.SceneObject.Name.Length || string.CompareOrdinal(path, start, t.SceneObject.Name, 0, end - start) != 0) return false;
            if (slash < 0) return true;
            t = t.Parent!;
            if (t == null) return false;
            end = slash;
        }
    }

    /// <summary>The control of type <typeparamref name="T"/> on the UI object with this name (or path), or null.</summary>
    public T? Find<T>(string name) where T : class
    {
        T? hidden = null;
        foreach (var o in Engine.Objects)
        {
            if (o.IsDestroyed || !NameMatches(o, name)) continue;
            var c = o.GetComponent<T>();
            if (c == null) continue;
            if (o.ActiveInHierarchy) return c;
            hidden ??= c;
        }
        return hidden;
    }

    /// <summary>
    /// Clicks the named control as the mouse would (down, up and click at its centre, with every hook
    /// and look). False, with nothing done, when there is no such control or it is hidden, disabled or
    /// not interactable.
    /// </summary>
    public bool Press(string name)
    {
        var obj = Find(name);
        if (obj == null || !obj.ActiveInHierarchy) return false;
        Layout(Screen.Size);
        UIElement? target = null;
        foreach (var c in obj.Components)
            if (c is UIElement e && e.Enabled) { target = Handler(e, false); if (target != null) break; }
        if (target == null || !target.IsActiveAndEnabled || !Reaches(target)) return false;
        if (target is UISelectable s && !s.IsInteractable) return false;
        var r = target.Rect.ScreenRect;
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Fill(center, Vector2.Zero, center, target);
        if (_editing != null && _editing != target) EndEdit(_editing, deactivate: true);
        if (target is UISelectable sel) { Select(sel); sel.IsPressed = true; }
        Deliver(target, UIEventKind.PointerDown);
        if (target is UISelectable up) up.IsPressed = false;
        Deliver(target, UIEventKind.PointerUp);
        Deliver(target, UIEventKind.Click);
        return true;
    }

    /// <summary>
    /// Holds the named control down (or lets it go) as a finger on a touch button would, for
    /// on-screen driving buttons in tests and automation. False when it is hidden or not interactable.
    /// </summary>
    public bool Hold(string name, bool down)
    {
        var s = Find<UISelectable>(name);
        if (s == null || (down && !s.IsInteractable)) return false;
        if (s.IsPressed == down) return true;
        var r = s.Rect.ScreenRect;
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Fill(center, Vector2.Zero, center, s);
        s.IsPressed = down;
        Deliver(s, down ? UIEventKind.PointerDown : UIEventKind.PointerUp);
        return true;
    }

    /// <summary>Replaces the named input field's text by typing <paramref name="text"/>, then ends editing, as a player would.</summary>
    public bool Type(string name, string text)
    {
        var field = Find<UIInputField>(name);
        if (field == null || !field.IsInteractable) return false;
        field.ActivateInputField();
        field.Text = "";
        foreach (var ch in text) field.Type(ch);
        field.DeactivateInputField();
        return true;
    }

    /// <summary>Whether the control is under an active canvas that is laid out, and not locked by a group.</summary>
    bool Reaches(UIElement e)
    {
        for (int i = 0; i < _nodes.Count; i++)
            if (_nodes[i].Element == e) return _nodes[i].Raycast;
        return false;
    }
}
