/*
 * Builds the scene that the race tests share and gives them handles to its managers. The
 * constructor registers the names lists, calls beforeBuild, creates the objects within Game.Build,
 * and calls configure last on the RaceManager. Tests then step Game, or call RunToStart, before
 * they look at Racers, Player or Opponents, which search the live scene on every read. Disposing
 * the fixture disposes the game.
 */
using System.Numerics;

namespace Redline.Game.Tests.Race;

/// <summary>
/// A small race scene for tests: a race manager with a straight row of grid slots and a ring of
/// path nodes, plain car templates, the race UI, the ranking, the ad and sound managers.
/// </summary>
public sealed class RaceFixture : IDisposable
{
    public TestGame Game { get; }
    public RaceManager Race { get; private set; } = null!;
    /// <summary>
    /// Stays null when the fixture is built with withUi false.
    /// </summary>
    public RaceUI Ui { get; private set; } = null!;
    public AdBroker Ads { get; private set; } = null!;
    public VideoAdManager VideoAds { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public SceneObject PathContainer { get; private set; } = null!;
    /// <summary>
    /// Kept in fields so that a test can recognise which clip was played.
    /// </summary>
    public readonly AudioClip CountdownClip = new("countdown", new short[10]);
    public readonly AudioClip StartClip = new("start", new short[10]);

    /// <summary>
    /// Use beforeBuild for what must be in place before any object exists, such as resources, and
    /// configure for the race manager's own settings. The seed feeds the game's random draws, so
    /// the same seed repeats the same grid.
    /// </summary>
    public RaceFixture(Action<RaceManager>? configure = null, int slots = 6, int opponentTemplates = 5, int seed = 1,
        bool withUi = true, Action<TestGame>? beforeBuild = null)
    {
        Game = new TestGame(seed);
        // The balance in memory is class-level: a new profile starts from nothing.
        PlayerData.currency = 0;
        // Forty names are ample for the five opponents, and the two prefixes tell which list a
        // name came from. Registered ahead of beforeBuild so that a test can put its own list in
        // place.
        Game.Engine.Resources.Register("RacerNames", new TextAsset("RacerNames", string.Join("\n", Enumerable.Range(1, 40).Select(i => "Driver " + i))));
        Game.Engine.Resources.Register("OnlineRacerNames", new TextAsset("OnlineRacerNames", string.Join("\n", Enumerable.Range(1, 40).Select(i => "Handle_" + i))));
        beforeBuild?.Invoke(Game);
        using (Game.Build())
        {
            Ads = new SceneObject("AdBroker").AddComponent<AdBroker>();
            VideoAds = new SceneObject("VideoAdManager").AddComponent<VideoAdManager>();
            Sound = new SceneObject("SoundManager").AddComponent<SoundManager>(s =>
            {
                s.defaultSounds.countdownSound = CountdownClip;
                s.defaultSounds.startRaceSound = StartClip;
            });
            new SceneObject("RankManager").AddComponent<RankManager>();
            if (withUi) Ui = BuildUi();

            PathContainer = new SceneObject("Path");
            var nodes = new List<Transform>();
            for (int i = 0; i < 12; i++)
            {
                // Twelve nodes, 30 degrees apart, on an oval of 100 by 60: node 0 is at (100, 0,
                // 0) and node 3 at (0, 0, 60).
                float t = i / 12f * MathF.Tau;
                var node = new SceneObject("Node " + i);
                node.Transform.SetParent(PathContainer.Transform, false);
                node.Transform.Position = new Vector3(100f * MathF.Cos(t), 0f, 60f * MathF.Sin(t));
                nodes.Add(node.Transform);
            }
            var nodeArray = nodes.ToArray();
            PathContainer.AddComponent<WaypointCircuit>(c => c.waypointList.items = nodeArray);

            var grid = new SceneObject("Spawnpoints");
            for (int i = 0; i < slots; i++)
            {
                var slot = new SceneObject("Slot " + (i + 1));
                slot.Transform.SetParent(grid.Transform, false);
                // Slot 1 is at z = -10 and slot 6 at z = -60, all at x = 100 in line with node 0.
                // Tests work out expected positions from this spacing.
                slot.Transform.Position = new Vector3(100f, 0.5f, -10f * (i + 1));
            }
            // Holds no checkpoints, so races here run without any.
            var checkpoints = new SceneObject("Checkpoints");
            var ttStart = new SceneObject("TimeTrialStart");
            // Behind the last of the six default slots, clear of the grid.
            ttStart.Transform.Position = new Vector3(100f, 0.5f, -80f);

            var manager = new SceneObject("RaceManager");
            manager.AddComponent<ReplayRecorder>();
            Race = manager.AddComponent<RaceManager>(r =>
            {
                r.pathContainer = PathContainer;
                r.spawnpointContainer = grid;
                r.checkpointContainer = checkpoints;
                r.timeTrialStartPoint = ttStart;
                r.playerCar = CarTemplate("PlayerCar");
                for (int i = 0; i < opponentTemplates; i++) r.opponentCars.Add(CarTemplate("Opponent" + (i + 1)));
                // The field fills the grid by default: six slots mean the player and five
                // opponents.
                r.totalRacers = slots;
                for (int i = 0; i < 6; i++) r.raceRewards.Add(new RaceRewards(0));
                // Runs after the defaults above so that a test can override each of them, even
                // setting the player's car to null.
                configure?.Invoke(r);
            });
        }
    }

    /// <summary>
    /// The body child matters because respawning changes the layer of the car's first child. There
    /// is no Statistics here although Racers finds cars by it, so placing a car has to add it.
    /// </summary>
    static SceneObject CarTemplate(string name)
    {
        var car = SceneObject.CreateTemplate(name);
        car.AddComponent<Rigidbody>();
        var body = SceneObject.CreateTemplate("Body");
        body.Transform.SetParent(car.Transform, false);
        return car;
    }

    static RaceUI BuildUi() => RaceUIBuilder.Build();

    public List<Statistics> Racers => SceneObject.FindAll<Statistics>();
    /// <summary>
    /// Throws when no object carries the Player tag, so read it only after the cars are placed.
    /// </summary>
    public Statistics Player => SceneObject.FindByTag("Player")!.GetComponent<Statistics>()!;
    /// <summary>
    /// Comes in the scene's search order, not grid order; sort by position or rank where order
    /// matters.
    /// </summary>
    public List<Statistics> Opponents => Racers.Where(r => r.HasTag("Opponent")).ToList();

    /// <summary>Runs frames until the start signal.</summary>
    public void RunToStart(float maxSeconds = 30f) => Assert.True(Game.RunUntil(() => Race.raceStarted, maxSeconds), "the race never started");

    public void Dispose() => Game.Dispose();
}
