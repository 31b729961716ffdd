/*
 * Builds the settings panel's object tree in code and hands back the SettingsPanel component that
 * runs it. Build makes the root, the card, the tab bar and four empty pages, then one method per
 * page fills its page and BuildOverlays adds three hidden pop-ups. The two sides meet in the
 * panel's fields: each step stores the controls it makes there, and button clicks call back into
 * the panel's methods. Tabs and Pages must be filled before the page builders and the closing loop
 * run, since these index them without a null check.
 */
using System.Numerics;

namespace Redline.Game.Frontend;

/// <summary>Lays out the settings panel: a card with a tab bar and one page per tab, its controls named after their fields.</summary>
public static class SettingsPanelBuilder
{
    /// <summary>
    /// The grid shared by the label and control pages. A label box runs from 60 to 460, the control
    /// from 470 to 1090 and its value text from 1110 to 1290, which stays inside the 1400 wide
    /// card. Widening one column means moving those to its right.
    /// </summary>
    const float Row = 88f, LabelX = 60f, ControlX = 470f, ControlW = 620f;
    /// <summary>
    /// On the 1920 wide reference the shift puts the card's centre at 960 + 220 = 1180, so it spans
    /// 480 to 1880: 30 clear of the 450 wide banner and 40 short of the right edge. A wider card or
    /// a smaller shift uses up that gap.
    /// </summary>
    const float CardWidth = 1400f, CardShift = 220f;

