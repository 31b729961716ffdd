/*
 * Sets up a headless engine and canvas for UI tests, and turns mouse and key actions into engine
 * input followed by frames. Press and release each get a frame of their own, so the UI sees both.
 * Screen.Size is static and outlives the fixture, so Dispose has to reset it.
 */
using System.Numerics;
using Raylib_cs;
using Transform = Redline.Platform.Core.Transform;

namespace Redline.Platform.Tests.UI;

/// <summary>A headless engine with one canvas, and a mouse that tests can move and click.</summary>
sealed class UiFixture : IDisposable
{
    public readonly Engine Engine = new();
    public readonly UICanvas Canvas;
    public readonly UiSystem Ui;
    public readonly List<string> Events = new();

    public UiFixture(float width = 1920, float height = 1080)
    {
        Screen.Size = new Vector2(width, height);
        Canvas = UIFactory.Canvas("Canvas");
        Ui = UiSystem.Of(Engine);
        // Entries read kind:name, for example "Submit:A".
        Ui.EventRaised += (e, kind) => Events.Add($"{kind}:{e.Name}");
    }

    public Transform Root => Canvas.Transform;

    public void Step(int frames = 1) => Engine.Frames(frames);

    public void MoveTo(float x, float y)
    {
        Engine.Input.SetMouse(new Vector2(x, y));
        Step();
    }

    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Engine.Input.SetMouseButton(MouseButton.Left, true);
        Step();
        Engine.Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    public void Key(KeyboardKey key, bool shift = false)
    {
        // Shift goes down in the same frame as the key, and both are released together.
        if (shift) Engine.Input.SetKey(KeyboardKey.LeftShift, true);
        Engine.Input.SetKey(key, true);
        Step();
        Engine.Input.SetKey(key, false);
        Engine.Input.SetKey(KeyboardKey.LeftShift, false);
        Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Screen.Size = default;
    }
}
