using System.Globalization;
using System.Text;
namespace Redline.Game.Race;

/// <summary>
/// In headless runs: when the player's race ends (finished or knocked out), prints the result as
/// one line of JSON on standard output and ends the run.
/// </summary>
public sealed class RaceResultReporter : Component
{
    public static RaceResultReporter? instance;

    /// <summary>The line was printed; the launcher prints it at the end of the run otherwise.</summary>
    public bool printed;

    /// <summary>Longest wait, in game seconds, for the end-of-race routine to settle the race after the player's finish.</summary>
    const float SettleLimit = 10f;

    float _completedAt = -1f;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnAfterFrame()
    {
        if (printed) return;
        var race = RaceManager.instance;
        if (race == null) return;
        if (race._raceState == RaceState.KnockedOut || race._raceState == RaceState.Complete)
        {
            PrintAndQuit();
            return;
        }
        // The player has finished: the end-of-race routine pays the rewards and switches the race
        // to Complete a few seconds later, so the line waits for that (or gives up after a while).
        if (!race.raceCompleted) return;
        if (_completedAt < 0f) _completedAt = Time.GameTime;
        else if (Time.GameTime - _completedAt >= SettleLimit) PrintAndQuit();
    }

    public void PrintAndQuit()
    {
        if (printed) return;
        printed = true;
        Console.Out.WriteLine(BuildJson());
        Console.Out.Flush();
        Engine.Current?.RequestQuit();
    }

    /// <summary>The result line: the race, every racer by place, and the player's rewards.</summary>
    public string BuildJson()
    {
        var race = RaceManager.instance;
        var sb = new StringBuilder(1024);
        sb.Append('{');
        Field(sb, "scene", Scenes.ActiveSceneName).Append(',');
        Field(sb, "raceType", race?._raceType.ToString() ?? "").Append(',');
        Field(sb, "mode", race?._raceMode.ToString() ?? "").Append(',');
        Field(sb, "state", race?._raceState.ToString() ?? "").Append(',');
        sb.Append("\"racers\":[");
        var racers = SceneObject.FindAll<Statistics>();
        racers.Sort(static (a, b) => a.rank.CompareTo(b.rank));
        bool lapsTimed = race == null || race.timerType == TimerType.CountUp;
        for (int i = 0; i < racers.Count; i++)
        {
            var r = racers[i];
            if (i > 0) sb.Append(',');
            sb.Append('{');
            sb.Append("\"place\":").Append(r.rank.ToString(CultureInfo.InvariantCulture)).Append(',');
            Field(sb, "name", r.racerDetails.racerName).Append(',');
            Field(sb, "vehicle", r.racerDetails.vehicleName).Append(',');
            sb.Append("\"player\":").Append(r.HasTag("Player") ? "true" : "false").Append(',');
            sb.Append("\"totalTime\":").Append(Number(r.totalTimeCounter)).Append(',');
            // A clock that counts down holds the time left, not a lap time: no best lap to report.
            sb.Append("\"bestLap\":").Append(lapsTimed ? Number(r.bestLapCounter) : "null").Append(',');
            sb.Append("\"laps\":").Append(Math.Max(0, r.lap - 1).ToString(CultureInfo.InvariantCulture)).Append(',');
            sb.Append("\"finished\":").Append(r.finishedRace ? "true" : "false").Append(',');
            sb.Append("\"knockedOut\":").Append(r.knockedOut ? "true" : "false");
            sb.Append('}');
        }
        var rewards = race?.Rewarded ?? new RaceManager.RewardSummary();
        sb.Append("],\"rewards\":{");
        sb.Append("\"coins\":").Append(rewards.Coins.ToString(CultureInfo.InvariantCulture)).Append(',');
        sb.Append("\"stars\":").Append(rewards.Stars.ToString(CultureInfo.InvariantCulture)).Append(',');
        sb.Append("\"unlocks\":[");
        for (int i = 0; i < rewards.Unlocks.Count; i++)
        {
            if (i > 0) sb.Append(',');
            Quote(sb, rewards.Unlocks[i]);
        }
        sb.Append("]}");
        if (race != null && race._raceMode == RaceMode.Mission) AppendMission(sb, race);
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>The mission: its objective, targets, the counters as they stood when the player's race ended, stars earned and stored.</summary>
    static void AppendMission(StringBuilder sb, RaceManager race)
    {
        var c = race.CurrentMissionCounters();
        string name = Prefs.GetString(PrefKeys.MissionLevelName);
        sb.Append(",\"mission\":{");
        Field(sb, "name", name).Append(',');
        Field(sb, "objective", race._raceMission.ToString()).Append(',');
        Field(sb, "nitrousColor", race.nitrousColor).Append(',');
        sb.Append("\"targets\":{");
        sb.Append("\"nitrous\":").Append(Int(c.NitrousToPick)).Append(',');
        sb.Append("\"hits\":").Append(Int(c.CarsToHits)).Append(',');
        sb.Append("\"knockouts\":").Append(Int(c.CarsToKnockout)).Append(',');
        sb.Append("\"topSpeed\":").Append(Number(c.TopSpeedTarget)).Append(',');
        sb.Append("\"car\":").Append(Int(c.CarToUse)).Append("},");
        sb.Append("\"counters\":{");
        sb.Append("\"nitrous\":").Append(Int(c.NitrousPick)).Append(',');
        sb.Append("\"hits\":").Append(Int(c.CarsHits)).Append(',');
        sb.Append("\"knockouts\":").Append(Int(c.CarsKnockout)).Append(',');
        sb.Append("\"topSpeed\":").Append(Number(c.TopSpeed)).Append(',');
        sb.Append("\"car\":").Append(Int(c.CarUse)).Append(',');
        sb.Append("\"won\":").Append(race.playerWonAtFinish ? "true" : "false").Append("},");
        sb.Append("\"stars\":[").Append(Bool(race.raceStar1)).Append(',').Append(Bool(race.raceStar2)).Append(',').Append(Bool(race.raceStar3)).Append("],");
        sb.Append("\"stored\":[");
        if (name == "") sb.Append("0,0,0");
        else sb.Append(Int(Prefs.GetInt(PrefKeys.MissionStar1(name)))).Append(',').Append(Int(Prefs.GetInt(PrefKeys.MissionStar2(name)))).Append(',').Append(Int(Prefs.GetInt(PrefKeys.MissionStar3(name))));
        sb.Append("]}");
    }

    static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
    static string Bool(bool b) => b ? "true" : "false";

    static string Number(float v) => float.IsFinite(v) ? MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture) : "null";

    static StringBuilder Field(StringBuilder sb, string name, string value)
    {
        Quote(sb, name);
        sb.Append(':');
        return Quote(sb, value);
    }

    static StringBuilder Quote(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"');
    }
}
