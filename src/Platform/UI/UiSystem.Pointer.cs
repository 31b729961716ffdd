/*
 * Turns the mouse's state for a frame into hover, press, drag and click events on UI elements.
 * ProcessPointer finds the element under the pointer, settles hover first, then press, drag and
 * release, and sends each event through Deliver with one shared pointer record that Fill
 * refreshes. The open list, focus, edited field and focus ring are shared with the keyboard and
 * gamepad half of the class, so a press here can end typing or move focus there.
 * DropStaleReferences lets go of elements that can no longer take part.
 */
using System.Numerics;
using Raylib_cs;

namespace Redline.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>Pixels the pointer must travel with the button down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>
    /// One instance is reused for all events, so a handler that keeps it will see later values.
    /// </summary>
    readonly UIPointer _pointer = new();
    /// <summary>
    /// The press and drag targets are held apart because a press on one element may drag another.
    /// </summary>
    UIElement? _hovered, _pressed, _dragTarget;
    bool _dragging, _clickEligible;
    Vector2 _pressPosition, _lastPointer;
    UIDropdown? _openDropdown;

    /// <summary>The control under the pointer that answers it, if any.</summary>
    public UIElement? Hovered => _hovered;

    /// <summary>True when the pointer is over a control that stops it (so the game should not treat a click as a click in the 3D view).</summary>
    public bool PointerOverUI { get; private set; }

    void ProcessPointer()
    {
        var input = Engine.Input;
        var pos = input.MousePosition;
        bool down = input.GetMouseButtonDown(MouseButton.Left);
        bool held = input.GetMouseButton(MouseButton.Left);
        bool up = input.GetMouseButtonUp(MouseButton.Left);
        // The window reports the pointer at the origin until it first learns where it rests: that first
        // reading is not a move, so focus given as the first page opened keeps its ring.
        if ((pos != _lastPointer && _lastPointer != Vector2.Zero) || down) ShowFocus = false;
        // Taken after the focus ring test, which still needs the previous position.
        var delta = pos - _lastPointer;
        _lastPointer = pos;

        var hit = HitTest(pos);
        int listItem = _openDropdown != null ? _openDropdown.ItemAt(pos, _window) : -1;
        PointerOverUI = hit != null || listItem >= 0;
        var target = listItem >= 0 ? null : Handler(hit, false);
        // A disabled control gets no hover or press, yet PointerOverUI stays true because it was
        // set from the raw hit.
        if (target is UISelectable ts && !ts.IsInteractable) target = null;
        Fill(pos, delta, _pressPosition, hit);

        if (target != _hovered)
        {
            // The field changes before either event goes out, so an exit handler reading Hovered
            // already sees the new control.
            var old = _hovered;
            _hovered = target;
            if (old != null)
            {
                if (old is UISelectable os) os.IsHovered = false;
                Deliver(old, UIEventKind.PointerExit);
            }
            if (target != null)
            {
                if (target is UISelectable ns) ns.IsHovered = true;
                Deliver(target, UIEventKind.PointerEnter);
            }
        }

        if (down)
        {
            // A press on the open dropdown itself falls through to the normal press path.
            // Otherwise the return leaves nothing pressed, so the release sends no PointerUp or
            // Click.
            if (_openDropdown != null && (listItem >= 0 || target != _openDropdown))
            {
                // A click with the list open picks an entry or closes the list, and goes no further.
                var dd = _openDropdown;
                if (listItem >= 0) { dd.Value = listItem; Notify(dd, UIEventKind.Click); }
                dd.Hide();
                _pressed = null;
                return;
            }
            _pressed = target;
            _pressPosition = pos;
            _clickEligible = true;
            _dragging = false;
            var dragHandler = Handler(hit, true);
            _dragTarget = dragHandler is UISelectable dsel && !dsel.IsInteractable ? null : dragHandler;
            if (_editing != null && _editing != target) EndEdit(_editing, deactivate: true);
            // Filled again because the press position has just changed and PointerDown must carry
            // the new one.
            Fill(pos, delta, _pressPosition, hit);
            if (target != null)
            {
                if (target is UISelectable sel) { Select(sel); sel.IsPressed = true; }
                Deliver(target, UIEventKind.PointerDown);
            }
        }

        if (held && (_pressed != null || _dragTarget != null))
        {
            if (_pressed is UISelectable ps) ps.IsPressed = target == _pressed;
            // Distance counts from the press point, not per frame: with a threshold of 8, moving 5
            // across and 5 down (about 7.1) is still a click, 6 and 6 (about 8.5) starts a drag.
            if (!_dragging && _dragTarget != null && Vector2.Distance(pos, _pressPosition) >= DragThreshold)
            {
                _dragging = true;
                // Dragging something other than the pressed element cancels its click; an element
                // that is its own drag target can still be clicked.
                if (_dragTarget != _pressed) _clickEligible = false;
                Deliver(_dragTarget, UIEventKind.BeginDrag);
            }
            if (_dragging && _dragTarget != null && delta != Vector2.Zero) Deliver(_dragTarget, UIEventKind.Drag);
        }

        // The second test ends a press whose button is no longer held though no release was
        // reported this frame.
        if (up || (!held && (_pressed != null || _dragging)))
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null)
            {
                if (pressed is UISelectable ps) ps.IsPressed = false;
                Deliver(pressed, UIEventKind.PointerUp);
            }
            if (_dragging && _dragTarget != null) Deliver(_dragTarget, UIEventKind.EndDrag);
            _dragging = false;
            _dragTarget = null;
            // Click comes last, after PointerUp and EndDrag, and only if the pointer is still on
            // the pressed element.
            if (pressed != null && pressed == target && _clickEligible) Deliver(pressed, UIEventKind.Click);
        }
    }

    void Fill(Vector2 pos, Vector2 delta, Vector2 pressPos, UIElement? hit)
    {
        _pointer.Position = pos;
        _pointer.Delta = delta;
        _pointer.PressPosition = pressPos;
        _pointer.Target = hit;
        _pointer.Scale = hit?.Rect.ScreenScale ?? 1f;
    }

    /// <summary>Gives a pointer event to a control: its own handling, then its bound actions, then the hook.</summary>
    void Deliver(UIElement target, UIEventKind kind)
    {
        try
        {
            switch (kind)
            {
                case UIEventKind.PointerEnter: target.HandleEnter(_pointer); break;
                case UIEventKind.PointerExit: target.HandleExit(_pointer); break;
                case UIEventKind.PointerDown: target.HandleDown(_pointer); break;
                case UIEventKind.PointerUp: target.HandleUp(_pointer); break;
                case UIEventKind.Click: target.HandleClick(_pointer); break;
                case UIEventKind.BeginDrag: target.HandleBeginDrag(_pointer); break;
                case UIEventKind.Drag: target.HandleDrag(_pointer); break;
                case UIEventKind.EndDrag: target.HandleEndDrag(_pointer); break;
            }
        }
        catch (Exception e) { Log.Error($"{kind} on {target} failed: {e}"); }
        // Runs even when the element's own handling threw, since that error is only logged.
        target.Raise(kind, _pointer);
        Notify(target, kind);
    }

    internal void OpenDropdown(UIDropdown dd)
    {
        if (_openDropdown != null && _openDropdown != dd) _openDropdown.Hide();
        _openDropdown = dd;
    }

    internal void CloseDropdown(UIDropdown dd)
    {
        // The check keeps an older list's late close from clearing a newer one.
        if (_openDropdown == dd) _openDropdown = null;
    }

    /// <summary>
    /// Hover, press and drag are dropped silently, with no exit, up or end-drag event; only lost
    /// focus goes through Select and so sends Deselect.
    /// </summary>
    void DropStaleReferences()
    {
        if (_hovered != null && !_hovered.IsActiveAndEnabled) { if (_hovered is UISelectable h) h.IsHovered = false; _hovered = null; }
        if (_pressed != null && !_pressed.IsActiveAndEnabled) { if (_pressed is UISelectable p) p.IsPressed = false; _pressed = null; }
        if (_dragTarget != null && !_dragTarget.IsActiveAndEnabled) { _dragTarget = null; _dragging = false; }
        if (_selected != null && (!_selected.IsInteractable || _selected.IsDestroyed)) Select(null);
        if (_openDropdown != null && !_openDropdown.IsActiveAndEnabled) _openDropdown = null;
        if (_editing != null && !_editing.IsActiveAndEnabled) _editing = null;
    }
}
