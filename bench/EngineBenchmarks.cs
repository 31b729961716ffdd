using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Redline.Bench;

/// <summary>
/// The engine's own cost per frame: 1,000 objects with two per-frame components each (a fixed step,
/// an update and a late update in every frame), and one step of 500 timed routines.
/// Run: dotnet run -c Release --project bench -- --filter '*EngineBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += Time.DeltaTime;
        protected internal override void OnAfterFrame() => Angle *= 0.999f;
    }

    sealed class Mover : Component
    {
        public float Speed = 1f, Distance;
        protected internal override void OnPhysicsStep() => Distance += Speed * Time.DeltaTime;
        protected internal override void OnFrame() => Distance *= 0.9999f;
    }

    sealed class Waiter : Component
    {
        public int Ticks;
        static readonly WaitSeconds Short = new(0.01f);
        public IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
                yield return Short;
            }
        }
    }

    Engine _frames = null!;
    Engine _routines = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _frames = new Engine();
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("Object " + i);
            o.AddComponent<Spinner>();
            o.AddComponent<Mover>();
        }
        // 0.02 s frames: exactly one physics step per frame.
        for (int i = 0; i < 200; i++) _frames.Frame(0.02f);

        _routines = new Engine();
        var host = new SceneObject("host").AddComponent<Waiter>();
        for (int i = 0; i < 500; i++) host.StartRoutine(host.Loop());
        for (int i = 0; i < 200; i++) _routines.Frame(0.02f);
        _frames.MakeCurrent();
    }

    /// <summary>One whole frame: 1,000 fixed steps, 2,000 updates, 1,000 late updates.</summary>
    [Benchmark]
    public void Frame1000Objects()
    {
        _frames.MakeCurrent();
        _frames.Frame(0.02f);
    }

    /// <summary>One frame's routine step with 500 routines alternating frame and seconds waits.</summary>
    [Benchmark]
    public void Step500Routines()
    {
        _routines.MakeCurrent();
        _routines.Routines.StepFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _frames.Dispose();
        _routines.Dispose();
    }
}
