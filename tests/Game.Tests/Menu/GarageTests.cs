/*
 * Follows the garage's actions from button to prompt to stored result: buying a car, choosing one
 * and having one repaired. Garage seeds the preference store, starts the menu with the given coins
 * and opens the car view. Tests press buttons by name, and call the menu's own methods where the
 * button is hidden or covered, to check that the method holds the rule as well. The balance lives
 * both in PlayerData and in the store. Cars go by index: 0 is the Vento Hatch, 1 costs 6000 and 2
 * is the Brute V8.
 */
namespace Redline.Game.Tests.Menu;

/// <summary>Buying, choosing and repairing in the garage, and the prompt that confirms it.</summary>
public class GarageTests
{
    /// <summary>
    /// The test's own keys are written after Veteran's and so take precedence over them.
    /// </summary>
    static MenuFixture Garage(int coins, Action<IPreferenceStore>? more = null)
    {
        var m = new MenuFixture(p => { MenuFlowTests.Veteran(p); more?.Invoke(p); }, coins: coins);
        m.Press("playButton");
        return m;
    }

    /// <summary>
    /// The rows sit around the price of 6000: the exact sum buys the car and leaves 0, 6500 leaves
    /// 500, and 5999 is one short, so the balance stays whole.
    /// </summary>
    [Theory]
    [InlineData(6000, true, 0)]
    [InlineData(6500, true, 500)]
    [InlineData(5999, false, 5999)]
    public void A_car_is_bought_at_or_above_its_price_and_offered_a_coin_video_below(int coins, bool bought, int left)
    {
        using var m = Garage(coins);
        m.Press("nextArrow");
        var car = m.Menu.menuVehicles[1];
        Assert.Equal(6000, car.price);
        Assert.True(m.Shown("buyVehicleButton"));
        Assert.False(m.Shown("modeSelectButton"));
        m.Press("buyVehicleButton");
        Assert.Equal(bought ? "CONFIRM ACTION" : "NOT ENOUGH CURRENCY", m.TextOf("promptTitle"));
        // With enough coins this pays for the car; when they fall short it takes up the video
        // offer, which opens a second prompt with its own accept.
        m.Press("accept");
        if (!bought)
        {
            // No video network in the menu yet: the offer ends in a notice, nothing paid.
            Assert.Equal("Reward Video Not Ready", m.TextOf("promptTitle"));
            m.Press("accept");
        }
        Assert.False(m.Menu.PromptOpen);
        Assert.Equal(left, PlayerData.currency);
        // The balance is checked in the store as well as in memory, since a payment must reach
        // both.
        Assert.Equal(left, m.Game.Prefs.GetInt(PrefKeys.Currency));
        Assert.Equal(bought ? 1 : 0, m.Game.Prefs.GetInt(PrefKeys.Unlocked(car.name)));
        Assert.Equal(bought, m.Shown("modeSelectButton"));
    }

    [Fact]
    public void A_confirmation_acts_once_on_the_item_it_was_opened_for()
    {
        using var m = Garage(20000);
        m.Press("nextArrow");
        m.Press("buyVehicleButton");
        // The shown car changes under the open prompt (the arrows are covered, but code may still move it).
        m.Menu.NextArrow();
        // The prompt remembers the car it was opened for, so car 1 is bought although car 2 is now
        // shown. The second call finds nothing left to confirm: 20000 less a single 6000 gives
        // 14000.
        m.Menu.AcceptPrompt();
        m.Menu.AcceptPrompt();
        Assert.Equal(14000, PlayerData.currency);
        Assert.True(m.Menu.menuVehicles[1].unlocked);
        Assert.False(m.Menu.menuVehicles[2].unlocked);
    }

    [Fact]
    public void The_prompt_is_modal_and_Escape_cancels_it_instead_of_going_back()
    {
        using var m = Garage(5000);
        m.Press("customizeButton");
        Assert.Equal(MenuManager.State.Customize, m.State);
        m.Press("paint1");
        Assert.Equal(500, m.Menu.incartCr);
        m.Press("buy");
        Assert.True(m.Menu.PromptOpen);
        // Everything but the prompt is covered: the mouse and the keyboard's focus stay in it.
        m.ClickAt("BackButton");
        m.ClickAt("rim2");
        Assert.True(m.Menu.PromptOpen);
        Assert.Equal(MenuManager.State.Customize, m.State);
        // Six presses over two buttons go round more than once, so the focus would have left the
        // prompt if it could.
        for (int i = 0; i < 6; i++) m.Key(Raylib_cs.KeyboardKey.Tab);
        Assert.Contains(m.Ui.Selected!.Name, new[] { "accept", "cancel" });
        m.Key(Raylib_cs.KeyboardKey.Escape);
        Assert.False(m.Menu.PromptOpen);
        // The prompt uses up the Escape: the same key press must not also leave the customize
        // screen.
        Assert.Equal(MenuManager.State.Customize, m.State);
        Assert.Equal(5000, PlayerData.currency);
        Assert.Equal(0, m.Menu.incartCr);
        // Once cancelled, the purchase can no longer be accepted.
        Assert.False(m.TryPress("accept"));
        Assert.Equal(5000, PlayerData.currency);
    }

