using System.Numerics;
using System.Text.Json;

namespace Redline.Game;

/// <summary>
/// Writes every UI control of the running scene as JSON, for tests and tools that read the
/// screens: its path of object names, its kind, whether it is shown (its object and every parent
/// active, the control itself enabled), its rectangle at the 1920×1080 reference, and its text,
/// fill amount or value. Hidden controls are laid out as if shown, so their rectangles are real too.
/// </summary>
public static class UiDump
{
    static readonly Vector2 Reference = new(1920f, 1080f);

    /// <summary>Writes the dump to <paramref name="path"/>; false, with the reason on standard error, when it cannot be written.</summary>
    public static bool Write(Engine engine, string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var stream = File.Create(full);
            Write(engine, stream);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The UI dump could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    public static void Write(Engine engine, Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("scene", engine.Scenes.ActiveSceneName);
        json.WriteNumber("width", Reference.X);
        json.WriteNumber("height", Reference.Y);
        json.WriteStartArray("controls");
        foreach (var o in engine.Objects)
        {
            if (o.IsDestroyed || o.Transform.Parent != null) continue;
            var canvas = o.GetComponent<UICanvas>();
            if (canvas == null) continue;
            float s = canvas.ScaleFor(Reference);
            Walk(json, o.Transform, new RectF(0, 0, Reference.X, Reference.Y), new Vector2(s, s), true, "");
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    static void Walk(Utf8JsonWriter json, Transform t, RectF parentRect, Vector2 parentScale, bool root, string parentPath)
    {
        var o = t.SceneObject;
        if (o.IsDestroyed) return;
        string path = parentPath.Length == 0 ? o.Name : parentPath + "/" + o.Name;
        var rect = parentRect;
        var scale = parentScale;
        var uiRect = o.GetComponent<UIRect>();
        if (uiRect != null && !root) scale = uiRect.Compute(parentRect, parentScale, out rect);
        foreach (var c in o.Components)
            if (c is UIElement e && !e.IsDestroyed) Control(json, e, path, rect, o.ActiveInHierarchy && e.Enabled);
        foreach (var child in t.Children) Walk(json, child, rect, scale, false, path);
    }

    static void Control(Utf8JsonWriter json, UIElement e, string path, RectF r, bool shown)
    {
        json.WriteStartObject();
        json.WriteString("path", path);
        json.WriteString("kind", Kind(e));
        json.WriteBoolean("shown", shown);
        json.WriteStartObject("rect");
        json.WriteNumber("x", MathF.Round(r.X, 1));
        json.WriteNumber("y", MathF.Round(r.Y, 1));
        json.WriteNumber("width", MathF.Round(r.Width, 1));
        json.WriteNumber("height", MathF.Round(r.Height, 1));
        json.WriteEndObject();
        switch (e)
        {
            case UIText text: json.WriteString("text", text.Text); break;
            case UIImage image: json.WriteNumber("fill", MathF.Round(image.FillAmount, 4)); break;
            case UIButton button:
                json.WriteString("text", button.Label?.Text ?? "");
                json.WriteBoolean("interactable", button.Interactable);
                break;
            case UISlider slider: json.WriteNumber("value", slider.Value); break;
            case UIToggle toggle:
                json.WriteString("text", toggle.Text);
                json.WriteBoolean("value", toggle.IsOn);
                break;
            case UIDropdown dropdown:
                json.WriteNumber("value", dropdown.Value);
                json.WriteString("text", dropdown.Caption ?? "");
                break;
            case UIInputField field: json.WriteString("text", field.Text); break;
        }
        json.WriteEndObject();
    }

    /// <summary>"text", "image", "panel", "button"…: the control's type without its "UI".</summary>
    static string Kind(UIElement e)
    {
        string name = e.GetType().Name;
        return (name.StartsWith("UI", StringComparison.Ordinal) ? name[2..] : name).ToLowerInvariant();
    }
}
