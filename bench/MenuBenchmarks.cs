using BenchmarkDotNet.Attributes;

namespace Redline.Bench;

/// <summary>
/// One steady frame of "Main_Menu" headless: in the garage (the turntable, the stat bars, the orbit
/// camera) and on the career track page; allocations per frame should be none. And the hand-off
/// from the race-start dispatch to the race's first frame.
/// Run: dotnet run -c Release --project bench -- --filter '*MenuBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    const float FrameTime = 1f / 60f;
    Engine _garage = null!, _career = null!;

    /// <summary>A menu on a profile past its first-run steps, in <paramref name="state"/>, settled for two seconds.</summary>
    public static Engine Menu(MenuManager.State state)
    {
        var engine = new Engine(new MemoryPreferenceStore(), seed: 7);
        Log.EchoToConsole = false;
        foreach (var key in new[] { PrefKeys.VehicleSelectionTutorial, PrefKeys.ModeSelectTutorial, PrefKeys.CareerTrackSelectTutorial, PrefKeys.StartGraphics })
            engine.Prefs.SetInt(key, 1);
        engine.Prefs.SetInt(PrefKeys.Currency, 5000);
        engine.Prefs.SetString(PrefKeys.PlayerName, "Bench");
        engine.Prefs.SetInt(PrefKeys.PlayerFlag, 1);
        engine.Prefs.SetString(PrefKeys.GameModeForNext, "MainMenufromtitle");
        GameScenes.Register(engine, new LaunchOptions { Headless = true });
        engine.Scenes.LoadScene(MenuScene.Name);
        for (int i = 0; i < 3; i++) engine.Frame(FrameTime);
        var menu = MenuManager.instance!;
        if (state == MenuManager.State.VehicleSelect) menu.VehicleSelect();
        else { menu.gamemode = "Career"; menu.state = state; menu.UpdateUI(); }
        for (int i = 0; i < 120; i++) engine.Frame(FrameTime);
        return engine;
    }

    [GlobalSetup(Target = nameof(GarageFrame))]
    public void SetupGarage() => _garage = Menu(MenuManager.State.VehicleSelect);

    [Benchmark]
    public void GarageFrame()
    {
        _garage.MakeCurrent();
        _garage.Frame(FrameTime);
    }

    [GlobalSetup(Target = nameof(CareerFrame))]
    public void SetupCareer() => _career = Menu(MenuManager.State.CareerTrackSelect);

    [Benchmark]
    public void CareerFrame()
    {
        _career.MakeCurrent();
        _career.Frame(FrameTime);
    }

    Engine? _dispatch;

    [IterationSetup(Target = nameof(DispatchToRaceFrame))]
    public void SetupDispatch() => _dispatch = Menu(MenuManager.State.CareerTrackSelect);

    [IterationCleanup(Target = nameof(DispatchToRaceFrame))]
    public void CleanupDispatch() => _dispatch?.Dispose();

    /// <summary>From the race-start dispatch (the loading bar full) to the end of the race scene's first frame.</summary>
    [Benchmark, InvocationCount(1)]
    public int DispatchToRaceFrame()
    {
        var engine = _dispatch!;
        engine.MakeCurrent();
        var menu = MenuManager.instance!;
        menu.startracebuttonpressed = true;
        menu.startracebutton();
        int frames = 0;
        while ((engine.Scenes.ActiveSceneName == MenuScene.Name || engine.Scenes.LoadPending) && frames < 600) { engine.Frame(FrameTime); frames++; }
        engine.Frame(FrameTime);
        return frames;
    }
}
