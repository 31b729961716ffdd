using System.Numerics;

namespace Redline.Platform.UI;

/// <summary>
/// Where a UI object sits inside its parent, like a rect transform. Coordinates are in reference
/// units of the canvas (1920×1080 by default) with the origin at the top left and Y pointing down.
/// <para><see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions (0..1) of the parent's
/// rectangle; when they are equal the object has a fixed <see cref="SizeDelta"/> and sits at
/// <see cref="AnchoredPosition"/> from that anchor point; when they differ the object stretches with
/// the parent and <see cref="SizeDelta"/> is added to the stretched size. <see cref="Pivot"/> (0..1 of
/// the object's own size) is the point placed at the anchored position, and the centre of scaling.</para>
/// The transform's local scale (X, Y) scales the rectangle about the pivot, children included.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference units.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size (fixed anchors) or size added to the stretched size (split anchors), in reference units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle's size in reference units for fixed anchors; a shorthand for <see cref="SizeDelta"/>.</summary>
    public Vector2 Size { get => SizeDelta; set => SizeDelta = value; }

    /// <summary>Last laid-out rectangle in window pixels.</summary>
    public RectF ScreenRect { get; internal set; }
    /// <summary>Window pixels per reference unit at the last layout, scale of parents included.</summary>
    public float ScreenScale { get; internal set; } = 1f;
    internal int LayoutStamp;

    /// <summary>Anchors to the parent's edges with the given margins (left, top, right, bottom), in reference units.</summary>
    public UIRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>A fixed-size rectangle at an anchor point of the parent (for example (0, 0) top left, (1, 1) bottom right), its pivot at the same point of itself.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>
    /// Computes the rectangle in window pixels inside the parent's rectangle <paramref name="parent"/>,
    /// where <paramref name="parentScale"/> is pixels per reference unit (per axis); returns the scale for the children.
    /// </summary>
    public Vector2 Compute(RectF parent, Vector2 parentScale, out RectF rect)
    {
        float minX = parent.X + AnchorMin.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height;
        float maxX = parent.X + AnchorMax.X * parent.Width;
        float maxY = parent.Y + AnchorMax.Y * parent.Height;
        float w = maxX - minX + SizeDelta.X * parentScale.X;
        float h = maxY - minY + SizeDelta.Y * parentScale.Y;
        float px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X * parentScale.X;
        float py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y * parentScale.Y;
        var s = Transform.LocalScale;
        w *= s.X;
        h *= s.Y;
        rect = new RectF(px - w * Pivot.X, py - h * Pivot.Y, MathF.Max(0f, w), MathF.Max(0f, h));
        return new Vector2(parentScale.X * s.X, parentScale.Y * s.Y);
    }
}
