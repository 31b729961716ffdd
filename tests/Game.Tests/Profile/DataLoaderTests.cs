/*
 * Checks how stored preferences arrive in the race manager when a race scene is created. Each test
 * goes through Load, which writes the preferences, builds an object with or without a loader, and
 * returns the game, the manager and the captured log. The tests then compare the manager's fields
 * and the log lines without stepping a frame. Two tables run through the keys and texts that are
 * understood, and the remaining tests cover defaults, unknown or empty texts and a missing loader.
 * Game and log both belong to the test, which disposes them.
 */
namespace Redline.Game.Tests.Profile;

public class DataLoaderTests
{
    /// <summary>Builds a scene with a race manager that loads the hand-off and returns it right after its creation.</summary>
    static (TestGame Game, RaceManager Race, LogCapture Log) Load(Action<IPreferenceStore> write, bool withLoader = true)
    {
        // The store and the vehicle template have to be filled before the scene is built, because
        // the values are read while the components are created. Anything written later would come
        // too late for the assertions.
        var game = new TestGame();
        write(game.Prefs);
        var template = SceneObject.CreateTemplate("RaceCar_V7_01");
        game.Engine.Resources.Register("Vehicles/RaceCar_V7_01", template);
        // Capturing starts before the build, since the lines of interest are logged during it.
        var log = Log.Capture();
        RaceManager race;
        using (game.Build())
        {
            var obj = new SceneObject("RaceManager");
            // The loader joins the object ahead of the race manager, so it already exists when the
            // manager is created with loadRacePreferences set.
            if (withLoader) obj.AddComponent<DataLoader>(d => d.ResourceFolder = "Vehicles/");
            race = obj.AddComponent<RaceManager>(r =>
            {
                r.loadRacePreferences = true;
                // A known starting mission: the tests with an empty mission text or without a race
                // type expect HitCar to survive.
                r._raceMission = RaceMission.HitCar;
            });
        }
        return (game, race, log);
    }

