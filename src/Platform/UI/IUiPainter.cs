using System.Numerics;

namespace Redline.Platform.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// The 2D drawing calls the UI needs, in window pixels. Only the window's painter calls the
/// graphics library; without a window nothing is drawn and nothing here is used.
/// </summary>
internal interface IUiPainter
{
    /// <summary>Real seconds since the previous drawn frame, for hover and press fades.</summary>
    float DeltaTime { get; }
    /// <summary>Real seconds since start, for the caret's blink.</summary>
    double Time { get; }
    void FillRect(RectF r, Rgba c, float radius);
    void StrokeRect(RectF r, Rgba c, float radius, float thickness);
    void FillVerticalGradient(RectF r, Rgba top, Rgba bottom);
    /// <summary>A rectangle turned about <paramref name="pivot"/> (0..1 of itself) by <paramref name="degreesCcw"/>, counter-clockwise.</summary>
    void FillRotatedRect(RectF r, Vector2 pivot, float degreesCcw, Rgba c);
    /// <summary>Part <paramref name="source"/> (0..1 of the picture) of a sprite into <paramref name="dest"/>; false when the sprite cannot be found.</summary>
    bool DrawSprite(string sprite, RectF dest, RectF source, Vector2 pivot, float degreesCcw, Rgba tint, bool preserveAspect);
    /// <summary>Width over height of a sprite, or 0 when unknown.</summary>
    float SpriteAspect(string sprite);
    /// <summary>A ring (or a pie when <paramref name="inner"/> is 0) from <paramref name="startDeg"/> to <paramref name="endDeg"/>, clockwise from 12 o'clock.</summary>
    void FillSector(Vector2 center, float inner, float outer, float startDeg, float endDeg, Rgba c);
    void FillCircle(Vector2 center, float radius, Rgba c);
    /// <summary>A filled triangle; the corners may come in either winding.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color);
    void Line(Vector2 a, Vector2 b, float thickness, Rgba c);
    /// <summary>One string, not wrapped, aligned in <paramref name="r"/>; returns the drawn width.</summary>
    float DrawString(ReadOnlySpan<char> text, RectF r, float pixelSize, Rgba c, TextAlign align, bool bold, TextEffect effect);
    float MeasureString(ReadOnlySpan<char> text, float pixelSize, bool bold);
    /// <summary>A text control: wrapped, aligned, with its shadow or outline.</summary>
    void DrawText(UIText text, RectF r, float scale, float alpha);
    void PushClip(RectF r);
    void PopClip();
    /// <summary>
    /// Draws a kept picture of <paramref name="owner"/> into <paramref name="r"/>, faded by
    /// <paramref name="alpha"/>. The picture is painted by <paramref name="paint"/> (into a rectangle of
    /// <paramref name="r"/>'s size at the origin) only the first time, and again when
    /// <paramref name="version"/> or the size changes; a picture not drawn for a while is let go.
    /// Paint it opaque (a background first): it is drawn with ordinary blending, so soft edges over
    /// nothing would darken.
    /// </summary>
    void DrawCached(object owner, int version, RectF r, float alpha, Action<IUiPainter, RectF> paint);
}

/// <summary>What helps a text stand out over the 3D view.</summary>
public enum TextEffect { None, Shadow, Outline }