    /// <summary>A panel under <paramref name="parent"/>, filling it; <paramref name="standalone"/> binds the volume and quality itself.</summary>
    public static SettingsPanel Build(Transform parent, bool standalone, bool raceOnly = false)
    {
        var root = UIFactory.Group(parent, "SettingsContent");
        var panel = root.SceneObject.AddComponent<SettingsPanel>();
        panel.standalone = standalone;
        // The entries follow the page order display, audio, controls, profile, so a race-only
        // panel offers audio and controls. The other two pages are still built, because the code
        // below touches all four; they stay hidden with their tabs.
        if (raceOnly) panel.PageShown = new[] { false, true, true, false };

        UIFactory.Image(root.Transform, "SettingsDim", new Rgba(0.01f, 0.012f, 0.02f, 0.55f)).Fill();
        // Right of the loading banner's corner (450 × 375 at the top left of the 1920 × 1080 reference).
        var card = UIFactory.Panel(root.Transform, "SettingsCard").At(Anchor.Center, new Vector2(CardShift, 30), new Vector2(CardWidth, 860));
        card.Color = new Rgba(0.06f, 0.07f, 0.09f, 1f);
        var c = card.Transform;

        var tabs = UIFactory.Group(c, "SettingsTabs");
        // The bar is 1120 wide and ends at x = 1160, exactly where the 200 wide BACK button begins
        // (1400 - 40 - 200). Four tabs of 260 at a pitch of 275 end at 1085 within it, so a fifth
        // tab would not fit.
        tabs.Place(Anchor.TopLeft, new Vector2(40, 32), new Vector2(CardWidth - 280, 76));
        // Despite its name, this field holds the whole tab bar, not the audio page.
        panel.AudioSettings = tabs.SceneObject;
        for (int i = 0; i < 4; i++)
        {
            var tab = UIFactory.Button(tabs.Transform, SettingsPanel.PageNames[i] + "Tab", SettingsPanel.PageNames[i], fontSize: 30).At(Anchor.TopLeft, new Vector2(i * 275, 0), new Vector2(260, 76));
            panel.Tabs[i] = tab;
        }
        var close = UIFactory.Button(c, "SettingsBackButton", "BACK", fontSize: 30).At(Anchor.TopRight, new Vector2(-40, 32), new Vector2(200, 76));
        close.OnClick.AddListener(panel.Close);
        panel.BackButton = close.SceneObject;

        // The first-run heading takes the same strip of the card as the tab bar, so the two must
        // not be shown together. It starts hidden, and its hint goes with it as a child.
        var first = UIFactory.Text(c, "GraphicText", "Choose the graphics for this computer", 52, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(LabelX, 40), new Vector2(1200, 70));
        panel.GraphicText = first.SceneObject;
        // Offsets grow to the right and downwards, so a positive y on a bottom anchor hangs the
        // hint below the heading's own box. Controls that must stay inside their card from the
        // bottom edge use a negative y instead, as the OK button does.
        var firstHint = UIFactory.Text(first.Transform, "GraphicHint", "Low runs fastest; Ultra draws shadows furthest. You can change it any time in Settings.", 30).At(Anchor.BottomLeft, new Vector2(0, 56), new Vector2(1300, 44));
        firstHint.Color = UiTheme.TextDim;
        first.SceneObject.SetActive(false);
        // OK and BACK both end in panel.Close; OK belongs to the first-run step and starts hidden
        // like the heading.
        var ok = UIFactory.Button(c, "SettingsOK", "OK", accent: true).At(Anchor.BottomRight, new Vector2(-60, -50), new Vector2(300, 96));
        panel.SettingsOK = ok.SceneObject;
        ok.OnClick.AddListener(panel.Close);
        ok.SceneObject.SetActive(false);

        for (int i = 0; i < 4; i++)
        {
            var page = UIFactory.Group(c, SettingsPanel.PageNames[i] + "Page");
            // Pages share one rectangle, from 150 (42 below the tabs) to 840 of the card's 860.
            // They overlap completely, so only one may be active at a time.
            page.Place(Anchor.TopLeft, new Vector2(0, 150), new Vector2(CardWidth, 690));
            panel.Pages[i] = page.SceneObject;
        }
        BuildDisplay(panel, panel.Pages[0]!.Transform);
        BuildAudio(panel, panel.Pages[1]!.Transform);
        BuildControls(panel, panel.Pages[2]!.Transform);
        BuildProfile(panel, panel.Pages[3]!.Transform);
        // The overlays hang from the root rather than the card, so that filling their parent
        // covers the dimmed surroundings too.
        BuildOverlays(panel, root.Transform);
        // Opens on the leftmost page that is shown: index 1, audio, for a race-only panel. At
        // least one entry must be true; with none the index is -1 and no page is made active.
        int firstPage = Array.IndexOf(panel.PageShown, true);
        for (int i = 0; i < 4; i++)
        {
            panel.Pages[i]!.SetActive(i == firstPage);
            panel.Tabs[i]!.SceneObject.SetActive(panel.PageShown[i]);
            panel.Tabs[i]!.Colors = i == firstPage ? UIColorBlock.Accent : UIColorBlock.Default;
        }
        // Must name the page the loop has just activated, so that the panel's own state agrees
        // with what is visible.
        panel.page = firstPage;
        return panel;
    }

    static UIText Label(Transform page, string name, string text, float y)
    {
        var t = UIFactory.Text(page, name, text, 34, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(LabelX, y), new Vector2(400, 72));
        return t;
    }

    /// <summary>
    /// Starts empty and is returned so that the caller can store it on the panel, which supplies
    /// the number. Right alignment keeps the digits' end at x = 1290 as the text changes length.
    /// </summary>
    static UIText Value(Transform page, string name, float y)
    {
        var t = UIFactory.Text(page, name, "", 32, TextAlign.Right, bold: true).At(Anchor.TopLeft, new Vector2(ControlX + ControlW + 20, y), new Vector2(180, 72));
        t.Color = UiTheme.TextDim;
        return t;
    }

