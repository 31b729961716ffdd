/*
 * Runs the ad broker, the ad services and the ad command-line options against a simulated network
 * in a headless game. AdGame ties these together: a test's script is applied to the seeded
 * simulation, the services are made from it, and the test then adds a broker. From there a test
 * steps the game by frames or seconds and reads the presenter, the event list, the log or the
 * preferences. Latencies in a script are in seconds, so the length of each step decides whether a
 * load has come when an assertion runs.
 */
namespace Redline.Game.Tests.Ads;

/// <summary>A headless game with the stand-in networks on a fixed seed, and helpers to script them.</summary>
sealed class AdGame : IDisposable
{
    public readonly TestGame Game;
    public readonly AdServices Ads;

    /// <summary>
    /// One seed feeds both the game and the simulation. The script runs before the services exist,
    /// so scripted loads are in place before a broker can ask for them.
    /// </summary>
    public AdGame(int seed = 7, Action<AdSimulation>? script = null)
    {
        Game = new TestGame(seed);
        var sim = new AdSimulation(seed);
        script?.Invoke(sim);
        Ads = Game.Engine.AddSystem(new AdServices(sim));
        Ads.Creatives.AddRange(HouseAds.Make());
    }

    /// <summary>
    /// The build scope closes as the method returns. Tests step at least a frame afterwards, before
    /// relying on anything the broker starts.
    /// </summary>
    public AdBroker Broker(string name = "AdBroker")
    {
        using (Game.Build()) return new SceneObject(name).AddComponent<AdBroker>();
    }

