/*
 * Exercises scene loading: immediate, deferred to the end of a frame, asynchronous, and staged
 * with preparation steps that run before the scene is built. Make registers scenes A and B, whose
 * probes write lifecycle events to a shared static list, and Staged adds a scene C that counts its
 * finished steps. Tests then load scenes and advance the engine with Frame, checking which objects
 * exist and how far the load has come. Headless mode matters: headless frames wait for preparation
 * steps, while windowed frames carry on.
 */
namespace Redline.Platform.Tests.Core;

public class SceneTests
{
    sealed class Probe : Component
    {
        /// <summary>
        /// Static because the scene builders create the probes out of the tests' reach. The list is
        /// shared by all tests here, so Make clears it before building an engine.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Label = "";
        protected internal override void OnCreate() => Events.Add($"OnCreate {Label} in {Engine.Current!.Scenes.ActiveSceneName}");
        protected internal override void OnFirstFrame() => Events.Add($"Start {Label}");
        protected internal override void OnDestroyed() => Events.Add($"OnDestroyed {Label}");
    }

    static Engine Make()
    {
        Probe.Events.Clear();
        var engine = new Engine();
        // The label is assigned after AddComponent returns, so events carry it only because
        // OnCreate runs later than that, once the builder has had its turn.
        engine.Scenes.Register("A", () => new SceneObject("a").AddComponent<Probe>().Label = "a");
        engine.Scenes.Register("B", () => new SceneObject("b").AddComponent<Probe>().Label = "b");
        return engine;
    }

    [Fact]
    public void LoadingReplacesTheSceneButKeepsObjectsMarkedToStay()
    {
        using var engine = Make();
        // Between frames a load takes effect at once, so the new scene is active as soon as the
        // call returns.
        Assert.True(engine.Scenes.LoadScene("A"));
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
        var broker = new SceneObject("AdBroker");
        var child = new SceneObject("banner");
        child.Transform.SetParent(broker.Transform);
        broker.AddComponent<Probe>().Label = "broker";
        // Only the parent is marked, yet its child has to survive the load with it, as the
        // "AdBroker/banner" lookup shows.
        SceneObject.KeepAcrossLoads(broker);
        engine.Frame(0.02f);

        // A load asked for during a frame happens at its end.
        var loader = new SceneObject("loader").AddComponent<Loader>();
        loader.Scene = "B";
        engine.Frame(0.02f);
        Assert.Equal("B", engine.Scenes.ActiveSceneName);
        Assert.Null(SceneObject.Find("a"));
        Assert.Null(SceneObject.Find("loader"));
        Assert.NotNull(SceneObject.Find("b"));
        Assert.Same(broker, SceneObject.Find("AdBroker"));
        Assert.Same(child, SceneObject.Find("AdBroker/banner"));
        Assert.Contains("OnDestroyed a", Probe.Events);
        Assert.DoesNotContain("OnDestroyed broker", Probe.Events);
        // The new scene's creation runs during the load, its first frame after it.
        Assert.Contains("OnCreate b in B", Probe.Events);
        Assert.DoesNotContain("Start b", Probe.Events);
        engine.Frame(0.02f);
        Assert.Contains("Start b", Probe.Events);
    }

    sealed class Loader : Component
    {
        public string Scene = "";
        /// <summary>
        /// This asks for the load in every frame it lives through, but the loader belongs to the
        /// scene being replaced and is destroyed with it, so the request is made once.
        /// </summary>
        protected internal override void OnFrame() => Engine.Current!.Scenes.LoadScene(Scene);
    }

    [Fact]
    public void AnAsynchronousLoadReportsWhenItIsDone()
    {
        using var engine = Make();
        engine.Scenes.LoadScene("A");
        var op = engine.Scenes.LoadSceneAsync("B")!;
        Assert.False(op.IsDone);
        int frames = 0;
        // The limit of 10 turns a load that never finishes into a failed assertion instead of an
        // endless loop.
        while (!op.IsDone && frames < 10) { engine.Frame(0.02f); frames++; }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.InRange(frames, 1, 3);
        Assert.Equal("B", engine.Scenes.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("b"));
        Assert.Null(SceneObject.Find("a"));

        // Held back, it waits fully prepared.
        var held = engine.Scenes.LoadSceneAsync("A")!;
        held.AllowSceneActivation = false;
        for (int i = 0; i < 5; i++) engine.Frame(0.02f);
        Assert.False(held.IsDone);
        // 0.9 means everything is ready except the activation; the last tenth is added only when
        // the scene is switched.
        Assert.Equal(0.9f, held.Progress);
        Assert.Equal("B", engine.Scenes.ActiveSceneName);
        held.AllowSceneActivation = true;
        engine.Frame(0.02f);
        Assert.True(held.IsDone);
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
    }

    /// <summary>A scene "C" whose builder records what its three preparation steps had made by then.</summary>
    sealed class Staged
    {
        /// <summary>
        /// Starts open, so the second step blocks only after a test calls Reset. The test must then
        /// Set it again or that step never ends.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(true);
        public int Made;
        /// <summary>
        /// -1 means the builder has not run, which tells it apart from a build that saw no finished
        /// steps.
        /// </summary>
        public int SeenByBuilder = -1;
        public int Preparations;

