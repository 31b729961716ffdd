using System.Diagnostics;

namespace Redline.Bench;

/// <summary>
/// Menu → race in a real window: the career page's race button raises the loading panel, and the
/// time is taken from the race-start dispatch (the bar at 80 %) to the race's first frame on screen.
/// Run under a display (or xvfb-run): dotnet run -c Release --project bench -- switch [career track 1-8] [quality 0-3] [--size WxH] [--shots DIR] [--no-ads]
/// --shots saves the frame of the dispatch, each frame of the load and the race's first two frames.
/// </summary>
public static class SceneSwitch
{
    public static int Run(string[] args)
    {
        int width = 1920, height = 1080;
        string? shots = null;
        bool noAds = false;
        var rest = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--size" && i + 1 < args.Length)
            {
                var parts = args[++i].Split('x', '×', 'X');
                if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height) || width < 320 || height < 240)
                {
                    Console.Error.WriteLine("--size needs a window size such as 1280x720 (320x240 at least).");
                    return 2;
                }
            }
            else if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            // "--no-ads": no interstitial over the switch, so the pictures show the panel and the race.
            else if (args[i] == "--no-ads") noAds = true;
            else rest.Add(args[i]);
        }
        int track = rest.Count > 0 && int.TryParse(rest[0], out int t) ? Math.Clamp(t, 1, 8) : 1;
        if (rest.Count > 1 && int.TryParse(rest[1], out int quality)) QualitySettings.SetQualityLevel(quality);
        if (shots != null) Directory.CreateDirectory(shots);

        using var engine = new Engine(new MemoryPreferenceStore(), 1);
        Log.EchoToConsole = false;
        // The ad networks as the game sets them up: the interstitial of the race start shows over the switch.
        engine.AddSystem(new AdServices(new AdSimulation(1)) { NoAdsThisRun = noAds }).Creatives.AddRange(HouseAds.Make());
        foreach (var key in new[] { PrefKeys.VehicleSelectionTutorial, PrefKeys.ModeSelectTutorial, PrefKeys.CareerTrackSelectTutorial, PrefKeys.StartGraphics, PrefKeys.TutorialComplete })
            engine.Prefs.SetInt(key, 1);
        for (int i = 1; i < track; i++) engine.Prefs.SetInt(PrefKeys.Completed(PrefKeys.CareerTrack(i)), 1);
        engine.Prefs.SetString(PrefKeys.PlayerName, "Bench");
        engine.Prefs.SetInt(PrefKeys.PlayerFlag, 1);
        engine.Prefs.SetString(PrefKeys.GameModeForNext, "MainMenufromtitle");
        PlayerControl.autopilot = true;
        GameScenes.Register(engine, new LaunchOptions());
        engine.Scenes.LoadScene(MenuScene.Name);
        var watch = engine.AddSystem(new SwitchWatch(track - 1, shots));
        var host = new WindowHost { WarmUpSeconds = 0f };
        int code = host.Run(engine, new HostOptions { Width = width, Height = height, VSync = false, Seconds = 30f });
        if (watch.Seconds == null)
        {
            Console.Error.WriteLine("The race never showed.");
            return code != 0 ? code : 1;
        }
        Console.WriteLine($"Menu to race (career track {track}, {engine.Scenes.ActiveSceneName}) at {width}x{height}, quality {QualitySettings.LevelName}: " +
                          $"dispatch to the race's first frame on screen {watch.Seconds:0.000} s ({watch.Frames} frames between).");
        return code;
    }

    /// <summary>Presses the race button once the menu has settled, then times the switch frame by frame.</summary>
    sealed class SwitchWatch(int trackIndex, string? shots) : EngineSystem
    {
        int _frame, _shot, _after = -1;
        long _dispatchedAt;
        LoadingScreen? _screen;
        public double? Seconds;
        public int Frames;

        // A system's frame start comes after the previous frame was presented.
        public override void OnFrameStart()
        {
            if (_dispatchedAt == 0 || Seconds != null) return;
            // The last frame was drawn with the race's racers on the grid and nothing covering the view.
            bool panelUp = _screen != null && !_screen.IsDestroyed && _screen.SceneObject.ActiveInHierarchy;
            if (panelUp || Engine.SceneCovered || RaceManager.instance == null || SceneObject.FindAll<Statistics>().Count == 0) return;
            Seconds = Stopwatch.GetElapsedTime(_dispatchedAt).TotalSeconds;
            _after = 0;
        }

        public override void AfterFrameSteps()
        {
            _frame++;
            var menu = MenuManager.instance;
            if (_frame == 30 && menu != null)
            {
                menu.gamemode = "Career";
                menu.trackIndex = trackIndex;
                menu.state = MenuManager.State.CareerTrackSelect;
                menu.UpdateUI();
                menu.LoadNewScene();
                _screen = menu.loadingPanel?.GetComponent<LoadingScreen>();
            }
            if (_dispatchedAt == 0)
            {
                if (_screen is not { loadinscreenprogress: >= 200f }) return;
                _dispatchedAt = Stopwatch.GetTimestamp();
            }
            if (Seconds == null)
            {
                Frames++;
                Shoot();
                return;
            }
            // One more picture, the race's second frame, then stop.
            if (_after++ == 0 && shots != null) Shoot();
            else Engine.RequestQuit();
        }

        void Shoot()
        {
            if (shots != null) ScreenCapture.Request(Path.Combine(shots, $"switch-{++_shot:00}.png"));
        }
    }
}
