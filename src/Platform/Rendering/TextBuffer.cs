using System.Text;

namespace Redline.Platform.Rendering;

/// <summary>
/// Text composed in place and drawn from its characters without making a string, for developer
/// overlays that refresh several times a second: once it has grown to its longest text, setting it
/// again allocates nothing.
/// </summary>
public sealed class TextBuffer
{
    char[] _chars = new char[64];

    public int Length { get; private set; }
    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    /// <summary>Copies the builder's text in.</summary>
    public void Set(StringBuilder text)
    {
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(0, _chars, 0, text.Length);
        Length = text.Length;
    }

    public void Clear() => Length = 0;

    public override string ToString() => new(Span);
}
