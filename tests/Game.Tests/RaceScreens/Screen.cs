namespace Redline.Game.Tests.RaceScreens;

/// <summary>Reads and presses the race screens' controls by name, as a player sees them.</summary>
public sealed class Screen(TestGame game)
{
    UiSystem Ui => UiSystem.Of(game.Engine);

    /// <summary>The text of the named text control ("PositionDisplay/Rank"); fails when there is none.</summary>
    public string Text(string path)
    {
        var t = Ui.Find<UIText>(path);
        Assert.True(t != null, $"no text control {path}");
        return t!.Text;
    }

    /// <summary>Whether the named object is shown: it and every parent active.</summary>
    public bool Shown(string path)
    {
        var o = Ui.Find(path);
        Assert.True(o != null, $"no control {path}");
        return o!.ActiveInHierarchy;
    }

    public void Press(string path) => Assert.True(Ui.Press(path), $"{path} could not be pressed");

    public void Key(Raylib_cs.KeyboardKey key)
    {
        game.Input.SetKey(key, true);
        game.StepFrames(1);
        game.Input.SetKey(key, false);
        game.StepFrames(1);
    }

    public void PadButton(Raylib_cs.GamepadButton button)
    {
        game.Input.SetPadButton(button, true);
        game.StepFrames(1);
        game.Input.SetPadButton(button, false);
        game.StepFrames(1);
    }
}
