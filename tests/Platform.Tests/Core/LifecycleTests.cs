using Redline.Platform;

namespace Redline.Platform.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Steps = new();
        public int Setting;
        protected internal override void Awake() => Steps.Add($"Awake:{Setting}");
        protected internal override void OnEnable() => Steps.Add("OnEnable");
        protected internal override void Start() => Steps.Add("Start");
        protected internal override void Update() => Steps.Add("Update");
        protected internal override void FixedUpdate() => Steps.Add("FixedUpdate");
        protected internal override void LateUpdate() => Steps.Add("LateUpdate");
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
        }
        engine.Frame(0.02f);
        GameObject.Destroy(r.GameObject);
        engine.Frame(0.0f);
        Assert.Equal(new[] { "Awake:7", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Steps);
    }
}
