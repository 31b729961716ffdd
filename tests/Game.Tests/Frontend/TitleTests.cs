/*
 * Walks the title scene from its first frame to the scene it hands over to: the preferences it
 * resets, the prompt's rise, the loading bar, and the choice between tutorial offer and menu. The
 * constructor loads the title and registers near-empty scenes under the menu and tutorial names,
 * so a test can see which one becomes active without building the real one. Tests that start play
 * first run one step, then use a button, a key or Play(), and count steps from there: 200 fill the
 * bar. Preferences that the start reads must be set before that first step.
 */
using Raylib_cs;

namespace Redline.Game.Tests.Frontend;

/// <summary>The title scene headless, one physics step per frame, with stand-ins for the scenes it loads.</summary>
public sealed class TitleTests : IDisposable
{
    /// <summary>
    /// The bar's step counts rest on this frame time; 200 steps are 4 s of game time.
    /// </summary>
    const float Step = 0.02f;
    readonly TestGame _game = new();

    public TitleTests()
    {
        _game.LoadGameScene(TitleScene.Name);
        _game.Engine.Scenes.Register(startMenu.MenuScene, () => new SceneObject("MenuStandIn"));
        _game.Engine.Scenes.Register(startMenu.TutorialScene, () => new SceneObject("TutorialStandIn"));
    }

    public void Dispose() => _game.Dispose();

    UiSystem Ui => UiSystem.Of(_game.Engine);
    /// <summary>
    /// Looked up at each use, because a test that reloads the scene must go on with the new
    /// instance.
    /// </summary>
    startMenu Title => startMenu.instance!;
    void Steps(int n) => _game.StepFrames(n, Step);

    [Fact]
    public void EveryLaunchResetsTheMenuRoutingAndTheAdTurnAndMarksTheFirstLaunch()
    {
        // Leftovers of an earlier run, written after the scene is loaded but before its first
        // step, so that step has to overwrite them.
        _game.Prefs.SetString(PrefKeys.GameModeForNext, "Career");
        _game.Prefs.SetInt(PrefKeys.ShowAds, 7);
        _game.Prefs.SetInt(PrefKeys.FirstGame, 1);
        Steps(1);
        Assert.Equal("MainMenufromtitle", _game.Prefs.GetString(PrefKeys.GameModeForNext));
        Assert.Equal(1, _game.Prefs.GetInt(PrefKeys.ShowAds));
        Assert.Equal(0, _game.Prefs.GetInt(PrefKeys.FirstGame));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _game.Prefs.GetInt(PrefKeys.Loader, -1));
        Assert.False(Ui.Find(nameof(startMenu.TutorialPanel))!.ActiveInHierarchy);

