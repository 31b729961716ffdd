/*
 * Builds the menu's whole user interface in code: the header, the pages, the arrows, the loading
 * cover, the prompt and the coin offer. BuildUi is the entry point and calls one builder per area;
 * the builders share small helpers for cards, texts, icons, buttons and bars. What they create is
 * handed over through fields on the MenuManager and the MenuLooks passed to them, and button
 * presses go back to methods of those two. The manager's vehicle, paint and rim arrays must be
 * filled before BuildUi runs, because the customisation page is generated from them. The partial
 * decorating step comes last, as it needs the name and settings containers.
 */
using System.Numerics;

namespace Redline.Game.Menu;

public static partial class MenuScene
{
    /// <summary>
    /// The identity and settings panels' contents, built by their own partial file into
    /// <see cref="MenuManager.namePanel"/> and <see cref="MenuManager.settingsPanel"/> once the rest of the menu exists.
    /// </summary>
    static partial void DecorateSettingsAndIdentity(MenuManager menu, UICanvas canvas, MenuLooks looks);

    // Areas the loading banner may cover: keep them clear of anything that matters.
    public static readonly Vector2 BannerLeft = new(450, 375), BannerRight = new(480, 75);

    // The career and mission pages: a preview card right of the banner's corner and the info card, the arrows outside both.
    const float PageLeft = 470f, PreviewWidth = 720f, PageRight = 150f;

    /// <summary>
    /// Creates the main canvas first, then the builders one by one, then the canvases that lie
    /// above it. Builders only fill fields and add listeners, so the order among the pages is
    /// mostly free, but the looks component must exist before the first of them and the decorating
    /// call must follow BuildNameAndSettings.
    /// </summary>
    static void BuildUi(MenuManager menu)
    {
        var canvas = UIFactory.Canvas("MenuCanvas");
        var root = canvas.Transform;
        var looks = canvas.SceneObject.AddComponent<MenuLooks>();
        // Set before any builder runs, so looks already knows its manager when pages register with
        // it and buttons are wired to it.
        looks.menu = menu;
        // Dims the studio behind the pages that are not about the car.
        var backdrop = UIFactory.Image(root, "MenuBackdrop", new Rgba(0.03f, 0.035f, 0.045f, 0.72f)).Fill();
        // A full-size image would otherwise catch the pointer; with this off, presses go past the
        // dimming layer.
        backdrop.RaycastTarget = false;
        looks.backdrop = backdrop.SceneObject;

        BuildHeader(menu, root, looks);
        BuildMain(menu, root, looks);
        BuildGarage(menu, root, looks);
        BuildModes(menu, root, looks);
        BuildCareer(menu, root, looks);
        BuildMissions(menu, root, looks);
        BuildTrackList(menu, root, looks);
        BuildOnline(menu, root, looks);
        BuildFree(menu, root, looks);
        BuildCustomize(menu, root, looks);
        BuildNameAndSettings(menu, root, looks);
        BuildArrows(menu, root);
        BuildLoading(menu, root, looks);

        // Higher sort orders lie on top: the pages at the default, the prompt and coin offer at
        // 10, the fade at 20 and the loading cover at 60. A new overlay has to pick its number
        // with this ladder in mind.
        var top = UIFactory.Canvas("MenuPromptCanvas", sortOrder: 10);
        BuildPrompt(menu, top.Transform, looks);
        BuildRewards(menu, top.Transform, looks);
        var fadeCanvas = UIFactory.Canvas("MenuFadeCanvas", sortOrder: 20);
        // The alpha starts at 0, so the full-size image is invisible until something raises it. It
        // also ignores the pointer, otherwise an invisible sheet above everything but the loading
        // cover would swallow the presses.
        menu.screenFade = UIFactory.Image(fadeCanvas.Transform, "screenFade", new Rgba(0.02f, 0.02f, 0.03f, 0f)).Fill();
        menu.screenFade.RaycastTarget = false;
        // This is a partial method without an access modifier, so if no body is supplied the
        // compiler drops the call and the two panels simply stay containers.
        DecorateSettingsAndIdentity(menu, canvas, looks);
    }

    // ---- building blocks ----------------------------------------------------------------------------

