using System.Numerics;
using Raylib_cs;

namespace Redline.Platform.Ads;

/// <summary>
/// Draws the networks' ads as modal controls above every panel: banners at their positions and
/// sizes (they take no input), an interstitial card whose close button works after a delay, and a
/// rewarded video with its time left, a close control after a few seconds that warns of the lost
/// reward, and "Reward earned" at its end. Everything runs on real time, so a paused race does not
/// hold an ad up; while one is open the keys are its own and the game's sound is ducked. Every
/// control is found by name: "AdOverlay", "AdBanner" and its position, "AdInterstitial", "AdCloseButton",
/// "AdVideo", "AdVideoClose", "AdVideoTime", "AdRewardEarned", "AdVideoDone".
/// </summary>
public sealed class AdPresenter
{
    /// <summary>Sort order of the overlay canvas: above every panel of the game.</summary>
    public const int OverlaySortOrder = 10000;
    /// <summary>How much the game's sound is lowered while an ad is open.</summary>
    public const float DuckLevel = 0.15f;

    enum Open { None, Interstitial, Video }

    readonly AdServices _services;
    readonly List<BannerView> _banners = new();
    readonly Dictionary<BannerView, SceneObject> _bannerObjects = new();
    readonly List<HouseBanner> _bannerArt = new();
    int _shownLeft = -1;
    SceneObject? _root;
    SceneObject? _interstitial, _video;
    UIButton? _closeButton, _videoClose, _videoDone;
    UIImage? _closeRing;
    UIText? _closeLabel, _videoTime, _videoWarning, _cardTitle, _cardTagline;
    SceneObject? _rewardEarned;
    HouseAdArt? _cardArt;
    AdTrailerView? _trailer;
    bool _bannersDirty;
    Open _open;
    float _t, _clock;
    ScriptedShow? _script;
    Action? _closed;
    Action<bool>? _watched;
    bool _finished;
    int _next;

    internal AdPresenter(AdServices services) => _services = services;

    /// <summary>Whether an interstitial or a video is on screen.</summary>
    public bool IsOpen => _open != Open.None;
    public bool VideoOpen => _open == Open.Video;
    public bool InterstitialOpen => _open == Open.Interstitial;
    /// <summary>Seconds the open ad has been on screen (real time).</summary>
    public float OpenFor => _t;
    /// <summary>Whether the open ad can be closed now.</summary>
    public bool CanClose => _open == Open.Interstitial ? _t >= _services.Simulation.InterstitialCloseDelay
        : _open == Open.Video && (_finished || _t >= _services.Simulation.VideoCloseAfter);

    /// <summary>Banners on screen now.</summary>
    public int BannersOnScreen
    {
        // Counts by the views' own state, which can be ahead of the controls until the next Step.
        get
        {
            int n = 0;
            foreach (var b in _banners) if (b.OnScreen) n++;
            return n;
        }
    }

    internal void Track(BannerView view)
    {
        _banners.Add(view);
        _bannersDirty = true;
    }

    internal void Forget(BannerView view)
    {
        _banners.Remove(view);
        if (_bannerObjects.Remove(view, out var obj) && !obj.IsDestroyed)
        {
            var art = obj.GetComponent<HouseBanner>();
            if (art != null) _bannerArt.Remove(art);
            SceneObject.Destroy(obj);
        }
        _bannersDirty = true;
    }

    internal void BannersChanged() => _bannersDirty = true;

    /// <summary>
    /// Takes the creatives in turn: with three of them and _next at 4, index 4 % 3 = 1 is used and
    /// _next becomes 5. Without consent, personal ads are stepped over, for at most one full round.
    /// </summary>
    HouseAd NextAd()
    {
        var list = _services.Creatives;
        if (list.Count == 0) return Fallback;
        // Without consent house ads ignore the profile: the personal ones are left out.
        bool consent = _services.First.Configuration.PersonalizedConsent;
        for (int tries = 0; tries < list.Count; tries++)
        {
            var ad = list[_next++ % list.Count];
            if (consent || !ad.Personal) return ad;
        }
        return list[0];
    }

    /// <summary>
    /// Used when the list of creatives is empty, so the builders have an ad to draw even then.
    /// </summary>
    static readonly HouseAd Fallback = new("REDLINE", "Race. Win. Repeat.", "PLAY", HouseArtKind.Car, new Rgba(1f, 0.25f, 0.2f),
        new Rgba(0.08f, 0.09f, 0.13f), new Rgba(0.35f, 0.55f, 0.85f), new Rgba(0.3f, 0.5f, 0.25f), Array.Empty<Vector2>(), new[] { new Rgba(0.85f, 0.12f, 0.1f) });

