/*
 * Shows a reward calendar as cards, buttons and status texts, and pays out what the player claims.
 * Build creates the widgets and hands them to the panel, and Refresh fills them from the calendar
 * whenever the panel is enabled or a claim was tried. A claim asks the calendar for an amount,
 * pays it if positive, tells the listeners and redraws. Two further components subscribe to the
 * claim events of the same calendar while enabled and add the amounts to a separately stored total
 * through RewardTotal.
 */
using System.Numerics;

namespace Redline.Game.Frontend;

/// <summary>
/// The prize calendar on the menu's reward canvas: seven cards (day, prize, and claimed, today or
/// to come), the claim button, and the timed chest. It keeps its own calendar on the machine's clock;
/// a claim pays the coins (<see cref="PlayerData.AddCurrency"/>) and raises <see cref="Claimed"/>.
/// </summary>
public sealed class DailyRewardsPanel : Component
{
    /// <summary>
    /// The panel created last; the integration components fall back to it when their own object
    /// carries no panel.
    /// </summary>
    public static DailyRewardsPanel? instance;

    /// <summary>Tests replace the machine's clock here before the menu is made.</summary>
    public static IRewardClock? ClockOverride;

    RewardCalendar? _calendar;

    /// <summary>The calendar, made on first use (the panel may be asked before it was ever shown).</summary>
    public RewardCalendar? Calendar
    {
        // Without a running engine this returns null and stores nothing, so a later call tries
        // again. ClockOverride is read only at the moment the calendar is made; changing it
        // afterwards leaves an existing calendar on its old clock.
        get => _calendar ??= Engine.Current is { } e ? new RewardCalendar(e.Prefs, ClockOverride) : null;
        set => _calendar = value;
    }
    /// <summary>
    /// Index 0 is day 1. Refresh walks this array and reads CardStates with the same index, so the
    /// two must keep matching lengths.
    /// </summary>
    public UIPanel?[] Cards = new UIPanel?[7];
    public UIText?[] CardStates = new UIText?[7];
    public UIButton? ClaimButton, ChestButton;
    public UIText? StatusText, ChestText;

    /// <summary>After a claim was paid: the amount.</summary>
    public Action<int>? Claimed;
    /// <summary>The close button.</summary>
    public Action? Closing;

    /// <summary>
    /// Buttons must be assigned before this runs, because a null button is passed over and gets no
    /// listener.
    /// </summary>
    protected override void OnCreate()
    {
        instance = this;
        ClaimButton?.OnClick.AddListener(() => ClaimDaily());
        ChestButton?.OnClick.AddListener(() => ClaimChest());
    }

    protected override void OnDestroyed()
    {
        // Clears the reference only if it still points here, so destroying an older panel does not
        // drop a newer one.
        if (instance == this) instance = null;
    }

    UIGroup? _fade;
    /// <summary>
    /// Zero-based index of the card that can be claimed now, or -1 for none. Refresh sets it and
    /// OnFrame reads it.
    /// </summary>
    int _today = -1;

    protected override void OnEnabled()
    {
        // The date and the chest's wait may have moved on while the panel was hidden, so the state
        // is read again at each showing.
        Refresh();
        // The calendar fades in on real time (the menu never pauses, but a tween on game time could).
        _fade ??= SceneObject.GetComponent<UIGroup>() ?? SceneObject.AddComponent<UIGroup>();
        // Starts transparent at once, so the panel is not seen at full strength before the tween's
        // first step.
        _fade.Alpha = 0f;
        var fade = _fade;
        Tweens.Value(0f, 1f, 0.25f, a => fade.Alpha = a, SceneObject).SetEase(Ease.OutQuad).SetRealTime();
    }