    static SceneObject Screen(Transform parent, string name, MenuLooks looks, Vector2 slideFrom)
    {
        // A page is a group with a UIGroup, registered with looks together with the offset it
        // slides in from: (-120, 0) starts left of its place, (0, 60) below it. It is returned
        // switched off, so the callers fill an inactive page and something else has to activate
        // it.
        var group = UIFactory.Group(parent, name).SceneObject;
        group.AddComponent<UIGroup>();
        looks.Register(group, slideFrom);
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// Positions are measured from the anchor to the matching edge or corner of the element, with y
    /// growing downwards. Offsets from a right or bottom anchor are therefore negative to move
    /// inwards: BottomRight with (-60, -50) leaves 60 units at the right and 50 below. The same
    /// rule holds for every helper that takes an anchor and a position.
    /// </summary>
    static UIPanel Card(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Rgba? color = null)
    {
        var p = UIFactory.Panel(parent, name, color ?? MenuTheme.Card).At(anchor, pos, size);
        p.CornerRadius = 18f;
        return p;
    }

    /// <summary>
    /// Places a text and decides from the box whether it may wrap, so callers control wrapping
    /// through the box height alone. A null colour means the theme's normal text colour.
    /// </summary>
    static UIText Text(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAlign align = TextAlign.Left, bool bold = false, Rgba? color = null)
    {
        var t = UIFactory.Text(parent, name, text, size, align, bold).At(anchor, pos, box);
        t.Color = color ?? MenuTheme.Text;
        // More than 1.6 times the font size counts as room for a second line. The logo at size 132
        // needs over 211.2 and has 150, so it stays on one line; a paint name at size 18 needs
        // over 28.8 and has 56, so it wraps. Rim names are a close call: size 16 gives 25.6
        // against a box of 26, so two units less would stop them wrapping.
        t.Wrap = box.Y > size * 1.6f;
        return t;
    }

    /// <summary>A text the menu writes (<paramref name="name"/>) and its reworded twin that the player reads.</summary>
    static UIText Caption(Transform parent, string name, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAlign align = TextAlign.Left, bool bold = false, Rgba? color = null, Func<string, string>? reword = null)
    {
        // The returned text is the hidden one: the menu writes plain values into it and ShownText
        // carries them over to the visible child. The child has the same box and is centred on its
        // parent, so both cover the same area. Code that wants to change what the player sees
        // should write to the returned text, not to the child.
        var stored = Text(parent, name, "", size, anchor, pos, box, align, bold, color);
        var shown = Text(stored.Transform, "Shown", "", size, Anchor.Center, Vector2.Zero, box, align, bold, color);
        // Only the text component is switched off. Deactivating its whole object would take the
        // visible child with it.
        stored.Enabled = false;
        // Source and Shown are assigned in the setup callback. Without a reword function the
        // component's own Reword is left untouched, rather than being overwritten with null.
        stored.SceneObject.AddComponent<ShownText>(s => { s.Source = stored; s.Shown = shown; if (reword != null) s.Reword = reword; });
        return stored;
    }

    /// <summary>
    /// A transparent square whose corner radius is half its side, so only a round border remains:
    /// size 56 gives radius 28. It ignores the pointer because it sits on buttons that must still
    /// receive the press.
    /// </summary>
    static UIPanel LightRing(Transform parent, string name, Vector2 anchor, Vector2 pos, float size)
    {
        var ring = UIFactory.Panel(parent, name, Rgba.Clear).At(anchor, pos, new Vector2(size, size));
        ring.CornerRadius = size / 2f;
        ring.BorderColor = MenuTheme.Ring;
        ring.BorderWidth = 3f;
        ring.DropShadow = false;
        ring.RaycastTarget = false;
        return ring;
    }

    /// <summary>The check in an item's corner while the car wears it (or previews it).</summary>
    static SceneObject OnCarMark(Transform item, Vector2 anchor, Vector2 pos)
    {
        // The 30 by 30 badge becomes a circle through its radius of 15. It starts hidden and its
        // object is returned, so the caller can keep it in a list and looks can switch it per
        // item.
        var badge = UIFactory.Image(item, "OnCar", MenuTheme.Accent).At(anchor, pos, new Vector2(30, 30));
        badge.CornerRadius = 15f;
        badge.RaycastTarget = false;
        Icon(badge.Transform, "Check", "check", Rgba.White, Anchor.Center, Vector2.Zero, 20);
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    /// <summary>
    /// Looks the sprite up by name in MenuIcons and fits it into a square without distorting it.
    /// Icons ignore the pointer, so one placed on a button does not block that button; an icon that
    /// should react to presses would need this changed after the call.
    /// </summary>
    static UIImage Icon(Transform parent, string name, string icon, Rgba color, Vector2 anchor, Vector2 pos, float size)
    {
        var img = UIFactory.Image(parent, name, color, MenuIcons.Sprite(icon)).At(anchor, pos, new Vector2(size, size));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Adds the menu's corner radius, the optional icon and the click listener to a factory button.
    /// Pages that draw their own contents pass an empty label and no icon, then put images and
    /// texts onto the button as children.
    /// </summary>
    static UIButton Button(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, Action onClick,
        bool accent = false, string? icon = null, float fontSize = 30f)
    {
        var b = UIFactory.Button(parent, name, label, accent, fontSize).At(anchor, pos, size);
        b.CornerRadius = 14f;
        if (icon != null)
        {
            var l = b.Label!;
            // The layout scales with the button's height. At a height of 84 the icon starts at
            // 18.5 and is 42 wide, ending at about 60.5, while the label starts at 75.6. Changing
            // one of the three factors without the others can make label and icon collide.
            l.Rect.Stretch(size.Y * 0.9f, 0, 16, 0);
            l.Alignment = TextAlign.Left;
            Icon(b.Transform, "Icon", icon, MenuTheme.Text, Anchor.Left, new Vector2(size.Y * 0.22f, 0), size.Y * 0.5f);
        }
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Every page's BACK button goes to the same menu.Back, which gets no hint about the page it
    /// came from; the manager has to know which page is open.
    /// </summary>
    static UIButton BackTo(Transform parent, MenuManager menu, string name = "BackButton") =>
        Button(parent, name, "BACK", Anchor.BottomLeft, new Vector2(60, -50), new Vector2(240, 84), menu.Back, icon: "back");

    /// <summary>
    /// Draws a dim label, a track 36 units below it and a fill stretched over the track. The fill
    /// is handed back through out so the caller can store it straight in a manager field; C# allows
    /// that only for fields, so those members cannot become properties without changing the calls.
    /// The track's 448 units leave 36 on both sides of the 520 wide garage card.
    /// </summary>
    static void StatRow(Transform parent, string label, string field, float y, out UIImage? fill)
    {
        Text(parent, field + "Label", label, MenuTheme.Small, Anchor.TopLeft, new Vector2(36, y), new Vector2(200, 30), bold: true, color: MenuTheme.TextDim);
        var track = UIFactory.Image(parent, field + "Track", UiTheme.Track).At(Anchor.TopLeft, new Vector2(36, y + 36), new Vector2(448, 12));
        track.CornerRadius = 6f;
        fill = UIFactory.Image(track.Transform, field, MenuTheme.Accent).Fill();
        fill.CornerRadius = 6f;
        // Starts empty, so the bar shows nothing until a car's value is written.
        fill.FillAmount = 0f;
    }

    /// <summary>
    /// Puts a dim star and a gold star at the same spot three times and returns the gold ones.
    /// Hiding a gold star uncovers the dim slot beneath, so the slots themselves never need
    /// updating. With size 46 the step is 56, giving offsets 0, 56 and 112.
    /// </summary>
    static void Stars(Transform parent, string prefix, Vector2 pos, float size, out UIImage? a, out UIImage? b, out UIImage? c)
    {
        var images = new UIImage[3];
        for (int i = 0; i < 3; i++)
        {
            var at = pos + new Vector2(i * (size + 10), 0);
            Icon(parent, prefix + "Slot" + (i + 1), "star", MenuTheme.StarOff, Anchor.TopLeft, at, size);
            images[i] = Icon(parent, prefix + (i + 1), "star", MenuTheme.Gold, Anchor.TopLeft, at, size);
        }
        (a, b, c) = (images[0], images[1], images[2]);
    }

    /// <summary>A slider shown as a plain bar (the slider keeps the value, the bar draws it).</summary>
    static void Bar(Transform parent, string name, UISlider slider, Rgba color, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        // The bar does not take its place from the slider, so the caller has to pass a position
        // that matches. Without an anchor it is measured from the parent's bottom left corner.
        var a = anchor ?? Anchor.BottomLeft;
        // The slider component is switched off and ignores the pointer, so the player cannot drag
        // it. Its object stays, and code can go on writing its value, which SliderBar turns into
        // the fill.
        slider.Enabled = false;
        slider.RaycastTarget = false;
        var track = UIFactory.Image(parent, name, UiTheme.Track).At(a, pos, size);
        track.CornerRadius = size.Y / 2f;
        var fill = UIFactory.Image(track.Transform, "Fill", color).Fill();
        fill.CornerRadius = size.Y / 2f;
        track.SceneObject.AddComponent<SliderBar>(b => { b.Slider = slider; b.Fill = fill; });
    }

    // ---- header -------------------------------------------------------------------------------------------

    static void BuildHeader(MenuManager menu, Transform root, MenuLooks looks)
    {
        // A plain group rather than a Screen: it is neither registered for sliding nor switched
        // off here. Looks keeps the reference and so controls it apart from the pages.
        var header = UIFactory.Group(root, "Header").SceneObject;
        looks.header = header;
        menu.menuState = Caption(header.Transform, "menuState", MenuTheme.Heading, Anchor.Top, new Vector2(0, 36), new Vector2(900, 64), TextAlign.Center, bold: true);
        var pill = Card(header.Transform, "BalancePill", Anchor.TopRight, new Vector2(-40, 92), new Vector2(330, 68), MenuTheme.CardLight);
        pill.CornerRadius = 34f;
        Icon(pill.Transform, "CoinIcon", "coin", MenuTheme.Gold, Anchor.Left, new Vector2(16, 0), 44);
        var balance = Text(pill.Transform, "playerCurrency", "0", MenuTheme.Title, Anchor.Right, new Vector2(-28, 0), new Vector2(250, 50), TextAlign.Right, bold: true);
        // The manager writes the balance into this disabled text, while the one below, at the same
        // place and size, is what the player sees. CoinCounter is given only the visible text, so
        // changing the hidden one's look has no effect on screen.
        balance.Enabled = false;
        var shown = Text(pill.Transform, "CoinDisplay", "0", MenuTheme.Title, Anchor.Right, new Vector2(-28, 0), new Vector2(250, 50), TextAlign.Right, bold: true);
        pill.SceneObject.AddComponent<CoinCounter>(c => c.Shown = shown);
        menu.playerCurrency = balance;
        // The offset follows from the pill beside it: 40 to the edge plus 330 of width ends at
        // 370, and 16 of gap makes 386. Widening the pill means moving this button too.
        var video = Button(header.Transform, "rewardedVideoButton", "+500", Anchor.TopRight, new Vector2(-386, 92), new Vector2(190, 68), menu.Rewarded_Panel, icon: "video", fontSize: 28f);
        video.Colors = new UIColorBlock(MenuTheme.CardLight, UiTheme.ControlHover, UiTheme.AccentDark, UiTheme.ControlDisabled);
        menu.RewardCoinAnimation = Icon(header.Transform, "RewardCoinAnimation", "coin", MenuTheme.Gold, Anchor.TopRight, new Vector2(-250, 170), 90).SceneObject;
        // The coin starts hidden and sits on the header, so it can only appear while the header
        // itself is active.
        menu.RewardCoinAnimation.SetActive(false);
    }

    // ---- main ------------------------------------------------------------------------------------------------

    static void BuildMain(MenuManager menu, Transform root, MenuLooks looks)
    {
        var main = Screen(root, "mainPanel", looks, new Vector2(-120, 0));
        menu.mainPanel = main;
        var t = main.Transform;
        Text(t, "Logo", "REDLINE", 132f, Anchor.TopLeft, new Vector2(90, 410), new Vector2(820, 150), bold: true, color: MenuTheme.Text);
        UIFactory.Image(t, "LogoStripe", MenuTheme.Accent).At(Anchor.TopLeft, new Vector2(96, 560), new Vector2(360, 10)).CornerRadius = 5f;
        Text(t, "Tagline", "STREET  ·  CIRCUIT  ·  DRIFT", MenuTheme.Body, Anchor.TopLeft, new Vector2(96, 584), new Vector2(700, 40), bold: true, color: MenuTheme.TextDim);
        // Focus links a page with the button, or buttons, that it should start on. It is called
        // once per page, with the page's own object as the key, so the button has to belong to
        // that page.
        looks.Focus(main, Button(t, "playButton", "PLAY", Anchor.TopLeft, new Vector2(90, 660), new Vector2(460, 100), menu.VehicleSelect, accent: true, icon: "play", fontSize: 40f));
        Button(t, "settingsButton", "SETTINGS", Anchor.TopLeft, new Vector2(90, 780), new Vector2(460, 80), menu.Settings, icon: "settings");
        Button(t, "quitButton", "QUIT", Anchor.TopLeft, new Vector2(90, 880), new Vector2(460, 80), looks.AskToQuit, icon: "quit");

        var progress = Card(t, "CareerProgressCard", Anchor.BottomRight, new Vector2(-60, -60), new Vector2(520, 150));
        Text(progress.Transform, "CareerProgressLabel", "CAREER PROGRESS", MenuTheme.Small, Anchor.TopLeft, new Vector2(32, 24), new Vector2(300, 30), bold: true, color: MenuTheme.TextDim);
        menu.careerProgressText = Text(progress.Transform, "careerProgressText", "0%", MenuTheme.Heading, Anchor.TopRight, new Vector2(-32, 14), new Vector2(200, 56), TextAlign.Right, bold: true);
        var slider = UIFactory.Slider(progress.Transform, "careerProgressSlider", 0f, 100f, 0f).At(Anchor.BottomLeft, new Vector2(20, -26), new Vector2(480, 40));
        // Takes the slider out of keyboard and gamepad navigation. It is only a value holder here,
        // and the selection would otherwise land on something invisible.
        slider.Navigable = false;
        menu.careerProgressSlider = slider;
        // Chosen to lie on the slider's centre line: the slider is 40 high and starts 26 above the
        // card's bottom, the bar is 12 high and starts at 40, so both are centred at 46.
        Bar(progress.Transform, "CareerProgressBar", slider, MenuTheme.Gold, new Vector2(32, -40), new Vector2(456, 12));
    }

    // ---- garage -------------------------------------------------------------------------------------------------

    static void BuildGarage(MenuManager menu, Transform root, MenuLooks looks)
    {
        // The car's card is on the right, so the page slides in from the right, while the main
        // page with its content on the left comes from the left.
        var garage = Screen(root, "vehicleSelectPanel", looks, new Vector2(120, 0));
        menu.vehicleSelectPanel = garage;
        var t = garage.Transform;
        var card = Card(t, "GarageCard", Anchor.TopRight, new Vector2(-60, 190), new Vector2(520, 560));
        var c = card.Transform;
        menu.vehicleName = Text(c, "vehicleName", "", MenuTheme.Heading, Anchor.TopLeft, new Vector2(36, 28), new Vector2(460, 60), bold: true);
        menu.vehicleShortName = Text(c, "vehicleShortName", "", MenuTheme.Body, Anchor.TopLeft, new Vector2(36, 90), new Vector2(300, 40), bold: true, color: MenuTheme.Accent);
        var owned = Card(c, "OwnedBadge", Anchor.TopRight, new Vector2(-30, 92), new Vector2(150, 40), MenuTheme.Owned.WithAlpha(0.2f));
        owned.CornerRadius = 20f;
        Text(owned.Transform, "OwnedText", "OWNED", MenuTheme.Small, Anchor.Center, Vector2.Zero, new Vector2(140, 30), TextAlign.Center, bold: true, color: MenuTheme.Owned);
        looks.ownedBadge = owned.SceneObject;

        // The four rows sit in a group of their own so that the manager can show or hide them
        // together through vehicleStats, leaving the name and the price strip alone. The rows are
        // 80 units apart, from 160 to 400.
        var stats = UIFactory.Group(c, "vehicleStats").SceneObject;
        menu.vehicleStats = stats;
        StatRow(stats.Transform, "TOP SPEED", "speed", 160, out menu.speed);
        StatRow(stats.Transform, "ACCELERATION", "accel", 240, out menu.accel);
        StatRow(stats.Transform, "HANDLING", "handling", 320, out menu.handling);
        StatRow(stats.Transform, "BRAKING", "braking", 400, out menu.braking);

        // The strip is a separate object under vehiclepriceBG, and the lock, the coin and the
        // amount are its children, so hiding the strip hides all three.
        var price = UIFactory.Panel(c, "vehiclepriceBG", MenuTheme.CardLight).At(Anchor.BottomLeft, new Vector2(30, -30), new Vector2(460, 70));
        price.CornerRadius = 14f;
        menu.vehiclepriceBG = price.SceneObject;
        menu.Carlocked = Icon(price.Transform, "Carlocked", "lock", MenuTheme.Locked, Anchor.Left, new Vector2(18, 0), 40);
        // Leaves room for the amount: the price text ends 22 from the right and is 170 wide,
        // reaching 192, so the coin at 200 stays clear of it. A wider price box would need the
        // coin moved.
        Icon(price.Transform, "PriceCoin", "coin", MenuTheme.Gold, Anchor.Right, new Vector2(-200, 0), 38);
        menu.CarPrice = Text(price.Transform, "CarPrice", "", MenuTheme.Title, Anchor.Right, new Vector2(-22, 0), new Vector2(170, 50), TextAlign.Right, bold: true, color: MenuTheme.Gold);

        // Starts 20 units under the card, which ends at 190 + 560 = 750. The cost is a child text
        // on the right side of the button, so it comes and goes with it.
        var repair = Button(t, "RepairButton", "REPAIR", Anchor.TopRight, new Vector2(-60, 770), new Vector2(520, 84), menu.RepairCar, icon: "wrench");
        menu.RepairButton = repair.SceneObject;
        Icon(repair.Transform, "RepairCoin", "coin", MenuTheme.Gold, Anchor.Right, new Vector2(-130, 0), 34);
        menu.RepairCost = Text(repair.Transform, "RepairCost", "", MenuTheme.Body, Anchor.Right, new Vector2(-24, 0), new Vector2(100, 40), TextAlign.Right, bold: true, color: MenuTheme.Gold);

        // BUY covers the corner that RACE also uses, and part of CHOOSE, so the owned and unowned
        // states must not show these buttons together. Menu.Buy takes no argument and is also
        // wired to the career, mission and customisation pages; the manager has to work out from
        // its own state what is being bought.
        menu.buyVehicleButton = Button(t, "buyVehicleButton", "BUY", Anchor.BottomRight, new Vector2(-60, -50), new Vector2(520, 96), menu.Buy, accent: true, icon: "coin", fontSize: 38f);
        // The bottom row is laid out from the right with gaps of 20: RACE covers 60 to 400, CHOOSE
        // 420 to 720 and PAINT & RIMS 740 to 1080. Changing one width shifts the offsets of the
        // buttons to its left.
        menu.selectVehicleButton = Button(t, "selectVehicleButton", "CHOOSE", Anchor.BottomRight, new Vector2(-420, -50), new Vector2(300, 96), menu.ChooseVehicle, icon: "check");
        menu.customizeButton = Button(t, "customizeButton", "PAINT & RIMS", Anchor.BottomRight, new Vector2(-740, -50), new Vector2(340, 96), menu.Customize, icon: "paint");
        var race = Button(t, "modeSelectButton", "RACE", Anchor.BottomRight, new Vector2(-60, -50), new Vector2(340, 96), menu.ModeSelect, accent: true, icon: "play", fontSize: 38f);
        looks.raceFromGarage = race;
        // The garage's BACK button is the one whose reference the manager keeps, so switching
        // menu.BackButton affects this page and not the others.
        menu.BackButton = BackTo(t, menu);
        // Both are passed because they share the same corner, and which of them is usable depends
        // on the car.
        looks.Focus(garage, race, menu.buyVehicleButton);

        // Sits above the button row, which reaches 146 units from the bottom. It is not hidden
        // here, so its visibility is up to the code holding vehicleselectTutorial.
        var hint = Card(t, "vehicleselectTutorial", Anchor.Bottom, new Vector2(0, -180), new Vector2(760, 110), MenuTheme.Accent.WithAlpha(0.92f));
        Text(hint.Transform, "HintText", "This is your car. Press RACE to choose a race.", MenuTheme.Body, Anchor.Center, Vector2.Zero, new Vector2(700, 80), TextAlign.Center, bold: true);
        menu.vehicleselectTutorial = hint.SceneObject;
    }

    // ---- modes ------------------------------------------------------------------------------------------------------

    static void BuildModes(MenuManager menu, Transform root, MenuLooks looks)
    {
        var modes = Screen(root, "modeselectPanel", looks, new Vector2(0, 80));
        menu.modeselectPanel = modes;
        var t = modes.Transform;
        Text(t, "ModesTitle", "CHOOSE A MODE", MenuTheme.Heading, Anchor.Top, new Vector2(0, 190), new Vector2(900, 64), TextAlign.Center, bold: true);
        // The position in this table carries meaning: entry 0 gets the accent icon and the focus,
        // entries 1 to 3 get a lock cover and their own manager fields, and entry 4 has neither.
        // Moving or inserting a row means adjusting the index checks in the loop. Practice uses a
        // lambda because TracksSelect needs an argument.
        var entries = new (string Name, string Title, string Text, string Icon, Action Click)[]
        {
            ("careerModeButton", "CAREER", "Eight events, from Greenhill to the harbour at night.", "career", menu.LoadCareerTrackSelectScene),
            ("missionModeButton", "MISSIONS", "Races with a goal: bottles, hits, bosses.", "missions", menu.LoadMissionTrackSelectScene),
            ("onlineModeButton", "ONLINE", "Find a lobby and race other drivers.", "online", menu.LoadOnlineTrackSelectScene),
            ("freeModeButton", "FREE RACE", "Your track, your rules.", "free", menu.LoadFreeTrackSelectScene),
            ("practiceModeButton", "PRACTICE", "Two laps alone to learn a track.", "practice", () => menu.TracksSelect("Practice")),
        };
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            // Centres five cards by hand: the offsets are -648, -324, 0, 324 and 648, which leaves
            // 24 between cards 300 wide. The factor 2 is half of the four steps, so a sixth card
            // would need 2.5.
            var pos = new Vector2(-2 * 324 + i * 324, 70);
            var b = Button(t, e.Name, "", Anchor.Center, pos, new Vector2(300, 440), e.Click);
            // The last colour, for the disabled state, is the same as the first, so a disabled
            // mode keeps its look and the dark cover alone shows that it is locked.
            b.Colors = new UIColorBlock(MenuTheme.Card, MenuTheme.CardLight, UiTheme.AccentDark, MenuTheme.Card);
            b.CornerRadius = 20f;
            Icon(b.Transform, "ModeIcon", e.Icon, i == 0 ? MenuTheme.Accent : MenuTheme.Text, Anchor.Top, new Vector2(0, 60), 130);
            Text(b.Transform, "ModeTitle", e.Title, MenuTheme.Title, Anchor.Top, new Vector2(0, 220), new Vector2(280, 48), TextAlign.Center, bold: true);
            Text(b.Transform, "ModeText", e.Text, MenuTheme.Small, Anchor.Top, new Vector2(0, 280), new Vector2(250, 110), TextAlign.Top, color: MenuTheme.TextDim);
            if (i == 0) looks.Focus(modes, b);
            if (i is 1 or 2 or 3)
            {
                // The cover is a second button of the same size laid over the mode's own button.
                // While active it takes the press, so the player gets the locked message instead
                // of the page. Its name comes from the table: missionModeButton gives
                // missionButton for the cover and missionModeLocked for the lock.
                var cover = UIFactory.Button(t, e.Name.Replace("ModeButton", "Button"), "").At(Anchor.Center, pos, new Vector2(300, 440));
                cover.Colors = new UIColorBlock(new Rgba(0, 0, 0, 0.45f), new Rgba(0, 0, 0, 0.35f), new Rgba(0, 0, 0, 0.5f), new Rgba(0, 0, 0, 0.45f));
                cover.CornerRadius = 20f;
                // The handler is chosen now, while i still has this card's value. A lambda reading
                // i later would see the loop variable's final value, 5, and choose the wrong one.
                cover.OnClick.AddListener(i == 1 ? menu.MissionLocked : i == 2 ? menu.OnlineLocked : menu.FreeLocked);
                // A child of the page, not of the cover, so hiding the cover leaves the lock
                // visible. Unlocking a mode therefore means switching off both.
                var lockIcon = Icon(t, e.Name.Replace("ModeButton", "ModeLocked"), "lock", MenuTheme.Locked, Anchor.Center, pos + new Vector2(0, -80), 110);
                // Mind the similar names: missionModeButton is the real button that opens the
                // mode, missionButton is the object of the cover above it. The same pairing holds
                // for online and free.
                if (i == 1) { menu.missionModeButton = b; menu.missionButton = cover.SceneObject; menu.missionModeLocked = lockIcon; }
                if (i == 2) { menu.onlineModeButton = b; menu.onlineButton = cover.SceneObject; menu.onlineModeLocked = lockIcon; }
                if (i == 3) { menu.freeModeButton = b; menu.freeButton = cover.SceneObject; menu.freeModeLocked = lockIcon; }
            }
        }
        // Placed just under the cards: they are centred at 70 and 440 high, so they end at 290,
        // and this 50 high line starts at 295.
        menu.modeText = Text(t, "modeText", "", MenuTheme.Body, Anchor.Center, new Vector2(0, 320), new Vector2(1200, 50), TextAlign.Center, bold: true, color: MenuTheme.Warning);
        // The whole object is switched off, so writing a text is not enough to show it; the object
        // has to be activated as well.
        menu.modeText.SceneObject.SetActive(false);
        BackTo(t, menu);
        var hint = Card(t, "modeselectTutorial", Anchor.Bottom, new Vector2(0, -60), new Vector2(760, 90), MenuTheme.Accent.WithAlpha(0.92f));
        Text(hint.Transform, "HintText", "Start your career: press CAREER.", MenuTheme.Body, Anchor.Center, Vector2.Zero, new Vector2(700, 60), TextAlign.Center, bold: true);
        menu.modeselectTutorial = hint.SceneObject;
    }

    // ---- career and missions ---------------------------------------------------------------------------------------------

    static readonly Func<string, string> Upper = s => s.ToUpperInvariant();

    /// <summary>
    /// Builds one line of an info card, with icon and label on the left and the value on the right.
    /// The value goes straight into a manager field through out, and the field string names the
    /// objects.
    /// </summary>
    static void InfoRow(Transform parent, string label, string icon, string field, float y, out UIText? value, bool reword = true)
    {
        Icon(parent, field + "Icon", icon, MenuTheme.TextDim, Anchor.TopLeft, new Vector2(36, y + 4), 30);
        Text(parent, field + "Label", label, MenuTheme.Small, Anchor.TopLeft, new Vector2(82, y + 4), new Vector2(220, 32), bold: true, color: MenuTheme.TextDim);
        // With reword, the value passes through a Caption, so the player sees a reworded version
        // of what the manager stores. Without it, the text appears exactly as written, which is
        // what lap times and track lengths use.
        value = reword
            ? Caption(parent, field, MenuTheme.Body, Anchor.TopRight, new Vector2(-36, y), new Vector2(260, 40), TextAlign.Right, bold: true)
            : Text(parent, field, "", MenuTheme.Body, Anchor.TopRight, new Vector2(-36, y), new Vector2(260, 40), TextAlign.Right, bold: true);
    }

    static void BuildCareer(MenuManager menu, Transform root, MenuLooks looks)
    {
        var career = Screen(root, "careertrackSelectPanel", looks, new Vector2(0, 60));
        menu.careertrackSelectPanel = career;
        var t = career.Transform;
        // The page starts right of the loading banner's corner (BannerLeft); the arrows flank it.
        var preview = Card(t, "TrackPreviewCard", Anchor.TopLeft, new Vector2(PageLeft, 190), new Vector2(PreviewWidth, 640));
        // The margin of 14 on each side lets the card show as a frame around the picture.
        menu.trackImage = UIFactory.Image(preview.Transform, "trackImage", Rgba.White).Fill(14, 14, 14, 14);
        menu.trackImage.CornerRadius = 12f;
        // A sibling of the picture, centred on the card and created after it, so the lock can be
        // switched without touching the preview.
        menu.Tracklocked = Icon(preview.Transform, "Tracklocked", "lock", Rgba.White.WithAlpha(0.9f), Anchor.Center, Vector2.Zero, 160);
        // Measured from the right edge while the preview is measured from the left, so the gap
        // between them depends on the canvas width. At 1920 units the preview ends at 1190 and
        // this card starts at 1210.
        var info = Card(t, "TrackInfoCard", Anchor.TopRight, new Vector2(-PageRight, 190), new Vector2(560, 640));
        var i = info.Transform;
        menu.trackName = Text(i, "trackName", "", MenuTheme.Heading, Anchor.TopLeft, new Vector2(36, 30), new Vector2(500, 60), bold: true);
        Stars(i, "star", new Vector2(36, 100), 46, out menu.star1, out menu.star2, out menu.star3);
        InfoRow(i, "RACE TYPE", "flag", "raceType", 180, out menu.raceType);
        InfoRow(i, "LAPS", "laps", "lapCount", 240, out menu.lapCount);
        InfoRow(i, "OPPONENTS", "opponents", "aiCount", 300, out menu.aiCount);
        InfoRow(i, "DIFFICULTY", "settings", "aiDifficulty", 360, out menu.aiDifficulty);
        InfoRow(i, "BEST LAP", "clock", "bestTime", 420, out menu.bestTime, reword: false);
        InfoRow(i, "LENGTH", "laps", "trackLength", 480, out menu.trackLength, reword: false);
        // RACE and UNLOCK have the same place and size, so one of them has to be hidden for the
        // other to be usable. LoadNewScene takes no argument and also serves the mission, online
        // and free pages, so the selection must already be in the manager when it is pressed.
        menu.raceButton = Button(t, "raceButton", "RACE", Anchor.BottomRight, new Vector2(-PageRight, -60), new Vector2(560, 100), menu.LoadNewScene, accent: true, icon: "play", fontSize: 40f);
        var buy = Button(t, "buyTrackButton", "UNLOCK", Anchor.BottomRight, new Vector2(-PageRight, -60), new Vector2(560, 100), menu.Buy, accent: true, icon: "lock", fontSize: 36f);
        menu.buyTrackButton = buy;
        // The price plate is a child of the UNLOCK button and lies on its right part, so it
        // disappears with the button and can also be hidden alone through trackpriceBG.
        var bg = UIFactory.Panel(buy.Transform, "trackpriceBG", new Rgba(0, 0, 0, 0.25f)).At(Anchor.Right, new Vector2(-14, 0), new Vector2(220, 70));
        bg.CornerRadius = 12f;
        menu.trackpriceBG = bg.SceneObject;
        Icon(bg.Transform, "Coin", "coin", MenuTheme.Gold, Anchor.Left, new Vector2(12, 0), 36);
        menu.TrackPrice = Text(bg.Transform, "TrackPrice", "", MenuTheme.Title, Anchor.Right, new Vector2(-14, 0), new Vector2(160, 50), TextAlign.Right, bold: true, color: MenuTheme.Gold);
        BackTo(t, menu);
        looks.Focus(career, menu.raceButton, buy);
        // Centred under the preview: 470 + (720 - 680) / 2 gives 490, which leaves 20 on each
        // side.
        var hint = Card(t, "careerTrackTutorial", Anchor.TopLeft, new Vector2(PageLeft + (PreviewWidth - 680) / 2, 750), new Vector2(680, 90), MenuTheme.Accent.WithAlpha(0.92f));
        Text(hint.Transform, "HintText", "Your first race is open. Press RACE!", MenuTheme.Body, Anchor.Center, Vector2.Zero, new Vector2(640, 60), TextAlign.Center, bold: true);
        menu.careerTrackTutorial = hint.SceneObject;
    }

    /// <summary>
    /// Has the same frame as the career page, but gives the lower part of the preview column to the
    /// three goals. It fills separate mission fields on the manager, so a change to one page's
    /// cards does not reach the other.
    /// </summary>
    static void BuildMissions(MenuManager menu, Transform root, MenuLooks looks)
    {
        var missions = Screen(root, "missionTrackPanel", looks, new Vector2(0, 60));
        menu.missionTrackPanel = missions;
        var t = missions.Transform;
        // The left column adds up to the height of the info card: the preview runs from 190 to
        // 610, then 20 of gap, and the goals from 630 to 830, where the info card also ends.
        var preview = Card(t, "MissionPreviewCard", Anchor.TopLeft, new Vector2(PageLeft, 190), new Vector2(PreviewWidth, 420));
        menu.missiontrackImage = UIFactory.Image(preview.Transform, "missiontrackImage", Rgba.White).Fill(14, 14, 14, 14);
        menu.missiontrackImage.CornerRadius = 12f;
        menu.Missionlocked = Icon(preview.Transform, "Missionlocked", "lock", Rgba.White.WithAlpha(0.9f), Anchor.Center, Vector2.Zero, 140);
        var goals = Card(t, "MissionGoalsCard", Anchor.TopLeft, new Vector2(PageLeft, 630), new Vector2(PreviewWidth, 200));
        var g = goals.Transform;
        menu.missiontext = Text(g, "missiontext", "", MenuTheme.Title, Anchor.TopLeft, new Vector2(30, 20), new Vector2(PreviewWidth - 60, 44), bold: true, color: MenuTheme.Accent);
        var texts = new UIText[3];
        var stars = new UIImage[3];
        // Each goal is a dim star, a gold star over it and a text, at y 74, 114 and 154. The last
        // text ends at 188, inside the 200 high card, so a fourth goal would not fit without a
        // taller card. The stars are collected in arrays first and then assigned to the numbered
        // fields.
        for (int k = 0; k < 3; k++)
        {
            float y = 74 + k * 40;
            Icon(g, "missionstarSlot" + (k + 1), "star", MenuTheme.StarOff, Anchor.TopLeft, new Vector2(30, y), 32);
            stars[k] = Icon(g, "missionstar" + (k + 1), "star", MenuTheme.Gold, Anchor.TopLeft, new Vector2(30, y), 32);
            texts[k] = Text(g, "star" + (k + 1) + "missiontext", "", MenuTheme.Body, Anchor.TopLeft, new Vector2(76, y - 2), new Vector2(PreviewWidth - 106, 36));
        }
        (menu.missionstar1, menu.missionstar2, menu.missionstar3) = (stars[0], stars[1], stars[2]);
        (menu.star1missiontext, menu.star2missiontext, menu.star3missiontext) = (texts[0], texts[1], texts[2]);
        var info = Card(t, "MissionInfoCard", Anchor.TopRight, new Vector2(-PageRight, 190), new Vector2(560, 640));
        var i = info.Transform;
        menu.missiontrackName = Text(i, "missiontrackName", "", MenuTheme.Heading, Anchor.TopLeft, new Vector2(36, 30), new Vector2(500, 60), bold: true);
        // The rows start at 130 instead of the career page's 180, as the stars are on the goals
        // card here and leave no line to skip.
        InfoRow(i, "RACE TYPE", "flag", "missionraceType", 130, out menu.missionraceType);
        InfoRow(i, "LAPS", "laps", "missionlapCount", 190, out menu.missionlapCount);
        InfoRow(i, "OPPONENTS", "opponents", "missionaiCount", 250, out menu.missionaiCount);
        InfoRow(i, "DIFFICULTY", "settings", "missionaiDifficulty", 310, out menu.missionaiDifficulty);
        InfoRow(i, "BEST LAP", "clock", "missionbestTime", 370, out menu.missionbestTime, reword: false);
        InfoRow(i, "LENGTH", "laps", "missiontrackLength", 430, out menu.missiontrackLength, reword: false);
        menu.missionraceButton = Button(t, "missionraceButton", "RACE", Anchor.BottomRight, new Vector2(-PageRight, -60), new Vector2(560, 100), menu.LoadNewScene, accent: true, icon: "play", fontSize: 40f);
        var buy = Button(t, "missionbuyTrackButton", "UNLOCK", Anchor.BottomRight, new Vector2(-PageRight, -60), new Vector2(560, 100), menu.Buy, accent: true, icon: "lock", fontSize: 36f);
        menu.missionbuyTrackButton = buy;
        var bg = UIFactory.Panel(buy.Transform, "missionpriceBG", new Rgba(0, 0, 0, 0.25f)).At(Anchor.Right, new Vector2(-14, 0), new Vector2(220, 70));
        bg.CornerRadius = 12f;
        menu.missionpriceBG = bg.SceneObject;
        Icon(bg.Transform, "Coin", "coin", MenuTheme.Gold, Anchor.Left, new Vector2(12, 0), 36);
        menu.MissionPrice = Text(bg.Transform, "MissionPrice", "", MenuTheme.Title, Anchor.Right, new Vector2(-14, 0), new Vector2(160, 50), TextAlign.Right, bold: true, color: MenuTheme.Gold);
        BackTo(t, menu);
        // RACE and UNLOCK overlap here as well, so both are given as places for the focus.
        looks.Focus(missions, menu.missionraceButton, buy);
    }

    // ---- free, online and practice tracks ---------------------------------------------------------------------------------------

    /// <summary>The four tracks of the free, online and practice list, by the number their scene name carries.</summary>
    public static readonly (int Number, string Scene, string Name, string Theme)[] TrackList =
    {
        (1, "Level-01", "GREENHILL", "DAY"),
        (2, "Level-02", "RED CANYON", "DESERT"),
        (3, "Level-03", "FROST PASS", "SNOW"),
        (37, "Level-37", "NEON HARBOUR", "NIGHT"),
    };

    static void BuildTrackList(MenuManager menu, Transform root, MenuLooks looks)
    {
        var list = Screen(root, "tracksSelectPanel", looks, new Vector2(0, 60));
        menu.tracksSelectPanel = list;
        var t = list.Transform;
        // Kept in looks so that the heading can change with the mode, since one list serves
        // several of them.
        looks.trackListTitle = Text(t, "TracksTitle", "CHOOSE A TRACK", MenuTheme.Heading, Anchor.Top, new Vector2(0, 190), new Vector2(1000, 64), TextAlign.Center, bold: true);
        for (int k = 0; k < TrackList.Length; k++)
        {
            var e = TrackList[k];
            // The track's own number is passed on, not its place in the list: the fourth button is
            // trackSelect37 and selects 37. A local declared inside the loop is new on each pass,
            // so each click handler keeps its own value; capturing k instead would give all four
            // handlers the value 4.
            int number = e.Number;
            // Four cards around the centre: -630, -210, 210 and 630, with 30 between cards 390
            // wide. The 1.5 is half of the three steps and has to follow the length of TrackList.
            var pos = new Vector2(-1.5f * 420 + k * 420, 70);
            var b = Button(t, "trackSelect" + number, "", Anchor.Center, pos, new Vector2(390, 420), () => menu.TrackSelection(number));
            b.Colors = new UIColorBlock(MenuTheme.Card, MenuTheme.CardLight, UiTheme.AccentDark, UiTheme.ControlDisabled);
            b.CornerRadius = 20f;
            // The picture is found through the scene name, as is the length text below, so a new
            // track needs an entry under that name in both lookups.
            var img = UIFactory.Image(b.Transform, "Preview", Rgba.White, TrackPreviews.SpriteName(e.Scene)).At(Anchor.Top, new Vector2(0, 16), new Vector2(358, 224));
            img.CornerRadius = 12f;
            img.RaycastTarget = false;
            Text(b.Transform, "TrackName", e.Name, MenuTheme.Title, Anchor.Top, new Vector2(0, 262), new Vector2(360, 46), TextAlign.Center, bold: true);
            Text(b.Transform, "TrackTheme", e.Theme + "  ·  " + MenuCatalogue.TrackLengthText(e.Scene), MenuTheme.Small, Anchor.Top, new Vector2(0, 318), new Vector2(360, 34), TextAlign.Center, bold: true, color: MenuTheme.TextDim);
            if (k == 0) looks.Focus(list, b);
        }
        BackTo(t, menu);
    }

    static void BuildOnline(MenuManager menu, Transform root, MenuLooks looks)
    {
        var online = Screen(root, "onlinesearchPanel", looks, new Vector2(0, 60));
        menu.onlinesearchPanel = online;
        // One card holds both the search and the result, and their elements overlap: the searching
        // line and the RACE FOUND title both start at y 60, and the offline notice at 380 meets
        // the opponents row at 382. Nothing is hidden here, so the manager has to switch between
        // the two sets.
        var card = Card(online.Transform, "OnlineCard", Anchor.Center, new Vector2(0, 20), new Vector2(980, 600));
        var c = card.Transform;
        // The text is a child of the icon, so one reference is enough: deactivating the icon's
        // object hides the whole line. Disabling just the image would leave the text standing.
        UIImage Status(string name, string icon, string text, float y, Rgba color)
        {
            var img = Icon(c, name, icon, color, Anchor.TopLeft, new Vector2(60, y), 44);
            Text(img.Transform, "Text", text, MenuTheme.Title, Anchor.Left, new Vector2(64, 0), new Vector2(700, 48), bold: true, color: MenuTheme.Text);
            return img;
        }
        menu.OnlineSearching = Status("OnlineSearching", "online", "SEARCHING FOR PLAYERS", 60, MenuTheme.Text);
        menu.SearchingTick = Icon(c, "SearchingTick", "check", MenuTheme.Owned, Anchor.TopRight, new Vector2(-60, 60), 44);
        menu.OnlineJoining = Status("OnlineJoining", "opponents", "JOINING THE LOBBY", 130, MenuTheme.Text);
        menu.JoiningTick = Icon(c, "JoiningTick", "check", MenuTheme.Owned, Anchor.TopRight, new Vector2(-60, 130), 44);
        // The range is 0 to 9, unlike the 0 to 100 of the career and loading sliders, so a
        // percentage written here would run past the end.
        var slider = UIFactory.Slider(c, "Onlineslider", 0f, 9f, 0f).At(Anchor.TopLeft, new Vector2(50, 210), new Vector2(880, 44));
        slider.Navigable = false;
        menu.Onlineslider = slider;
        // Shares the slider's centre line at y 232: 210 plus half of 44, and 226 plus half of 12.
        Bar(c, "OnlineBar", slider, MenuTheme.Accent, new Vector2(60, 226), new Vector2(860, 12), Anchor.TopLeft);
        menu.OnlineLoading = Text(c, "OnlineLoading", "Looking for drivers near your level…", MenuTheme.Body, Anchor.TopLeft, new Vector2(60, 280), new Vector2(860, 40), color: MenuTheme.TextDim).SceneObject;
        var title = Icon(c, "OnlineTitle", "check", MenuTheme.Owned, Anchor.TopLeft, new Vector2(60, 60), 52);
        Text(title.Transform, "Text", "RACE FOUND", MenuTheme.Heading, Anchor.Left, new Vector2(70, 0), new Vector2(700, 60), bold: true);
        menu.OnlineTitle = title;
        // Hands back label and value separately because they are separate objects: hiding a row
        // means hiding both. The value is 4 units higher, as its box is taller, which keeps both
        // centres almost level.
        void Row(string label, string labelName, string valueName, float y, out UIText? labelText, out UIText? value)
        {
            labelText = Text(c, labelName, label, MenuTheme.Body, Anchor.TopLeft, new Vector2(60, y), new Vector2(400, 40), bold: true, color: MenuTheme.TextDim);
            value = Caption(c, valueName, MenuTheme.Title, Anchor.TopRight, new Vector2(-60, y - 4), new Vector2(400, 46), TextAlign.Right, bold: true);
        }
        Row("RACE TYPE", "OnlineRaceTypeText", "OnlineRaceType", 262, out menu.OnlineRaceTypeText, out menu.OnlineRaceType);
        Row("LAPS", "OnlineLapsText", "OnlineLapsNumber", 322, out menu.OnlineLapsText, out menu.OnlineLapsNumber);
        Row("OPPONENTS", "OnlineAIText", "OnlineAINumbers", 382, out menu.OnlineAIText, out menu.OnlineAINumbers);
        var offline = Icon(c, "internetavailability", "online", MenuTheme.Warning, Anchor.TopLeft, new Vector2(60, 380), 44);
        Text(offline.Transform, "Text", "NO INTERNET CONNECTION — the search waits for it.", MenuTheme.Body, Anchor.Left, new Vector2(64, 0), new Vector2(800, 44), bold: true, color: MenuTheme.Warning);
        menu.internetavailability = offline;
        var race = Button(c, "Onlineracebutton", "RACE", Anchor.Bottom, new Vector2(0, -40), new Vector2(520, 100), menu.LoadNewScene, accent: true, icon: "play", fontSize: 40f);
        // Stored as an object rather than a button, so the manager shows or hides it but does not
        // get at its click event from this field.
        menu.Onlineracebutton = race.SceneObject;
        looks.Focus(online, race);
        BackTo(online.Transform, menu);
    }

    /// <summary>
    /// Free race takes two pages: the first picks the race type, the second sets laps, opponents
    /// and difficulty and starts the race. Both belong to this method, but each is its own Screen
    /// with its own focus and BACK button.
    /// </summary>
    static void BuildFree(MenuManager menu, Transform root, MenuLooks looks)
    {
        var types = Screen(root, "freeracetypePanel", looks, new Vector2(0, 60));
        menu.freeracetypePanel = types;
        Text(types.Transform, "FreeTypeTitle", "RACE TYPE", MenuTheme.Heading, Anchor.Top, new Vector2(0, 190), new Vector2(900, 64), TextAlign.Center, bold: true);
        // The row's index is what RaceTypeSelection receives: 0 for circuit, 1 for lap knockout, 2
        // for checkpoints, 3 for elimination. Reordering the rows would change which race the
        // buttons start, even though the titles look right.
        var kinds = new (string Title, string Text, string Icon)[]
        {
            ("CIRCUIT", "First past the flag after the last lap.", "flag"),
            ("LAP KNOCKOUT", "The last car at each line is out.", "laps"),
            ("CHECKPOINTS", "Beat the clock from gate to gate.", "clock"),
            ("ELIMINATION", "Every thirty seconds the last one goes.", "opponents"),
        };
        for (int k = 0; k < kinds.Length; k++)
        {
            // Copied inside the loop so that each handler keeps its own index; the shared k would
            // be 4 by the time of a click.
            int value = k;
            var b = Button(types.Transform, "freeRaceType" + k, "", Anchor.Center, new Vector2(-1.5f * 380 + k * 380, 40), new Vector2(350, 380), () =>
            {
                // The type is reported first, so FreeSelection already runs with the new choice.
                menu.RaceTypeSelection(value);
                menu.FreeSelection();
            });
            b.Colors = new UIColorBlock(MenuTheme.Card, MenuTheme.CardLight, UiTheme.AccentDark, UiTheme.ControlDisabled);
            Icon(b.Transform, "TypeIcon", kinds[k].Icon, MenuTheme.Text, Anchor.Top, new Vector2(0, 50), 110);
            Text(b.Transform, "TypeTitle", kinds[k].Title, MenuTheme.Title, Anchor.Top, new Vector2(0, 190), new Vector2(330, 46), TextAlign.Center, bold: true);
            Text(b.Transform, "TypeText", kinds[k].Text, MenuTheme.Small, Anchor.Top, new Vector2(0, 250), new Vector2(290, 90), TextAlign.Top, color: MenuTheme.TextDim);
            if (k == 0) looks.Focus(types, b);
        }
        BackTo(types.Transform, menu);

        var setup = Screen(root, "freeselectPanel", looks, new Vector2(0, 60));
        menu.freeselectPanel = setup;
        looks.freeSetupTitle = Text(setup.Transform, "FreeSetupTitle", "RACE SETUP", MenuTheme.Heading, Anchor.Top, new Vector2(0, 190), new Vector2(900, 64), TextAlign.Center, bold: true);
        var card = Card(setup.Transform, "FreeSetupCard", Anchor.Center, new Vector2(0, 120), new Vector2(1080, 560));
        var c = card.Transform;
        // The lap row is a group of its own so that it can be exchanged for the note below. The
        // other two rows are built directly on the card and are not switched.
        var lapRow = UIFactory.Group(c, "FreeLapSelector").SceneObject;
        menu.FreeLapSelector = lapRow;
        // Builds one row of choices and adds its buttons to a list in looks, so that the chosen
        // one can be marked later. The pick action gets the zero-based index, not the caption: the
        // lap button "3" reports 2. Buttons are 124 wide at steps of 140, leaving 16 between them.
        void Choices(Transform parent, string label, string prefix, string[] options, float y, Action<int> pick, List<UIButton> into)
        {
            Text(parent, prefix + "Label", label, MenuTheme.Body, Anchor.TopLeft, new Vector2(50, y + 18), new Vector2(300, 40), bold: true, color: MenuTheme.TextDim);
            for (int k = 0; k < options.Length; k++)
            {
                int value = k;
                // The choice is passed on first and the row refreshed afterwards, since a refresh
                // before it would still mark the old choice.
                var b = Button(parent, prefix + k, options[k], Anchor.TopLeft, new Vector2(330 + k * 140, y), new Vector2(124, 76), () => { pick(value); looks.RefreshFreeChoices(); }, fontSize: 30f);
                into.Add(b);
            }
        }
        Choices(lapRow.Transform, "LAPS", "lapSelect", new[] { "1", "2", "3", "4", "5" }, 50, menu.LapSelection, looks.lapButtons);
        // A lap knockout has no lap choice: its row says why instead of standing empty.
        var lapNote = UIFactory.Group(c, "FreeLapNote").SceneObject;
        // Placed at y 68, the same height as the lap row's label (50 + 18), so the text does not
        // jump when the note takes the row's place.
        Text(lapNote.Transform, "FreeLapNoteLabel", "LAPS", MenuTheme.Body, Anchor.TopLeft, new Vector2(50, 68), new Vector2(300, 40), bold: true, color: MenuTheme.TextDim);
        Text(lapNote.Transform, "FreeLapNoteText", "ONE PER OPPONENT", MenuTheme.Body, Anchor.TopLeft, new Vector2(330, 68), new Vector2(600, 40), bold: true);
        // Starts hidden while the lap row starts visible; whoever swaps them has to change both,
        // or they overlap.
        lapNote.SetActive(false);
        looks.freeLapNote = lapNote;
        Choices(c, "OPPONENTS", "racerSelect", new[] { "1", "2", "3", "4", "5" }, 170, menu.RacerSelection, looks.racerButtons);
        Choices(c, "DIFFICULTY", "difficultySelect", new[] { "EASY", "MEDIUM", "HARD" }, 290, menu.RaceAIDifficulty, looks.difficultyButtons);
        // Words need wider buttons than digits, so the row just built is resized here and moved
        // apart in the next line. This relies on the list holding this row's buttons alone.
        foreach (var b in looks.difficultyButtons) b.Rect.Size = new Vector2(220, 76);
        // The step of 236 is the new width plus the usual gap of 16, giving x 330, 566 and 802.
        // The last button ends at 1022 on the 1080 wide card. The y repeats the 290 passed to
        // Choices and has to change with it.
        for (int k = 0; k < looks.difficultyButtons.Count; k++) looks.difficultyButtons[k].Rect.AnchoredPosition = new Vector2(330 + k * 236, 290);
        var start = Button(c, "freeStartButton", "START", Anchor.Bottom, new Vector2(0, -36), new Vector2(520, 100), menu.LoadNewScene, accent: true, icon: "play", fontSize: 40f);
        looks.Focus(setup, start);
        BackTo(setup.Transform, menu);
    }

    // ---- customisation --------------------------------------------------------------------------------------------------------------

    static void BuildCustomize(MenuManager menu, Transform root, MenuLooks looks)
    {
        // Builds one button per paint and per rim from the manager's arrays, and stores in each
        // item the price text that belongs to it. The page covers the left side, so it slides in
        // from there.
        var panel = Screen(root, "customizePanel", looks, new Vector2(-120, 0));
        menu.customizePanel = panel;
        var card = Card(panel.Transform, "CustomizeCard", Anchor.TopLeft, new Vector2(60, 390), new Vector2(820, 520));
        var c = card.Transform;
        var colors = UIFactory.Group(c, "colorsPanel").SceneObject;
        menu.colorsPanel = colors;
        Text(colors.Transform, "PaintTitle", "PAINT", MenuTheme.Title, Anchor.TopLeft, new Vector2(30, 20), new Vector2(300, 44), bold: true);
        // The index k sets the place on the card, while the item's ID goes to SelectColor and into
        // the object name. The two need not be equal, so they must not be exchanged.
        for (int k = 0; k < menu.bodyColors.Length; k++)
        {
            var item = menu.bodyColors[k];
            int id = item.ID;
            // Four paints to a row: k = 5 goes to column 1, row 1, at x 222 and y 182. Two rows
            // end at 284, just above the RIMS title at 300, so a ninth paint would start at 294
            // and run into the rims.
            var pos = new Vector2(30 + (k % 4) * 192, 70 + (k / 4) * 112);
            var b = Button(colors.Transform, "paint" + id, "", Anchor.TopLeft, pos, new Vector2(180, 102), () => menu.SelectColor(id));
            b.Colors = new UIColorBlock(MenuTheme.CardLight, UiTheme.ControlHover, UiTheme.AccentDark, UiTheme.ControlDisabled);
            // Entry 0 is read only if there are vehicles, so an empty garage does not cause an
            // index error. A missing texture also falls back to white.
            var swatch = menu.menuVehicles.Length > 0 ? item.visualUpgrade[0].texture?.Color ?? Rgba.White : Rgba.White;
            // A light ring shows a dark paint against the dark card.
            var ring = LightRing(b.Transform, "SwatchRing", Anchor.TopLeft, new Vector2(10, 10), 56);
            var disc = UIFactory.Image(b.Transform, "Swatch", swatch).At(Anchor.TopLeft, new Vector2(14, 14), new Vector2(48, 48));
            disc.CornerRadius = 24f;
            disc.RaycastTarget = false;
            // The swatch is stored with its index, whereas the rings and marks below are plain
            // lists. All three are filled once per paint in the same order, so entry k means the
            // same paint in each; skipping one for some paint would shift the rest.
            looks.swatches.Add((disc, k));
            looks.swatchRings.Add(ring.SceneObject);
            looks.paintMarks.Add(OnCarMark(b.Transform, Anchor.BottomRight, new Vector2(-8, -8)));
            Text(b.Transform, "Name", item.name, 18f, Anchor.TopLeft, new Vector2(70, 12), new Vector2(104, 56), bold: true);
            // The text is stored in the item itself, so the manager can update a price without
            // knowing anything about this page.
            item.priceText = Text(b.Transform, "priceText", "", MenuTheme.Small, Anchor.BottomLeft, new Vector2(14, -10), new Vector2(150, 30), bold: true, color: MenuTheme.Gold);
            if (k == 0) looks.Focus(panel, b);
        }
        Text(c, "RimTitle", "RIMS", MenuTheme.Title, Anchor.TopLeft, new Vector2(30, 300), new Vector2(300, 44), bold: true);
        for (int k = 0; k < menu.rims.Length; k++)
        {
            var item = menu.rims[k];
            int id = item.ID;
            // One row at steps of 128 on a card 820 wide: the sixth rim ends at 788, and a seventh
            // would stick out over the edge.
            var pos = new Vector2(30 + k * 128, 352);
            var b = Button(c, "rim" + id, "", Anchor.TopLeft, pos, new Vector2(118, 140), () => menu.SelectRim(id));
            b.Colors = new UIColorBlock(MenuTheme.CardLight, UiTheme.ControlHover, UiTheme.AccentDark, UiTheme.ControlDisabled);
            var tint = menu.menuVehicles.Length > 0 ? item.visualUpgrade[0].texture?.Color ?? Rgba.White : Rgba.White;
            // The first rim is drawn in the text colour instead of its tint, so it needs no ring
            // whatever its tint is. For others the ring of 68 around the icon of 60 starts 4 units
            // higher, which leaves an even margin.
            if (k != 0 && MenuTheme.IsDark(tint)) LightRing(b.Transform, "RimRing", Anchor.Top, new Vector2(0, 6), 68);
            Icon(b.Transform, "RimIcon", "rim", k == 0 ? MenuTheme.Text : tint, Anchor.Top, new Vector2(0, 10), 60);
            // Added for every rim, including the first, so an index in rimMarks matches the index
            // in menu.rims.
            looks.rimMarks.Add(OnCarMark(b.Transform, Anchor.TopRight, new Vector2(-6, 6)));
            Text(b.Transform, "Name", item.name, 16f, Anchor.Top, new Vector2(0, 74), new Vector2(112, 26), TextAlign.Center, bold: true);
            item.priceText = Text(b.Transform, "priceText", "", 18f, Anchor.Bottom, new Vector2(0, -8), new Vector2(112, 26), TextAlign.Center, bold: true, color: MenuTheme.Gold);
        }
        var total = Card(panel.Transform, "CartCard", Anchor.BottomLeft, new Vector2(60, -50), new Vector2(820, 96), MenuTheme.CardLight);
        // The manager holds the coin icon, but the amount beside it belongs to looks; the two have
        // to be updated in step.
        menu.cart = Icon(total.Transform, "cart", "coin", MenuTheme.Gold, Anchor.Left, new Vector2(24, 0), 46);
        Text(total.Transform, "CartLabel", "CART", MenuTheme.Small, Anchor.Left, new Vector2(84, 0), new Vector2(120, 30), bold: true, color: MenuTheme.TextDim);
        var cartPrice = Text(total.Transform, "CartTotal", "", MenuTheme.Title, Anchor.Left, new Vector2(170, 0), new Vector2(200, 50), bold: true, color: MenuTheme.Gold);
        looks.cartTotal = cartPrice;
        // APPLY and BUY lie on the same spot, so only one may be visible at a time.
        menu.apply = Button(total.Transform, "apply", "APPLY", Anchor.Right, new Vector2(-14, 0), new Vector2(300, 76), menu.ApplyCustomizationChanges, accent: true, icon: "check");
        menu.buy = Button(total.Transform, "buy", "BUY", Anchor.Right, new Vector2(-14, 0), new Vector2(300, 76), menu.Buy, accent: true, icon: "coin");
        // The usual place would be under the cart card, so the button moves to its right: 60 + 820
        // + 24 gives 904. At 84 high, a bottom offset of 56 puts its centre at 98, level with the
        // 96 high card that starts at 50.
        BackTo(panel.Transform, menu).Rect.AnchoredPosition = new Vector2(904, -56);
    }

    // ---- name and settings (their contents come with the settings and identity steps) -----------------------------------------------

    static void BuildNameAndSettings(MenuManager menu, Transform root, MenuLooks looks)
    {
        // Containers only: the identity and settings steps build their panels into them (DecorateSettingsAndIdentity).
        menu.namePanel = Screen(root, "namePanel", looks, new Vector2(0, 60));
        menu.settingsPanel = Screen(root, "settingsPanel", looks, new Vector2(0, 60));
        // The settings page gets its BACK button here, but the name page gets none, so leaving
        // that one is up to its own contents.
        BackTo(menu.settingsPanel.Transform, menu);
    }

    // ---- arrows, loading, prompt, rewards -----------------------------------------------------------------------------------------------

    static void BuildArrows(MenuManager menu, Transform root)
    {
        // Both arrows are created hidden at the same spot on the left edge, so whoever shows them
        // has to place them for the current page first. They belong to the canvas root rather than
        // to a page, and so do not disappear when a page is closed.
        UIButton Arrow(string name, string icon, Action click)
        {
            var b = UIFactory.Button(root, name, "").At(Anchor.Left, Vector2.Zero, new Vector2(96, 96));
            b.CornerRadius = 48f;
            // A disabled arrow keeps its colour at 0.4 opacity, so the end of a list shows as a
            // faded arrow instead of a missing one.
            b.Colors = new UIColorBlock(MenuTheme.CardLight, UiTheme.ControlHover, UiTheme.AccentDark, MenuTheme.CardLight.WithAlpha(0.4f));
            Icon(b.Transform, "Icon", icon, MenuTheme.Text, Anchor.Center, Vector2.Zero, 46);
            b.OnClick.AddListener(click);
            b.SceneObject.SetActive(false);
            return b;
        }
        menu.prevArrow = Arrow("prevArrow", "left", menu.PreviousArrow);
        menu.nextArrow = Arrow("nextArrow", "right", menu.NextArrow);
    }

    static void BuildLoading(MenuManager menu, Transform root, MenuLooks looks)
    {
        // A canvas of its own, over everything: before a race it stays up while the race scene replaces the menu.
        var panel = UIFactory.Group(UIFactory.Canvas("LoadingCanvas", sortOrder: 60).Transform, "loadingPanel").SceneObject;
        // Switched off before the contents are added, so the cover does not appear while the menu
        // is being built.
        panel.SetActive(false);
        menu.loadingPanel = panel;
        var back = UIFactory.Image(panel.Transform, "LoadingBackdrop", new Rgba(0.035f, 0.04f, 0.05f, 1f)).Fill();
        // The backdrop is opaque and takes the pointer, so the menu underneath can be neither seen
        // nor pressed during loading.
        back.RaycastTarget = true;
        var preview = UIFactory.Image(panel.Transform, "loadingPreview", Rgba.White).At(Anchor.Center, new Vector2(0, -70), new Vector2(800, 500));
        preview.CornerRadius = 16f;
        looks.loadingPreview = preview;
        looks.loadingTitle = Text(panel.Transform, "loadingTitle", "", MenuTheme.Heading, Anchor.Center, new Vector2(0, 240), new Vector2(1200, 60), TextAlign.Center, bold: true);
        var hint = Text(panel.Transform, "loadinscreenmsgtext", "", MenuTheme.Body, Anchor.Bottom, new Vector2(0, -190), new Vector2(1400, 44), TextAlign.Center, color: MenuTheme.TextDim);
        var bar = UIFactory.Slider(panel.Transform, "loadinscreenslider", 0f, 100f, 0f).At(Anchor.Bottom, new Vector2(-60, -110), new Vector2(1300, 40));
        bar.Navigable = false;
        Bar(panel.Transform, "LoadingBar", bar, MenuTheme.Accent, new Vector2(-60, -124), new Vector2(1300, 14), Anchor.Bottom);
        // Stands to the right of the bar: the bar is centred at -60 and 1300 wide, ending at 590,
        // and this 140 wide box centred at 700 starts at 630.
        var percent = Text(panel.Transform, "loadinscreensliderprgresstext", "0%", MenuTheme.Title, Anchor.Bottom, new Vector2(700, -108), new Vector2(140, 46), TextAlign.Right, bold: true);
        // LoadingScreen gets its slider, percentage and hint in the setup callback. The bar drawn
        // on screen follows the slider, so the component only has to write the slider's value and
        // the texts.
        panel.AddComponent<LoadingScreen>(l =>
        {
            l.loadinscreenslider = bar;
            l.loadinscreensliderprgresstext = percent;
            l.loadinscreenmsgtext = hint;
        });
    }

    static void BuildPrompt(MenuManager menu, Transform root, MenuLooks looks)
    {
        var prompt = UIFactory.Group(root, "promptPanel").SceneObject;
        prompt.AddComponent<UIGroup>();
        // Hidden until a question is asked. Manager and looks both keep this same object, so
        // either can tell whether the prompt is open.
        prompt.SetActive(false);
        menu.promptPanel = prompt;
        // The dim backdrop takes every press outside the card: the prompt is modal.
        var blocker = UIFactory.Image(prompt.Transform, "promptBlocker", new Rgba(0.01f, 0.01f, 0.02f, 0.62f)).Fill();
        blocker.RaycastTarget = true;
        var card = Card(prompt.Transform, "PromptCard", Anchor.Center, Vector2.Zero, new Vector2(900, 440), new Rgba(0.09f, 0.1f, 0.125f, 0.98f));
        var c = card.Transform;
        UIFactory.Image(c, "PromptStripe", MenuTheme.Accent).At(Anchor.Top, new Vector2(0, 0), new Vector2(900, 8));
        menu.promptTitle = Text(c, "promptTitle", "", MenuTheme.Heading, Anchor.Top, new Vector2(0, 40), new Vector2(820, 60), TextAlign.Center, bold: true);
        menu.promptText = Text(c, "promptText", "", MenuTheme.Body, Anchor.Top, new Vector2(0, 120), new Vector2(780, 150), TextAlign.Top, color: MenuTheme.TextDim);
        menu.accept = Button(c, "accept", "CONFIRM", Anchor.Bottom, new Vector2(200, -40), new Vector2(360, 90), () => { }, accent: true);
        // The Button helper always adds a listener, so an empty one was passed and is cleared
        // again here. Accept and cancel do nothing by themselves; the code that opens the prompt
        // has to attach what they should do.
        menu.accept.OnClick.RemoveAllListeners();
        menu.cancel = Button(c, "cancel", "CANCEL", Anchor.Bottom, new Vector2(-200, -40), new Vector2(360, 90), () => { });
        menu.cancel.OnClick.RemoveAllListeners();
        looks.prompt = prompt;
    }

    /// <summary>
    /// The offer sits on the prompt's canvas, so it covers the pages. Its full-size blocker takes
    /// the pointer, which leaves WATCH and NO THANKS as the only things to press.
    /// </summary>
    static void BuildRewards(MenuManager menu, Transform root, MenuLooks looks)
    {
        var offer = UIFactory.Group(root, "rewardedVideoPanel").SceneObject;
        offer.SetActive(false);
        offer.AddComponent<ClosePanel>();
        menu.rewardedVideoPanel = offer;
        UIFactory.Image(offer.Transform, "OfferBlocker", new Rgba(0.01f, 0.01f, 0.02f, 0.6f)).Fill().RaycastTarget = true;
        var card = Card(offer.Transform, "OfferCard", Anchor.Center, Vector2.Zero, new Vector2(820, 420), new Rgba(0.09f, 0.1f, 0.125f, 0.98f));
        Icon(card.Transform, "OfferIcon", "video", MenuTheme.Gold, Anchor.Top, new Vector2(0, 36), 96);
        Text(card.Transform, "OfferText", "Watch a short video for 500 coins?", MenuTheme.Title, Anchor.Top, new Vector2(0, 160), new Vector2(740, 50), TextAlign.Center, bold: true);
        // The component was added to this object a few lines above, so the lookup cannot come back
        // null. Both buttons close the offer through it.
        var close = offer.GetComponent<ClosePanel>()!;
        // Closes the offer before the video starts, so the panel is not still open when the player
        // returns.
        looks.Focus(offer, Button(card.Transform, "watchVideoButton", "WATCH", Anchor.Bottom, new Vector2(190, -40), new Vector2(340, 90), () => { close.Close_Panel(); looks.WatchCoinVideo(); }, accent: true, icon: "play"));
        Button(card.Transform, "closeVideoOfferButton", "NO THANKS", Anchor.Bottom, new Vector2(-190, -40), new Vector2(340, 90), close.Close_Panel);
    }
}
