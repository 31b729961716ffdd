using BenchmarkDotNet.Attributes;

namespace Redline.Bench;

/// <summary>
/// One frame of a nitrous mission under way on "Mission-01" with six racers, and the mission
/// HUD's two per-frame steps alone: the texts (<c>MissionUI</c>) and the objectives check
/// (<c>GameplayMissionShow</c>). Allocations once racing: none.
/// Run: dotnet run -c Release --project bench -- --filter '*MissionBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class MissionBenchmarks
{
    const float FrameTime = 1f / 60f;
    Engine _mission = null!;
    RaceManager _race = null!;
    RaceUI _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mission = BenchEngines.Mission(1000);
        for (int i = 0; i < 60 * 20; i++) _mission.Frame(FrameTime);
        _race = RaceManager.instance!;
        _ui = RaceUI.instance!;
    }

    [Benchmark]
    public void MissionFrame() => _mission.Frame(FrameTime);

    [Benchmark]
    public void MissionUI() => _ui.RunMissionUI();

    [Benchmark]
    public void GameplayMissionShow() => _race.GameplayMissionShow();

    [GlobalCleanup]
    public void Cleanup()
    {
        _mission.Dispose();
        RaceManager.instance = null;
    }
}
