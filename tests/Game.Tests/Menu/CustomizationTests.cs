/*
 * Works the customize screen by pressing its buttons and compares what the menu shows, what the
 * car model wears and what the preference keys hold. Pressing an item previews it on the car and
 * puts it in the cart; apply, or buy followed by accept, stores the choice and returns to the car
 * view, while BackButton undoes the preview. Two kinds of key are involved, both per car name: one
 * marks an item as owned, the other holds the index of the item worn. Keys are seeded through the
 * fixture, so they are in the store when the menu comes up.
 */
namespace Redline.Game.Tests.Menu;

/// <summary>Paint and rims: preview, cart, apply, revert, and the race car wearing what was applied.</summary>
public class CustomizationTests
{
    /// <summary>
    /// Opens the screen on the first car, the Vento Hatch. The extra keys are written after
    /// Veteran's, so a test can override what that sets.
    /// </summary>
    static MenuFixture Customizing(int coins, Action<IPreferenceStore>? more = null)
    {
        var m = new MenuFixture(p => { MenuFlowTests.Veteran(p); more?.Invoke(p); }, coins: coins);
        m.Press("playButton");
        m.Press("customizeButton");
        return m;
    }

    [Fact]
    public void An_owned_colour_is_applied_for_nothing_and_kept()
    {
        // Marks colour 3 as owned without making it the colour worn, so pressing it is a real
        // change that costs nothing.
        using var m = Customizing(0, p => p.SetInt(PrefKeys.BodyColor(3, "Vento Hatch"), 1));
        var body = m.Menu.menuVehicles[0].vehicleBody!;
        m.Press("paint3");
        Assert.Equal(0, m.Menu.incartCr);
        // With nothing to pay, apply takes the place of buy; the two are not offered together.
        Assert.True(m.Shown("apply"));
        Assert.False(m.Shown("buy"));
        Assert.Equal("Owned", m.Menu.bodyColors[3].priceText!.Text);
        var look = m.Menu.bodyColors[3].visualUpgrade[0].texture!;
        m.Press("apply");
        Assert.Equal(MenuManager.State.VehicleSelect, m.State);
        Assert.Equal(3, m.Game.Prefs.GetInt(PrefKeys.CurrentBodyColor("Vento Hatch")));
        Assert.Equal(look.Color, body.Color);
    }

    [Fact]
    public void A_cart_of_an_unowned_colour_and_an_owned_rim_costs_the_colour_and_owns_it_for_this_car_only()
    {
        // Rim 2 is owned and colour 4 is not, so a cart holding both must cost the colour's price
        // alone.
        using var m = Customizing(2000, p => p.SetInt(PrefKeys.VehicleRim(2, "Vento Hatch"), 1));
        m.Press("paint4");
        m.Press("rim2");
        int price = m.Menu.bodyColors[4].price;
        Assert.Equal(price, m.Menu.incartCr);
        Assert.False(m.Shown("apply"));
        m.Press("buy");
        // Buy only opens the prompt; accepting it pays, stores both choices and leaves the screen.
        m.Press("accept");
        Assert.Equal(2000 - price, PlayerData.currency);
        Assert.Equal(MenuManager.State.VehicleSelect, m.State);
        Assert.Equal(1, m.Game.Prefs.GetInt(PrefKeys.BodyColor(4, "Vento Hatch")));
        Assert.Equal(2, m.Game.Prefs.GetInt(PrefKeys.CurrentRim("Vento Hatch")));
        Assert.Equal(m.Menu.rims[2].visualUpgrade[0].texture!.Wheel, m.Menu.menuVehicles[0].wheels[0].Mesh);
        // Another car shows the price again.
        m.Game.Prefs.SetInt(PrefKeys.Unlocked("Strada GT Coupe"), 1);
        m.Press("nextArrow");
        m.Press("customizeButton");
        // Ownership is stored by index and car name. Colour 4 was bought for the Vento Hatch, so
        // the same entry on this car still shows a price.
        Assert.NotEqual("Owned", m.Menu.bodyColors[4].priceText!.Text);
    }

    [Fact]
    public void The_factory_paint_and_rims_are_every_cars_own_and_put_the_factory_look_back_for_nothing()
    {
        // Starts with a non-factory paint and rim on the car and no coins, so going back to entry
        // 0 is visible and has to be free.
        using var m = Customizing(0, p =>
        {
            p.SetInt(PrefKeys.CurrentBodyColor("Vento Hatch"), 3);
            p.SetInt(PrefKeys.CurrentRim("Vento Hatch"), 2);
        });
        var car = m.Menu.menuVehicles[0];
        var factoryPaint = m.Menu.bodyColors[0].visualUpgrade[0].texture!;
        var factoryRim = m.Menu.rims[0].visualUpgrade[0].texture!;
        Assert.NotEqual(factoryPaint.Color, car.vehicleBody!.Color);
        // No ownership key is seeded here for entry 0, yet it must read as owned.
        Assert.Equal("Owned", m.Menu.bodyColors[0].priceText!.Text);
        Assert.Equal("Owned", m.Menu.rims[0].priceText!.Text);
        m.Press("paint0");
        m.Press("rim0");
        Assert.Equal(0, m.Menu.incartCr);
        Assert.False(m.Shown("buy"));
        m.Press("apply");
        Assert.Equal(MenuManager.State.VehicleSelect, m.State);
        // The keys were seeded with 3 and 2, so zeros here show that apply changed what was
        // stored.
        Assert.Equal(0, m.Game.Prefs.GetInt(PrefKeys.CurrentBodyColor("Vento Hatch")));
        Assert.Equal(0, m.Game.Prefs.GetInt(PrefKeys.CurrentRim("Vento Hatch")));
        Assert.Equal(factoryPaint.Color, car.vehicleBody!.Color);
        Assert.Equal(factoryRim.Wheel, car.wheels[0].Mesh);
        Assert.Equal(0, PlayerData.currency);

        // With a bought paint in the cart, the factory rims add nothing to it.
        m.Game.Prefs.SetInt(PrefKeys.Currency, 5000);
        // PlayerData keeps the balance in memory, so coins written straight to the store count
        // only after it is loaded again.
        PlayerData.LoadCurrency();
        m.Press("customizeButton");
        m.Press("paint4");
        m.Press("rim0");
        Assert.Equal(m.Menu.bodyColors[4].price, m.Menu.incartCr);
    }