    /// <summary>
    /// Counts events that contain the text, case-sensitively. An event holding it twice still
    /// counts once.
    /// </summary>
    public int Count(string text) => Ads.Events.Count(e => e.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();
}

public class AdBrokerTests
{
    [Fact]
    public void ABannerShowsOnlyOnceItsLoadHasComeAndDoesNotRetry()
    {
        using var g = new AdGame(script: s =>
        {
            // One fill for each of the three banners shown at the end. With a latency of 1 s, the
            // first show call, two frames in, comes too early, and the 1.5 s step carries the game
            // past the loads.
            for (int i = 0; i < 3; i++) s.ScriptLoad("redline-banner", new ScriptedLoad(AdLoadOutcome.Fill, 1f));
        });
        var broker = g.Broker();
        g.Game.StepFrames(2);
        broker.ShowGamePlayBanner();
        g.Game.StepSeconds(1.5f);
        // The load has come, yet the banner is off screen: the early request was dropped, not kept
        // for later.
        Assert.True(broker.TCBanner);
        Assert.False(broker.TopCenterBanner!.OnScreen, "shown before it had loaded, or retried by itself");
        Assert.Equal(0, g.Ads.Presenter.BannersOnScreen);
        // Asked again now that the loads are in: one gameplay banner plus two loading banners make
        // the three counted below.
        broker.ShowGamePlayBanner();
        broker.ShowLoadingBanner();
        g.Game.StepFrames(1);
        Assert.Equal(3, g.Ads.Presenter.BannersOnScreen);
        Assert.NotNull(UiSystem.Of(g.Game.Engine).Find("AdBanner Top"));
        Assert.True(UiSystem.Of(g.Game.Engine).Find("AdBanner TopLeft Large")!.ActiveInHierarchy);
        broker.HideLoadingBanner();
        broker.HideGamePlayBanner();
        g.Game.StepFrames(1);
        Assert.Equal(0, g.Ads.Presenter.BannersOnScreen);
        Assert.Equal(1, g.Game.Prefs.GetInt(PrefKeys.TutorialComplete));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void TheFirstMenuVisitsLoadingBannersShowOnceLoadedUnlessHiddenMeanwhile(bool hiddenMeanwhile, int onScreen)
    {
        using var g = new AdGame(script: s =>
        {
            for (int i = 0; i < 3; i++) s.ScriptLoad("redline-banner", new ScriptedLoad(AdLoadOutcome.Fill, 1f));
        });
        var broker = g.Broker();
        // The follower is what differs from the test above: with it in the scene, a loading banner
        // asked for too early does appear once loaded.
        using (g.Game.Build()) new SceneObject("LoadingBannerFollower").AddComponent<LoadingBannerFollower>();
        g.Game.StepFrames(1);
        // The menu asks in the broker's first frame, before anything has loaded: the broker shows nothing.
        broker.ShowLoadingBanner();
        g.Game.StepFrames(2);
        Assert.Equal(0, g.Ads.Presenter.BannersOnScreen);
        g.Game.StepSeconds(0.5f);
        // About half a second in, the 1 s loads are still pending, so this hide withdraws a
        // request before its banners exist.
        if (hiddenMeanwhile) broker.HideLoadingBanner();
        g.Game.StepSeconds(1f);
        // Both banners must have loaded in either case, so a count of 0 comes from the hide and
        // not from a missing load.
        Assert.True(broker.TLLBanner && broker.TRBanner);
        Assert.Equal(onScreen, g.Ads.Presenter.BannersOnScreen);
        Assert.Equal(!hiddenMeanwhile, broker.TopLeftLargeBanner!.OnScreen);
        // Hidden by the menu later, they stay hidden.
        broker.HideLoadingBanner();
        g.Game.StepSeconds(1f);
        Assert.Equal(0, g.Ads.Presenter.BannersOnScreen);
    }

    [Fact]
    public void NoAdsSkipsBannersAndInterstitialsWithALogLine()
    {
        // Loads are set to fill and not to fail, so an empty screen can be put down to the
        // preference alone.
        using var g = new AdGame(script: s => s.Default = new AdRates(Fill: 1f, Fail: 0f, 0.1f, 0.1f));
        g.Game.Prefs.SetInt(PrefKeys.NoAds, 1);
        var broker = g.Broker();
        g.Game.StepSeconds(1f);
        // Capture starts after the broker's first second, so the lines found below come from the
        // two show calls.
        using var log = Log.Capture();
        broker.ShowGamePlayBanner();
        broker.ShowInterstitial();
        g.Game.StepFrames(2);
        Assert.Equal(0, g.Ads.Presenter.BannersOnScreen);
        Assert.False(g.Ads.Presenter.IsOpen);
        Assert.Contains(log.Lines, l => l.Contains("No ads: the banner"));
        Assert.Contains(log.Lines, l => l.Contains("No ads: the interstitial"));
    }

    [Fact]
    public void ALaterBrokerRemovesItselfAndNeverInitialisesAgain()
    {
        using var g = new AdGame();
        var first = g.Broker();
        g.Game.StepFrames(2);
        var second = g.Broker("AdBroker (2)");
        g.Game.StepFrames(2);
        Assert.Same(first, AdBroker.instance);
        Assert.True(second.IsDestroyed);
        Assert.Equal(1, g.Count("first network: initialise"));
    }

    [Fact]
    public void TheFirstRewardVideoShowsNothingAndAnEarnedRewardPaysOnce()
    {
        using var g = new AdGame();
        var broker = g.Broker();
        g.Game.StepFrames(2);
        int calls = 0;
        broker.ShowRewardVideo(ok => calls++);
        g.Game.StepSeconds(3f);
        Assert.Equal(0, calls);
        Assert.False(broker.IsRewardVideoAvailable(), "an empty ad unit id never loads");
        broker.ShowRewardVideo(ok => calls++);
        g.Game.StepSeconds(1f);
        Assert.Equal(0, calls);
        Assert.False(g.Ads.Presenter.IsOpen);
        // A reward reported twice for one video calls back once.
        broker.triggerCompleteMethod = true;
        broker.OnCompleteMethod = ok => calls++;
        broker.HandleUserEarnedReward(null, new Reward(10, "coins"));
        broker.HandleUserEarnedReward(null, new Reward(10, "coins"));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnInterstitialWithNothingLoadedShowsNothingButStartsANewLoad()
    {
        using var g = new AdGame(script: s => s.ScriptLoad("redline-interstitial", new ScriptedLoad(AdLoadOutcome.NoFill, 0.2f)));
        var broker = g.Broker();
        g.Game.StepSeconds(1f);
        // Kept before the show call, because the broker drops this interstitial there and the test
        // must still check that it was released.
        var old = broker.interstitialAd!;
        // Taken after the first load was answered at 0.2 s, so the difference counts just the load
        // that the show call starts.
        int loads = g.Count("load Interstitial");
        broker.ShowInterstitial();
        g.Game.StepFrames(1);
        Assert.False(g.Ads.Presenter.IsOpen);
        Assert.Equal(loads + 1, g.Count("load Interstitial"));
        Assert.True(old.IsDestroyed && !old.IsLoaded(), "the dropped interstitial is released");
    }

    [Fact]
    public void TheSameSeedGivesTheSameEventsInTheSameFrames()
    {
        List<string> Run(int seed)
        {
            using var g = new AdGame(seed);
            var broker = g.Broker();
            using (g.Game.Build()) new SceneObject("VideoAdManager").AddComponent<VideoAdManager>();
            g.Game.StepSeconds(4f);
            broker.ShowInterstitial();
            broker.ShowGamePlayBanner();
            g.Game.StepSeconds(6f);
            // Copied to a list before the using declaration disposes the game, so the two runs can
            // be compared afterwards.
            return g.Ads.Events.ToList();
        }
        var a = Run(7);
        Assert.Equal(a, Run(7));
        // Two empty lists would also be equal; this makes sure the run got as far as opening an
        // interstitial.
        Assert.Contains(a, e => e.Contains("interstitial") && e.Contains("opened"));
    }

    [Fact]
    public void AdServicesMadeOnDemandDrawFromTheEnginesSeed()
    {
        // No simulation given: the services a scene reaches first are made then, on the engine's seed.
        List<string> Run()
        {
            // Uses TestGame directly, since AdGame would register services with a simulation of
            // its own.
            using var game = new TestGame(7);
            using (game.Build()) new SceneObject("AdBroker").AddComponent<AdBroker>();
            game.StepSeconds(3f);
            return AdServices.Of(game.Engine).Events.ToList();
        }
        var a = Run();
        Assert.Contains(a, e => e.Contains("loaded"));
        Assert.Equal(a, Run());
    }

    [Fact]
    public void TheRunsNoAdsSwitchAndTheDuckBelongToOneEngine()
    {
        using var a = new AdGame(script: s => s.Default = new AdRates(Fill: 1f, Fail: 0f, 0.1f, 0.1f));
        var broker = a.Broker();
        a.Game.StepSeconds(1f);
        broker.ShowInterstitial();
        // Set once the interstitial is open, so the duck checked below comes from an ad that was
        // shown with ads still on.
        a.Ads.NoAdsThisRun = true;
        Assert.True(AdSettings.NoAds);
        Assert.Equal(AdPresenter.DuckLevel, AudioOneShots.Duck);
        // Making a second game switches the static settings over to its engine, where neither the
        // switch nor the duck is set.
        using (var b = new AdGame())
        {
            Assert.False(AdSettings.NoAds, "another engine's --no-ads leaked in");
            Assert.Equal(1f, AudioOneShots.Duck);
        }
        // The static settings follow the current engine, so the first one is made current again
        // before its switch is read.
        a.Game.Engine.MakeCurrent();
        Assert.True(AdSettings.NoAds);
    }
}

public class AdCommandLineTests
{
    /// <summary>
    /// A null error means the arguments must parse. Fractions are checked against 0 to 1, so 0.5
    /// passes and 1.5 does not; a latency may be a single number or a rising range, so 2 and
    /// 0.2-0.8 pass and 3-1 does not.
    /// </summary>
    [Theory]
    [InlineData("--ad-fill 0.5", null)]
    [InlineData("--ad-fill 1.5", "--ad-fill must be a fraction from 0 to 1, not '1.5'.")]
    [InlineData("--ad-fail x", "--ad-fail must be a fraction from 0 to 1, not 'x'.")]
    [InlineData("--ad-latency 0.2-0.8", null)]
    [InlineData("--ad-latency 2", null)]
    [InlineData("--ad-latency 3-1", "--ad-latency must be seconds, or a range such as 0.3-1.5, not '3-1'.")]
    [InlineData("--no-ads", null)]
    public void AdOptionsAreCheckedWithTheRest(string args, string? error)
    {
        var (o, e, _) = CommandLine.Parse(args.Split(' '));
        Assert.Equal(error, e);
        if (error == null) Assert.NotNull(o);
    }

    [Fact]
    public void TheOptionsReachTheRun()
    {
        // The switch --no-ads takes no value, so the option right after it must still be read as
        // an option. The range 0.5-2 arrives as the pair (0.5, 2).
        var (o, _, _) = CommandLine.Parse(new[] { "--ad-fill", "0.25", "--ad-latency", "0.5-2", "--no-ads", "--export-sounds", "out" });
        Assert.Equal(0.25f, o!.AdFill);
        Assert.Equal((0.5f, 2f), o.AdLatency);
        Assert.True(o.NoAds);
        Assert.Equal("out", o.ExportSounds);
    }
}
