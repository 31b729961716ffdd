/*
 * Creates the painter on first use, lays the canvases out for the given window and paints the
 * nodes in list order, so later ones cover earlier ones and the open dropdown's list covers them
 * all.
 */
using System.Numerics;

namespace Redline.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>Draws every canvas over the 3D view (window only).</summary>
    public void DrawOverlay(Vector2 windowSize)
    {
        _painter ??= new RaylibUiPainter();
        Layout(windowSize);
        ((RaylibUiPainter)_painter).BeginFrame();
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (n.Alpha <= 0.001f) continue;
            try { n.Element.Draw(_painter, n.Rect, n.Scale, n.Alpha); }
            catch (Exception e)
            {
                // Only an element's first failure is logged, and the loop carries on with the
                // others.
                if (n.Element.DrawFailed) continue;
                n.Element.DrawFailed = true;
                Log.Error($"Drawing {n.Element} failed: {e}");
            }
        }
        _openDropdown?.DrawList(_painter, windowSize, Engine.Input.MousePosition);
    }

    public override void Dispose() => _painter = null;
}
