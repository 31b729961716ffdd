namespace Redline.Game.Race;

/// <summary>The mission's counters at one moment, and its targets.</summary>
public readonly record struct MissionCounters(
    int NitrousPick, int NitrousToPick,
    int CarsHits, int CarsToHits,
    int CarsKnockout, int CarsToKnockout,
    int CarUse, int CarToUse,
    float TopSpeed, float TopSpeedTarget);

public sealed partial class RaceManager
{
    /// <summary>Seconds between an objective line lighting up and its star.</summary>
    public const float MissionStarDelay = 1.5f;

    /// <summary>
    /// Set at the player's finish or knock-out: from then on the computer drives the player's car,
    /// and what it picks up, hits or reaches is not the player's, so the counters stand still.
    /// </summary>
    public bool missionCountersFrozen;
    /// <summary>The player finished first, by the finishing order at their own finish.</summary>
    public bool playerWonAtFinish;
    /// <summary>Objective lines (pop-ups) and star images the mission HUD shows, 1 to 3 at index 0 to 2.</summary>
    public readonly bool[] missionLineShown = new bool[3], missionStarShown = new bool[3];

    // One delayed star call per star: the conditions only grow, so a call per frame would show nothing more.
    readonly bool[] _missionStarRequested = new bool[3];
    bool _missingMissionNameLogged;

    /// <summary>A bottle of the counted colour was taken.</summary>
    public void CountNitrousPick()
    {
        if (!missionCountersFrozen) nitrousPick += 1;
    }

    /// <summary>The player's car struck an opponent (a counted hit).</summary>
    public void CountHit()
    {
        if (!missionCountersFrozen) carsHits += 1;
    }

    /// <summary>An opponent was knocked out.</summary>
    public void CountKnockout()
    {
        if (!missionCountersFrozen) carsKnockout += 1;
    }

    /// <summary>Stops the counters and the top speed where they are (the player's race is over).</summary>
    public void FreezeMissionCounters()
    {
        if (missionCountersFrozen) return;
        var controller = PlayerController();
        if (controller != null) carTopSpeedAchieve = controller.TopSpeedAchieved;
        missionCountersFrozen = true;
    }

    public MissionCounters CurrentMissionCounters() => new(
        nitrousPick, nitrousToPick, carsHits, carsToHits, carsKnockout, carsToKnockout,
        carUse, carToUse, carTopSpeedAchieve, carTopSpeedToAchieve);

    /// <summary>
    /// Stars 2 and 3 of an objective from its counters: star 3 the full target, star 2 a near miss.
    /// The boss mission's star 3 is the win, given as <paramref name="won"/>.
    /// </summary>
    public static (bool Star2, bool Star3) ObjectiveStars(RaceMission mission, in MissionCounters c, bool won) => mission switch
    {
        RaceMission.Nitrous => (c.NitrousPick >= c.NitrousToPick - 1, c.NitrousPick >= c.NitrousToPick),
        RaceMission.HitCar => (c.CarsHits >= c.CarsToHits - 2, c.CarsHits >= c.CarsToHits),
        RaceMission.BeatBossCar => (c.TopSpeed >= c.TopSpeedTarget, won),
        RaceMission.KnockoutCar => (c.CarsKnockout >= c.CarsToKnockout - 1, c.CarsKnockout >= c.CarsToKnockout),
        RaceMission.CarUsage => (c.CarUse == c.CarToUse, c.TopSpeed >= c.TopSpeedTarget),
        RaceMission.CircuitRace => (c.TopSpeed >= c.TopSpeedTarget - 30f, c.TopSpeed >= c.TopSpeedTarget),
        _ => (false, false),
    };

    /// <summary>
    /// Stores the stars earned so far; runs at every racer's finish. The place star is decided
    /// at the player's own finish, from the finishing order: the places the ranking writes every
    /// half second may still show a player passed just before the line in first place.
    /// </summary>
    public void EndMissionStars()
    {
        if (_raceMode != RaceMode.Mission) return;
        var player = PlayerStatistics();
        if (player == null) return;
        if (player.finishedRace && !player.knockedOut && !missionCountersFrozen)
        {
            FreezeMissionCounters();
            playerWonAtFinish = player.rank == 1;
        }

        var counters = CurrentMissionCounters();
        var (star2, star3) = ObjectiveStars(_raceMission, counters, playerWonAtFinish);
        string mission = Prefs.GetString(PrefKeys.MissionLevelName);
        if (mission == "" && !_missingMissionNameLogged)
        {
            _missingMissionNameLogged = true;
            Log.Warning("No \"Mission LevelName\" was handed over: this mission's stars are shown but not stored.");
        }
        if (playerWonAtFinish) StoreStar(ref raceStar1, mission, PrefKeys.MissionStar1(mission));
        if (star2) StoreStar(ref raceStar2, mission, PrefKeys.MissionStar2(mission));
        if (star3) StoreStar(ref raceStar3, mission, PrefKeys.MissionStar3(mission));
    }

    static void StoreStar(ref bool flag, string mission, string key)
    {
        flag = true;
        // A star once stored is never taken back; an unnamed mission stores nothing.
        if (mission != "") Prefs.SetInt(key, 1);
    }

    /// <summary>
    /// Every frame of a race once it has started: lights the objective lines that are met (the
    /// place line only after the player's finish) and asks for each line's star 1.5 s later.
    /// </summary>
    public void GameplayMissionShow()
    {
        if (_raceMode != RaceMode.Mission) return;
        var counters = CurrentMissionCounters();
        bool finishedFirst = playerWonAtFinish && (RaceUI.instance?.playerPosAtEnd ?? true);
        var (star2, star3) = ObjectiveStars(_raceMission, counters, finishedFirst);
        if (finishedFirst) ShowLine(0);
        if (star2) ShowLine(1);
        if (star3) ShowLine(2);
    }

    void ShowLine(int index)
    {
        if (!missionLineShown[index])
        {
            missionLineShown[index] = true;
            // The pop-up announces the objective once; the HUD then keeps it on its line.
            RaceUI.instance?.MissionPopup(index)?.SetActive(true);
        }
        if (_missionStarRequested[index]) return;
        _missionStarRequested[index] = true;
        CallLater(nameof(GameplayMissionStars), MissionStarDelay);
    }

    /// <summary>The same checks as <see cref="GameplayMissionShow"/>, lighting the star images instead.</summary>
    public void GameplayMissionStars()
    {
        if (_raceMode != RaceMode.Mission) return;
        var counters = CurrentMissionCounters();
        bool finishedFirst = playerWonAtFinish && (RaceUI.instance?.playerPosAtEnd ?? true);
        var (star2, star3) = ObjectiveStars(_raceMission, counters, finishedFirst);
        if (finishedFirst) LightStar(0);
        if (star2) LightStar(1);
        if (star3) LightStar(2);
    }

    void LightStar(int index)
    {
        missionStarShown[index] = true;
        var image = RaceUI.instance?.MissionStar(index);
        if (image != null) image.Enabled = true;
    }

    /// <summary>The statistics of the car tagged "Player".</summary>
    Statistics? PlayerStatistics()
    {
        PlayerController();
        return _player?.GetComponent<Statistics>();
    }
}