    protected override void OnFrame()
    {
        // Today's card glows: its border breathes while the prize waits.
        if (_today < 0 || Cards[_today] is not { } card) return;
        // Maps the sine from -1..1 to 0..1. At 3 radians a second one breath takes about 2.1
        // seconds, and unscaled time keeps it going when game time is slowed or stopped.
        float k = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * 3f);
        card.BorderColor = Rgba.Lerp(UiTheme.AccentDark, Rgba.Lerp(UiTheme.Accent, Rgba.White, 0.35f), k);
    }

    /// <summary>
    /// Returns the coins paid, or 0 when there is no calendar or it grants nothing. The coins are
    /// added before Claimed is raised, so its listeners run after the payment.
    /// </summary>
    public int ClaimDaily()
    {
        int paid = Calendar?.ClaimDaily() ?? 0;
        if (paid > 0)
        {
            PlayerData.AddCurrency(paid);
            Claimed?.Invoke(paid);
        }
        // Runs after a refused claim too, so the cards and button fall in line with the calendar's
        // current state.
        Refresh();
        return paid;
    }

    public int ClaimChest()
    {
        int paid = Calendar?.ClaimChest() ?? 0;
        if (paid > 0)
        {
            PlayerData.AddCurrency(paid);
            Claimed?.Invoke(paid);
        }
        Refresh();
        return paid;
    }

    static readonly Rgba CardDone = new(0.09f, 0.22f, 0.14f, 0.95f), CardToday = new(0.32f, 0.08f, 0.06f, 0.98f), CardLater = new(0.11f, 0.125f, 0.15f, 0.95f);

    /// <summary>Redraws the cards, the claim button and the chest from the calendar.</summary>
    public void Refresh()
    {
        if (Calendar == null) return;
        var state = Calendar.DailyState(out int day);
        // The day counts from 1. With day 3 ready, claimed is 2: cards 0 and 1 are done, card 2 is
        // today's and _today is 2. Once day 3 is claimed, claimed is 3 and _today is -1. In the
        // remaining state the earlier days stay done and no card is marked as today's.
        int claimed = state == DailyRewardState.ClaimedToday ? day : day - 1;
        _today = state == DailyRewardState.Ready ? day - 1 : -1;
        for (int i = 0; i < Cards.Length; i++)
        {
            bool done = i < claimed, today = state == DailyRewardState.Ready && i == day - 1;
            if (Cards[i] is { } card)
            {
                card.Color = done ? CardDone : today ? CardToday : CardLater;
                card.BorderColor = today ? UiTheme.Accent : UiTheme.PanelBorder;
                card.BorderWidth = today ? 5f : 2f;
            }
            if (CardStates[i] is { } t)
            {
                t.Text = done ? "CLAIMED" : today ? "TODAY" : "TO COME";
                t.Color = done ? new Rgba(0.55f, 0.95f, 0.65f) : today ? Rgba.White : UiTheme.TextDim;
            }
        }
        if (ClaimButton != null) ClaimButton.Interactable = state == DailyRewardState.Ready;
        if (StatusText != null)
            StatusText.Text = state switch
            {
                DailyRewardState.Ready => $"Day {day}: {Calendar.DailyPrizes[day - 1]:N0} coins wait for you.",
                DailyRewardState.ClaimedToday => "Come back tomorrow for the next day's prize. Miss a day and the run starts again.",
                _ => "The computer's clock reads earlier than before. Check the date and time; prizes return once the clock has caught up.",
            };
        // Null means the wait cannot be told: it does not equal zero, so the button stays disabled
        // and the text asks to check the clock. Otherwise whole hours and minutes are shown, so 3
        // h 5 min 40 s reads "3:05".
        var wait = Calendar.ChestWait;
        if (ChestButton != null) ChestButton.Interactable = wait == TimeSpan.Zero;
        if (ChestText != null)
            ChestText.Text = wait is not TimeSpan w ? "Check the clock"
                : w == TimeSpan.Zero ? $"{Calendar.ChestPrize} coins ready"
                : $"Full in {(int)w.TotalHours}:{w.Minutes:00}";
    }

    /// <summary>Builds the calendar card under <paramref name="parent"/> (the menu's reward canvas).</summary>
    public static DailyRewardsPanel Build(Transform parent)
    {
        var root = UIFactory.Group(parent, "DailyRewardsContent");
        var panel = root.SceneObject.AddComponent<DailyRewardsPanel>();
        UIFactory.Image(root.Transform, "RewardsDim", new Rgba(0, 0, 0, 0.6f)).Fill();
        var card = UIFactory.Panel(root.Transform, "RewardsCard").At(Anchor.Center, new Vector2(0, 20), new Vector2(1600, 760));
        card.Color = new Rgba(0.06f, 0.07f, 0.09f, 0.97f);
        var c = card.Transform;
        var kicker = UIFactory.Text(c, "RewardsKicker", "DAILY PRIZES", 28, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(64, 44), new Vector2(600, 40));
        kicker.Color = UiTheme.Accent;
        UIFactory.Text(c, "RewardsTitle", "Race every day, earn more", 58, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(64, 86), new Vector2(1100, 76));
        var close = UIFactory.Button(c, "RewardsCloseButton", "CLOSE", fontSize: 30).At(Anchor.TopRight, new Vector2(-56, 48), new Vector2(220, 76));
        // Closing is looked up at the click, so it may be assigned after Build. The panel does not
        // hide itself; that is left to the handler.
        close.OnClick.AddListener(() => panel.Closing?.Invoke());

        // These amounts are only the captions on the cards. Payment and the status line take
        // theirs from the calendar, so a change of prizes has to be made in both places.
        var prizes = new[] { 100, 150, 200, 300, 400, 500, 1000 };
        for (int i = 0; i < 7; i++)
        {
            // Cards are 196 wide on a pitch of 212, leaving gaps of 16. The seventh starts at 1336
            // and ends at 1532, inside the card's 1600.
            var day = UIFactory.Panel(c, "RewardDay" + (i + 1)).At(Anchor.TopLeft, new Vector2(64 + i * 212, 196), new Vector2(196, 270));
            UIFactory.Text(day.Transform, "Day", "DAY " + (i + 1), 28, TextAlign.Center, bold: true).At(Anchor.Top, new Vector2(0, 20), new Vector2(180, 40)).Color = UiTheme.TextDim;
            var coin = UIFactory.Object(day.Transform, "Coin").AddComponent<UIShapes>();
            coin.Rect.Place(Anchor.Center, new Vector2(0, -18), new Vector2(i == 6 ? 86 : 74, i == 6 ? 86 : 74));
            coin.Set(CoinShapes());
            UIFactory.Text(day.Transform, "Prize", prizes[i].ToString("N0", GameFormat.Culture), 40, TextAlign.Center, bold: true).At(Anchor.Bottom, new Vector2(0, -62), new Vector2(190, 50));
            panel.CardStates[i] = UIFactory.Text(day.Transform, "State", "", 22, TextAlign.Center, bold: true).At(Anchor.Bottom, new Vector2(0, -20), new Vector2(190, 36));
            panel.Cards[i] = day;
        }
        panel.StatusText = UIFactory.Text(c, "RewardsStatus", "", 30).At(Anchor.TopLeft, new Vector2(64, 494), new Vector2(980, 90));
        panel.StatusText.Color = UiTheme.TextDim;
        panel.ClaimButton = UIFactory.Button(c, "ClaimRewardButton", "CLAIM", accent: true).At(Anchor.BottomLeft, new Vector2(64, -52), new Vector2(360, 100));

        var chest = UIFactory.Panel(c, "ChestCard").At(Anchor.BottomRight, new Vector2(-64, -52), new Vector2(480, 220));
        chest.Color = new Rgba(0.1f, 0.115f, 0.14f, 0.95f);
        UIFactory.Text(chest.Transform, "ChestTitle", "TIMED CHEST", 26, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(28, 20), new Vector2(300, 40)).Color = UiTheme.TextDim;
        // Fixed text, unlike the ready message, which reads the calendar's ChestPrize; keep it in
        // step with the calendar's amount and interval.
        UIFactory.Text(chest.Transform, "ChestNote", "100 coins every 4 hours", 26).At(Anchor.TopLeft, new Vector2(28, 60), new Vector2(420, 40)).Color = UiTheme.TextDim;
        panel.ChestText = UIFactory.Text(chest.Transform, "ChestText", "", 30, TextAlign.Left, bold: true).At(Anchor.BottomLeft, new Vector2(28, -30), new Vector2(240, 60));
        panel.ChestButton = UIFactory.Button(chest.Transform, "ChestButton", "OPEN", fontSize: 30).At(Anchor.BottomRight, new Vector2(-24, -24), new Vector2(180, 76));
        return panel;
    }

    /// <summary>A gold coin with a rim and a raised centre.</summary>
    public static List<Shape> CoinShapes() => new()
    {
        Shape.Circle(0.5f, 0.5f, 0.5f, Rgba.Hex("#b7791f")),
        Shape.Circle(0.5f, 0.5f, 0.43f, Rgba.Hex("#f6c343")),
        Shape.Ring(0.5f, 0.5f, 0.3f, 0.35f, Rgba.Hex("#d69e2e")),
        Shape.Star(0.5f, 0.5f, 0.22f, Rgba.Hex("#fff3c4")),
    };
}