    static void BuildDisplay(SettingsPanel panel, Transform page)
    {
        var rows = UIFactory.Group(page, "WindowRows");
        // Holds the group of window rows, whatever the field's name suggests; hiding this one
        // object hides the mode, size and sync rows together.
        panel.ControllerSettings = rows.SceneObject;
        Label(rows.Transform, "WindowModeLabel", "Window", 0);
        panel.windowMode = UIFactory.Dropdown(rows.Transform, "windowMode", GameSettings.ModeCaptions).At(Anchor.TopLeft, new Vector2(ControlX, 0), new Vector2(ControlW, 72));
        Label(rows.Transform, "WindowSizeLabel", "Window size", Row);
        // Created without captions, unlike the mode list above, so it has nothing to choose from
        // until options are given to it.
        panel.windowSize = UIFactory.Dropdown(rows.Transform, "windowSize").At(Anchor.TopLeft, new Vector2(ControlX, Row), new Vector2(ControlW, 72));
        Label(rows.Transform, "VSyncLabel", "Vertical sync", Row * 2);
        // The toggle is 56 high in a 72 high row, so 8 more pixels of y centre it on its label;
        // the volume sliders do the same.
        panel.vsync = UIFactory.Toggle(rows.Transform, "vsync", "Match the monitor's refresh").At(Anchor.TopLeft, new Vector2(ControlX, Row * 2 + 8), new Vector2(ControlW, 56));
        // The quality rows rise to the top in the first-run step, where the window rows are hidden.
        var quality = UIFactory.Group(page, "QualityRows");
        panel.QualityRows = quality;
        // Positions count from the page's top as if the window rows were there: 3 × 88 + 20 = 284,
        // the extra 20 setting the two groups apart. To close the space when those rows are
        // hidden, the whole group has to move, which is why it is kept on the panel.
        Label(quality.Transform, "QualityLabel", "Graphics quality", Row * 3 + 20);
        // Option i carries the name of level i, so a dropdown index is also a quality level. Names
        // needs at least LevelCount entries.
        var names = new string[QualitySettings.LevelCount];
        for (int i = 0; i < names.Length; i++) names[i] = QualitySettings.Names[i];
        panel.graphicLevel = UIFactory.Dropdown(quality.Transform, "graphicLevel", names).At(Anchor.TopLeft, new Vector2(ControlX, Row * 3 + 20), new Vector2(ControlW, 72));
        var hint = UIFactory.Text(quality.Transform, "QualityHint", "Shadows, draw resolution and effects. Low suits software graphics and older machines.", 28).At(Anchor.TopLeft, new Vector2(ControlX, Row * 4 + 24), new Vector2(900, 80));
        hint.Color = UiTheme.TextDim;
    }

    /// <summary>
    /// Three equal rows, each a slider from 0 to 1 that starts at full and an empty value text. The
    /// starting 1 is only a placeholder position; no stored volume is read here.
    /// </summary>
    static void BuildAudio(SettingsPanel panel, Transform page)
    {
        Label(page, "MasterLabel", "Master volume", 0);
        panel.masterVolume = UIFactory.Slider(page, "masterVolume", 0f, 1f, 1f).At(Anchor.TopLeft, new Vector2(ControlX, 8), new Vector2(ControlW, 56));
        panel.masterText = Value(page, "masterText", 0);
        Label(page, "MusicLabel", "Music", Row);
        panel.musicVolume = UIFactory.Slider(page, "musicVolume", 0f, 1f, 1f).At(Anchor.TopLeft, new Vector2(ControlX, Row + 8), new Vector2(ControlW, 56));
        panel.musicText = Value(page, "musicText", Row);
        Label(page, "EffectsLabel", "Effects", Row * 2);
        panel.effectsVolume = UIFactory.Slider(page, "effectsVolume", 0f, 1f, 1f).At(Anchor.TopLeft, new Vector2(ControlX, Row * 2 + 8), new Vector2(ControlW, 56));
        panel.effectsText = Value(page, "effectsText", Row * 2);
    }

