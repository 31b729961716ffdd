namespace Redline.Platform.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Steps = new();
        public int Setting;
        public Action<Recorder>? OnAwake;
        protected internal override void Awake() { Steps.Add($"Awake:{Setting}"); OnAwake?.Invoke(this); }
        protected internal override void OnEnable() => Steps.Add("OnEnable");
        protected internal override void Start() => Steps.Add("Start");
        public bool DestroyInUpdate;
        protected internal override void Update()
        {
            Steps.Add("Update");
            if (DestroyInUpdate) GameObject.Destroy(GameObject);
        }
        protected internal override void FixedUpdate() => Steps.Add("FixedUpdate");
        protected internal override void LateUpdate() => Steps.Add(DestroyInUpdate && !IsDestroyed ? "LateUpdate:alive" : "LateUpdate");
        protected internal override void OnDisable() => Steps.Add("OnDisable");
        protected internal override void OnDestroy() => Steps.Add("OnDestroy");
    }

    [Fact]
    public void StepsRunInTheDocumentedOrder()
    {
        using var engine = new Engine();
        Recorder r;
        using (engine.DeferCreation())
        {
            r = new GameObject("a").AddComponent<Recorder>();
            r.Setting = 7;
            Assert.Empty(r.Steps); // creation waits for the builder to finish
        }
        Assert.Equal(new[] { "Awake:7", "OnEnable" }, r.Steps);
        engine.Frame(0.02f);
        r.DestroyInUpdate = true;
        engine.Frame(0.0f);
        // Destroyed at the end of the frame: its late step of that frame still runs.
        Assert.Equal(new[] { "Awake:7", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "Update", "LateUpdate:alive", "OnDisable", "OnDestroy" }, r.Steps);
        Assert.True(r.IsDestroyed);
        Assert.DoesNotContain(r.GameObject, engine.Objects);
    }

    [Fact]
    public void PhysicsStepsFollowScaledTimeAtTheFixedStep()
    {
        using var engine = new Engine();
        var r = new GameObject("a").AddComponent<Recorder>();
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f); // one second: 50 physics steps
        Assert.Equal(50, r.Steps.Count(s => s == "FixedUpdate"));
        Assert.Equal(60, r.Steps.Count(s => s == "Update"));
        engine.Clock.TimeScale = 0f;
        r.Steps.Clear();
        for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
        Assert.DoesNotContain("FixedUpdate", r.Steps);
        Assert.Equal(30, r.Steps.Count(s => s == "Update")); // frames still run, with a frame time of 0
        Assert.Equal(0f, engine.Clock.DeltaTime);
        Assert.Equal(1f / 60f, engine.Clock.UnscaledDeltaTime);
        Assert.Equal(90, engine.Clock.FrameCount);
    }

    [Fact]
    public void DeactivatingAnObjectDisablesItsComponentsAndThoseBelowIt()
    {
        using var engine = new Engine();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = parent.AddComponent<Recorder>();
        var c = child.AddComponent<Recorder>();
        engine.Frame(0.01f);
        p.Steps.Clear(); c.Steps.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "OnDisable" }, p.Steps);
        Assert.Equal(new[] { "OnDisable" }, c.Steps);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        engine.Frame(0.01f);
        Assert.Equal(new[] { "OnDisable" }, p.Steps); // no steps while inactive

        parent.SetActive(true);
        engine.Frame(0.01f);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, p.Steps); // Start only ever once
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, c.Steps);

        // A child switched off on its own stays off when its parent comes back.
        c.Steps.Clear();
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "OnDisable" }, c.Steps);
    }

    [Fact]
    public void MovingUnderAnInactiveParentDeactivatesTheWholeBranch()
    {
        using var engine = new Engine();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var car = new GameObject("car");
        var wheel = new GameObject("wheel");
        wheel.Transform.SetParent(car.Transform);
        var r = wheel.AddComponent<Recorder>();
        engine.Frame(0.01f);
        r.Steps.Clear();

        car.Transform.SetParent(hidden.Transform);
        Assert.False(wheel.ActiveInHierarchy);
        Assert.Equal(new[] { "OnDisable" }, r.Steps);
        hidden.SetActive(true);
        Assert.True(wheel.ActiveInHierarchy);
        hidden.SetActive(false);
        car.Transform.SetParent(null);
        Assert.True(wheel.ActiveInHierarchy);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable", "OnEnable" }, r.Steps);
    }

    [Fact]
    public void CreationWaitsUntilTheObjectIsFirstActive()
    {
        using var engine = new Engine();
        var obj = new GameObject("panel");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        engine.Frame(0.01f);
        Assert.Empty(r.Steps);
        obj.SetActive(true);
        Assert.Equal(new[] { "Awake:0", "OnEnable" }, r.Steps);
        engine.Frame(0.01f);
        Assert.Equal("Start", r.Steps[2]);
    }

    [Fact]
    public void ActivatingAnAwakeObjectWhileAScenIsBuiltEnablesIt()
    {
        using var engine = new Engine();
        var kept = new GameObject("kept");
        var r = kept.AddComponent<Recorder>();
        kept.SetActive(false);
        r.Steps.Clear();
        using (engine.DeferCreation()) kept.SetActive(true);
        Assert.Equal(new[] { "OnEnable" }, r.Steps);
    }

    [Fact]
    public void DisablingAComponentHoldsItsStepsAndStartWaitsForItsFirstEnable()
    {
        using var engine = new Engine();
        var r = new GameObject("a").AddComponent<Recorder>(x => x.Enabled = false);
        engine.Frame(0.02f);
        Assert.Equal(new[] { "Awake:0" }, r.Steps);
        r.Enabled = true;
        engine.Frame(0.02f);
        Assert.Equal(new[] { "Awake:0", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Steps);
        r.Enabled = false;
        engine.Frame(0.02f);
        Assert.Equal("OnDisable", r.Steps[^1]);
    }

    [Fact]
    public void ADuplicateDestroyedImmediatelyInItsCreationNeverStarts()
    {
        using var engine = new Engine();
        var first = new GameObject("broker").AddComponent<Recorder>();
        var obj = new GameObject("broker 2");
        var dup = obj.AddComponent<Recorder>(x => x.OnAwake = self => GameObject.DestroyImmediate(self));
        Assert.True(dup.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());
        engine.Frame(0.02f);
        Assert.Equal(new[] { "Awake:0", "OnDestroy" }, dup.Steps);
        Assert.Contains("Start", first.Steps);
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    sealed class AddsOnDestroy : Component
    {
        protected internal override void OnDestroy() => GameObject.AddComponent<Recorder>();
    }

    [Fact]
    public void AFailingStepIsLoggedAndTheOthersStillRun()
    {
        using var engine = new Engine();
        using var log = Log.Capture();
        new GameObject("bad").AddComponent<Thrower>();
        var r = new GameObject("good").AddComponent<Recorder>();
        var odd = new GameObject("odd");
        odd.AddComponent<AddsOnDestroy>();
        engine.Frame(0.01f);
        Assert.Contains("Update", r.Steps);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Update of bad (Thrower) failed"));
        GameObject.Destroy(odd);
        engine.Frame(0.01f); // an OnDestroy that adds a component must not break the frame
        Assert.True(odd.IsDestroyed);
    }
}
