/*
 * Builds the title screen's whole interface in one pass and connects it to the startMenu
 * controller. Build makes the canvas and the full-window click catcher, then hands the root and
 * the controller to one helper for each group: wordmark, loading bar, corner buttons and three
 * modal cards. Each helper stores in the controller's fields what that class later shows, hides,
 * fills or selects, and binds button clicks to its public methods. The loading bar and the cards
 * are left inactive, and startMenu decides when they appear. TitlePulse is the one piece that runs
 * by itself, fading the prompt's label every frame.
 */
using System.Numerics;

namespace Redline.Game.Frontend;

/// <summary>The title screen's controls, named after the title controller's fields so tests press them by name.</summary>
public static class TitleUi
{
    /// <summary>
    /// Runs after the controller component exists and before its first frame, since
    /// startMenu.OnFirstFrame animates TaptoPlay and sets the starting visibility of the cards
    /// through these fields. The controller null-checks them, so a field left unassigned here fails
    /// silently: that control just never reacts.
    /// </summary>
    public static void Build(startMenu menu)
    {
        var canvas = UIFactory.Canvas("TitleCanvas");
        var root = canvas.Transform;

        // A soft dark band behind the lower half keeps the prompt and the bar readable over the studio.
        var shade = UIFactory.Image(root, "BottomShade", new Rgba(0, 0, 0, 0.35f)).At(Anchor.Bottom, Vector2.Zero, new Vector2(1920, 250));
        // The band only darkens, so it must not take clicks meant for the tap catcher.
        shade.RaycastTarget = false;

        // A click anywhere on the title starts the bar, as a tap did.
        var catcher = UIFactory.Button(root, "TapCatcher", "");
        catcher.Fill();
        // Clear in all four button states, so the window-sized button never tints the studio, even
        // under the pointer.
        catcher.Colors = new UIColorBlock(Rgba.Clear, Rgba.Clear, Rgba.Clear, Rgba.Clear);
        // Keeps keyboard and pad focus from landing on a button nobody can see. Clicks after the
        // first do nothing, because Play returns once the bar has started.
        catcher.Navigable = false;
        catcher.OnClick.AddListener(menu.Play);

        BuildWordmark(root, menu);

        // The prompt has two levels because two things move it: the controller slides this outer
        // group up to the place set here, while Play hides only the inner button.
        var tap = UIFactory.Group(root, "TaptoPlay");
        tap.Place(Anchor.Bottom, new Vector2(0, -140), new Vector2(760, 96));
        menu.TaptoPlay = tap.SceneObject;
        var tapButton = UIFactory.Button(tap.Transform, "TaptoPlayImage", "PRESS ANY KEY TO PLAY", fontSize: 36).Fill();
        tapButton.Colors = new UIColorBlock(new Rgba(1, 1, 1, 0.07f), new Rgba(1, 1, 1, 0.14f), UiTheme.AccentDark, UiTheme.ControlDisabled);
        // Half of the 96-unit height, which rounds the ends into a pill.
        tapButton.CornerRadius = 48f;
        tapButton.OnClick.AddListener(menu.Play);
        tapButton.SceneObject.AddComponent<TitlePulse>(p => p.Target = tapButton.Label);
        menu.TaptoPlayImage = tapButton.SceneObject;

        BuildLoading(root, menu);
        BuildCornerButtons(root, menu);
        BuildTutorialOffer(root, menu);
        BuildPrivacy(root, menu);
        BuildQuit(root, menu);
    }

    static void BuildWordmark(Transform root, startMenu menu)
    {
        var mark = UIFactory.Group(root, "TitleMark");
        mark.Place(Anchor.Top, new Vector2(0, 150), new Vector2(1300, 300));
        // Three slanted stripes, the game's mark, ahead of the name.
        for (int i = 0; i < 3; i++)
        {
            // Offsets run 40, 86 and 132, and each stripe is 26 wide, so 20 units stay between
            // neighbours before the slant. The colours go from the accent, through the accent a
            // quarter of the way to white, to a nearly opaque white.
            var stripe = UIFactory.Image(mark.Transform, "Stripe" + (i + 1), i == 0 ? UiTheme.Accent : i == 1 ? Rgba.Lerp(UiTheme.Accent, Rgba.White, 0.25f) : new Rgba(1, 1, 1, 0.85f))
                .At(Anchor.Left, new Vector2(40 + i * 46, -6), new Vector2(26, 168));
            stripe.Rotation = -18f;
        }
        var title = UIFactory.Text(mark.Transform, "titleimage", "REDLINE", 196, TextAlign.Left, bold: true).At(Anchor.Left, new Vector2(210, -14), new Vector2(1090, 230));
        title.Effect = TextEffect.Shadow;
        title.EffectColor = new Rgba(0, 0, 0, 0.6f);
        title.Wrap = false;
        var tag = UIFactory.Text(mark.Transform, "Tagline", "STREET  \u2022  CIRCUIT  \u2022  DRIFT", 34, TextAlign.Left, bold: true).At(Anchor.BottomLeft, new Vector2(222, -6), new Vector2(1000, 50));
        tag.Color = UiTheme.TextDim;
        menu.titleimage = title;
        // The name is stored as an element and the whole mark as an object, because OfferTutorial
        // switches off both to clear the top of the screen for its card.
        menu.titleMark = mark.SceneObject;
    }