    static void BuildControls(SettingsPanel panel, Transform page)
    {
        // Ten actions and the reset button fit the page's 690 pixels.
        const float rowH = 54f, top = 46f;
        // Each action has three slots: two keys and one pad button. Columns start at 330, 520 and
        // 710, and the last ends at 886, just left of the second column of settings at 910.
        string[] heads = { "KEY", "KEY", "PAD" };
        for (int s = 0; s < 3; s++)
        {
            var h = UIFactory.Text(page, "BindingHead" + s, heads[s], 24, TextAlign.Center, bold: true).At(Anchor.TopLeft, new Vector2(330 + s * 190, 0), new Vector2(176, 40));
            h.Color = UiTheme.TextDim;
        }
        for (int a = 0; a < ControlNames.Actions.Length; a++)
        {
            var (action, caption) = ControlNames.Actions[a];
            float y = top + a * rowH;
            UIFactory.Text(page, "Binding" + action + "Label", caption, 28, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(LabelX, y), new Vector2(270, 48));
            for (int s = 0; s < 3; s++)
            {
                // Slots 0 and 1 give names ending in Key1 and Key2, slot 2 one ending in Pad. The
                // caption is left empty for the panel to fill with the current binding.
                var b = UIFactory.Button(page, "Binding" + action + (s == 2 ? "Pad" : "Key" + (s + 1)), "", fontSize: 26).At(Anchor.TopLeft, new Vector2(330 + s * 190, y), new Vector2(176, 48));
                // The row is the action's position in ControlNames.Actions, so the array needs a
                // row for each entry there and three columns, and reordering the list moves the
                // buttons with it.
                panel.BindingButtons[a, s] = b;
            }
        }
        // With ten actions the button starts at 46 + 540 + 12 = 598 and ends at 658. An eleventh
        // would push it to 712, past the page's 690, so rowH would have to shrink.
        var reset = UIFactory.Button(page, "ResetControlsButton", "RESET TO DEFAULTS", fontSize: 26).At(Anchor.TopLeft, new Vector2(LabelX, top + ControlNames.Actions.Length * rowH + 12), new Vector2(420, 60));
        reset.OnClick.AddListener(panel.ResetControls);

        // The right-hand column ends at 910 + 440 = 1350. The value texts are placed back from
        // that edge, so they line up with the right end of the sliders beneath them.
        const float rx = 910f, rw = 440f;
        UIFactory.Text(page, "StickLabel", "Stick deadzone", 30, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(rx, 0), new Vector2(300, 50));
        panel.stickText = UIFactory.Text(page, "stickText", "", 30, TextAlign.Right, bold: true).At(Anchor.TopLeft, new Vector2(rx + rw - 140, 0), new Vector2(140, 50));
        panel.stickDeadzone = UIFactory.Slider(page, "stickDeadzone", DrivingActions.MinStickDeadzone, DrivingActions.MaxStickDeadzone, DrivingActions.DefaultStickDeadzone).At(Anchor.TopLeft, new Vector2(rx, 52), new Vector2(rw, 48));
        panel.stickReadout = UIFactory.Text(page, "stickReadout", "", 26).At(Anchor.TopLeft, new Vector2(rx, 104), new Vector2(rw, 40));
        panel.stickReadout.Color = UiTheme.TextDim;
        UIFactory.Text(page, "TriggerLabel", "Trigger deadzone", 30, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(rx, 170), new Vector2(320, 50));
        panel.triggerText = UIFactory.Text(page, "triggerText", "", 30, TextAlign.Right, bold: true).At(Anchor.TopLeft, new Vector2(rx + rw - 140, 170), new Vector2(140, 50));
        // The trigger's limits are written here, while the stick's come from DrivingActions; the
        // default must lie between 0 and 0.5.
        panel.triggerDeadzone = UIFactory.Slider(page, "triggerDeadzone", 0f, 0.5f, DrivingActions.DefaultTriggerDeadzone).At(Anchor.TopLeft, new Vector2(rx, 222), new Vector2(rw, 48));
        UIFactory.Text(page, "SpeedUnitLabel", "Speed in", 30, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(rx, 310), new Vector2(300, 50));
        panel.speedUnit = UIFactory.Dropdown(page, "speedUnit", "km/h", "mph").At(Anchor.TopLeft, new Vector2(rx, 362), new Vector2(rw, 68));
        panel.onScreenControls = UIFactory.Toggle(page, "onScreenControls", "On-screen driving buttons").At(Anchor.TopLeft, new Vector2(rx, 470), new Vector2(rw, 56));
    }

