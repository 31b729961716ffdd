using System.Numerics;

namespace Redline.Platform.UI;

/// <summary>Anchor points of a parent rectangle, as fractions of its width and height (Y down).</summary>
public static class Anchor
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
}

/// <summary>
/// Builds UI objects in the house style: each call makes a named object under a parent with its layout
/// rectangle and control, ready for <see cref="At{T}"/> or <see cref="Fill{T}"/>.
/// <code>
/// var canvas = UIFactory.Canvas("RaceCanvas");
/// var pause = UIFactory.Panel(canvas.Transform, "PausePanel").At(Anchor.Center, Vector2.Zero, new(760, 520));
/// UIFactory.Button(pause.Transform, "ResumeButton", "RESUME").At(Anchor.Bottom, new(0, -48), new(420, 96)).OnClick.AddListener(Resume);
/// </code>
/// </summary>
public static class UIFactory
{
    /// <summary>A canvas filling the window, laid out against 1920×1080.</summary>
    public static UICanvas Canvas(string name, int sortOrder = 0)
    {
        var go = new SceneObject(name);
        go.AddComponent<UIRect>(r => r.Stretch());
        return go.AddComponent<UICanvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty container (layout only), stretched over its parent.</summary>
    public static UIRect Group(Transform parent, string name)
    {
        var go = Object(parent, name);
        return go.GetComponent<UIRect>()!.Stretch();
    }

    public static UIPanel Panel(Transform parent, string name, Rgba? color = null)
    {
        var p = Object(parent, name).AddComponent<UIPanel>();
        if (color.HasValue) p.Color = color.Value;
        return p;
    }

    public static UIImage Image(Transform parent, string name, Rgba color, string? sprite = null)
    {
        var img = Object(parent, name).AddComponent<UIImage>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static UIText Text(Transform parent, string name, string text, float size = UiTheme.BodySize, TextAlign align = TextAlign.Left, bool bold = false)
    {
        var t = Object(parent, name).AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A button with a centred bold label child named "Label"; <paramref name="accent"/> gives it the accent colour.</summary>
    public static UIButton Button(Transform parent, string name, string label, bool accent = false, float fontSize = UiTheme.BodySize)
    {
        var b = Object(parent, name).AddComponent<UIButton>();
        if (accent) b.Colors = UIColorBlock.Accent;
        var t = Text(b.Transform, "Label", label, fontSize, TextAlign.Center, bold: true);
        t.Rect.Stretch(12, 0, 12, 0);
        return b;
    }

    public static UISlider Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var s = Object(parent, name).AddComponent<UISlider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static UIToggle Toggle(Transform parent, string name, string label, bool isOn = false)
    {
        var t = Object(parent, name).AddComponent<UIToggle>();
        t.Text = label;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    public static UIDropdown Dropdown(Transform parent, string name, params string[] options)
    {
        var d = Object(parent, name).AddComponent<UIDropdown>();
        d.Options.AddRange(options);
        return d;
    }

    public static UIInputField InputField(Transform parent, string name, string placeholder = "", int characterLimit = 0)
    {
        var f = Object(parent, name).AddComponent<UIInputField>();
        f.Placeholder = placeholder;
        f.CharacterLimit = characterLimit;
        return f;
    }

    /// <summary>A named object with a layout rectangle under <paramref name="parent"/>.</summary>
    public static SceneObject Object(Transform parent, string name)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<UIRect>();
        return go;
    }

    /// <summary>Fixed size at an anchor point of the parent, the pivot at the same point of the control.</summary>
    public static T At<T>(this T control, Vector2 anchor, Vector2 position, Vector2 size) where T : UIElement
    {
        control.Rect.Place(anchor, position, size);
        return control;
    }

    /// <summary>Stretched over the parent with margins in reference units.</summary>
    public static T Fill<T>(this T control, float left = 0, float top = 0, float right = 0, float bottom = 0) where T : UIElement
    {
        control.Rect.Stretch(left, top, right, bottom);
        return control;
    }
}
