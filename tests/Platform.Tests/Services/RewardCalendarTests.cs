/*
 * Checks the seven-day reward run and the four-hour chest with a clock that is moved by hand.
 * DailyState reports what is on offer, while ClaimDaily and ClaimChest pay and return the amount,
 * or 0 when nothing is due. Progress lives in the preference store, so a second calendar from New
 * carries on where the first left off. xUnit builds a new instance of the class for each test, so
 * each one starts with a new store and the clock at 09:00.
 */
namespace Redline.Platform.Tests.Services;

public class RewardCalendarTests
{
    sealed class FakeClock : IRewardClock
    {
        public DateTimeOffset Now { get; set; } = new(2026, 3, 10, 9, 0, 0, TimeSpan.FromHours(1));
        public void Forward(TimeSpan t) => Now += t;
    }

    readonly MemoryPreferenceStore _store = new();
    readonly FakeClock _clock = new();
    RewardCalendar New() => new(_store, _clock);

    [Fact]
    public void ConsecutiveDatesClimbTheRunOncePerDateAndWrapAfterTheSeventh()
    {
        var cal = New();
        var paid = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(DailyRewardState.Ready, cal.DailyState(out _));
            paid.Add(cal.ClaimDaily());
            // A second claim on the same date, even late in the evening, pays nothing.
            _clock.Forward(TimeSpan.FromHours(13));
            Assert.Equal(0, cal.ClaimDaily());
            Assert.Equal(DailyRewardState.ClaimedToday, cal.DailyState(out _));
            // The two steps add up to one day: the prize is claimed at 09:00, refused at 22:00,
            // and the loop comes round at 09:00 on the next date.
            _clock.Forward(TimeSpan.FromHours(11));
        }
        // Nine claims run through all seven prizes and then start again with 100 and 150.
        Assert.Equal(new[] { 100, 150, 200, 300, 400, 500, 1000, 100, 150 }, paid);
    }

    [Fact]
    public void AMissedDateStartsTheRunAgainAndANewCalendarReadsTheStoredDay()
    {
        var cal = New();
        cal.ClaimDaily();
        _clock.Forward(TimeSpan.FromDays(1));
        Assert.Equal(150, cal.ClaimDaily());
        _clock.Forward(TimeSpan.FromDays(2));
        // Moving two days on skips one date, which breaks the run. The day is read through a new
        // calendar, so it can only come from the store.
        Assert.Equal(DailyRewardState.Ready, New().DailyState(out int day));
        Assert.Equal(1, day);
        Assert.Equal(100, New().ClaimDaily());
    }

    [Fact]
    public void AClockSetBackOffersNothingUntilItPassesItsLatestReading()
    {
        var cal = New();
        cal.ClaimDaily();
        _clock.Forward(TimeSpan.FromHours(2));
        Assert.Equal(DailyRewardState.ClaimedToday, cal.DailyState(out _));
        // Back two days: the date is new to the calendar, but the clock is behind what it has shown.
        _clock.Forward(TimeSpan.FromDays(-2));
        Assert.Equal(DailyRewardState.ClockBehind, cal.DailyState(out _));
        Assert.Equal(0, cal.ClaimDaily());
        // While the clock is behind there is no wait to show, so ChestWait is null and the chest
        // pays nothing.
        Assert.Null(cal.ChestWait);
        Assert.Equal(0, cal.ClaimChest());
        // Within ten minutes of the latest reading is a correction, not cheating.
        _clock.Forward(TimeSpan.FromDays(2) - TimeSpan.FromMinutes(9));
        // The clock now reads 10:51 on the first date, nine minutes short of the 11:00 it showed
        // earlier. That date has already been claimed.
        Assert.Equal(DailyRewardState.ClaimedToday, cal.DailyState(out _));
        // Forward by a week looks like time passing: one prize, the run started again.
        _clock.Forward(TimeSpan.FromDays(7));
        Assert.Equal(100, cal.ClaimDaily());
        Assert.Equal(0, cal.ClaimDaily());
    }

    [Fact]
    public void TheChestPaysEveryFourHoursAndDamagedValuesStartAtDayOne()
    {
        var cal = New();
        int total = 0;
        cal.TimedClaimed += a => total += a;
        Assert.Equal(100, cal.ClaimChest());
        _clock.Forward(TimeSpan.FromHours(3.9));
        Assert.False(cal.ChestReady);
        Assert.Equal(0, cal.ClaimChest());
        _clock.Forward(TimeSpan.FromHours(0.1));
        // 3.9 and 0.1 hours make exactly four, so the limit itself counts as ready.
        Assert.Equal(100, cal.ClaimChest());
        Assert.Equal(200, total);

        cal.ClaimDaily();
        _clock.Forward(TimeSpan.FromDays(1));
        _store.SetString(RewardCalendar.LastDateKey, "the tenth of March");
        _store.SetString(RewardCalendar.LatestSeenKey, "yesterday");
        // Text that is not a date is treated as no record: the reward is ready at day one, and the
        // unreadable latest reading does not leave the clock marked as behind.
        Assert.Equal(DailyRewardState.Ready, cal.DailyState(out int day));
        Assert.Equal(1, day);
        _store.SetInt(RewardCalendar.DayKey, 42);
        // A stored day of 42 lies outside the seven-day run, and the claim still pays the first
        // prize.
        Assert.Equal(100, cal.ClaimDaily());
    }
}