/// <summary>While active, adds every claimed daily prize to "MY_REWARD_KEY" and saves the store at once.</summary>
public sealed class IntegrationDailyRewards : Component
{
    /// <summary>
    /// Remembers the calendar subscribed to, so that OnDisabled unsubscribes from that very one
    /// even if the panel's Calendar has been replaced since.
    /// </summary>
    RewardCalendar? _calendar;

    protected override void OnEnabled()
    {
        // Prefers a panel on the same object, then the shared instance. If neither gives a
        // calendar, nothing is subscribed until the component is enabled again.
        _calendar = GetComponent<DailyRewardsPanel>()?.Calendar ?? DailyRewardsPanel.instance?.Calendar;
        if (_calendar != null) _calendar.DailyClaimed += OnClaimed;
    }

    protected override void OnDisabled()
    {
        if (_calendar != null) _calendar.DailyClaimed -= OnClaimed;
        _calendar = null;
    }

    /// <summary>
    /// Drops the day, since the total only needs the amount.
    /// </summary>
    void OnClaimed(int day, int amount) => RewardTotal.Add(amount);
}

/// <summary>While active, adds every opened chest's prize to "MY_REWARD_KEY" and saves the store at once.</summary>
public sealed class IntegrationTimedRewards : Component
{
    RewardCalendar? _calendar;

    protected override void OnEnabled()
    {
        _calendar = GetComponent<DailyRewardsPanel>()?.Calendar ?? DailyRewardsPanel.instance?.Calendar;
        // Subscribes the static method itself, not a lambda, so the later removal finds an equal
        // delegate and really detaches it.
        if (_calendar != null) _calendar.TimedClaimed += RewardTotal.Add;
    }

    protected override void OnDisabled()
    {
        if (_calendar != null) _calendar.TimedClaimed -= RewardTotal.Add;
        _calendar = null;
    }
}

static class RewardTotal
{
    /// <summary>
    /// Reads the stored total, adds and writes it back. This total is kept apart from the coins
    /// paid through PlayerData.
    /// </summary>
    public static void Add(int amount)
    {
        Prefs.SetInt(PrefKeys.MyRewardKey, Prefs.GetInt(PrefKeys.MyRewardKey) + amount);
        Prefs.Save();
    }
}