    [Fact]
    public void The_item_on_the_car_is_checked_and_owned_items_read_green()
    {
        using var m = Customizing(0, p =>
        {
            p.SetInt(PrefKeys.CurrentBodyColor("Vento Hatch"), 5);
            p.SetInt(PrefKeys.BodyColor(5, "Vento Hatch"), 1);
        });
        // Each item has a child named OnCar, the check mark, which is shown while that item is on
        // the car.
        bool Checked(string item) => m.Shown(item + "/OnCar");
        Assert.True(Checked("paint5"));
        Assert.False(Checked("paint0"));
        // No rim was stored, so the check falls on the factory rim.
        Assert.True(Checked("rim0"));
        Assert.Equal(MenuTheme.Owned, m.Menu.bodyColors[5].priceText!.Color);
        Assert.Equal(MenuTheme.Owned, m.Menu.bodyColors[0].priceText!.Color);
        Assert.Equal(MenuTheme.Gold, m.Menu.bodyColors[3].priceText!.Color);
        // A preview moves the check; the stealth black swatch wears a light ring, the white one none.
        m.Press("paint3");
        Assert.True(Checked("paint3"));
        Assert.False(Checked("paint5"));
        Assert.True(m.Shown("paint5/SwatchRing"));
        Assert.False(m.Shown("paint2/SwatchRing"));
    }

    [Fact]
    public void Back_from_a_preview_puts_the_paint_back_and_empties_the_cart()
    {
        // No coins are needed to preview; the price matters only when buying.
        using var m = Customizing(0);
        var body = m.Menu.menuVehicles[0].vehicleBody!;
        var before = body.Color;
        m.Press("paint6");
        // Shows that the preview did repaint the car; without this the comparison after Back would
        // pass even if nothing had happened.
        Assert.NotEqual(before, body.Color);
        m.Press("BackButton");
        Assert.Equal(MenuManager.State.VehicleSelect, m.State);
        Assert.Equal(before, body.Color);
        Assert.Equal(0, m.Menu.incartCr);
        // -1 means that no colour is selected; 0 would be the factory paint.
        Assert.Equal(-1, m.Menu.selectedColorID);
    }

    [Fact]
    public void The_stored_looks_come_back_with_the_menu_and_the_race_car_wears_them()
    {
        void Stored(IPreferenceStore p)
        {
            p.SetInt(PrefKeys.CurrentBodyColor("Vento Hatch"), 5);
            p.SetInt(PrefKeys.CurrentRim("Vento Hatch"), 4);
        }
        // Builds the fixture directly instead of through Customizing, because the looks must be on
        // the car as soon as the menu is up, before the customize screen is opened.
        using var m = new MenuFixture(p => { MenuFlowTests.Veteran(p); Stored(p); }, coins: 0);
        var paint = m.Menu.bodyColors[5].visualUpgrade[0].texture!;
        Assert.Equal(paint.Color, m.Menu.menuVehicles[0].vehicleBody!.Color);
        // Stored writes only the worn indices, so these ownership marks come from the menu itself:
        // a stored look is recorded as owned when it is restored.
        Assert.Equal(1, m.Game.Prefs.GetInt(PrefKeys.BodyColor(5, "Vento Hatch")));
        Assert.Equal(1, m.Game.Prefs.GetInt(PrefKeys.VehicleRim(4, "Vento Hatch")));

        m.Press("playButton");
        m.Press("modeSelectButton");
        m.Press("practiceModeButton");
        m.Press("trackSelect1");
        // The race scene takes some frames to come up, so the test waits for its manager and then
        // lets a few more frames pass before it looks for the car.
        Assert.True(m.Game.RunUntil(() => RaceManager.instance != null, 10f));
        m.Game.StepFrames(3);
        var player = SceneObject.FindByTag("Player")!;
        var body = player.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Material 0 of the body is the paint.
        Assert.Equal(paint.Color, body.Materials[0].Color);
        Assert.Equal(paint.Glossiness, body.Materials[0].Glossiness);
    }

    [Fact]
    public void A_stored_look_outside_the_catalogue_is_skipped_with_its_line_and_the_key_kept()
    {
        // Capture has to begin before the fixture is built, because the line is written while the
        // menu starts and no button is pressed afterwards.
        using var log = Log.Capture();
        using var m = new MenuFixture(p => p.SetInt(PrefKeys.CurrentBodyColor("Vento Hatch"), 42), coins: 0);
        // The unusable index is left in the store and not replaced by 0.
        Assert.Equal(42, m.Game.Prefs.GetInt(PrefKeys.CurrentBodyColor("Vento Hatch")));
        Assert.Contains(log.Lines, l => l.Contains("the index [42] of this customization exists"));
    }
}
