using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Redline.Bench;

/// <summary>
/// The UI's per-frame work for a menu-sized screen (10 panels of 20 controls, about 400 UI objects):
/// layout, hit testing and pointer events with the mouse moving between two buttons; and a whole
/// engine frame with that UI and the driving controls.
/// Run: dotnet run -c Release --project bench -- --filter '*UiBenchmarks*' --inProcess
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    Engine _engine = null!;
    UiSystem _ui = null!;
    DrivingActions _actions = null!;
    bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        Screen.Size = new Vector2(1920, 1080);
        _ui = UiSystem.Of(_engine);
        _actions = DrivingActions.Of(_engine);
        var canvas = UIFactory.Canvas("Menu");
        for (int p = 0; p < 10; p++)
        {
            var panel = UIFactory.Panel(canvas.Transform, "Panel" + p).At(Anchor.TopLeft, new Vector2(20 + p * 180, 40), new Vector2(170, 1000));
            for (int i = 0; i < 10; i++)
            {
                UIFactory.Button(panel.Transform, $"Button{p}_{i}", "Button").At(Anchor.Top, new Vector2(0, 20 + i * 96), new Vector2(150, 80));
                UIFactory.Text(panel.Transform, $"Text{p}_{i}", "Caption").At(Anchor.Top, new Vector2(0, 60 + i * 96), new Vector2(150, 30));
            }
        }
        for (int i = 0; i < 100; i++) Step();
    }

    void Step()
    {
        _flip = !_flip;
        _engine.Input.SetMouse(_flip ? new Vector2(100, 100) : new Vector2(280, 196));
        _ui.BeforeFrameSteps();
    }

    [Benchmark]
    public void UiFrame() => Step();

    /// <summary>A whole engine frame holding that UI, with the driving controls read once.</summary>
    [Benchmark]
    public DrivingInput FrameWithUiAndDriving()
    {
        _engine.Frame(1f / 60f);
        return _actions.Input;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
