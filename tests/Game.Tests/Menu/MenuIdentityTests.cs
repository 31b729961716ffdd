/*
 * Checks how the menu obtains, validates and stores the player's identity, and how the volume
 * slider is saved. Tests build a MenuFixture, whose playerName argument decides where the menu
 * lands: null or a name that breaks the rules opens the Name state, a valid one leaves the main
 * menu. They then act through control names or MenuManager methods, step a frame so the menu can
 * react, and compare the state, the stored preferences and the shown text.
 */
using Raylib_cs;

namespace Redline.Game.Tests.Menu;

public class MenuIdentityTests
{
    [Fact]
    public void AFirstLaunchAsksForANameWithFlagOneAvatarZeroAndQualityTwo()
    {
        // Starts from a level other than the expected 2, so the asserts below can pass only if the
        // menu itself applies and stores 2.
        QualitySettings.SetQualityLevel(3);
        using var m = new MenuFixture(playerName: null);
        Assert.Equal(MenuManager.State.Name, m.State);
        Assert.Equal(1, m.Game.Prefs.GetInt(PrefKeys.PlayerFlag));
        Assert.Equal(0, m.Game.Prefs.GetInt(PrefKeys.PlayerAvatar));
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal(2, m.Game.Prefs.GetInt(PrefKeys.GraphicLevel));
        Assert.Equal("U.S.A", m.TextOf("Playerflagtext"));
        Assert.False(m.Ui.Find<UIButton>("applybutton")!.Interactable);
        // The empty field is not an error before the player has typed: the rule shows once they have.
        Assert.Equal("", m.TextOf("NameReason"));
        Assert.True(m.Ui.Type("playerName", ""));
        m.Game.StepFrames(1);
        Assert.Equal("Type a name of 1 to 16 characters.", m.TextOf("NameReason"));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData("  ", false)]
    [InlineData("ABCDEFGHIJKLMNOP", true)]
    [InlineData("ABCDEFGHIJKLMNOPQ", false)]
    [InlineData("Łukasz", false)]
    [InlineData(" Zoë ", true)]
    public void OnlyAValidNameCanBeConfirmedAndStored(string typed, bool valid)
    {
        // Sixteen letters pass and seventeen fail; blanks alone count as empty. Outer blanks are
        // trimmed before storing, so " Zoë " is kept as "Zoë".
        using var m = new MenuFixture(playerName: null);
        Assert.True(m.Ui.Type("playerName", typed));
        m.Game.StepFrames(1);
        Assert.Equal(valid, m.Ui.Find<UIButton>("applybutton")!.Interactable);
        Assert.Equal(!valid, m.TextOf("NameReason").Length > 0);
        // A valid name is stored while it is typed, before CONFIRM is pressed; a refused one must
        // leave the key absent, which the null stands for.
        Assert.Equal(valid ? typed.Trim() : null, m.Game.Prefs.HasKey(PrefKeys.PlayerName) ? m.Game.Prefs.GetString(PrefKeys.PlayerName) : null);
        if (!valid) return;
        m.Press("applybutton");
        // A first launch goes on to the graphics step, then to the main menu.
        Assert.Equal(MenuManager.State.Settings, m.State);
        Assert.True(m.Shown("SettingsOK"));
        Assert.False(m.Shown("SettingsTabs"));
        m.Press("SettingsOK");
        Assert.Equal(MenuManager.State.Main, m.State);
        Assert.Equal(1, m.Game.Prefs.GetInt(PrefKeys.StartGraphics));
        Assert.Equal(typed.Trim(), m.TextOf("PLName"));
    }

    [Fact]
    public void EveryFlagOfTheTableCanBeChosenAndShown()
    {
        using var m = new MenuFixture();
        m.Menu.NameofPlayer();
        m.Game.StepFrames(1);
        // Buttons and the stored flag count from 1 but the Flags table from 0: FlagButton1 stores
        // 1 and shows Flags[0].
        for (int i = 0; i < 9; i++)
        {
            m.Press("FlagButton" + (i + 1));
            Assert.Equal(i + 1, m.Game.Prefs.GetInt(PrefKeys.PlayerFlag));
            Assert.Equal(IdentityArt.Flags[i].Text, m.TextOf("Playerflagtext"));
            Assert.Equal(IdentityArt.Flags[i].Sprite, m.Menu.Playerflagimage!.Sprite);
        }
        m.Press("AvatarButton8");
        Assert.Equal(8, m.Game.Prefs.GetInt(PrefKeys.PlayerAvatar));
        Assert.Equal("08", m.Menu.Playeravatarimage1!.Sprite);
    }

    [Fact]
    public void AStoredNameThatBreaksTheRulesBringsThePanelBackWithASuggestion()
    {
        // The suggestion drops the Ω, trims the ends, squeezes runs of blanks to one and cuts at
        // 16 characters, which leaves only the G of "Great".
        using var m = new MenuFixture(playerName: "  Ωmega    Racer  the Great  ");
        Assert.Equal(MenuManager.State.Name, m.State);
        Assert.Equal("mega Racer the G", m.Ui.Find<UIInputField>("playerName")!.Text);
        Assert.True(m.Ui.Find<UIButton>("applybutton")!.Interactable);
    }

    [Fact]
    public void EscapeWhileTypingEndsTheTypingOnly()
    {
        using var m = new MenuFixture();
        m.Menu.NameofPlayer();
        m.Game.StepFrames(1);
        // Pressing the field starts editing, so Escape has typing to end; the state must stay
        // Name, showing that the same key did not also close the panel.
        Assert.True(m.Ui.Press("playerName"));
        m.Key(KeyboardKey.Escape);
        Assert.Equal(MenuManager.State.Name, m.State);
        Assert.Null(m.Ui.Editing);
    }

    [Fact]
    public void TheMenusVolumeSliderStoresAtOnceAndReachesTheListener()
    {
        // With StartGraphics already 1, SETTINGS opens with its tabs instead of the first-run
        // graphics step, so AUDIOTab can be pressed.
        using var m = new MenuFixture(p => p.SetInt(PrefKeys.StartGraphics, 1), coins: 0);
        m.Press("settingsButton");
        Assert.Equal(MenuManager.State.Settings, m.State);
        m.Press("AUDIOTab");
        m.Ui.Find<UISlider>("masterVolume")!.Value = 0.4f;
        Assert.Equal(0.4f, m.Game.Prefs.GetFloat(PrefKeys.MasterVolume), 3);
        if (SoundManager.instance != null) Assert.Equal(0.4f, AudioOneShots.ListenerVolume, 3);
        // The listener volume is static and outlives the fixture, so it is put back to full for
        // the tests that follow.
        AudioOneShots.ListenerVolume = 1f;
        m.Press("SettingsBackButton");
        Assert.Equal(MenuManager.State.Main, m.State);
    }
}
