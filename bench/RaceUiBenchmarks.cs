using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Redline.Bench;

/// <summary>
/// The race UI's share of a racing frame on "Level-01" with six racers: the HUD's refresh (the race
/// type's lines, standings, wrong way, speedometer) and the layout of every race canvas at
/// 1920×1080, once racing (allocations: none).
/// Run: dotnet run -c Release --project bench -- --filter '*RaceUiBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class RaceUiBenchmarks
{
    const float FrameTime = 1f / 60f;
    Engine _engine = null!;
    RaceUI _ui = null!;
    UiSystem _layout = null!;
    static readonly Vector2 Window = new(1920f, 1080f);

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchEngines.Race(1000);
        for (int i = 0; i < 60 * 20; i++) _engine.Frame(FrameTime);
        _ui = RaceUI.instance!;
        _layout = UiSystem.Of(_engine);
        // Every line has been shown once.
        for (int i = 0; i < 600; i++) HudFrame();
    }

    [Benchmark]
    public void HudFrame()
    {
        _ui.UpdateUI();
        _ui.VehicleGUI();
        _layout.Layout(Window);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
