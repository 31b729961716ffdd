using Raylib_cs;

namespace Redline.Platform.Tests.Core;

public class InputStateTests
{
    /// <summary>Runs one slow frame (20 FPS) and says whether the key showed as pressed in it.</summary>
    static bool FrameSees(Engine engine, KeyboardKey key)
    {
        bool seen = false;
        engine.AddSystem(new Probe(() => seen |= engine.Input.GetKeyDown(key)));
        engine.Frame(0.05f);
        return seen;
    }

    sealed class Probe(Action look) : EngineSystem
    {
        public override void BeforeFrameSteps() => look();
    }

    [Fact]
    public void ATapBetweenTwoFramesIsSeenOnceAndEveryTapCounts()
    {
        using var engine = new Engine();
        var input = engine.Input;

        // Down and up again before the frame: only the press event tells.
        input.TapKey(KeyboardKey.C);
        Assert.True(FrameSees(engine, KeyboardKey.C));
        Assert.False(input.GetKey(KeyboardKey.C));
        Assert.False(FrameSees(engine, KeyboardKey.C));

        // Three taps within one frame show on three frames, one each.
        for (int i = 0; i < 3; i++) input.TapKey(KeyboardKey.F3);
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(_ => FrameSees(engine, KeyboardKey.F3)).ToArray());

        // A press that is also seen held down is one press, not two.
        input.SetKey(KeyboardKey.Enter, true);
        input.PressKey(KeyboardKey.Enter);
        Assert.True(FrameSees(engine, KeyboardKey.Enter));
        Assert.False(FrameSees(engine, KeyboardKey.Enter));
        input.SetKey(KeyboardKey.Enter, false);

        // Mouse and gamepad presses reported as events count the same way.
        input.PressMouseButton(MouseButton.Left);
        input.PressPadButton(GamepadButton.MiddleRight);
        bool click = false, start = false;
        engine.AddSystem(new Probe(() => { click |= input.GetMouseButtonDown(MouseButton.Left); start |= input.GetPadButtonDown(GamepadButton.MiddleRight); }));
        engine.Frame(0.05f);
        Assert.True(click && start);
    }
}