    // ---- showing ----------------------------------------------------------------------------

    internal bool ShowInterstitial(int network, string unit, Action closed)
    {
        // A refused request leaves the open ad untouched. Its callbacks are neither stored nor
        // called, so the caller has only the false result to go by.
        if (_open != Open.None)
        {
            _services.Note($"{NetworkName(network)}: interstitial '{unit}' refused, an ad is open");
            return false;
        }
        // The root comes first: the builder attaches to it, and making a new root clears the old
        // control references that the builder tests.
        EnsureRoot();
        var ad = NextAd();
        BuildInterstitial();
        // The card is kept between shows, so its contents are set anew each time.
        _cardArt!.Ad = ad;
        _cardTitle!.Text = ad.Title;
        _cardTagline!.Text = ad.Tagline;
        _interstitial!.SetActive(true);
        Begin(Open.Interstitial, null, closed, null);
        _services.Note($"{NetworkName(network)}: interstitial '{unit}' opened");
        return true;
    }

    internal bool ShowVideo(int network, string unit, ScriptedShow? script, Action<bool> watched, Action closed)
    {
        if (_open != Open.None)
        {
            _services.Note($"{NetworkName(network)}: video '{unit}' refused, an ad is open");
            return false;
        }
        EnsureRoot();
        BuildVideo();
        _trailer!.Scenes.Clear();
        for (int i = 0; i < 3; i++) _trailer.Scenes.Add(NextAd());
        _trailer.Time = 0f;
        float length = _services.Simulation.VideoLength;
        _trailer.SceneLength = (length - MathF.Min(AdTrailerView.EndCardSeconds, length * 0.2f)) / 3f;
        _trailer.EndTitle = _services.GameName.Length > 0 ? _services.GameName : Fallback.Title;
        _trailer.EndLine = _services.GameLine.Length > 0 ? _services.GameLine : Fallback.Tagline;
        _video!.SetActive(true);
        Begin(Open.Video, script, closed, watched);
        _services.Note($"{NetworkName(network)}: video '{unit}' opened");
        return true;
    }

    void Begin(Open kind, ScriptedShow? script, Action closed, Action<bool>? watched)
    {
        _open = kind;
        _t = 0f;
        _finished = false;
        _shownLeft = -1;
        _script = script;
        _closed = closed;
        _watched = watched;
        AudioOneShots.Of(_services.Engine).Duck = DuckLevel;
        Refresh();
    }

    static string NetworkName(int n) => n == FirstAdNetwork.Index ? "first network" : "second network";

    /// <summary>Closes the open ad as its close control would; false when it cannot be closed yet.</summary>
    public bool Close()
    {
        if (_open == Open.None || !CanClose) return false;
        Finish();
        return true;
    }

    void Finish()
    {
        var kind = _open;
        _open = Open.None;
        _interstitial?.SetActive(false);
        _video?.SetActive(false);
        AudioOneShots.Of(_services.Engine).Duck = 1f;
        if (kind == Open.Video)
        {
            _services.Note(_finished ? "video closed after the reward" : $"video closed at {_t:0.0} s, no reward");
            if (!_finished) _watched?.Invoke(false);
        }
        else _services.Note("interstitial closed");
        var closed = _closed;
        _closed = null;
        _watched = null;
        closed?.Invoke();
    }

    // ---- the frame --------------------------------------------------------------------------

    internal void Step(float dt)
    {
        _clock += dt;
        if (_bannersDirty) UpdateBanners();
        for (int i = 0; i < _bannerArt.Count; i++) _bannerArt[i].Clock = _clock;
        if (_open == Open.None) return;
        _t += dt;
        var sim = _services.Simulation;
        if (_open == Open.Video)
        {
            if (!_finished && _t >= sim.VideoLength && (_script == null || _script.Outcome == AdShowOutcome.Watched))
            {
                _finished = true;
                _services.Note("video watched to the end");
                _watched?.Invoke(true);
            }
            if (_script?.Outcome == AdShowOutcome.Closed && !_finished && _t >= _script.CloseAt) { Finish(); TakeKeys(); return; }
            if ((sim.AutomaticViewer || _script != null) && _finished && _t >= sim.VideoLength + 0.5f) { Finish(); TakeKeys(); return; }
        }
        else if ((sim.AutomaticViewer || _script != null) && CanClose) { Finish(); TakeKeys(); return; }

        var input = _services.Engine.Input;
        bool closeKey = input.GetKeyDown(KeyboardKey.Escape) || input.GetKeyDown(KeyboardKey.Enter) || input.GetKeyDown(KeyboardKey.Space)
            || input.GetPadButtonDown(GamepadButton.RightFaceDown) || input.GetPadButtonDown(GamepadButton.MiddleLeft);
        if (closeKey) Close();
        TakeKeys();
        if (_open != Open.None) Refresh();
    }

