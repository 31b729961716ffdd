using System.Numerics;
using System.Text;

namespace Redline.Platform.UI;

/// <summary>
/// A one-line text entry. A click (or Enter when focused) starts editing; typed characters are
/// appended up to <see cref="CharacterLimit"/>, Backspace removes the last one (and repeats when
/// held); Enter, Escape, Tab or a click elsewhere end editing and fire <see cref="OnEndEdit"/>;
/// Enter then also fires <see cref="OnSubmit"/>. Control characters are never taken in.
/// </summary>
public sealed class UIInputField : UISelectable
{
    readonly StringBuilder _buffer = new();
    string _text = "";

    public UIEvent<string> OnValueChanged { get; private set; } = new();
    public UIEvent<string> OnEndEdit { get; private set; } = new();
    /// <summary>Editing ended with Enter (or the pad's A), after <see cref="OnEndEdit"/>: the player means to go on.</summary>
    public UIEvent<string> OnSubmit { get; private set; } = new();
    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    /// <summary>Shown dimmed while the field is empty.</summary>
    public string Placeholder { get; set; } = "";
    public float FontSize { get; set; } = UiTheme.BodySize;
    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            var v = Sanitize(value ?? "");
            if (v == _text) return;
            _text = v;
            OnValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string value) => _text = Sanitize(value ?? "");

    string Sanitize(string v)
    {
        _buffer.Clear();
        foreach (var ch in v)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && _buffer.Length >= CharacterLimit) break;
            _buffer.Append(ch);
        }
        return _buffer.Length == v.Length ? v : _buffer.ToString();
    }

    /// <summary>Starts editing: typed characters come here until editing ends.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable) return;
        var ui = Ui;
        if (ui == null) return;
        IsFocused = true;
        ui.BeginEdit(this);
    }

    /// <summary>Ends editing and fires <see cref="OnEndEdit"/> with the text.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Ui?.EndEdit(this, deactivate: false);
        OnEndEdit.Invoke(_text);
    }

    internal override void HandleClick(UIPointer p) => ActivateInputField();

    internal override void HandleSubmit()
    {
        if (IsFocused) SubmitInputField(); else ActivateInputField();
    }

    /// <summary>Ends editing as Enter does: <see cref="OnEndEdit"/>, then <see cref="OnSubmit"/>.</summary>
    internal void SubmitInputField()
    {
        if (!IsFocused) return;
        DeactivateInputField();
        OnSubmit.Invoke(_text);
    }

    /// <summary>Takes one typed character (from the system while editing).</summary>
    internal void Type(char c)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return;
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        _text += c;
        OnValueChanged.Invoke(_text);
        Ui?.Notify(this, UIEventKind.ValueChanged);
    }

    internal void Backspace()
    {
        if (_text.Length == 0) return;
        _text = _text[..^1];
        OnValueChanged.Invoke(_text);
        Ui?.Notify(this, UIEventKind.ValueChanged);
    }

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        DrawBackground(p, r, scale, alpha);
        if (IsFocused) p.StrokeRect(r, UiTheme.Accent.WithAlpha(alpha), CornerRadius * scale, 3f * scale);
        float pad = 20f * scale;
        var inner = new RectF(r.X + pad, r.Y, MathF.Max(0f, r.Width - 2 * pad), r.Height);
        float px = FontSize * scale;
        p.PushClip(new RectF(r.X + 4 * scale, r.Y, r.Width - 8 * scale, r.Height));
        float width;
        if (_text.Length == 0)
        {
            width = 0f;
            if (!IsFocused && Placeholder.Length > 0)
                p.DrawString(Placeholder, inner, px, UiTheme.TextDim.WithAlpha(0.7f * alpha), TextAlign.Left, false, TextEffect.None);
        }
        else
        {
            // Keep the end of a long text (where the caret is) in view.
            width = p.MeasureString(_text, px, false);
            var textRect = width > inner.Width ? new RectF(inner.Right - width, inner.Y, width, inner.Height) : inner;
            var tc = IsInteractable ? UiTheme.Text : UiTheme.TextDisabled;
            p.DrawString(_text, textRect, px, tc.WithAlpha(tc.A * alpha), TextAlign.Left, false, TextEffect.None);
        }
        if (IsFocused && (p.Time % 1.0) < 0.55)
        {
            float x = inner.X + MathF.Min(width, inner.Width) + 2f * scale;
            float h = px * 1.1f;
            p.FillRect(new RectF(x, r.Y + (r.Height - h) * 0.5f, 3f * scale, h), UiTheme.Accent.WithAlpha(alpha), 0f);
        }
        p.PopClip();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        DeactivateInputField();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        OnValueChanged = OnValueChanged.Clone();
        OnEndEdit = OnEndEdit.Clone();
        OnSubmit = OnSubmit.Clone();
        IsFocused = false;
    }
}
