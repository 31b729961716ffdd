using BenchmarkDotNet.Attributes;

namespace Redline.Bench;

/// <summary>
/// One headless frame of the Sandbox (six computer-driven cars lapping its default track) after
/// twenty seconds of driving: time and allocations per steady frame (none).
/// Run: dotnet run -c Release --project bench -- --filter '*SandboxBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class SandboxBenchmarks
{
    const float FrameTime = 1f / 60f;
    Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchEngines.Sandbox();
        for (int i = 0; i < 60 * 20; i++) _engine.Frame(FrameTime);
    }

    [Benchmark]
    public void SandboxFrame() => _engine.Frame(FrameTime);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