        // Loading the title again within the same run counts as a return, and Loader goes from 0
        // to 1.
        _game.Engine.Scenes.LoadScene(TitleScene.Name);
        Steps(1);
        Assert.Equal(1, _game.Prefs.GetInt(PrefKeys.Loader));
    }

    [Fact]
    public void ThePromptRisesIntoPlaceAfterADelayOnRealTime()
    {
        var rect = Ui.Find(nameof(startMenu.TaptoPlay))!.GetComponent<UIRect>()!;
        // Read before the first step, which moves the prompt 1000 units away from this place.
        var home = rect.AnchoredPosition;
        // Game time stands still from here, so any movement seen must run on real time.
        _game.Engine.Clock.TimeScale = 0f;
        Steps(1);
        Assert.Equal(home.Y + 1000f, rect.AnchoredPosition.Y, 1);
        _game.StepSeconds(0.6f);
        // After 0.6 s the prompt is on its way, at neither end; after 1.2 s it must rest exactly
        // at home.
        Assert.InRange(rect.AnchoredPosition.Y, home.Y + 1f, home.Y + 999f);
        _game.StepSeconds(0.6f);
        Assert.Equal(home, rect.AnchoredPosition);
    }

    [Fact]
    public void TheBarFillsInTwoHundredStepsWithItsPercentageRoundedHalfToEven()
    {
        Steps(1);
        Assert.True(Ui.Press(nameof(startMenu.TaptoPlayImage)));
        Assert.True(Title.playbuttonpressed);
        Assert.False(Ui.Find(nameof(startMenu.TaptoPlayImage))!.ActiveInHierarchy);
        var text = Ui.Find<UIText>(nameof(startMenu.LoadingProgresstext))!;
        var seen = new List<string>();
        for (int i = 0; i < 4; i++) { Steps(1); seen.Add(text.Text); }
        // 0.5 → 0, 1.0 → 1, 1.5 → 2, 2.0 → 2
        Assert.Equal(new[] { "0%", "1%", "2%", "2%" }, seen);
        // With the four steps above this makes 199, and 199 × 0.5 = 99.5, one step short of full.
        Steps(195);
        Assert.Equal(99.5f, Title.loadingprogress);
        Steps(1);
        Assert.Equal("100%", text.Text);
        // The step that shows 100% leaves the field at 200, so once the bar is full the field no
        // longer matches the text.
        Assert.Equal(200f, Title.loadingprogress);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    // Any value but 0 goes on to the menu instead of leaving the title waiting for ever.
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void AFullBarOffersTheTutorialOnlyWhileItIsAhead(int? tutorialComplete, bool offered)
    {
        // For null the key stays unset, and a missing key must act like a stored 0.
        if (tutorialComplete is int v) _game.Prefs.SetInt(PrefKeys.TutorialComplete, v);
        Steps(1);
        Title.Play();
        Steps(200);
        if (offered)
        {
            Assert.True(Ui.Find(nameof(startMenu.TutorialPanel))!.ActiveInHierarchy);
            Assert.False(Ui.Find(nameof(startMenu.Loading))!.ActiveInHierarchy);
            // Two more seconds without an answer: the offer must wait and not move on to the menu
            // by itself.
            Steps(100);
            Assert.Equal(TitleScene.Name, _game.Engine.Scenes.ActiveSceneName);
        }
        else
        {
            // The scene change needs some frames after the bar is full, so it gets up to one
            // second.
            Assert.True(_game.RunUntil(() => _game.Engine.Scenes.ActiveSceneName == startMenu.MenuScene, 1f));
        }
    }

    [Fact]
    public void TheCarOnTheTurntableStaysInViewBelowTheTutorialOffer()
    {
        Steps(1);
        Title.Play();
        Steps(200);
        var offer = Ui.Find(nameof(startMenu.TutorialPanel))!;
        Assert.True(offer.ActiveInHierarchy);
        var card = offer.GetComponentInChildren<UIPanel>()!.Rect;
        var car = SceneObject.FindFirst<TitleTurntable>()!.SceneObject;
        var renderers = car.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        // Twelve samples 500 steps apart, 10 s each, spread the checks over about two minutes of
        // camera movement.
        var camera = Camera.Main!;
        // Around the camera's whole orbit and drift, no part of the car goes under the card or off the window.
        for (int sample = 0; sample < 12; sample++)
        {
            Assert.True(car.ActiveInHierarchy);
            foreach (var r in renderers)
            {
                Assert.True(r.IsActiveAndEnabled, r.SceneObject.Name);
                var (lo, hi) = (r.Mesh!.BoundsMin, r.Mesh.BoundsMax);
                for (int corner = 0; corner < 8; corner++)
                {
                    // The three bits of the corner number pick the low or high end of X, Y and Z.
                    // Corner 5, binary 101, gives high X, low Y, high Z.
                    var local = new System.Numerics.Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
                    // Mesh bounds are in local space, so each corner goes through the renderer's
                    // transform first. The box encloses the mesh, which makes this stricter than
                    // testing the visible shape.
                    var p = CameraMath.WorldToScreen(camera, r.Transform.TransformPoint(local), Redline.Platform.Core.Screen.Size);
                    // The point must lie in front of the camera, or its screen X and Y would mean
                    // nothing.
                    Assert.True(p.Z > 0f);
                    Assert.InRange(p.X, 0f, Redline.Platform.Core.Screen.Size.X);
                    // Screen Y grows downwards, so the allowed band runs from the card's lower
                    // edge to the bottom of the window.
                    Assert.InRange(p.Y, card.ScreenRect.Bottom, Redline.Platform.Core.Screen.Size.Y);
                }
            }
            Steps(500);
            Assert.True(offer.ActiveInHierarchy);
        }
    }

    [Fact]
    public void TheTutorialButtonWritesTheHandOffOnceAndLoadsTheTutorialRace()
    {
        // Starts from a level other than the expected 2, so the check further down proves that the
        // button sets it.
        QualitySettings.SetQualityLevel(3);
        Steps(1);
        Title.Play();
        Steps(200);
        Assert.True(Ui.Press(nameof(startMenu.TutorialButton)));
        // The second press finds nothing to press, so the hand-off cannot be written or the load
        // started twice.
        Assert.False(Ui.Press(nameof(startMenu.TutorialButton)));
        Assert.Equal("Quick-Race", _game.Prefs.GetString(PrefKeys.TypeOfRaceToDisplay));
        Assert.Equal("RaceCar_V7_01", _game.Prefs.GetString(PrefKeys.PlayerVehicle));
        Assert.Equal("Career", _game.Prefs.GetString(PrefKeys.RaceMode));
        Assert.Equal("Sprint", _game.Prefs.GetString(PrefKeys.RaceType));
        Assert.Equal("Easy", _game.Prefs.GetString(PrefKeys.AiDifficulty));
        Assert.Equal(2, _game.Prefs.GetInt(PrefKeys.Opponents));
        Assert.Equal(1, _game.Prefs.GetInt(PrefKeys.Laps));
        Assert.Equal("Level-05", _game.Prefs.GetString(PrefKeys.TrackNumber));
        Assert.Equal(2, QualitySettings.Level);
        Assert.True(Ui.Find(nameof(startMenu.TutorialLoadingTxt))!.ActiveInHierarchy);
        Assert.True(_game.RunUntil(() => _game.Engine.Scenes.ActiveSceneName == startMenu.TutorialScene, 1f));
    }

    [Fact]
    public void AnyKeyOrThePadsStartPlaysButEscapeAsksBeforeQuitting()
    {
        Steps(1);
        _game.Input.SetKey(KeyboardKey.Escape, true);
        Steps(1);
        _game.Input.SetKey(KeyboardKey.Escape, false);
        // Waits 0.6 s to show that Escape neither quits nor counts as the key that starts play,
        // even with a delay.
        Steps(30);
        Assert.False(_game.Engine.QuitRequested);
        Assert.False(Title.playbuttonpressed);
        Assert.True(Ui.Find(nameof(startMenu.QuitPanel))!.ActiveInHierarchy);
        // The key was released in between, so this is a new press; it closes the question instead
        // of confirming it.
        _game.Input.SetKey(KeyboardKey.Escape, true);
        Steps(1);
        _game.Input.SetKey(KeyboardKey.Escape, false);
        Assert.False(Ui.Find(nameof(startMenu.QuitPanel))!.ActiveInHierarchy);

        _game.Input.SetKey(KeyboardKey.G, true);
        Steps(1);
        _game.Input.SetKey(KeyboardKey.G, false);
        Assert.True(Title.playbuttonpressed);

        // A fresh title has not been started yet, so the pad's button is tested on its own.
        _game.Engine.Scenes.LoadScene(TitleScene.Name);
        Steps(1);
        _game.Input.GamepadAvailable = true;
        _game.Input.SetPadButton(GamepadButton.MiddleRight, true);
        Steps(1);
        Assert.True(Title.playbuttonpressed);

        // Leaving must still work after play has started, and only through the confirm button.
        Assert.True(Ui.Press("ExitButton"));
        Assert.True(Ui.Press("QuitConfirmButton"));
        Assert.True(_game.Engine.QuitRequested);
    }

    [Fact]
    public void ThePrivacyPageIsOursAndItsLinkShowsOnlyWithAnAddress()
    {
        Steps(1);
        Assert.True(Ui.Press("PrivacyButton"));
        Assert.True(Ui.Find(nameof(startMenu.PrivacyPanel))!.ActiveInHierarchy);
        Assert.Contains("analytics", Ui.Find<UIText>("PrivacyText")!.Text);
        // Reads the link's own flag: with the panel open, the link must be switched off itself.
        Assert.False(Ui.Find(nameof(startMenu.PrivacyLinkButton))!.ActiveSelf);
        Assert.True(Ui.Press("PrivacyCloseButton"));
        Assert.False(Ui.Find(nameof(startMenu.PrivacyPanel))!.ActiveInHierarchy);
        // Opening and closing the page must not pass for the press that starts play.
        Assert.False(Title.playbuttonpressed);
    }
}