    [Fact]
    public void Choosing_a_car_stores_it_and_a_locked_car_cannot_be_taken_to_a_race()
    {
        using var m = Garage(0, p => p.SetInt(PrefKeys.Unlocked("Brute V8"), 1));
        m.Press("nextArrow");
        // Car 1 is locked and its mode button hidden, so the method is called directly; it has to
        // refuse by itself.
        m.Menu.ModeSelect();
        Assert.Equal(MenuManager.State.VehicleSelect, m.State);
        m.Press("nextArrow");
        Assert.Equal("Brute V8", m.TextOf("vehicleName"));
        m.Press("selectVehicleButton");
        Assert.Equal(MenuManager.State.Main, m.State);
        // The choice is stored both as an index and as a name, and the two must agree.
        Assert.Equal(2, m.Game.Prefs.GetInt(PrefKeys.SelectedVehicle));
        Assert.Equal("Brute V8", m.Game.Prefs.GetString(PrefKeys.SelectedVehicleName));
        Assert.True(m.Menu.menuVehicles[2].vehicle!.ActiveInHierarchy);
    }

    [Fact]
    public void A_stored_car_index_outside_the_garage_shows_the_last_car_and_keeps_the_key()
    {
        using var m = Garage(0, p => p.SetInt(PrefKeys.SelectedVehicle, 9));
        // Index 9 is beyond the end, so the last car is shown, but the stored value is not
        // overwritten with the corrected one.
        Assert.Equal(m.Menu.menuVehicles.Length - 1, m.Menu.vehicleIndex);
        Assert.Equal(9, m.Game.Prefs.GetInt(PrefKeys.SelectedVehicle));
    }

    [Fact]
    public void A_repair_takes_the_crew_seven_seconds_with_the_garage_locked_and_Escape_too()
    {
        // One use costs 25 to repair, so 100 coins become 75.
        using var m = Garage(100, p => p.SetInt(PrefKeys.Used("Vento Hatch"), 1));
        Assert.True(m.Shown("RepairButton"));
        Assert.Equal("25", m.TextOf("RepairCost"));
        m.Press("RepairButton");
        Assert.Equal("Do you really want to repair this vehicle?", m.TextOf("promptText"));
        m.Press("accept");
        // Payment and the reset of the wear happen on accepting, before the crew has finished;
        // only the lock and the button last until the end.
        Assert.Equal(75, PlayerData.currency);
        Assert.Equal(0, m.Game.Prefs.GetInt(PrefKeys.Used("Vento Hatch")));
        Assert.True(m.Menu.Crewmember1!.ActiveInHierarchy);
        // Everything that would leave or change the shown car waits for the crew: buttons, arrows, Q/E and Escape.
        foreach (var locked in new[] { "BackButton", "modeSelectButton", "customizeButton", "nextArrow", "prevArrow" })
            Assert.False(m.TryPress(locked), locked + " could be pressed during the repair");
        m.Key(Raylib_cs.KeyboardKey.E);
        m.Key(Raylib_cs.KeyboardKey.Q);
        m.Key(Raylib_cs.KeyboardKey.Escape);
        Assert.Equal(MenuManager.State.VehicleSelect, m.State);
        Assert.Equal(0, m.Menu.vehicleIndex);
        // Checks both sides of the seven-second mark: at 6.5 the button is still there, and at 7.1
        // it is gone and the sound is on.
        m.Game.StepSeconds(6.5f);
        Assert.True(m.Shown("RepairButton"));
        m.Game.StepSeconds(0.6f);
        Assert.False(m.Shown("RepairButton"));
        Assert.False(m.Menu.Crewmember1!.ActiveInHierarchy);
        Assert.True(m.Menu.Repairaudio!.Enabled);
        // The sound is switched off again within about three seconds, and the arrows and Back work
        // once more.
        m.Game.StepSeconds(3.1f);
        Assert.False(m.Menu.Repairaudio!.Enabled);
        m.Press("nextArrow");
        m.Press("prevArrow");
        m.Press("BackButton");
        Assert.Equal(MenuManager.State.Main, m.State);
    }

    /// <summary>
    /// The cost is 25 for one use, 50 for two and 100 from three on, so 12 uses cost no more than
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 25)]
    [InlineData(2, 50)]
    [InlineData(3, 100)]
    [InlineData(12, 100)]
    public void Wear_sets_the_repair_cost(int used, int cost)
    {
        // Without wear there is nothing to price, so for 0 only the absence of the button is
        // checked.
        if (used > 0) Assert.Equal(cost, MenuManager.RepairCostFor(used));
        using var m = Garage(0, p => p.SetInt(PrefKeys.Used("Vento Hatch"), used));
        Assert.Equal(used > 0, m.Shown("RepairButton"));
    }
}