    /// <summary>
    /// Each row gives key, stored type, value as text, field name and expected value. "Opponents"
    /// leaves out the player, so 0 becomes 1 racer and 5 becomes 6. Stored texts need not equal the
    /// enum names: "Missions" stands for RaceMode.Mission, while "Meduim" is spelled that way on
    /// both sides.
    /// </summary>
    public static TheoryData<string, PrefType, string, string, object> Rows => new()
    {
        { "PlayerName", PrefType.String, "Ace", "playerName", "Ace" },
        { "Laps", PrefType.Int, "5", "totalLaps", 5 },
        { "Opponents", PrefType.Int, "0", "totalRacers", 1 },
        { "Opponents", PrefType.Int, "5", "totalRacers", 6 },
        { "AiDifficulty", PrefType.String, "Custom", "aiDifficulty", AIDificulty.AiDifficulty.Custom },
        { "AiDifficulty", PrefType.String, "Easy", "aiDifficulty", AIDificulty.AiDifficulty.Easy },
        { "AiDifficulty", PrefType.String, "Meduim", "aiDifficulty", AIDificulty.AiDifficulty.Meduim },
        { "AiDifficulty", PrefType.String, "Hard", "aiDifficulty", AIDificulty.AiDifficulty.Hard },
        { "RaceMode", PrefType.String, "Online", "_raceMode", RaceMode.Online },
        { "RaceMode", PrefType.String, "Practice", "_raceMode", RaceMode.Practice },
        { "RaceMode", PrefType.String, "Career", "_raceMode", RaceMode.Career },
        { "RaceMode", PrefType.String, "Free", "_raceMode", RaceMode.Free },
        { "RaceMode", PrefType.String, "Missions", "_raceMode", RaceMode.Mission },
        { "RaceType", PrefType.String, "Circuit", "_raceType", RaceType.Circuit },
        { "RaceType", PrefType.String, "LapKnockout", "_raceType", RaceType.LapKnockout },
        { "RaceType", PrefType.String, "TimeTrial", "_raceType", RaceType.TimeTrial },
        { "RaceType", PrefType.String, "SpeedTrap", "_raceType", RaceType.SpeedTrap },
        { "RaceType", PrefType.String, "Checkpoints", "_raceType", RaceType.Checkpoints },
        { "RaceType", PrefType.String, "Elimination", "_raceType", RaceType.Elimination },
        { "RaceType", PrefType.String, "Drift", "_raceType", RaceType.Drift },
        { "RaceType", PrefType.String, "Sprint", "_raceType", RaceType.Sprint },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_hand_off_key_lands_in_its_race_manager_field(string key, PrefType type, string value, string field, object expected)
    {
        // CommandLine.Apply writes the value under the row's type, so the text "5" is stored as
        // the integer that the loader reads.
        var (game, race, log) = Load(p => CommandLine.Apply((key, type, value), p));
        // The field is looked up by name among the public fields, so renaming or hiding one in
        // RaceManager breaks its row at run time, not at compile time.
        using (game) using (log)
            Assert.Equal(expected, typeof(RaceManager).GetField(field)!.GetValue(race));
    }

    /// <summary>
    /// HitCar is also the starting mission, so in that row only the log line proves that the text
    /// was read. The empty text keeps the starting mission and logs a different line.
    /// </summary>
    public static TheoryData<string, string, string> MissionRows => new()
    {
        { "Nitrous", "Nitrous", "Loading Race Mission : Nitrous" },
        { "HitCar", "HitCar", "Loading Race Mission : HitCar" },
        { "BeatBossCar", "BeatBossCar", "Loading Race Mission : BeatBossCar" },
        { "KnockoutCar", "KnockoutCar", "Loading Race Mission : KnockoutCar" },
        { "CarUsage", "CarUsage", "Loading Race Mission : CarUsage" },
        { "CircuitRace", "CircuitRace", "Loading Race Mission : CircuitRace" },
        { "", "HitCar", "Race Mission was not loaded" },
    };

    [Theory]
    [MemberData(nameof(MissionRows))]
    public void Race_mission_texts(string text, string expected, string logLine)
    {
        var (game, race, log) = Load(p =>
        {
            // Needed for the mission to be read at all: without a stored race type the loader
            // leaves the mission values alone.
            p.SetString("RaceType", "Circuit");
            p.SetString("RaceMission", text);
        });
        using (game) using (log)
        {
            Assert.Equal(Enum.Parse<RaceMission>(expected), race._raceMission);
            Assert.Contains(logLine, log.Lines);
        }
    }

    [Fact]
    public void Logs_say_what_was_loaded()
    {
        var (game, race, log) = Load(p =>
        {
            // Load registers a template under this very name in "Vehicles/", so the player car can
            // be found.
            p.SetString("PlayerVehicle", "RaceCar_V7_01");
            p.SetInt("Opponents", 0);
            p.SetString("AiDifficulty", "Meduim");
            p.SetString("RaceMode", "Missions");
        });
        using (game) using (log)
        {
            Assert.NotNull(race.playerCar);
            Assert.Contains("Loading Player Vehicle : RaceCar_V7_01", log.Lines);
            // The log gives the total with the player included, hence 1 for 0 opponents.
            Assert.Contains("Loading Racers : 1", log.Lines);
            Assert.Contains("Loading AI Difficulty : Meduim", log.Lines);
            // The stored text is "Missions", but the line carries the enum's name, "Mission".
            Assert.Contains("Loading Race Mode : Mission", log.Lines);
        }
    }

    /// <summary>
    /// Two near misses and one unknown text: the tables hold "Meduim" and "Missions", not "Medium"
    /// and "Mission", and have no "Rally".
    /// </summary>
    [Theory]
    [InlineData("AiDifficulty", "Medium")]
    [InlineData("RaceMode", "Mission")]
    [InlineData("RaceType", "Rally")]
    public void Texts_outside_the_tables_change_nothing(string key, string text)
    {
        var (game, race, log) = Load(p => p.SetString(key, text));
        using (game) using (log)
        {
            // These are the manager's values when nothing is loaded. All three are checked in each
            // row, so a wrong text in one key may not disturb the other fields either.
            Assert.Equal(AIDificulty.AiDifficulty.Custom, race.aiDifficulty);
            Assert.Equal(RaceMode.Online, race._raceMode);
            Assert.Equal(RaceType.Circuit, race._raceType);
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("Loading", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// An empty text differs from an unknown one: it is reported with a line of its own.
    /// </summary>
    [Theory]
    [InlineData("RaceMode", "Race mode was not loaded")]
    [InlineData("RaceType", "Race type was not loaded")]
    public void Empty_texts_are_reported(string key, string line)
    {
        var (game, _, log) = Load(p => p.SetString(key, ""));
        using (game) using (log) Assert.Contains(line, log.Lines);
    }

    [Fact]
    public void Without_a_race_type_the_mission_values_are_not_read()
    {
        var (game, race, log) = Load(p =>
        {
            p.SetInt("Laps", 2);
            p.SetString("RaceMode", "Free");
            p.SetString("RaceMission", "CarUsage");
            p.SetInt("CarTopSpeed", 240);
        });
        using (game) using (log)
        {
            // Laps and race mode load without a race type. The stored CarUsage and 240 do not, so
            // the mission stays HitCar and the top speed 0.
            Assert.Equal(2, race.totalLaps);
            Assert.Equal(RaceMode.Free, race._raceMode);
            Assert.Equal(RaceMission.HitCar, race._raceMission);
            Assert.Equal(0f, race.carTopSpeedToAchieve);
        }
    }

    [Fact]
    public void Mission_parameters_are_read_with_zero_defaults()
    {
        var (game, race, log) = Load(p =>
        {
            // Opens the way to the mission values. Four of them are stored below, and the others
            // are left out to show their defaults.
            p.SetString("RaceType", "Circuit");
            p.SetInt("CarTopSpeed", 240);
            p.SetInt("NitrousToPick", 7);
            p.SetString("NitrousColor", "Blue");
            p.SetInt("PlayerVehicleIndex", 3);
        });
        using (game) using (log)
        {
            // Stored as the integer 240 and held as a float. PlayerVehicleIndex ends up in carUse,
            // and the keys that were not stored give 0 and an empty text.
            Assert.Equal(240f, race.carTopSpeedToAchieve);
            Assert.Equal(7, race.nitrousToPick);
            Assert.Equal("Blue", race.nitrousColor);
            Assert.Equal(3, race.carUse);
            Assert.Equal(0, race.carsToHits);
            Assert.Equal("", race.carToUseShortName);
        }
    }

    /// <summary>
    /// The first name has no registered template, and the second would lead out of the "Vehicles/"
    /// folder. Both must end in a null player car and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("NoSuchCar")]
    [InlineData("../Tracks/greenhill")]
    public void An_unknown_or_unsafe_vehicle_name_empties_the_player_car(string name)
    {
        var (game, race, log) = Load(p => p.SetString("PlayerVehicle", name));
        using (game) using (log) Assert.Null(race.playerCar);
    }

    [Fact]
    public void An_empty_player_name_keeps_the_default()
    {
        var (game, race, log) = Load(p => p.SetString("PlayerName", ""));
        using (game) using (log) Assert.Equal("You", race.playerName);
    }

    [Fact]
    public void Without_a_loader_the_race_warns_and_keeps_its_values()
    {
        var (game, race, log) = Load(p => p.SetInt("Laps", 9), withLoader: false);
        using (game) using (log)
        {
            // The stored 9 is not picked up, so the manager's own 3 laps remain although it was
            // told to load preferences.
            Assert.Equal(3, race.totalLaps);
            Assert.Contains("Add a DataLoader component to your scene to load race preferences!", log.Lines);
        }
    }
}
