/*
 * Checks how keyboard and gamepad input move focus between controls and activate the focused one.
 * Tests lay out buttons at fixed positions, send keys through UiFixture and compare Ui.Selected
 * after each. Focus carries over from one key to the next, so the key presses in a test form a
 * path and cannot be reordered. The layouts are chosen so that a plain nearest-centre search, or
 * one that ignores covered and disabled controls, would end on the wrong button.
 */
using System.Numerics;
using Raylib_cs;

namespace Redline.Platform.Tests.UI;

public class NavigationTests
{
    // A 2×2 grid:  A B
    //              C D
    static (UIButton A, UIButton B, UIButton C, UIButton D) Grid(UiFixture f)
    {
        UIButton Make(string n, float x, float y) =>
            UIFactory.Button(f.Root, n, n).At(Anchor.TopLeft, new Vector2(x, y), new Vector2(300, 100));
        // D sits 20 px lower than C, so moving between them must tolerate rows that are not quite
        // level.
        return (Make("A", 100, 100), Make("B", 600, 100), Make("C", 100, 400), Make("D", 600, 420));
    }

    [Fact]
    public void ArrowsMoveFocusToTheNearestControlInThatDirection()
    {
        using var f = new UiFixture();
        var (a, b, c, d) = Grid(f);
        f.Key(KeyboardKey.Down);
        Assert.Same(a, f.Ui.Selected);          // nothing focused: the first key focuses the top-left control
        f.Key(KeyboardKey.Right);
        Assert.Same(b, f.Ui.Selected);
        f.Key(KeyboardKey.Down);
        Assert.Same(d, f.Ui.Selected);
        f.Key(KeyboardKey.Left);
        Assert.Same(c, f.Ui.Selected);
        f.Key(KeyboardKey.Left);
        Assert.Same(c, f.Ui.Selected);          // nothing further left: focus stays
        Assert.True(c.IsSelected && f.Ui.ShowFocus);
    }

    [Fact]
    public void FromAWideControlTheArrowsReachWhatLiesBeyondItsEdgeFirst()
    {
        // A wide field with a button beside it, and small buttons below its middle that are nearer centre to centre.
        //   [ FIELD ............ ] [OK]
        //        [1]  [2]  [3]
        using var f = new UiFixture();
        // Spans x = 60 to 820 with its centre at 440, while OK's centre is at 1000, 560 px away.
        // The second small button is only about 168 px away centre to centre, but begins at 460,
        // inside the field's width, so Right must pass it over.
        var field = UIFactory.Button(f.Root, "Field", "").At(Anchor.TopLeft, new Vector2(60, 200), new Vector2(760, 84));
        var ok = UIFactory.Button(f.Root, "OK", "OK").At(Anchor.TopLeft, new Vector2(850, 200), new Vector2(300, 84));
        var below = new UIButton[3];
        for (int i = 0; i < 3; i++) below[i] = UIFactory.Button(f.Root, "B" + i, "").At(Anchor.TopLeft, new Vector2(300 + i * 160, 330), new Vector2(146, 104));
        f.Ui.Focus(field);
        f.Key(KeyboardKey.Right);
        Assert.Same(ok, f.Ui.Selected);
        f.Key(KeyboardKey.Left);
        Assert.Same(field, f.Ui.Selected);
        f.Key(KeyboardKey.Down);
        // The small buttons are centred at x = 373, 533 and 693. The first is 67 px from the
        // field's middle and the second 93.
        Assert.Same(below[0], f.Ui.Selected);   // the one nearest below the field's middle
        f.Key(KeyboardKey.Right);
        Assert.Same(below[1], f.Ui.Selected);
        f.Key(KeyboardKey.Up);
        Assert.Same(field, f.Ui.Selected);
    }

    [Fact]
    public void FocusGivenAsAPageOpensIsReadyForTheFirstEnter()
    {
        using var f = new UiFixture();
        var (a, b, _, _) = Grid(f);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Ui.Focus(b);
        // With focus already showing, Enter goes to the button at once and is not spent on making
        // focus appear.
        Assert.True(f.Ui.ShowFocus);
        f.Key(KeyboardKey.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TabCyclesInReadingOrderAndSkipsWhatCannotBeReached()
    {
        using var f = new UiFixture();
        var (a, b, c, d) = Grid(f);
        // A button that cannot be pressed drops out of the Tab order, so A is followed by C.
        b.Interactable = false;
        f.Key(KeyboardKey.Tab);
        Assert.Same(a, f.Ui.Selected);
        f.Key(KeyboardKey.Tab);
        Assert.Same(c, f.Ui.Selected);
        f.Key(KeyboardKey.Tab);
        Assert.Same(d, f.Ui.Selected);
        f.Key(KeyboardKey.Tab);
        Assert.Same(a, f.Ui.Selected);
        // Going back from the first control wraps round to the last.
        f.Key(KeyboardKey.Tab, shift: true);
        Assert.Same(d, f.Ui.Selected);
    }

    [Fact]
    public void EnterAndTheGamepadsAActivateTheFocusedControl()
    {
        using var f = new UiFixture();
        var (a, _, _, _) = Grid(f);
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        f.Key(KeyboardKey.Down);
        f.Key(KeyboardKey.Enter);
        // The pad is made available before its button is set. Press and release get a frame each,
        // and together they must add one click to the one from Enter.
        f.Engine.Input.GamepadAvailable = true;
        f.Engine.Input.SetPadButton(GamepadButton.RightFaceDown, true);
        f.Step();
        f.Engine.Input.SetPadButton(GamepadButton.RightFaceDown, false);
        f.Step();
        Assert.Equal(2, clicks);
        Assert.Contains("Submit:A", f.Events);
    }

    [Fact]
    public void AModalPromptKeepsFocusInsideIt()
    {
        using var f = new UiFixture();
        Grid(f);
        // Made after the grid and filling the canvas, so it lies on top of all four buttons and
        // covers them.
        var prompt = UIFactory.Panel(f.Root, "promptPanel").Fill();
        var accept = UIFactory.Button(prompt.Transform, "accept", "OK").At(Anchor.Center, new Vector2(-200, 0), new Vector2(300, 100));
        var cancel = UIFactory.Button(prompt.Transform, "cancel", "CANCEL").At(Anchor.Center, new Vector2(200, 0), new Vector2(300, 100));
        f.Key(KeyboardKey.Tab);
        Assert.Same(accept, f.Ui.Selected);
        f.Key(KeyboardKey.Right);
        Assert.Same(cancel, f.Ui.Selected);
        f.Key(KeyboardKey.Up);
        Assert.Same(cancel, f.Ui.Selected);     // the grid behind the prompt is covered
        // Tab from the last button of the prompt wraps to its first and does not continue into the
        // grid.
        f.Key(KeyboardKey.Tab);
        Assert.Same(accept, f.Ui.Selected);
    }

    [Fact]
    public void ACanvasWithoutNavigationLeavesTheArrowsToTheCar()
    {
        using var f = new UiFixture();
        f.Canvas.KeyboardNavigation = false;
        Grid(f);
        f.Key(KeyboardKey.Down);
        // On a canvas with navigation this same key would have focused A.
        Assert.Null(f.Ui.Selected);
    }
}
