using System.Collections;
using Raylib_cs;

namespace Redline.Game.Frontend;

/// <summary>
/// The title screen: the tap-to-play prompt slides in, a press starts a four-second bar, and a
/// full bar loads the menu or, while the tutorial race is still ahead of the player, offers it.
/// Each launch also resets the values the menu relies on ("GameModeforNext", "ShowAds").
/// </summary>
public sealed class startMenu : Component
{
    public const string MenuScene = "Main_Menu";
    public const string TutorialScene = RaceHandoff.TutorialScene;

    public static startMenu? instance;

    public SceneObject? TaptoPlay;
    public SceneObject? TaptoPlayImage;
    public SceneObject? Loading;
    public UIElement? titleimage;
    /// <summary>The name's stripes and tag line, hidden with the title picture.</summary>
    public SceneObject? titleMark;
    public bool playbuttonpressed;
    /// <summary>0 to 100 while the bar fills; 200 once it has done its work.</summary>
    public float loadingprogress;
    public UISlider? LoadingSlider;
    public UIText? LoadingProgresstext;
    public SceneObject? TutorialPanel;
    public UIButton? TutorialButton;
    public SceneObject? TutorialLoadingTxt;
    public AudioSource? ButtonSound;

    /// <summary>The "Quit Redline?" card that Escape raises.</summary>
    public SceneObject? QuitPanel;
    /// <summary>Our own page about what the game keeps.</summary>
    public SceneObject? PrivacyPanel;
    /// <summary>Shown only when a privacy address is configured.</summary>
    public SceneObject? PrivacyLinkButton;

    /// <summary>The running scene load (menu or tutorial race), for tests and the loading text.</summary>
    public SceneLoadOperation? async;

    static readonly NumberTexts Percent = new(suffix: "%", min: 0, max: 100);

    protected override void OnCreate() => instance = this;

    protected override void OnEnabled() => loadingprogress = 0f;

