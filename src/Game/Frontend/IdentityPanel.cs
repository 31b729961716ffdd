using System.Numerics;

namespace Redline.Game.Frontend;

/// <summary>
/// The name panel: the name field with its verdict, the confirm button, the flag and helmet pickers,
/// and a letter grid for typing with a gamepad. The field is checked as it is typed; only a valid
/// name makes the confirm button pressable; Enter in the field moves on to it. The menu's identity
/// operations use its controls.
/// </summary>
public sealed class IdentityPanel : Component
{
    /// <summary>
    /// The most recently created panel, or null once that one is destroyed.
    /// </summary>
    public static IdentityPanel? instance;

    public UIInputField? playerName;
    public UIText? NameReason;
    public UIButton? applybutton;
    public UIShapes? Playerflagselectionimage, Playeravatarimage2;
    public UIText? Playerflagselectiontext;
    /// <summary>
    /// Slots count from 0 while flag values count from 1, so slot 0 holds flag 1. Helmet slots and
    /// values are equal.
    /// </summary>
    public UIButton?[] FlagButtons = new UIButton?[IdentityArt.FlagCount];
    public UIButton?[] AvatarButtons = new UIButton?[IdentityArt.AvatarCount];
    public SceneObject? LetterGrid;

    /// <summary>A picker position was chosen: flag position 0–8, or helmet 0–8.</summary>
    public Action<int>? FlagPicked, AvatarPicked;
    /// <summary>The confirm button with a valid name.</summary>
    public Action? Confirmed;

    protected override void OnCreate()
    {
        instance = this;
        for (int i = 0; i < FlagButtons.Length; i++)
        {
            int p = i;
            FlagButtons[i]?.OnClick.AddListener(() => FlagPicked?.Invoke(p));
        }
        for (int i = 0; i < AvatarButtons.Length; i++)
        {
            int p = i;
            AvatarButtons[i]?.OnClick.AddListener(() => AvatarPicked?.Invoke(p));
        }
        playerName?.OnValueChanged.AddListener(_ => Validate());
        // Enter in the field goes on to CONFIRM, so a second Enter confirms; a refused name keeps
        // the field focused with its reason shown.
        playerName?.OnSubmit.AddListener(_ => { if (Validate() && applybutton != null) Engine.Current?.GetSystem<UiSystem>()?.Focus(applybutton); });
        applybutton?.OnClick.AddListener(() => { if (Validate()) Confirmed?.Invoke(); });
    }

    protected override void OnDestroyed()
    {
        // A newer panel may already have taken the static, and clearing it regardless would lose
        // that one.
        if (instance == this) instance = null;
    }

    // Whether the player has typed or tried to confirm since the panel opened: an empty field that
    // nobody has touched yet is not an error to show.
    bool _touched;

    protected override void OnEnabled()
    {
        _touched = false;
        Check();
    }

    /// <summary>Checks the field: shows why a name is refused, and lets only a valid one be confirmed.</summary>
    public bool Validate()
    {
        _touched = true;
        return Check();
    }

    bool Check()
    {
        var v = PlayerNameRules.Check(playerName?.Text);
        bool untouchedAndEmpty = !_touched && string.IsNullOrEmpty(playerName?.Text);
        if (NameReason != null) NameReason.Text = v.Valid || untouchedAndEmpty ? "" : v.Reason;
        if (applybutton != null) applybutton.Interactable = v.Valid;
        return v.Valid;
    }

    /// <summary>Marks the chosen flag and helmet in the pickers.</summary>
    public void MarkChoices(int flag, int avatar)
    {
        // Flag values are one above their slot: flag 3 marks button 2, and 0 marks none. Every
        // other button goes back to the default colours, which clears an earlier choice.
        for (int i = 0; i < FlagButtons.Length; i++)
            if (FlagButtons[i] is { } b) b.Colors = i + 1 == flag ? Chosen : UIColorBlock.Default;
        for (int i = 0; i < AvatarButtons.Length; i++)
            if (AvatarButtons[i] is { } b) b.Colors = i == avatar ? Chosen : UIColorBlock.Default;
    }