        public void Register(Engine engine) => engine.Scenes.Register("C", () =>
        {
            // Steps can run on other threads while the main thread runs frames, so the count is
            // raised with Interlocked and read with Volatile. It can reach only 2, because the
            // third step throws.
            SeenByBuilder = Volatile.Read(ref Made);
            new SceneObject("c");
        }, () =>
        {
            // Counts calls to the step factory, not steps, and so shows whether requests for the
            // same scene share one preparation.
            Preparations++;
            return new Action[]
            {
                () => Interlocked.Increment(ref Made),
                () => { Gate.Wait(); Interlocked.Increment(ref Made); },
                () => throw new InvalidOperationException("broken step"),
            };
        });
    }

    [Fact]
    public void AStagedLoadBuildsOnlyOnceItsStepsAreDoneAndReportsTheirShare()
    {
        using var engine = Make();
        // Headless, the end of the first frame would wait for the closed gate, which this test
        // opens only after its frames, and the test would hang.
        engine.Headless = false;
        var c = new Staged();
        c.Register(engine);
        engine.Scenes.LoadScene("A");
        using var log = Log.Capture();

        // One step held back: the old scene runs on, the bar below 0.9, and nothing is built.
        c.Gate.Reset();
        Assert.True(engine.Scenes.Prepare("C"));
        Assert.True(engine.Scenes.Prepare("C"));
        var op = engine.Scenes.LoadSceneAsync("C")!;
        // Two Prepare calls and the load itself share a single preparation; running it again would
        // repeat the work and upset the count in Made.
        Assert.Equal(1, c.Preparations);
        Assert.Equal(0f, op.Progress);
        // The steps run in real time, not frame time, so the loop sleeps between frames and gives
        // up after 2000 turns.
        for (int i = 0; i < 2000 && op.Progress < 0.59f; i++) { engine.Frame(0.02f); Thread.Sleep(1); }
        engine.Frame(0.02f);
        Assert.False(op.IsDone);
        Assert.False(engine.Scenes.IsPrepared("C"));
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
        // Two of three steps are over, the first and the one that threw, giving 0.9 × 2 / 3 = 0.6.
        // A failed step counts as finished, so it cannot hold up the load for good.
        Assert.InRange(op.Progress, 0.59f, 0.61f);

        // Released, the scene is built within a frame or two, with every step's work done, the failed one logged.
        c.Gate.Set();
        for (int i = 0; i < 200 && !op.IsDone; i++) { engine.Frame(0.02f); Thread.Sleep(1); }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("C", engine.Scenes.ActiveSceneName);
        Assert.Equal(2, c.SeenByBuilder);
        Assert.Equal(1, log.Lines.Count(l => l.Contains("A preparation step of scene 'C' failed") && l.Contains("broken step")));

        // A later load prepares again.
        engine.Scenes.LoadScene("C");
        // The finished load used up its preparation, so the factory runs a second time. The gate
        // is still open, so this call can return.
        Assert.Equal(2, c.Preparations);
        Assert.False(engine.Scenes.Prepare("Level-99"));
    }

    [Fact]
    public void HeadlessAStagedLoadWaitsForItsStepsSoItTakesTheSameFramesOnAnyMachine()
    {
        using var engine = Make();
        var c = new Staged();
        c.Register(engine);
        engine.Scenes.LoadScene("A");
        using var log = Log.Capture();
        var slow = new Thread(() => { Thread.Sleep(100); c.Gate.Set(); });
        // The gate closes before the load is requested and before the helper thread starts; in
        // another order the step could slip through and there would be no wait to test.
        c.Gate.Reset();
        var op = engine.Scenes.LoadSceneAsync("C")!;
        slow.Start();
        engine.Frame(0.02f);
        // The first frame's end waited for the slow step.
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal(2, c.Made);
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
        // Preparation ends in the first frame and the build follows in the second, however slow
        // the steps are.
        engine.Frame(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(2, c.SeenByBuilder);

        // A load by name between frames waits for the steps too.
        c.Gate.Reset();
        // The opener has to be started first, because LoadScene blocks this thread until the gate
        // opens.
        new Thread(() => { Thread.Sleep(50); c.Gate.Set(); }).Start();
        // Cleared so that the 2 seen by the builder comes from this preparation alone and not from
        // the earlier load.
        c.Made = 0;
        engine.Scenes.LoadScene("C");
        Assert.Equal(2, c.SeenByBuilder);
    }

    sealed class Stepper : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void InAWindowTheFrameAfterALoadStartsFromRest()
    {
        using var engine = Make();
        engine.Headless = false;
        engine.Scenes.Register("D", () => new SceneObject("d").AddComponent<Stepper>());
        engine.Scenes.LoadScene("A");
        engine.Frame(0.02f);
        engine.Scenes.LoadScene("D");
        var stepper = SceneObject.Find("d")!.GetComponent<Stepper>()!;
        // A long build: the next frame would owe eight physics steps.
        engine.Frame(0.25f);
        // The time spent building is dropped rather than caught up, so objects in the new scene do
        // not begin with a burst of physics steps. The next frame of 0.02 s gives its one step as
        // usual.
        Assert.Equal(0, stepper.Steps);
        engine.Frame(0.02f);
        Assert.Equal(1, stepper.Steps);
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndNothingChanges()
    {
        using var engine = Make();
        using var log = Log.Capture();
        engine.Scenes.LoadScene("A");
        Assert.False(engine.Scenes.LoadScene("Level-99"));
        Assert.Null(engine.Scenes.LoadSceneAsync("Level-99"));
        // Each of the two calls logs the message once, and they report failure differently:
        // LoadScene returns false, LoadSceneAsync returns null, so callers must check before using
        // the operation.
        Assert.Equal(2, log.Count("Scene 'Level-99' couldn't be loaded because it has not been added to the build settings."));
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("a"));
    }
}