    static void BuildLoading(Transform root, startMenu menu)
    {
        var loading = UIFactory.Group(root, "Loading");
        loading.Place(Anchor.Bottom, new Vector2(0, -120), new Vector2(1000, 120));
        var caption = UIFactory.Text(loading.Transform, "LoadingCaption", "LOADING", 30, TextAlign.Left, bold: true).At(Anchor.TopLeft, Vector2.Zero, new Vector2(600, 44));
        caption.Color = UiTheme.TextDim;
        var percent = UIFactory.Text(loading.Transform, "LoadingProgresstext", "0%", 40, TextAlign.Right, bold: true).At(Anchor.TopRight, new Vector2(0, -4), new Vector2(300, 50));
        // The 0 to 100 range matches startMenu.loadingprogress, which is written to the slider
        // unscaled. At 25 a second it fills in four seconds.
        var slider = UIFactory.Slider(loading.Transform, "LoadingSlider", 0f, 100f, 0f).At(Anchor.BottomLeft, new Vector2(0, -20), new Vector2(1000, 34));
        // Shown, not handled: the bar can be neither hit nor focused, and keeps its full colour.
        slider.Navigable = false;
        slider.RaycastTarget = false;
        slider.Colors = new UIColorBlock(Rgba.White, Rgba.White, Rgba.White, Rgba.White);
        menu.Loading = loading.SceneObject;
        menu.LoadingSlider = slider;
        menu.LoadingProgresstext = percent;
        // The controller's first frame resets the cards but not this group, so this line is what
        // keeps the bar hidden until Play shows it.
        loading.SceneObject.SetActive(false);
    }

    static void BuildCornerButtons(Transform root, startMenu menu)
    {
        var privacy = UIFactory.Button(root, "PrivacyButton", "PRIVACY", fontSize: 26).At(Anchor.BottomLeft, new Vector2(48, -40), new Vector2(210, 64));
        privacy.OnClick.AddListener(menu.PrivacyPolicy);
        var quit = UIFactory.Button(root, "ExitButton", "QUIT", fontSize: 26).At(Anchor.BottomRight, new Vector2(-48, -40), new Vector2(170, 64));
        // Opens the confirmation card; only that card's own button calls ExitGame.
        quit.OnClick.AddListener(menu.Quit);
    }

    /// <summary>A full-window dimmer that takes the pointer, with a card in the middle.</summary>
    static (SceneObject Modal, UIPanel Card) Modal(Transform root, string name, Vector2 size)
    {
        // The card is a child of the dimmer, so switching the returned object on or off covers
        // both.
        var dim = UIFactory.Image(root, name, new Rgba(0.01f, 0.012f, 0.02f, 0.72f)).Fill();
        var card = UIFactory.Panel(dim.Transform, "Card").At(Anchor.Center, Vector2.Zero, size);
        card.Color = new Rgba(0.07f, 0.08f, 0.1f, 0.97f);
        var bar = UIFactory.Image(card.Transform, "AccentBar", UiTheme.Accent).At(Anchor.TopLeft, new Vector2(0, 0), new Vector2(size.X, 8));
        bar.CornerRadius = 4f;
        return (dim.SceneObject, card);
    }

