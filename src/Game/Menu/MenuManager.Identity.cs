namespace Redline.Game.Menu;

public sealed partial class MenuManager
{
    /// <summary>The name panel's pickers and verdict, on <see cref="namePanel"/>.</summary>
    public IdentityPanel? identity;

    int _flagShown = -1, _avatarShown = -1;
    string _nameShown = "";
    bool _suggested;

    void BindIdentityPanel()
    {
        if (identity == null) return;
        identity.FlagPicked = PlayerFlag;
        identity.AvatarPicked = PlayerAvatar;
        identity.Confirmed = ConfirmName;
    }

    partial void RefreshFlag() => SetPlayerFlag();
    partial void RefreshAvatar() => SetPlayerAvatar();
    partial void CheckIdentity() => PlayerDetail();

    /// <summary>
    /// Every frame: without a stored name or flag the menu stays on the name panel (with quality
    /// level 2 on a first launch); a stored name that breaks the name rules (an older build, an
    /// imported profile) brings the panel back with a cleaned-up suggestion.
    /// </summary>
    public void PlayerDetail()
    {
        if ((Engine.Current?.Clock.UnscaledTime ?? 0f) >= _badgeCheckAt) RefreshRewardBadge();
        if (!Prefs.HasKey(PrefKeys.PlayerName) || !Prefs.HasKey(PrefKeys.PlayerFlag))
        {
            if (state != State.Name)
            {
                state = State.Name;
                UpdateUI();
            }
            if (graphicLevel != null && !Prefs.HasKey(PrefKeys.GraphicLevel))
            {
                if (graphicLevel.Value == 2) GetGrahicLevelFromDropdown();
                else graphicLevel.Value = 2;
            }
        }
        else
        {
            string stored = Prefs.GetString(PrefKeys.PlayerName);
            if (PlayerNameRules.Check(stored).Valid) _suggested = false;
            else
            {
                if (state != State.Name && state != State.Loading)
                {
                    state = State.Name;
                    UpdateUI();
                }
                if (!_suggested && playerName != null)
                {
                    _suggested = true;
                    playerName.Text = PlayerNameRules.Suggest(stored);
                }
            }
        }
        // Only a valid name in the field makes the confirm button pressable.
        if (applybutton != null) applybutton.Interactable = PlayerNameRules.Check(playerName?.Text ?? Prefs.GetString(PrefKeys.PlayerName)).Valid;
        string name = Prefs.GetString(PrefKeys.PlayerName);
        if (PLName != null && !ReferenceEquals(name, _nameShown) && name != _nameShown)
        {
            _nameShown = name;
            PLName.Text = name;
        }
    }

    /// <summary>The end of typing: a valid name is stored trimmed; a refused one is not stored, and the panel says why.</summary>
    public void SetPlayerNameFromInputField()
    {
        ButtonSFX();
        if (playerName == null) return;
        var verdict = PlayerNameRules.Check(playerName.Text);
        identity?.Validate();
        if (!verdict.Valid) return;
        Prefs.SetString(PrefKeys.PlayerName, verdict.Name);
        if (playerName.Text != verdict.Name) playerName.SetTextWithoutNotify(verdict.Name);
    }

    /// <summary>The name panel's confirm: stores the name and moves on as Back does.</summary>
    public void ConfirmName()
    {
        SetPlayerNameFromInputField();
        if (PlayerNameRules.Check(Prefs.GetString(PrefKeys.PlayerName)).Valid && Prefs.HasKey(PrefKeys.PlayerName)) Back();
    }

    /// <summary>Every frame: a missing flag becomes 1; a flag of the table shows in the header and the picker.</summary>
    public void SetPlayerFlag()
    {
        if (!Prefs.HasKey(PrefKeys.PlayerFlag)) Prefs.SetInt(PrefKeys.PlayerFlag, 1);
        int v = Prefs.GetInt(PrefKeys.PlayerFlag);
        if (v < 1 || v > IdentityArt.FlagCount || v == _flagShown) return;
        _flagShown = v;
        var (sprite, text) = IdentityArt.Flags[v - 1];
        var shapes = IdentityArt.Flag(v);
        ShowPicture(Playerflagimage, sprite, shapes, IdentityArt.FlagAspect);
        ShowPicture(Playerflagselectionimage, sprite, shapes, IdentityArt.FlagAspect);
        identity?.Playerflagselectionimage?.Set(shapes);
        if (Playerflagtext != null) Playerflagtext.Text = text;
        if (Playerflagselectiontext != null) Playerflagselectiontext.Text = text;
        if (identity?.Playerflagselectiontext != null) identity.Playerflagselectiontext.Text = text;
        identity?.MarkChoices(v, Prefs.GetInt(PrefKeys.PlayerAvatar));
    }

    /// <summary>
    /// A flag picker press. The picker's nine positions store 1 to 9, the display table's own values,
    /// so the first flag shows and the ninth can be chosen; other values are ignored.
    /// </summary>
    public void PlayerFlag(int value)
    {
        ButtonSFX();
        if (value < 0 || value >= IdentityArt.FlagCount) return;
        Prefs.SetInt(PrefKeys.PlayerFlag, value + 1);
    }

    /// <summary>Every frame: a missing avatar becomes 0; an avatar of the table shows in both places.</summary>
    public void SetPlayerAvatar()
    {
        if (!Prefs.HasKey(PrefKeys.PlayerAvatar)) Prefs.SetInt(PrefKeys.PlayerAvatar, 0);
        int v = Prefs.GetInt(PrefKeys.PlayerAvatar);
        if (v < 0 || v >= IdentityArt.AvatarCount || v == _avatarShown) return;
        _avatarShown = v;
        var shapes = IdentityArt.Avatar(v);
        ShowPicture(Playeravatarimage1, IdentityArt.Avatars[v].Sprite, shapes, 1f);
        ShowPicture(Playeravatarimage2, IdentityArt.Avatars[v].Sprite, shapes, 1f);
        identity?.Playeravatarimage2?.Set(shapes);
        identity?.MarkChoices(Prefs.GetInt(PrefKeys.PlayerFlag, 1), v);
    }

    public void PlayerAvatar(int value)
    {
        ButtonSFX();
        if (value < 0 || value >= IdentityArt.AvatarCount) return;
        Prefs.SetInt(PrefKeys.PlayerAvatar, value);
    }

    /// <summary>An image shows a flag or helmet: its sprite name as the table gives it, drawn by a shape picture on the same object.</summary>
    static void ShowPicture(UIImage? image, string sprite, List<Shape> shapes, float aspect)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.Color = Rgba.Clear;
        var pic = image.SceneObject.GetComponent<UIShapes>() ?? image.SceneObject.AddComponent<UIShapes>();
        pic.Aspect = aspect;
        pic.Set(shapes);
    }
}