    /// <summary>The ad's keys stop here: the Escape that closes it must not also resume, go back or quit.</summary>
    void TakeKeys() => _services.Engine.Input.TakeKeys();

    void Refresh()
    {
        var sim = _services.Simulation;
        if (_open == Open.Interstitial && _closeButton != null)
        {
            float left = sim.InterstitialCloseDelay - _t;
            _closeButton.Interactable = left <= 0f;
            _closeRing!.FillAmount = sim.InterstitialCloseDelay <= 0f ? 1f : Math.Clamp(_t / sim.InterstitialCloseDelay, 0f, 1f);
            _closeLabel!.Text = left > 0f ? Seconds((int)MathF.Ceiling(left)) : "X";
            if (_cardArt != null) _cardArt.Clock = _clock;
        }
        else if (_open == Open.Video && _trailer != null)
        {
            // The last scene holds behind the reward instead of cutting to black.
            _trailer.Time = MathF.Min(_t, MathF.Max(0f, sim.VideoLength - 0.3f));
            int left = (int)MathF.Ceiling(MathF.Max(0f, sim.VideoLength - _t));
            // The text changes once a second; it is only set (and a long one only made) then.
            int shown = _finished ? -2 : left;
            if (shown != _shownLeft)
            {
                _shownLeft = shown;
                _videoTime!.Text = _finished ? "" : RewardIn(left);
            }
            bool early = !_finished && _t >= sim.VideoCloseAfter;
            _videoClose!.SceneObject.SetActive(early);
            _videoWarning!.SceneObject.SetActive(early);
            _rewardEarned!.SetActive(_finished);
            var box = _videoTime!.Transform.Parent?.SceneObject;
            if (box != null && box.ActiveSelf == _finished) box.SetActive(!_finished);
            _videoDone!.SceneObject.SetActive(_finished);
        }
    }

    // Texts for the few seconds shown, made once.
    static readonly string[] SecondTexts = Enumerable.Range(0, 100).Select(i => i.ToString()).ToArray();
    static readonly string[] RewardTexts = Enumerable.Range(0, 100).Select(i => $"Reward in {i} s").ToArray();
    /// <summary>
    /// The label is set on every frame, so 0 to 99 come from the table without making a new string;
    /// other values are formatted when needed.
    /// </summary>
    static string Seconds(int s) => s >= 0 && s < SecondTexts.Length ? SecondTexts[s] : s.ToString();
    static string RewardIn(int s) => s >= 0 && s < RewardTexts.Length ? RewardTexts[s] : $"Reward in {s} s";

    // ---- building the controls --------------------------------------------------------------

    void EnsureRoot()
    {
        if (_root != null && !_root.IsDestroyed) return;
        _root = new SceneObject("AdOverlay");
        SceneObject.KeepAcrossLoads(_root);
        _root.AddComponent<UICanvas>(c => { c.SortOrder = OverlaySortOrder; c.KeyboardNavigation = false; });
        _bannerObjects.Clear();
        _bannerArt.Clear();
        _interstitial = _video = null;
        _bannersDirty = true;
    }

