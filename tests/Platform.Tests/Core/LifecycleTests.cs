/*
 * Pins down when components get their callbacks as objects are created, switched on and off, moved
 * or destroyed, and what happens when a callback throws. Recorder writes its callbacks into Steps,
 * and the tests compare that list with the order expected, often clearing it first to drop the
 * creation steps. Creation, enabling and disabling happen inside the call that causes them, unless
 * DeferCreation holds creation back, while Start and the per-frame steps wait for engine.Frame. A
 * frame of 0.02 s makes one physics step, and shorter ones add up towards it.
 */
namespace Redline.Platform.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Steps = new();
        public int Setting;
        public Action<Recorder>? OnAwake;
        /// <summary>
        /// Setting goes into the entry to show whether creation ran before or after the caller
        /// filled in the field.
        /// </summary>
        protected internal override void OnCreate() { Steps.Add($"OnCreate:{Setting}"); OnAwake?.Invoke(this); }
        protected internal override void OnEnabled() => Steps.Add("OnEnabled");
        protected internal override void OnFirstFrame() => Steps.Add("Start");
        public bool DestroyInUpdate;
        protected internal override void OnFrame()
        {
            Steps.Add("Update");
            if (DestroyInUpdate) SceneObject.Destroy(SceneObject);
        }
        protected internal override void OnPhysicsStep() => Steps.Add("OnPhysicsStep");
        /// <summary>
        /// Marks one case: a destroy was asked for in this frame's update, and the component isn't
        /// destroyed yet.
        /// </summary>
        protected internal override void OnAfterFrame() => Steps.Add(DestroyInUpdate && !IsDestroyed ? "OnAfterFrame:alive" : "OnAfterFrame");
        protected internal override void OnDisabled() => Steps.Add("OnDisabled");
        protected internal override void OnDestroyed() => Steps.Add("OnDestroyed");
    }

    [Fact]
    public void StepsRunInTheDocumentedOrder()
    {
        using var engine = new Engine();
        Recorder r;
        using (engine.DeferCreation())
        {
            r = new SceneObject("a").AddComponent<Recorder>();
            r.Setting = 7;
            Assert.Empty(r.Steps); // creation waits for the builder to finish
        }
        Assert.Equal(new[] { "OnCreate:7", "OnEnabled" }, r.Steps);
        engine.Frame(0.02f);
        r.DestroyInUpdate = true;
        // A frame of length 0 adds no time, so no second OnPhysicsStep appears between the two
        // updates.
        engine.Frame(0.0f);
        // Destroyed at the end of the frame: its late step of that frame still runs.
        Assert.Equal(new[] { "OnCreate:7", "OnEnabled", "Start", "OnPhysicsStep", "Update", "OnAfterFrame", "Update", "OnAfterFrame:alive", "OnDisabled", "OnDestroyed" }, r.Steps);
        Assert.True(r.IsDestroyed);
        Assert.DoesNotContain(r.SceneObject, engine.Objects);
    }

    [Fact]
    public void PhysicsStepsFollowScaledTimeAtTheFixedStep()
    {
        using var engine = new Engine();
        var r = new SceneObject("a").AddComponent<Recorder>();
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f); // one second: 50 physics steps
        Assert.Equal(50, r.Steps.Count(s => s == "OnPhysicsStep"));
        Assert.Equal(60, r.Steps.Count(s => s == "Update"));
        // At scale 0 no scaled time builds up, so physics stands still, while UnscaledDeltaTime
        // and FrameCount go on: 60 + 30 = 90.
        engine.Clock.TimeScale = 0f;
        r.Steps.Clear();
        for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
        Assert.DoesNotContain("OnPhysicsStep", r.Steps);
        Assert.Equal(30, r.Steps.Count(s => s == "Update")); // frames still run, with a frame time of 0
        Assert.Equal(0f, engine.Clock.DeltaTime);
        Assert.Equal(1f / 60f, engine.Clock.UnscaledDeltaTime);
        Assert.Equal(90, engine.Clock.FrameCount);
    }

    [Fact]
    public void DeactivatingAnObjectDisablesItsComponentsAndThoseBelowIt()
    {
        using var engine = new Engine();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = parent.AddComponent<Recorder>();
        var c = child.AddComponent<Recorder>();
        engine.Frame(0.01f);
        p.Steps.Clear(); c.Steps.Clear();

        parent.SetActive(false);
        // No frame has run since SetActive: disabling reaches the child within the call itself.
        Assert.Equal(new[] { "OnDisabled" }, p.Steps);
        Assert.Equal(new[] { "OnDisabled" }, c.Steps);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched, which is how it can come back along with its parent.
        Assert.True(child.ActiveSelf);
        engine.Frame(0.01f);
        Assert.Equal(new[] { "OnDisabled" }, p.Steps); // no steps while inactive

        parent.SetActive(true);
        // Third frame of 0.01 s: the second completed a 0.02 s step while the objects were
        // inactive, so this one leaves half a step over and no OnPhysicsStep shows.
        engine.Frame(0.01f);
        Assert.Equal(new[] { "OnDisabled", "OnEnabled", "Update", "OnAfterFrame" }, p.Steps); // Start only ever once
        Assert.Equal(new[] { "OnDisabled", "OnEnabled", "Update", "OnAfterFrame" }, c.Steps);

        // A child switched off on its own stays off when its parent comes back.
        c.Steps.Clear();
        child.SetActive(false);
        // The child is already off, so it gets no second OnDisabled here and no OnEnabled when the
        // parent returns.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "OnDisabled" }, c.Steps);
    }

    [Fact]
    public void MovingUnderAnInactiveParentDeactivatesTheWholeBranch()
    {
        using var engine = new Engine();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var car = new SceneObject("car");
        var wheel = new SceneObject("wheel");
        wheel.Transform.SetParent(car.Transform);
        var r = wheel.AddComponent<Recorder>();
        engine.Frame(0.01f);
        r.Steps.Clear();

        // Only the car is moved; the wheel must follow, because its state depends on the whole
        // chain of parents.
        car.Transform.SetParent(hidden.Transform);
        Assert.False(wheel.ActiveInHierarchy);
        Assert.Equal(new[] { "OnDisabled" }, r.Steps);
        hidden.SetActive(true);
        Assert.True(wheel.ActiveInHierarchy);
        hidden.SetActive(false);
        car.Transform.SetParent(null);
        Assert.True(wheel.ActiveInHierarchy);
        // One entry for each change, in order: moved under hidden, hidden shown, hidden switched
        // off again, car moved out to the root.
        Assert.Equal(new[] { "OnDisabled", "OnEnabled", "OnDisabled", "OnEnabled" }, r.Steps);
    }

    [Fact]
    public void CreationWaitsUntilTheObjectIsFirstActive()
    {
        using var engine = new Engine();
        var obj = new SceneObject("panel");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        engine.Frame(0.01f);
        // An inactive object holds back even OnCreate, unlike a disabled component on an active
        // object, which is created but not enabled.
        Assert.Empty(r.Steps);
        obj.SetActive(true);
        Assert.Equal(new[] { "OnCreate:0", "OnEnabled" }, r.Steps);
        engine.Frame(0.01f);
        Assert.Equal("Start", r.Steps[2]);
    }

    [Fact]
    public void ActivatingAnAwakeObjectWhileAScenIsBuiltEnablesIt()
    {
        using var engine = new Engine();
        var kept = new SceneObject("kept");
        var r = kept.AddComponent<Recorder>();
        kept.SetActive(false);
        r.Steps.Clear();
        // DeferCreation holds back OnCreate, which this component has already had; its enabling
        // must still have happened when the block ends.
        using (engine.DeferCreation()) kept.SetActive(true);
        Assert.Equal(new[] { "OnEnabled" }, r.Steps);
    }

    [Fact]
    public void DisablingAComponentHoldsItsStepsAndStartWaitsForItsFirstEnable()
    {
        using var engine = new Engine();
        var r = new SceneObject("a").AddComponent<Recorder>(x => x.Enabled = false);
        engine.Frame(0.02f);
        Assert.Equal(new[] { "OnCreate:0" }, r.Steps);
        r.Enabled = true;
        engine.Frame(0.02f);
        Assert.Equal(new[] { "OnCreate:0", "OnEnabled", "Start", "OnPhysicsStep", "Update", "OnAfterFrame" }, r.Steps);
        r.Enabled = false;
        engine.Frame(0.02f);
        // Being last, it shows that no step was recorded in the frame after it.
        Assert.Equal("OnDisabled", r.Steps[^1]);
    }

    [Fact]
    public void ADuplicateDestroyedImmediatelyInItsCreationNeverStarts()
    {
        using var engine = new Engine();
        var first = new SceneObject("broker").AddComponent<Recorder>();
        var obj = new SceneObject("broker 2");
        // The setup callback runs before OnCreate, so OnAwake is in place in time for the
        // component to destroy itself during its own creation.
        var dup = obj.AddComponent<Recorder>(x => x.OnAwake = self => SceneObject.DestroyNow(self));
        Assert.True(dup.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());
        engine.Frame(0.02f);
        // It was never enabled, so there is no OnDisabled either.
        Assert.Equal(new[] { "OnCreate:0", "OnDestroyed" }, dup.Steps);
        Assert.Contains("Start", first.Steps);
    }

    sealed class Thrower : Component
    {
        /// <summary>
        /// The engine has to catch this around the callback: let through, it would leave
        /// engine.Frame and fail the test.
        /// </summary>
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    sealed class AddsOnDestroy : Component
    {
        /// <summary>
        /// Adds a component to an object in the middle of its own destruction, so the engine must
        /// cope with new components turning up while it destroys.
        /// </summary>
        protected internal override void OnDestroyed() => SceneObject.AddComponent<Recorder>();
    }

    [Fact]
    public void AFailingStepIsLoggedAndTheOthersStillRun()
    {
        using var engine = new Engine();
        using var log = Log.Capture();
        new SceneObject("bad").AddComponent<Thrower>();
        var r = new SceneObject("good").AddComponent<Recorder>();
        var odd = new SceneObject("odd");
        odd.AddComponent<AddsOnDestroy>();
        engine.Frame(0.01f);
        Assert.Contains("Update", r.Steps);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("OnFrame of bad (Thrower) failed"));
        SceneObject.Destroy(odd);
        engine.Frame(0.01f); // an OnDestroyed that adds a component must not break the frame
        Assert.True(odd.IsDestroyed);
    }
}