    static readonly UIColorBlock Chosen = new(UiTheme.AccentDark, UiTheme.Accent, UiTheme.AccentDark, UiTheme.ControlDisabled);

    protected override void OnFrame()
    {
        // The letter grid is for a gamepad; with none, the keyboard types.
        bool pad = Engine.Current!.Input.GamepadAvailable;
        // Comparing first means SetActive is called only when a gamepad comes or goes, not on each
        // frame.
        if (LetterGrid != null && LetterGrid.ActiveSelf != pad) LetterGrid.SetActive(pad);
    }

    /// <summary>A letter from the on-screen grid: appended, or "⌫" takes the last one off.</summary>
    public void TypeLetter(string key)
    {
        if (playerName == null) return;
        // Letters are taken while the text is shorter than 20 (16 + 4). The slack lets a name run
        // over the limit, so the player sees the length message instead of a dead key.
        string t = playerName.Text;
        if (key == "\u232B") { if (t.Length > 0) playerName.Text = t[..^1]; }
        else if (t.Length < PlayerNameRules.MaxLength + 4) playerName.Text = t + key;
    }

    // ---- layout ---------------------------------------------------------------------------

    /// <summary>Builds the panel's contents under <paramref name="parent"/> (the menu's name panel).</summary>
    public static IdentityPanel Build(Transform parent)
    {
        var root = UIFactory.Group(parent, "IdentityContent");
        var panel = root.SceneObject.AddComponent<IdentityPanel>();
        var dim = UIFactory.Image(root.Transform, "IdentityDim", new Rgba(0, 0, 0, 0.55f)).Fill();
        // Right of the loading banner's corner (450 × 375 at the top left of the 1920 × 1080 reference), and opaque.
        var card = UIFactory.Panel(root.Transform, "IdentityCard").At(Anchor.Center, new Vector2(215, 20), new Vector2(1430, 900));
        card.Color = new Rgba(0.06f, 0.07f, 0.09f, 1f);
        var c = card.Transform;
        var kicker = UIFactory.Text(c, "IdentityKicker", "YOUR DRIVER", 28, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(64, 44), new Vector2(600, 40));
        kicker.Color = UiTheme.Accent;
        UIFactory.Text(c, "IdentityTitle", "Who is behind the wheel?", 60, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(64, 86), new Vector2(1000, 80));

        // Preview: the chosen flag and helmet.
        var flagFrame = UIFactory.Panel(c, "FlagPreviewFrame").At(Anchor.TopRight, new Vector2(-250, 48), new Vector2(190, 130));
        flagFrame.Color = new Rgba(1, 1, 1, 0.06f);
        panel.Playerflagselectionimage = Shapes(flagFrame.Transform, "Playerflagselectionimage", IdentityArt.FlagAspect, 12);
        panel.Playerflagselectiontext = UIFactory.Text(c, "Playerflagselectiontext", "", 26, TextAlign.Center, bold: true).At(Anchor.TopRight, new Vector2(-250, 184), new Vector2(190, 40));
        panel.Playerflagselectiontext.Color = UiTheme.TextDim;
        var avatarFrame = UIFactory.Panel(c, "AvatarPreviewFrame").At(Anchor.TopRight, new Vector2(-64, 40), new Vector2(160, 160));
        avatarFrame.CornerRadius = 80f;
        avatarFrame.Color = new Rgba(1, 1, 1, 0.06f);
        panel.Playeravatarimage2 = Shapes(avatarFrame.Transform, "Playeravatarimage2", 1f, 6);

        UIFactory.Text(c, "NameLabel", "Name", 30, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(64, 196), new Vector2(300, 44));
        panel.playerName = UIFactory.InputField(c, "playerName", "Type your name", 24).At(Anchor.TopLeft, new Vector2(64, 244), new Vector2(760, 84));
        panel.playerName.FontSize = 40;
        panel.NameReason = UIFactory.Text(c, "NameReason", "", 28).At(Anchor.TopLeft, new Vector2(64, 334), new Vector2(1000, 44));
        panel.NameReason.Color = new Rgba(1f, 0.55f, 0.5f);
        panel.applybutton = UIFactory.Button(c, "applybutton", "CONFIRM", accent: true).At(Anchor.TopLeft, new Vector2(850, 244), new Vector2(300, 84));

        UIFactory.Text(c, "FlagLabel", "Flag", 30, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(64, 396), new Vector2(300, 44));
        for (int i = 0; i < IdentityArt.FlagCount; i++)
        {
            var b = UIFactory.Button(c, "FlagButton" + (i + 1), "", fontSize: 20).At(Anchor.TopLeft, new Vector2(64 + i * 148, 446), new Vector2(138, 100));
            var shapes = Shapes(b.Transform, "Flag", IdentityArt.FlagAspect, 10);
            shapes.Set(IdentityArt.Flag(i + 1));
            panel.FlagButtons[i] = b;
        }
        UIFactory.Text(c, "AvatarLabel", "Helmet", 30, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(64, 574), new Vector2(300, 44));
        for (int i = 0; i < IdentityArt.AvatarCount; i++)
        {
            var b = UIFactory.Button(c, "AvatarButton" + i, "", fontSize: 20).At(Anchor.TopLeft, new Vector2(64 + i * 148, 624), new Vector2(138, 138));
            var shapes = Shapes(b.Transform, "Avatar", 1f, 10);
            shapes.Set(IdentityArt.Avatar(i));
            panel.AvatarButtons[i] = b;
        }
        var hint = UIFactory.Text(c, "IdentityHint", "Letters (accents too), digits, single spaces, - _ and . \u2014 up to 16 characters.", 26).At(Anchor.BottomLeft, new Vector2(64, -40), new Vector2(1300, 44));
        hint.Color = UiTheme.TextDim;

        BuildLetterGrid(panel, root.Transform);
        return panel;
    }