    /// <summary>
    /// Makes a control of fixed size at an anchor of its parent, where 0, 0 is the top left and 1,
    /// 1 the bottom right.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        return o;
    }

    /// <summary>
    /// Makes a control that fills its parent less the given insets; negative insets let it reach
    /// past the parent's edges.
    /// </summary>
    static SceneObject Stretch(SceneObject parent, string name, float l = 0, float t = 0, float r = 0, float b = 0)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<UIRect>().Stretch(l, t, r, b);
        return o;
    }

    static UIText Label(SceneObject parent, string name, string text, float size, TextAlign align, bool bold, Rgba color, float l = 0, float t = 0, float r = 0, float b = 0)
    {
        var o = Stretch(parent, name, l, t, r, b);
        return o.AddComponent<UIText>(x => { x.Text = text; x.FontSize = size; x.Alignment = align; x.Bold = bold; x.Color = color; x.Wrap = false; x.Effect = TextEffect.Shadow; });
    }

    static void Badge(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var b = Child(parent, "AdBadge", anchor, position, new Vector2(54, 32));
        b.AddComponent<UIPanel>(p => { p.Color = new Rgba(1f, 0.82f, 0.15f); p.CornerRadius = 6f; p.BorderWidth = 0f; p.DropShadow = false; p.RaycastTarget = false; });
        Label(b, "AdBadgeText", "Ad", 20f, TextAlign.Center, true, new Rgba(0.1f, 0.1f, 0.1f)).Effect = TextEffect.None;
    }

    void UpdateBanners()
    {
        // Cleared first because EnsureRoot may set it again. That costs one more pass on the next
        // Step, which finds the banners already built.
        _bannersDirty = false;
        bool any = false;
        foreach (var b in _banners) if (b.OnScreen) { any = true; break; }
        // Without a root there is nothing to hide, so none is made for banners that are all off
        // screen.
        if (!any && (_root == null || _root.IsDestroyed)) return;
        EnsureRoot();
        foreach (var b in _banners)
        {
            if (!_bannerObjects.TryGetValue(b, out var obj) || obj.IsDestroyed)
            {
                // A banner that has not been shown yet gets no control, and so uses up no ad.
                if (!b.OnScreen) continue;
                obj = BuildBanner(b);
                _bannerObjects[b] = obj;
            }
            if (obj.ActiveSelf != b.OnScreen) obj.SetActive(b.OnScreen);
        }
    }

    /// <summary>
    /// Turns a banner's size from units into canvas pixels: at 2 pixels per unit, 320 by 50 becomes
    /// 640 by 100. A negative width means the full width, taken as 1920. Positions not listed fall
    /// to the bottom right.
    /// </summary>
    static (Vector2 Anchor, Vector2 Size) Placement(BannerView b)
    {
        float k = AdSize.ReferencePixelsPerUnit;
        var size = b.Size.Width < 0 ? new Vector2(1920f, b.Size.Height * k) : new Vector2(b.Size.Width * k, b.Size.Height * k);
        var anchor = b.Position switch
        {
            AdPosition.Top => new Vector2(0.5f, 0f),
            AdPosition.Bottom => new Vector2(0.5f, 1f),
            AdPosition.TopLeft => new Vector2(0f, 0f),
            AdPosition.TopRight => new Vector2(1f, 0f),
            AdPosition.BottomLeft => new Vector2(0f, 1f),
            _ => new Vector2(1f, 1f),
        };
        return (anchor, size);
    }

    SceneObject BuildBanner(BannerView b)
    {
        var (anchor, size) = Placement(b);
        var ad = NextAd();
        var obj = new SceneObject("AdBanner " + b.Position + (b.Size.Height > 100 ? " Large" : ""));
        obj.Transform.SetParent(_root!.Transform, false);
        var rect = obj.AddComponent<UIRect>().Place(anchor, Vector2.Zero, size);
        if (b.Size.Width < 0) { rect.AnchorMin = new Vector2(0f, anchor.Y); rect.AnchorMax = new Vector2(1f, anchor.Y); rect.SizeDelta = new Vector2(0f, size.Y); }
        // The banner takes no input: a race banner must never catch a touch meant for driving.
        obj.AddComponent<UIGroup>(g => g.BlocksRaycasts = false);
        // One control draws the whole banner from a kept picture (see HouseBanner).
        _bannerArt.Add(obj.AddComponent<HouseBanner>(h => { h.Ad = ad; h.Large = size.Y > 200f; h.Clock = _clock; }));
        return obj;
    }

    /// <summary>A button's looks in its own colour (the theme's would tint it to near black): lighter when hovered, darker pressed, faint when locked.</summary>
    static UIColorBlock Looks(Rgba c) =>
        new(c, Rgba.Lerp(c, Rgba.White, 0.18f), Rgba.Lerp(c, Rgba.Black, 0.25f), c.WithAlpha(c.A * 0.6f));

    void BuildInterstitial()
    {
        if (_interstitial != null && !_interstitial.IsDestroyed) return;
        var o = Stretch(_root!, "AdInterstitial");
        // A dimmed screen that catches every click meant for what lies below.
        o.AddComponent<UIPanel>(p => { p.Color = new Rgba(0f, 0f, 0f, 0.82f); p.CornerRadius = 0f; p.BorderWidth = 0f; p.DropShadow = false; });
        var card = Child(o, "AdCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 780f));
        card.AddComponent<UIPanel>(p => { p.Color = new Rgba(0.08f, 0.09f, 0.13f); p.CornerRadius = 26f; p.BorderColor = new Rgba(1f, 1f, 1f, 0.15f); p.BorderWidth = 2f; });
        var art = Stretch(card, "AdArt", 24, 24, 24, 250);
        _cardArt = art.AddComponent<HouseAdArt>();
        _cardTitle = Label(card, "AdTitle", "", 64f, TextAlign.TopLeft, true, Rgba.White, 48, 560, 300, 0);
        _cardTagline = Label(card, "AdTagline", "", 30f, TextAlign.TopLeft, false, new Rgba(1f, 0.8f, 0.3f), 48, 650, 300, 0);
        Badge(card, new Vector2(0f, 0f), new Vector2(40f, 40f));
        var close = Child(card, "AdCloseButton", new Vector2(1f, 0f), new Vector2(28f, -28f), new Vector2(84f, 84f));
        _closeButton = close.AddComponent<UIButton>(b => { b.Colors = Looks(new Rgba(0.15f, 0.16f, 0.2f)); b.CornerRadius = 42f; });
        _closeButton.OnClick.AddListener(() => Close());
        var ring = Stretch(close, "AdCloseRing", -6, -6, -6, -6);
        _closeRing = ring.AddComponent<UIImage>(i => { i.FillMethod = FillMethod.Radial; i.RingThickness = 0.12f; i.Color = new Rgba(1f, 0.82f, 0.15f); i.RaycastTarget = false; });
        _closeLabel = Label(close, "AdCloseLabel", "", 34f, TextAlign.Center, true, Rgba.White);
        _interstitial = o;
        o.SetActive(false);
    }

    void BuildVideo()
    {
        if (_video != null && !_video.IsDestroyed) return;
        var o = Stretch(_root!, "AdVideo");
        o.AddComponent<UIPanel>(p => { p.Color = Rgba.Black; p.CornerRadius = 0f; p.BorderWidth = 0f; p.DropShadow = false; });
        var screen = Stretch(o, "AdTrailer");
        _trailer = screen.AddComponent<AdTrailerView>();
        Badge(o, new Vector2(0f, 0f), new Vector2(30f, 30f));
        var timeBox = Child(o, "AdVideoTimeBox", new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(300f, 56f));
        timeBox.AddComponent<UIPanel>(p => { p.Color = new Rgba(0f, 0f, 0f, 0.55f); p.CornerRadius = 28f; p.BorderWidth = 0f; p.RaycastTarget = false; });
        _videoTime = Label(timeBox, "AdVideoTime", "", 26f, TextAlign.Center, true, Rgba.White);
        var close = Child(o, "AdVideoClose", new Vector2(1f, 0f), new Vector2(-30f, 100f), new Vector2(300f, 56f));
        _videoClose = close.AddComponent<UIButton>(b => { b.Colors = Looks(new Rgba(0.15f, 0.16f, 0.2f, 0.9f)); b.CornerRadius = 28f; });
        _videoClose.OnClick.AddListener(() => Close());
        Label(close, "AdVideoCloseText", "Close", 24f, TextAlign.Center, true, Rgba.White);
        _videoWarning = Label(o, "AdVideoWarning", "Closing now loses the reward", 22f, TextAlign.TopRight, false, new Rgba(1f, 0.75f, 0.6f), 0, 166, 34, 0);
        // Low on the screen, clear of the end card's title.
        var earned = Child(o, "AdRewardEarned", new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(640f, 120f));
        earned.AddComponent<UIPanel>(p => { p.Color = new Rgba(0.05f, 0.06f, 0.1f, 0.88f); p.CornerRadius = 30f; p.BorderColor = new Rgba(1f, 0.82f, 0.15f); p.BorderWidth = 3f; p.RaycastTarget = false; });
        Label(earned, "AdRewardEarnedText", "Reward earned", 56f, TextAlign.Center, true, new Rgba(1f, 0.85f, 0.25f));
        _rewardEarned = earned;
        var done = Child(o, "AdVideoDone", new Vector2(0.5f, 0.5f), new Vector2(0f, 400f), new Vector2(320f, 70f));
        _videoDone = done.AddComponent<UIButton>(b => { b.Colors = Looks(new Rgba(0.95f, 0.3f, 0.2f)); b.CornerRadius = 35f; });
        _videoDone.OnClick.AddListener(() => Close());
        Label(done, "AdVideoDoneText", "Continue", 30f, TextAlign.Center, true, Rgba.White);
        _video = o;
        o.SetActive(false);
    }
}