    static void BuildProfile(SettingsPanel panel, Transform page)
    {
        var flagFrame = UIFactory.Panel(page, "ProfileFlagFrame").At(Anchor.TopLeft, new Vector2(LabelX, 0), new Vector2(228, 160));
        flagFrame.Color = new Rgba(1, 1, 1, 0.06f);
        panel.profileFlag = UIFactory.Object(flagFrame.Transform, "profileFlag").AddComponent<UIShapes>();
        panel.profileFlag.Rect.Stretch(14, 14, 14, 14);
        panel.profileFlag.Aspect = IdentityArt.FlagAspect;
        var avatarFrame = UIFactory.Panel(page, "ProfileAvatarFrame").At(Anchor.TopLeft, new Vector2(LabelX + 250, 0), new Vector2(160, 160));
        avatarFrame.Color = new Rgba(1, 1, 1, 0.06f);
        // Half of the frame's 160 side, which turns the square into a circle. The picture inside
        // is inset by 8 on each side and stays square.
        avatarFrame.CornerRadius = 80f;
        panel.profileAvatar = UIFactory.Object(avatarFrame.Transform, "profileAvatar").AddComponent<UIShapes>();
        panel.profileAvatar.Rect.Stretch(8, 8, 8, 8);
        panel.profileAvatar.Aspect = 1f;
        panel.profileName = UIFactory.Text(page, "profileName", "", 52, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(LabelX + 450, 20), new Vector2(700, 70));
        panel.profileFlagText = UIFactory.Text(page, "profileFlagText", "", 30, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(LabelX + 450, 92), new Vector2(500, 44));
        panel.profileFlagText.Color = UiTheme.TextDim;
        var edit = UIFactory.Button(page, "EditIdentityButton", "NAME, FLAG AND HELMET", fontSize: 28).At(Anchor.TopLeft, new Vector2(LabelX, 190), new Vector2(520, 72));
        // The lambda looks up EditIdentity at the click, not now, so the panel's owner may set it
        // after Build returns; while it is null the button does nothing.
        edit.OnClick.AddListener(() => panel.EditIdentity?.Invoke());
        panel.analytics = UIFactory.Toggle(page, "analytics", "Analytics: note the screens and races I open in a file on this computer").At(Anchor.TopLeft, new Vector2(LabelX, 310), new Vector2(1300, 56));
        panel.noAds = UIFactory.Toggle(page, "noAds", "No ads: skip banners and interstitials").At(Anchor.TopLeft, new Vector2(LabelX, 390), new Vector2(1300, 56));
        var privacy = UIFactory.Button(page, "SettingsPrivacyButton", "PRIVACY", fontSize: 28).At(Anchor.TopLeft, new Vector2(LabelX, 480), new Vector2(300, 72));
        privacy.OnClick.AddListener(() => panel.ShowPrivacy(true));
    }