    /// <summary>
    /// Adds a drawing area that fills its parent less the margin. The aspect must suit the art: 1.5
    /// for flags, 1 for helmets.
    /// </summary>
    static UIShapes Shapes(Transform parent, string name, float aspect, float margin)
    {
        var s = UIFactory.Object(parent, name).AddComponent<UIShapes>();
        s.Rect.Stretch(margin, margin, margin, margin);
        s.Aspect = aspect;
        return s;
    }

    /// <summary>
    /// These 39 characters fill the first row of 20 and columns 0 to 18 of the second, where SPACE
    /// takes column 19. One more would land under SPACE. PlayerNameRules accepts each of them.
    /// </summary>
    const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.";

    static void BuildLetterGrid(IdentityPanel panel, Transform root)
    {
        var grid = UIFactory.Panel(root, "LetterGrid").At(Anchor.Bottom, new Vector2(0, -10), new Vector2(1560, 170));
        grid.Color = new Rgba(0.05f, 0.055f, 0.07f, 0.98f);
        // Two rows of twenty: letters, digits and marks, with SPACE closing the second and ⌫ the first.
        var keys = new List<(string Key, int Row, int Col, float Width)>();
        // Index 19 (T) ends the first row, and index 20 (U) gives row 1, column 0.
        for (int i = 0; i < Letters.Length; i++) keys.Add((Letters[i].ToString(), i / 20, i % 20, 66));
        keys.Add(("\u232B", 0, 20, 66));
        // The width is one pitch plus one key, 73 + 66 = 139, so SPACE covers two columns and ends
        // at 1542, level with the ⌫ key above.
        keys.Add((" ", 1, 19, 139));
        foreach (var (k, row, col, width) in keys)
        {
            string caption = k == " " ? "SPACE" : k;
            var b = UIFactory.Button(grid.Transform, "Letter" + (k == " " ? "Space" : k == "\u232B" ? "Back" : k), caption, fontSize: 26)
                .At(Anchor.TopLeft, new Vector2(16 + col * 73, 14 + row * 76), new Vector2(width, 66));
            // A foreach variable is new on each pass, so k can be captured without the copy that
            // OnCreate needs.
            b.OnClick.AddListener(() => panel.TypeLetter(k));
        }
        panel.LetterGrid = grid.SceneObject;
        // Starts hidden; OnFrame shows it once a gamepad is found.
        grid.SceneObject.SetActive(false);
    }
}
