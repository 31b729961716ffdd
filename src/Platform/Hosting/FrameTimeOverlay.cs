using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Redline.Platform.Hosting;

/// <summary>
/// The frame-time panel in the top right corner, toggled with F3 along with the developer
/// overlays: the frame's milliseconds and frames per second, then each part of the frame
/// (<see cref="FrameParts"/>) with its milliseconds and a bar of its share, so a player or a
/// developer sees where the time goes on their machine. Its texts change twice a second and
/// allocate nothing once made.
/// </summary>
public sealed class FrameTimeOverlay : EngineSystem, IScreenOverlay
{
    const float FontSize = 18f;
    const float LineHeight = 22f;
    const float Width = 330f;
    const float BarWidth = 110f;

    static readonly Rgba[] Colors =
    {
        new(0.45f, 0.8f, 1f), new(0.55f, 1f, 0.55f), new(0.75f, 0.6f, 1f), new(1f, 0.85f, 0.4f), new(1f, 0.5f, 0.45f),
    };

    readonly FrameParts _parts;
    readonly TextBuffer _title = new();
    readonly TextBuffer[] _values = new TextBuffer[FrameParts.Count];
    readonly StringBuilder _sb = new(64);
    int _shownVersion = -1;

    public FrameTimeOverlay(FrameParts parts)
    {
        _parts = parts;
        for (int i = 0; i < _values.Length; i++) _values[i] = new TextBuffer();
    }

    /// <summary>Shown or hidden; F3 toggles it.</summary>
    public bool Visible { get; set; }

    public int OverlayOrder => 950;

    /// <summary>The frame's line as last composed, e.g. "frame 16.4 ms  61 FPS" (for tests).</summary>
    public string Title => _title.ToString();

    /// <summary>A part's milliseconds as last composed, e.g. "7.9 ms" (for tests).</summary>
    public string Value(int part) => _values[part].ToString();

    public override void BeforeFrameSteps()
    {
        if (Engine.Input.GetKeyDown(KeyboardKey.F3)) Visible = !Visible;
        if (Visible && _parts.Version != _shownVersion) Compose();
    }

    /// <summary>Makes the texts from the parts' current averages.</summary>
    public void Compose()
    {
        _shownVersion = _parts.Version;
        double frame = _parts.FrameMs;
        _sb.Clear().Append("frame ");
        Number(frame, "0.0").Append(" ms  ");
        Number(frame > 0 ? 1000.0 / frame : 0, "0").Append(" FPS");
        _title.Set(_sb);
        for (int i = 0; i < FrameParts.Count; i++)
        {
            _sb.Clear();
            Number(_parts[i], "0.0").Append(" ms");
            _values[i].Set(_sb);
        }
    }

    StringBuilder Number(double value, string format)
    {
        Span<char> digits = stackalloc char[24];
        if (value.TryFormat(digits, out int n, format, CultureInfo.InvariantCulture)) _sb.Append(digits[..n]);
        return _sb;
    }

    public void DrawOverlay(Vector2 windowSize)
    {
        if (!Visible) return;
        // Below the frames-per-second counter.
        float x = windowSize.X - Width - 14f, y = 48f;
        Raylib.DrawRectangle((int)x - 8, (int)y - 6, (int)Width + 16, (int)(LineHeight * (FrameParts.Count + 1) + 10), new Color(0, 0, 0, 170));
        TextRenderer.DrawShadowed(_title.Span, new Vector2(x, y), FontSize, Rgba.Yellow, true);
        double frame = Math.Max(_parts.FrameMs, 0.001);
        for (int i = 0; i < FrameParts.Count; i++)
        {
            float row = y + LineHeight * (i + 1);
            var color = Colors[i];
            TextRenderer.DrawShadowed(FrameParts.Names[i], new Vector2(x, row), FontSize, Rgba.White);
            var value = _values[i].Span;
            float w = TextRenderer.Measure(value, FontSize).X;
            TextRenderer.DrawShadowed(value, new Vector2(x + Width - BarWidth - 12f - w, row), FontSize, color);
            float share = (float)Math.Clamp(_parts[i] / frame, 0.0, 1.0);
            Raylib.DrawRectangle((int)(x + Width - BarWidth), (int)row + 4, (int)BarWidth, 12, new Color(255, 255, 255, 40));
            Raylib.DrawRectangle((int)(x + Width - BarWidth), (int)row + 4, (int)MathF.Max(1f, BarWidth * share), 12, Renderer.ToColor(color));
        }
    }
}
