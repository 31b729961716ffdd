/*
 * Sends key presses to the menu and reads back which control has focus, which field is being
 * edited and which state the menu is in. MenuFixture.Key holds a key for one frame and releases it
 * for another, so focus has had two frames to settle before an assert. Typed characters are queued
 * with TypeChar and need a StepFrames call to reach the field. The last two tests move mainly with
 * Press, since they check pages and captions rather than focus.
 */
using Raylib_cs;

namespace Redline.Game.Tests.Menu;

/// <summary>The menu walked with the keyboard alone: where focus lands, where the arrows take it, what Enter presses.</summary>
public class MenuKeyboardTests
{
    [Fact]
    public void Each_page_opens_on_its_main_action_and_the_first_Enter_presses_it()
    {
        // Writing a coin balance, even 0, marks the profile as already loaded once, so the menu's
        // reset does not wipe the other preferences.
        using var m = new MenuFixture(MenuFlowTests.Veteran, coins: 0);
        Assert.Equal("playButton", m.Ui.Selected?.SceneObject.Name);
        m.Key(KeyboardKey.Enter);
        Assert.Equal(MenuManager.State.VehicleSelect, m.State);
        Assert.Equal("modeSelectButton", m.Ui.Selected?.SceneObject.Name);
        m.Key(KeyboardKey.Enter);
        Assert.Equal(MenuManager.State.ModeSelect, m.State);
        Assert.Equal("careerModeButton", m.Ui.Selected?.SceneObject.Name);
        m.Key(KeyboardKey.Enter);
        // Career mode goes through the loading panel, so the track page and its focus exist only
        // after the bar has run out.
        m.WaitForLoading();
        Assert.Equal(MenuManager.State.CareerTrackSelect, m.State);
        Assert.Equal("raceButton", m.Ui.Selected?.SceneObject.Name);
    }

    [Fact]
    public void The_name_panel_takes_focus_over_the_menu_behind_it_and_Enter_Enter_types_and_confirms()
    {
        using var m = new MenuFixture(playerName: null);
        Assert.Equal(MenuManager.State.Name, m.State);
        Assert.Equal("playerName", m.Ui.Selected?.SceneObject.Name);
        // Typing starts editing; Enter ends it and moves on to CONFIRM, and the next Enter confirms.
        foreach (char c in "Ada") m.Game.Input.TypeChar(c);
        m.Game.StepFrames(1);
        // Selected and Editing must be the same control: typing on a focused field starts the edit
        // without an Enter first.
        Assert.Same(m.Ui.Selected, m.Ui.Editing);
        m.Key(KeyboardKey.Enter);
        // The name is in the store while the panel is still open; the Enter on CONFIRM only moves
        // the menu on to the graphics step.
        Assert.Equal("Ada", m.Game.Prefs.GetString(PrefKeys.PlayerName));
        Assert.Null(m.Ui.Editing);
        Assert.Equal("applybutton", m.Ui.Selected?.SceneObject.Name);
        Assert.Equal(MenuManager.State.Name, m.State);
        m.Key(KeyboardKey.Enter);
        Assert.Equal(MenuManager.State.Settings, m.State);
        Assert.Equal("SettingsOK", m.Ui.Selected?.SceneObject.Name);
        m.Key(KeyboardKey.Enter);
        Assert.Equal(MenuManager.State.Main, m.State);
    }

    [Fact]
    public void Enter_on_a_refused_name_shows_why_and_keeps_the_field()
    {
        using var m = new MenuFixture(playerName: null);
        m.Key(KeyboardKey.Enter);
        // The length is within limits, so it is the double blank inside the name that gets it
        // refused.
        foreach (char c in "A  B") m.Game.Input.TypeChar(c);
        m.Game.StepFrames(1);
        m.Key(KeyboardKey.Enter);
        Assert.Equal("playerName", m.Ui.Selected?.SceneObject.Name);
        Assert.NotEqual("", m.TextOf("NameReason"));
        // Nothing is stored for a refused name, so a later launch would still count as having no
        // name.
        Assert.False(m.Game.Prefs.HasKey(PrefKeys.PlayerName));
        // Enter again only starts typing again: the page stays until the name is fixed.
        m.Key(KeyboardKey.Enter);
        Assert.Equal(MenuManager.State.Name, m.State);
        Assert.Same(m.Ui.Selected, m.Ui.Editing);
    }

    [Fact]
    public void Right_from_the_field_still_reaches_CONFIRM()
    {
        using var m = new MenuFixture(playerName: null);
        // Enter begins the edit and Escape ends it with focus still on the field, so the Right
        // that follows moves focus and not the text cursor.
        m.Key(KeyboardKey.Enter);
        foreach (char c in "Ada") m.Game.Input.TypeChar(c);
        m.Game.StepFrames(1);
        m.Key(KeyboardKey.Escape);
        Assert.Equal("playerName", m.Ui.Selected?.SceneObject.Name);
        // The field is wide: the flags below its middle are nearer centre to centre than CONFIRM beside it.
        m.Key(KeyboardKey.Right);
        Assert.Equal("applybutton", m.Ui.Selected?.SceneObject.Name);
    }

    [Fact]
    public void SETTINGS_on_a_profile_still_owing_its_graphics_step_opens_that_step()
    {
        // A data reset keeps the name but not "StartGraphics".
        using var m = new MenuFixture(MenuFlowTests.Veteran, coins: 0);
        // Confirms the precondition: the veteran profile has a name but reads 0 here, which is
        // what makes SETTINGS show SettingsOK instead of the tabs.
        Assert.Equal(0, m.Game.Prefs.GetInt(PrefKeys.StartGraphics));
        m.Press("settingsButton");
        Assert.Equal(MenuManager.State.Settings, m.State);
        Assert.True(m.Shown("settingsPanel"));
        Assert.True(m.Shown("SettingsOK"));
        m.Press("SettingsOK");
        Assert.Equal(MenuManager.State.Main, m.State);
        Assert.Equal(1, m.Game.Prefs.GetInt(PrefKeys.StartGraphics));
        // Afterwards SETTINGS shows every tab, and BACK closes it.
        m.Press("settingsButton");
        Assert.Equal(MenuManager.State.Settings, m.State);
        Assert.True(m.Shown("SettingsTabs"));
        m.Press("SettingsBackButton");
        Assert.Equal(MenuManager.State.Main, m.State);
    }

    [Fact]
    public void The_header_caption_belongs_to_the_page_shown()
    {
        using var m = new MenuFixture(MenuFlowTests.Veteran, coins: 0);
        // Only the vehicle page has a caption here, so an empty text on the other pages shows that
        // "VEHICLE SELECT" was cleared on leaving it.
        Assert.Equal("", m.TextOf("menuState"));
        m.Press("playButton");
        Assert.Equal("VEHICLE SELECT", m.TextOf("menuState"));
        m.Press("modeSelectButton");
        Assert.Equal("", m.TextOf("menuState"));
        m.Press("freeModeButton");
        m.WaitForLoading();
        Assert.Equal(MenuManager.State.TracksSelect, m.State);
        Assert.Equal("", m.TextOf("menuState"));
        // Two Escapes lead from the track list back to the vehicle page, where the caption must be
        // set again; the third returns to the main menu.
        m.Key(KeyboardKey.Escape);
        m.Key(KeyboardKey.Escape);
        Assert.Equal("VEHICLE SELECT", m.TextOf("menuState"));
        m.Key(KeyboardKey.Escape);
        Assert.Equal(MenuManager.State.Main, m.State);
        Assert.Equal("", m.TextOf("menuState"));
    }
}