    static void BuildTutorialOffer(Transform root, startMenu menu)
    {
        // The card takes the wordmark's place at the top, low and wide, so the car on the turntable
        // stays in view under it; the dimmer is light for the same reason.
        var (panel, card) = Modal(root, "TutorialPanel", new Vector2(1240, 440));
        panel.GetComponent<UIImage>()!.Color = new Rgba(0.01f, 0.012f, 0.02f, 0.3f);
        // The width must stay the one given to Modal, which has already cut the accent bar to that
        // size.
        card.At(Anchor.Top, new Vector2(0, 56), new Vector2(1240, 440));
        var c = card.Transform;
        var kicker = UIFactory.Text(c, "TutorialKicker", "FIRST TIME ON THE GRID?", 28, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(64, 44), new Vector2(1100, 40));
        kicker.Color = UiTheme.Accent;
        UIFactory.Text(c, "TutorialTitle", "Take the tutorial race", 64, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(64, 86), new Vector2(1100, 84));
        var body = UIFactory.Text(c, "TutorialText", "One lap of Greenhill against two easy rivals. The race stops at each step to show you the throttle, nitrous, steering and brakes.", 32).At(Anchor.TopLeft, new Vector2(64, 180), new Vector2(1110, 100));
        body.Color = UiTheme.TextDim;
        var start = UIFactory.Button(c, "TutorialButton", "START TUTORIAL", accent: true).At(Anchor.BottomLeft, new Vector2(64, -44), new Vector2(460, 96));
        start.OnClick.AddListener(menu.Tutorial);
        var skip = UIFactory.Button(c, "SkipTutorialButton", "SKIP TO MENU").At(Anchor.BottomRight, new Vector2(-64, -44), new Vector2(380, 96));
        skip.OnClick.AddListener(menu.SettingPage);
        // Shares the start button's corner: Tutorial disables the button and its label, then shows
        // this line in the same spot.
        var loadingText = UIFactory.Text(c, "TutorialLoadingTxt", "Loading the tutorial race\u2026", 34, TextAlign.Left, bold: true).At(Anchor.BottomLeft, new Vector2(64, -68), new Vector2(600, 50));
        menu.TutorialPanel = panel;
        menu.TutorialButton = start;
        menu.TutorialLoadingTxt = loadingText.SceneObject;
        loadingText.SceneObject.SetActive(false);
        // While this panel is active, WaitingForTap is false and no key or pad button starts the
        // bar.
        panel.SetActive(false);
    }

    static void BuildPrivacy(Transform root, startMenu menu)
    {
        var (panel, card) = Modal(root, "PrivacyPanel", new Vector2(1240, 800));
        var c = card.Transform;
        UIFactory.Text(c, "PrivacyTitle", "Privacy", 60, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(64, 50), new Vector2(900, 80));
        var text = UIFactory.Text(c, "PrivacyText", GameLinks.PrivacyText, 29).At(Anchor.TopLeft, new Vector2(64, 150), new Vector2(1112, 470));
        text.Color = UiTheme.TextDim;
        var link = UIFactory.Button(c, "PrivacyLinkButton", "FULL POLICY ONLINE").At(Anchor.BottomLeft, new Vector2(64, -50), new Vector2(420, 90));
        link.OnClick.AddListener(menu.OpenPrivacyLink);
        var close = UIFactory.Button(c, "PrivacyCloseButton", "CLOSE", accent: true).At(Anchor.BottomRight, new Vector2(-64, -50), new Vector2(300, 90));
        close.OnClick.AddListener(menu.ClosePrivacyPolicy);
        menu.PrivacyPanel = panel;
        // Kept so the controller can hide the link when no policy address is configured; the close
        // button has its own corner and does not shift.
        menu.PrivacyLinkButton = link.SceneObject;
        panel.SetActive(false);
    }

    static void BuildQuit(Transform root, startMenu menu)
    {
        var (panel, card) = Modal(root, "QuitPanel", new Vector2(760, 360));
        var c = card.Transform;
        UIFactory.Text(c, "QuitTitle", "Quit Redline?", 56, TextAlign.Center, bold: true).At(Anchor.Top, new Vector2(0, 70), new Vector2(700, 80));
        // startMenu.Quit looks this button up by name under QuitPanel to give it focus, so a
        // rename has to be made in both places.
        var yes = UIFactory.Button(c, "QuitConfirmButton", "QUIT", accent: true).At(Anchor.BottomLeft, new Vector2(60, -56), new Vector2(300, 96));
        yes.OnClick.AddListener(menu.ExitGame);
        var no = UIFactory.Button(c, "QuitCancelButton", "CANCEL").At(Anchor.BottomRight, new Vector2(-60, -56), new Vector2(300, 96));
        no.OnClick.AddListener(menu.CloseQuit);
        menu.QuitPanel = panel;
        panel.SetActive(false);
    }
}

/// <summary>Breathes a label's alpha on real time, so the prompt invites a press.</summary>
public sealed class TitlePulse : Component
{
    public UIText? Target;

    protected override void OnFrame()
    {
        if (Target == null) return;
        // The inner bracket maps the sine from -1..1 to 0..1, so alpha runs from 0.62 to 1 and the
        // label never fades out. At 3.2 radians a second, one breath takes about 1.96 seconds.
        float a = 0.62f + 0.38f * (0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * 3.2f));
        // Replaces alpha rather than multiplying it, so the fade does not build up from frame to
        // frame and the label's colour is kept.
        Target.Color = Target.Color.WithAlpha(a);
    }
}