    /// <summary>
    /// Each overlay is a full-size dimmer with a card on it, stored on the panel and then switched
    /// off, so the panel only has to activate the stored object to show it.
    /// </summary>
    static void BuildOverlays(SettingsPanel panel, Transform root)
    {
        var keep = UIFactory.Image(root, "KeepPanel", new Rgba(0, 0, 0, 0.6f)).Fill();
        var kc = UIFactory.Panel(keep.Transform, "KeepCard").At(Anchor.Center, Vector2.Zero, new Vector2(820, 380));
        kc.Color = new Rgba(0.07f, 0.08f, 0.1f, 0.98f);
        UIFactory.Text(kc.Transform, "KeepTitle", "Keep these settings?", 54, TextAlign.Center, bold: true).At(Anchor.Top, new Vector2(0, 50), new Vector2(760, 70));
        panel.keepCountdown = UIFactory.Text(kc.Transform, "keepCountdown", "", 32, TextAlign.Center).At(Anchor.Top, new Vector2(0, 130), new Vector2(760, 50));
        panel.keepCountdown.Color = UiTheme.TextDim;
        var yes = UIFactory.Button(kc.Transform, "KeepButton", "KEEP", accent: true).At(Anchor.BottomLeft, new Vector2(60, -50), new Vector2(320, 96));
        yes.OnClick.AddListener(panel.KeepDisplay);
        var no = UIFactory.Button(kc.Transform, "RevertButton", "REVERT").At(Anchor.BottomRight, new Vector2(-60, -50), new Vector2(320, 96));
        no.OnClick.AddListener(panel.RevertDisplay);
        panel.KeepPanel = keep.SceneObject;
        keep.SceneObject.SetActive(false);

        var capture = UIFactory.Image(root, "CapturePanel", new Rgba(0, 0, 0, 0.65f)).Fill();
        // A click on the dimmer abandons a key capture. The UI system is looked up at the click,
        // and nothing happens if there is none.
        capture.PointerClick.AddListener(_ => UiSystem.Current?.CancelCapture());
        var cc = UIFactory.Panel(capture.Transform, "CaptureCard").At(Anchor.Center, Vector2.Zero, new Vector2(900, 300));
        cc.Color = new Rgba(0.07f, 0.08f, 0.1f, 0.98f);
        panel.captureText = UIFactory.Text(cc.Transform, "captureText", "", 44, TextAlign.Center, bold: true).At(Anchor.Top, new Vector2(0, 70), new Vector2(840, 120));
        var esc = UIFactory.Text(cc.Transform, "CaptureHint", "Escape cancels", 30, TextAlign.Center).At(Anchor.Bottom, new Vector2(0, -50), new Vector2(840, 50));
        esc.Color = UiTheme.TextDim;
        panel.CapturePanel = capture.SceneObject;
        capture.SceneObject.SetActive(false);

        var privacy = UIFactory.Image(root, "SettingsPrivacyPanel", new Rgba(0, 0, 0, 0.7f)).Fill();
        var pc = UIFactory.Panel(privacy.Transform, "PrivacyCard").At(Anchor.Center, Vector2.Zero, new Vector2(1240, 800));
        pc.Color = new Rgba(0.07f, 0.08f, 0.1f, 0.98f);
        UIFactory.Text(pc.Transform, "PrivacyTitle", "Privacy", 60, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(64, 50), new Vector2(900, 80));
        var text = UIFactory.Text(pc.Transform, "PrivacyText", GameLinks.PrivacyText, 29).At(Anchor.TopLeft, new Vector2(64, 150), new Vector2(1112, 470));
        text.Color = UiTheme.TextDim;
        var link = UIFactory.Button(pc.Transform, "PrivacyLinkButton", "FULL POLICY ONLINE").At(Anchor.BottomLeft, new Vector2(64, -50), new Vector2(420, 90));
        link.OnClick.AddListener(() => GameLinks.OpenPrivacyPolicy());
        // Decided once, while building: without a policy address the button stays hidden and the
        // text above stands alone.
        link.SceneObject.SetActive(GameLinks.HasPrivacyPolicy);
        var closeP = UIFactory.Button(pc.Transform, "PrivacyCloseButton", "CLOSE", accent: true).At(Anchor.BottomRight, new Vector2(-64, -50), new Vector2(300, 90));
        // The profile page's PRIVACY button opens this overlay through the same method with true,
        // so showing and hiding go through one place.
        closeP.OnClick.AddListener(() => panel.ShowPrivacy(false));
        panel.PrivacyPanel = privacy.SceneObject;
        privacy.SceneObject.SetActive(false);
    }
}