    protected override void OnFirstFrame()
    {
        Prefs.SetString(PrefKeys.GameModeForNext, "MainMenufromtitle");
        Prefs.SetInt(PrefKeys.ShowAds, 1);
        playbuttonpressed = false;
        if (TaptoPlay?.GetComponent<UIRect>() is { } rect)
        {
            // The prompt rises into place from far below the window (the layout's Y grows downwards).
            Tweens.MoveAnchoredFrom(rect, new System.Numerics.Vector2(0f, 1000f), 1f)
                .SetEase(Ease.InOutQuad).SetDelay(0.1f).SetRealTime();
        }
        Prefs.SetInt(PrefKeys.FirstGame, 0);
        ButtonSound = SceneObject.AddComponent<AudioSource>();
        ButtonSound.Clip = Resources.Load<AudioClip>("Button_Clicker");
        ButtonSound.PlayOnCreate = true;
        ButtonSound.Enabled = false;
        if (titleimage != null) titleimage.Enabled = true;
        titleMark?.SetActive(true);
        TutorialPanel?.SetActive(false);
        QuitPanel?.SetActive(false);
        PrivacyPanel?.SetActive(false);
        PrivacyLinkButton?.SetActive(GameLinks.HasPrivacyPolicy);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The prompt is waiting for its press.</summary>
    public bool WaitingForTap => !playbuttonpressed && loadingprogress < 200f && !(TutorialPanel?.ActiveSelf ?? false);

    protected override void OnFrame()
    {
        var input = Engine.Current!.Input;
        var ui = UiSystem.Current;
        bool back = input.BackPressed && !(ui?.BackHandled ?? false);
        if (QuitPanel != null && QuitPanel.ActiveSelf)
        {
            if (back) CloseQuit();
            return;
        }
        if (PrivacyPanel != null && PrivacyPanel.ActiveSelf)
        {
            if (back) ClosePrivacyPolicy();
            return;
        }
        if (back)
        {
            Quit();
            return;
        }
        // Tap to play: a click anywhere (the prompt is a button over the window), any key, or the pad's Start or A.
        if (WaitingForTap && (AnyPlayKey(input) || input.GetPadButtonDown(GamepadButton.MiddleRight) || input.GetPadButtonDown(GamepadButton.RightFaceDown)))
            Play();
    }

    static bool AnyPlayKey(InputState input)
    {
        if (!input.AnyKeyDown(out var key)) return false;
        // Escape asks to quit, and the window's own keys keep their meaning.
        return key is not (KeyboardKey.Escape or KeyboardKey.F9 or KeyboardKey.F11 or KeyboardKey.F3 or KeyboardKey.Tab);
    }

    protected override void OnPhysicsStep()
    {
        if (!playbuttonpressed) return;
        if (loadingprogress < 100f)
        {
            loadingprogress += Time.PhysicsStep * 25f;
            if (LoadingSlider != null) LoadingSlider.Value = loadingprogress;
            if (LoadingProgresstext != null)
                LoadingProgresstext.Text = Percent.Get((int)Math.Round(Math.Min(loadingprogress, 100f), MidpointRounding.ToEven));
        }
        if (loadingprogress >= 100f && loadingprogress < 105f)
        {
            loadingprogress = 200f;
            // The tutorial is offered only while "TutorialComplete" is 0; any other value (a damaged or
            // unexpected one included) goes on to the menu rather than leaving the title waiting.
            if (Prefs.GetInt(PrefKeys.TutorialComplete) == 0) OfferTutorial();
            else StartRoutine(LoadYourAsyncScene());
        }
    }

    void OfferTutorial()
    {
        Loading?.SetActive(false);
        if (LoadingProgresstext != null) LoadingProgresstext.Enabled = false;
        if (LoadingSlider != null) LoadingSlider.Enabled = false;
        if (titleimage != null) titleimage.Enabled = false;
        titleMark?.SetActive(false);
        TutorialLoadingTxt?.SetActive(false);
        AdBroker.instance?.HideLoadingBanner();
        TutorialPanel?.SetActive(true);
        if (TutorialButton != null) UiSystem.Current?.Select(TutorialButton);
    }

    /// <summary>Tap to play: the prompt gives way to the loading bar.</summary>
    public void Play()
    {
        if (playbuttonpressed || loadingprogress >= 200f) return;
        TaptoPlayImage?.SetActive(false);
        Loading?.SetActive(true);
        playbuttonpressed = true;
        AdBroker.instance?.ShowInterstitial();
    }

    public IEnumerator LoadYourAsyncScene()
    {
        async = Scenes.LoadSceneAsync(MenuScene);
        if (async == null) yield break;
        if (async.IsDone) AdBroker.instance?.HideLoadingBanner();
        while (!async.IsDone) yield return null;
    }

    /// <summary>The tutorial button: writes the tutorial race's set-up and loads it.</summary>
    public void Tutorial()
    {
        if (TutorialButton != null && !TutorialButton.Interactable) return;
        RaceHandoff.WriteTutorial();
        QualitySettings.SetQualityLevel(2, false);
        if (TutorialButton != null)
        {
            TutorialButton.Interactable = false;
            TutorialButton.Enabled = false;
            TutorialButton.Label?.SceneObject.SetActive(false);
        }
        TutorialLoadingTxt?.SetActive(true);
        StartRoutine(LoadTutorialScene());
    }

    public IEnumerator LoadTutorialScene()
    {
        async = Scenes.LoadSceneAsync(TutorialScene);
        if (async == null) yield break;
        while (!async.IsDone) yield return null;
    }

    /// <summary>Straight to the menu, without the bar.</summary>
    public void SettingPage()
    {
        ButtonSFX();
        Scenes.LoadScene(MenuScene);
    }

    public void ExitGame() => Device.Quit();

    /// <summary>Escape on the title asks before the game closes.</summary>
    public void Quit()
    {
        ButtonSFX();
        QuitPanel?.SetActive(true);
        var yes = QuitPanel?.Transform.Find("QuitConfirmButton")?.SceneObject.GetComponent<UIButton>();
        if (yes != null) UiSystem.Current?.Select(yes);
        if (QuitPanel == null) Device.Quit();
    }

    public void CloseQuit()
    {
        ButtonSFX();
        QuitPanel?.SetActive(false);
    }

    /// <summary>Our page about what the game keeps; the link opens only a configured web address.</summary>
    public void PrivacyPolicy()
    {
        ButtonSFX();
        PrivacyPanel?.SetActive(true);
    }

    public void ClosePrivacyPolicy()
    {
        ButtonSFX();
        PrivacyPanel?.SetActive(false);
    }

    public void OpenPrivacyLink()
    {
        ButtonSFX();
        GameLinks.OpenPrivacyPolicy();
    }

    public void ButtonSFX()
    {
        if (ButtonSound == null || ButtonSound.Enabled) return;
        ButtonSound.Enabled = true;
        CallLater(nameof(Disablebuttonsound), 0.5f);
    }

    public void Disablebuttonsound()
    {
        if (ButtonSound != null) ButtonSound.Enabled = false;
    }
}
