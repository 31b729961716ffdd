using System.Globalization;

namespace Redline.Platform.Services;

/// <summary>The time for the prize calendar: replaced in tests by a clock they set.</summary>
public interface IRewardClock
{
    /// <summary>The machine's local time now, with its offset from UTC.</summary>
    DateTimeOffset Now { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemRewardClock : IRewardClock
{
    public static readonly SystemRewardClock Instance = new();
    public DateTimeOffset Now => DateTimeOffset.Now;
}

/// <summary>Why a daily prize cannot be claimed now.</summary>
public enum DailyRewardState
{
    /// <summary>Today's prize waits.</summary>
    Ready,
    /// <summary>Today's date has been claimed already; the next prize comes with the next date.</summary>
    ClaimedToday,
    /// <summary>The clock reads well before a time it has shown already: nothing is offered until it passes that time again.</summary>
    ClockBehind,
}

/// <summary>
/// A prize calendar that runs offline on the machine's clock: a run of daily prizes, one claim per
/// local calendar date (the next date gives the next day of the run, a missed date starts the run
/// again, after the last day the first comes round), and a timed chest that fills every few hours.
/// It keeps the day reached, the last claimed date, the last claims and the latest clock reading seen
/// (UTC) in the preference store under its own keys. A clock set back more than ten minutes before
/// the latest reading offers nothing until it passes that reading again; a clock moved forward cannot
/// be told from time passing, and gives at most one prize per date. Unreadable stored values start
/// the run at day one with a log line.
/// </summary>
public sealed class RewardCalendar
{
    /// <summary>How far the clock may go back (a correction, a time-zone hop) before the calendar distrusts it.</summary>
    public static readonly TimeSpan ClockTolerance = TimeSpan.FromMinutes(10);
    /// <summary>How far the clock moves on before its latest reading is stored again.</summary>
    static readonly TimeSpan LatestSeenStep = TimeSpan.FromMinutes(1);

    public const string DayKey = "DailyRewards.Day";
    public const string LastDateKey = "DailyRewards.LastDate";
    public const string LastClaimKey = "DailyRewards.LastClaimUtc";
    public const string LatestSeenKey = "DailyRewards.LatestSeenUtc";
    public const string ChestKey = "DailyRewards.ChestClaimUtc";

    readonly IPreferenceStore _store;
    readonly IRewardClock _clock;

    public RewardCalendar(IPreferenceStore store, IRewardClock? clock = null, int[]? dailyPrizes = null, int chestPrize = 100, TimeSpan? chestInterval = null)
    {
        _store = store;
        _clock = clock ?? SystemRewardClock.Instance;
        DailyPrizes = dailyPrizes ?? new[] { 100, 150, 200, 300, 400, 500, 1000 };
        ChestPrize = chestPrize;
        ChestInterval = chestInterval ?? TimeSpan.FromHours(4);
    }

    public IReadOnlyList<int> DailyPrizes { get; }
    public int ChestPrize { get; }
    public TimeSpan ChestInterval { get; }

    /// <summary>Raised after a daily claim with the day of the run (1 to 7) and the prize.</summary>
    public event Action<int, int>? DailyClaimed;
    /// <summary>Raised after the chest is opened, with its prize.</summary>
    public event Action<int>? TimedClaimed;

    // ---- stored values -------------------------------------------------------------------

    int StoredDay()
    {
        if (!_store.HasKey(DayKey)) return 0;
        int d = _store.GetInt(DayKey, -1);
        if (d >= 0 && d <= DailyPrizes.Count) return d;
        Log.Warning($"The prize calendar's day '{_store.GetInt(DayKey)}' is not a day of the run; starting again at day one.");
        _store.DeleteKey(DayKey);
        _store.DeleteKey(LastDateKey);
        return 0;
    }

    DateOnly? StoredDate()
    {
        if (!_store.HasKey(LastDateKey)) return null;
        string text = _store.GetString(LastDateKey);
        if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return d;
        Log.Warning($"The prize calendar's last claimed date '{text}' cannot be read; starting again at day one.");
        _store.DeleteKey(LastDateKey);
        _store.DeleteKey(DayKey);
        return null;
    }

    DateTime? StoredUtc(string key)
    {
        if (!_store.HasKey(key)) return null;
        string text = _store.GetString(key);
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
            return t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : DateTime.SpecifyKind(t, DateTimeKind.Utc);
        Log.Warning($"The prize calendar's time '{text}' under \"{key}\" cannot be read; it is forgotten.");
        _store.DeleteKey(key);
        if (key == LastClaimKey) { _store.DeleteKey(DayKey); _store.DeleteKey(LastDateKey); }
        return null;
    }

    static string Utc(DateTime t) => t.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Reads the clock, remembers the latest reading, and says whether it has gone back too far.</summary>
    bool ClockIsBehind(out DateTimeOffset now)
    {
        now = _clock.Now;
        var utc = now.UtcDateTime;
        var latest = StoredUtc(LatestSeenKey);
        if (latest is DateTime l && utc < l - ClockTolerance) return true;
        // Written when it moves on by a minute, not at every look (the menu looks every few seconds).
        if (latest == null || utc > latest + LatestSeenStep) _store.SetString(LatestSeenKey, Utc(utc));
        return false;
    }

    // ---- the daily run -----------------------------------------------------------------

    /// <summary>Whether a daily prize waits, and which day of the run (1 to 7) it is or would be.</summary>
    public DailyRewardState DailyState(out int day)
    {
        day = 1;
        if (ClockIsBehind(out var now)) return DailyRewardState.ClockBehind;
        var today = DateOnly.FromDateTime(now.DateTime);
        var last = StoredDate();
        int reached = StoredDay();
        if (last is DateOnly d && reached > 0)
        {
            if (today <= d)
            {
                day = reached;
                return DailyRewardState.ClaimedToday;
            }
            day = today == d.AddDays(1) ? reached % DailyPrizes.Count + 1 : 1;
        }
        return DailyRewardState.Ready;
    }

    /// <summary>The day of the run shown as "today" or as last claimed, 1 to 7.</summary>
    public int CurrentDay { get { DailyState(out int d); return d; } }

    /// <summary>How many days of the run are behind the player (for the calendar's claimed cards).</summary>
    public int ClaimedDays
    {
        get
        {
            var state = DailyState(out int day);
            return state == DailyRewardState.ClaimedToday ? day : day - 1;
        }
    }

    public bool DailyReady => DailyState(out _) == DailyRewardState.Ready;

    /// <summary>Claims today's prize: the amount paid, or 0 when none waits (already claimed, or the clock is behind).</summary>
    public int ClaimDaily()
    {
        if (DailyState(out int day) != DailyRewardState.Ready) return 0;
        var now = _clock.Now;
        int prize = DailyPrizes[day - 1];
        _store.SetInt(DayKey, day);
        _store.SetString(LastDateKey, DateOnly.FromDateTime(now.DateTime).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        _store.SetString(LastClaimKey, Utc(now.UtcDateTime));
        try { DailyClaimed?.Invoke(day, prize); }
        catch (Exception e) { Log.Error($"A daily prize handler failed: {e}"); }
        return prize;
    }

    // ---- the timed chest --------------------------------------------------------------

    /// <summary>Time until the chest can be opened (zero when it can be now); null while the clock is behind.</summary>
    public TimeSpan? ChestWait
    {
        get
        {
            if (ClockIsBehind(out var now)) return null;
            var last = StoredUtc(ChestKey);
            if (last is not DateTime l) return TimeSpan.Zero;
            var left = l + ChestInterval - now.UtcDateTime;
            // A chest opened "in the future" (the clock went back a little) waits its full interval from now at most.
            if (left > ChestInterval) left = ChestInterval;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    public bool ChestReady => ChestWait == TimeSpan.Zero;

    /// <summary>Opens the chest: the amount paid, or 0 when it is not full yet.</summary>
    public int ClaimChest()
    {
        if (!ChestReady) return 0;
        _store.SetString(ChestKey, Utc(_clock.Now.UtcDateTime));
        try { TimedClaimed?.Invoke(ChestPrize); }
        catch (Exception e) { Log.Error($"A timed prize handler failed: {e}"); }
        return ChestPrize;
    }

    /// <summary>Something waits: today's prize or a full chest (the menu's badge).</summary>
    public bool AnythingReady => DailyReady || ChestReady;
}
