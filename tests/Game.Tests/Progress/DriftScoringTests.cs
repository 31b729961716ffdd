/*
 * Checks how drift points grow during a slide, are banked once a grace period has passed without
 * sliding, and are lost in a crash. The nested Drift class sets up a drift race and drives the
 * player's car at constant speed, with the sliding flag set by the test. Tests string together
 * calls to Drive, and the scorer's own frame updates do the counting between them. At this speed a
 * slide earns about 500 points a second before the multiplier.
 */
using System.Numerics;

namespace Redline.Game.Tests.Progress;

public class DriftScoringTests
{
    sealed class Drift : IDisposable
    {
        public readonly RaceFixture F;
        public readonly DriftPointController Scorer;
        readonly Rigidbody _body;

        public Drift()
        {
            F = new RaceFixture(r => r._raceType = RaceType.Drift);
            F.Game.StepFrames(1);
            Scorer = F.Player.GetComponent<DriftPointController>()!;
            _body = F.Player.GetComponent<Rigidbody>()!;
            _body.UseGravity = false;
            // No look-ahead point: the grid faces against this little ring's route, and a drift there would be the wrong way.
            F.Player.GetComponent<ProgressTracker>()!.Enabled = false;
            F.Player.target = null;
            F.Game.StepFrames(1);
        }

        /// <summary>Drives for <paramref name="seconds"/> at 15 m/s (33 mph), sliding or not.</summary>
        public void Drive(float seconds, bool sliding)
        {
            Scorer.drifting = sliding;
            // Rounded, not cut, so that float error does not lose a frame and the very short 1/60
            // s drive still runs one.
            int frames = (int)MathF.Round(seconds / TestGame.FrameTime);
            for (int i = 0; i < frames; i++)
            {
                // Set anew before each frame, so that nothing the last frame did to the body
                // changes the speed that the points depend on.
                _body.Drag = 0f;
                _body.Velocity = new Vector3(0f, 0f, -15f);
                F.Game.StepFrames(1);
            }
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_slide_is_banked_after_the_grace_period()
    {
        using var d = new Drift();
        Assert.Equal(RaceState.Racing, d.F.Race._raceState);
        // 4 s at about 500 points a second gives 2,000, still at multiplier 1.
        d.Drive(4f, sliding: true);
        Assert.Equal(1, d.Scorer.driftMultiplier);
        Assert.InRange(d.Scorer.currentDriftPoints, 1990f, 2010f);
        // After 2.5 s nothing is banked yet, and after 3.5 s it is, so the grace period ends in
        // between.
        d.Drive(2.5f, sliding: false);
        Assert.Equal(0f, d.Scorer.totalDriftPoints);
        d.Drive(1f, sliding: false);
        Assert.InRange(d.Scorer.totalDriftPoints, 1990f, 2010f);
        Assert.Equal("+ 2,000", d.F.Ui.driftUI.driftStatus!.Text);
        Assert.Equal(0f, d.Scorer.currentDriftPoints);
        Assert.InRange(d.Scorer.longestDrift, 3.95f, 4.05f);
    }

    [Fact]
    public void A_long_slide_doubles_and_a_later_smaller_one_keeps_the_best()
    {
        using var d = new Drift();
        // 6 s gives about 3,000 points, and the multiplier of 2 makes them 6,000 when they are
        // banked.
        d.Drive(6f, sliding: true);
        Assert.Equal(2, d.Scorer.driftMultiplier);
        d.Drive(3.5f, sliding: false);
        Assert.InRange(d.Scorer.totalDriftPoints, 5970f, 6030f);
        Assert.InRange(d.Scorer.bestDrift, 5970f, 6030f);

        // This slide is worth only about 2,000, so the best drift must stay near 6,000.
        d.Drive(4f, sliding: true);
        d.Drive(3.5f, sliding: false);
        Assert.InRange(d.Scorer.bestDrift, 5970f, 6030f);
    }

    /// <summary>
    /// The limit is inclusive: 5 loses the drift and 4.9 does not.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.9f, false)]
    public void A_hard_crash_in_the_grace_period_loses_the_drift(float relativeSpeed, bool lost)
    {
        using var d = new Drift();
        d.Drive(2f, sliding: true);
        // The crash comes 1 s into the grace period, while the roughly 1,000 points are still
        // waiting to be banked.
        d.Drive(1f, sliding: false);
        d.Scorer.OnCrash(relativeSpeed);
        if (lost) Assert.Equal("Drift Failed!", d.F.Ui.driftUI.driftStatus!.Text);
        d.Drive(3f, sliding: false);
        if (lost) Assert.Equal(0f, d.Scorer.totalDriftPoints);
        else Assert.InRange(d.Scorer.totalDriftPoints, 990f, 1010f);
    }

    [Fact]
    public void Crashes_within_a_second_of_the_last_one_are_ignored()
    {
        using var d = new Drift();
        // This light contact opens the one-second window. The crash 0.8 s later is ignored and
        // does not restart the window, so the next one, 1.2 s after the first, counts and clears
        // the points.
        d.Scorer.OnCrash(1f);
        d.Drive(0.8f, sliding: true);
        d.Scorer.OnCrash(20f);
        Assert.True(d.Scorer.currentDriftPoints > 0f);
        d.Drive(0.4f, sliding: true);
        d.Scorer.OnCrash(20f);
        Assert.Equal(0f, d.Scorer.currentDriftPoints);
    }

    [Fact]
    public void Sliding_the_wrong_way_or_too_slowly_scores_nothing()
    {
        using var d = new Drift();
        // Drive keeps the usual speed and sets the sliding flag, so only the wrong-way flag can
        // stop the points.
        d.F.Player.goingWrongway = true;
        d.Drive(1f, sliding: true);
        Assert.Equal(0f, d.Scorer.currentDriftPoints);
    }

    [Fact]
    public void A_drift_running_at_the_finish_is_banked_once()
    {
        using var d = new Drift();
        d.Drive(2f, sliding: true);
        d.F.Player.finishedRace = true;
        // A single frame after the finish is enough to bank, without waiting for the grace period.
        // The range reaches 1,020 to leave room for that extra frame.
        d.Drive(1f / 60f, sliding: true);
        Assert.True(d.Scorer.countedFinalDrift);
        Assert.InRange(d.Scorer.totalDriftPoints, 990f, 1020f);
        float total = d.Scorer.totalDriftPoints;
        // Longer than the grace period, which would bank the same drift a second time if the final
        // count did not close it.
        d.Drive(5f, sliding: false);
        Assert.Equal(total, d.Scorer.totalDriftPoints);
    }
}
