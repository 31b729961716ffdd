namespace Redline.Game.Tests.Menu;

/// <summary>
/// The game's "Main_Menu" scene, headless, with the game's scenes registered (so races can be
/// started from it), driven frame by frame and pressed by control name like a player would.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public TestGame Game { get; }
    public MenuManager Menu => MenuManager.instance ?? throw new InvalidOperationException("The menu is not loaded.");
    public UiSystem Ui => UiSystem.Of(Game.Engine);

    /// <summary>A menu on a profile holding <paramref name="prefs"/> (set before the scene loads).</summary>
    public MenuFixture(Action<IPreferenceStore>? prefs = null, int seed = 1, string gameModeForNext = "MainMenufromtitle", int coins = -1, string? playerName = "Tester")
    {
        Game = new TestGame(seed);
        PlayerData.currency = 0;
        // A profile that has been through the first menu load, so the menu's reset does not wipe what the test wrote.
        if (coins >= 0) Game.Prefs.SetInt(PrefKeys.Currency, coins);
        Game.Prefs.SetString(PrefKeys.GameModeForNext, gameModeForNext);
        // A named driver, so the identity check leaves the menu where the test expects it (null: a first launch).
        if (playerName != null) Game.Prefs.SetString(PrefKeys.PlayerName, playerName);
        prefs?.Invoke(Game.Prefs);
        Game.LoadGameScene(MenuScene.Name);
        Game.StepFrames(2);
    }

    public MenuManager.State State => Menu.state;

    /// <summary>Clicks the named control; fails the test when it is hidden or not interactable.</summary>
    public void Press(string name)
    {
        Assert.True(Ui.Press(name), $"'{name}' could not be pressed (hidden, locked or missing) in state {Menu.state}.");
        Game.StepFrames(1);
    }

    public bool TryPress(string name)
    {
        bool pressed = Ui.Press(name);
        Game.StepFrames(1);
        return pressed;
    }

    /// <summary>A real click of the mouse at the named control's centre: whatever lies on top there takes it.</summary>
    public void ClickAt(string name)
    {
        var rect = Ui.Find<UIElement>(name)?.Rect.ScreenRect ?? throw new InvalidOperationException($"No control '{name}'.");
        var at = new System.Numerics.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        Game.Input.SetMouse(at);
        Game.StepFrames(1);
        Game.Input.SetMouseButton(Raylib_cs.MouseButton.Left, true);
        Game.StepFrames(1);
        Game.Input.SetMouseButton(Raylib_cs.MouseButton.Left, false);
        Game.StepFrames(1);
    }

    public bool Shown(string name) => Ui.Find(name) is { } o && o.ActiveInHierarchy;

    public string TextOf(string name) => Ui.Find<UIText>(name)?.Text ?? throw new InvalidOperationException($"No text '{name}'.");

    /// <summary>Presses a key for one frame.</summary>
    public void Key(Raylib_cs.KeyboardKey key)
    {
        Game.Input.SetKey(key, true);
        Game.StepFrames(1);
        Game.Input.SetKey(key, false);
        Game.StepFrames(1);
    }

    /// <summary>Runs until the loading panel's bar has dispatched (2.5 s of physics steps and a little more).</summary>
    public void WaitForLoading() => Game.StepSeconds(2.7f);

    public void Dispose() => Game.Dispose();
}
