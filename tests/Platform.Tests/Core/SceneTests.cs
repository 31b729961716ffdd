/*
 * Checks how an engine swaps one registered scene for another: at once, at the end of a frame,
 * asynchronously, or not at all when the name is unknown. Make registers two one-object scenes
 * whose Probe components write their steps to a static list; the tests compare that list, the
 * active scene's name and what SceneObject.Find returns. Loader asks for a load from inside a
 * frame. Each test disposes its own engine, but the event list is shared, so it has to be cleared
 * first.
 */
namespace Redline.Platform.Tests.Core;

public class SceneTests
{
    sealed class Probe : Component
    {
        public static readonly List<string> Events = new();
        public string Label = "";
        protected internal override void OnCreate() => Events.Add($"OnCreate {Label} in {Engine.Current!.Scenes.ActiveSceneName}");
        protected internal override void OnFirstFrame() => Events.Add($"Start {Label}");
        protected internal override void OnDestroyed() => Events.Add($"OnDestroyed {Label}");
    }

    static Engine Make()
    {
        // The list is static and outlives an engine, so entries left by an earlier test could
        // satisfy or spoil the event checks.
        Probe.Events.Clear();
        var engine = new Engine();
        // The label is set after AddComponent returns, so "OnCreate b in B" can only be logged if
        // a load holds the creation step back until the builder has run.
        engine.Scenes.Register("A", () => new SceneObject("a").AddComponent<Probe>().Label = "a");
        engine.Scenes.Register("B", () => new SceneObject("b").AddComponent<Probe>().Label = "b");
        return engine;
    }

    [Fact]
    public void LoadingReplacesTheSceneButKeepsObjectsMarkedToStay()
    {
        using var engine = Make();
        Assert.True(engine.Scenes.LoadScene("A"));
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
        var broker = new SceneObject("AdBroker");
        var child = new SceneObject("banner");
        // Only the parent is marked to stay below; the child has to survive through it.
        child.Transform.SetParent(broker.Transform);
        broker.AddComponent<Probe>().Label = "broker";
        SceneObject.KeepAcrossLoads(broker);
        engine.Frame(0.02f);

        // A load asked for during a frame happens at its end.
        var loader = new SceneObject("loader").AddComponent<Loader>();
        // Set before the frame because OnFrame passes it on. The loader goes away with scene A, so
        // it asks only once.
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
        // The cap of 10 turns a load that doesn't finish into a failed assertion instead of an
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
        // Preparation stops at 0.9 while activation is held back; the rest comes with the switch,
        // one frame after it is allowed.
        Assert.Equal(0.9f, held.Progress);
        Assert.Equal("B", engine.Scenes.ActiveSceneName);
        held.AllowSceneActivation = true;
        engine.Frame(0.02f);
        Assert.True(held.IsDone);
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndNothingChanges()
    {
        using var engine = Make();
        using var log = Log.Capture();
        engine.Scenes.LoadScene("A");
        Assert.False(engine.Scenes.LoadScene("Level-99"));
        Assert.Null(engine.Scenes.LoadSceneAsync("Level-99"));
        // One message from each call: the plain load answers false, the asynchronous one null.
        Assert.Equal(2, log.Count("Scene 'Level-99' couldn't be loaded because it has not been added to the build settings."));
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("a"));
    }
}
