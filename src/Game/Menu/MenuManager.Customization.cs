/*
 * Lets the player try paints and rims on the shown vehicle, prices them, and stores the ones put
 * on. A selection keeps the look worn before it, applies the new one and sets its price; the two
 * prices form the cart, which decides between the apply and buy buttons. Applying stores the
 * choice and drops the kept look, while reverting puts that look back and empties the cart.
 * Selections are positions in bodyColors and rims, with -1 for none. Ownership is stored under an
 * item's ID, but the worn item under its position, so reordering those arrays changes what a
 * stored choice means.
 */
namespace Redline.Game.Menu;

public sealed partial class MenuManager
{
    public void Customize()
    {
        ButtonSFX();
        // Refused for a car not owned or while a repair runs; the click is heard either way.
        if (!ShownVehicleOwned() || _repairing) return;
        state = State.Customize;
        // Must come before the redraw, which reads the unlocked flags to choose between "Owned"
        // and a price.
        CheckForUnlockedCustomizations();
        UpdateUI();
    }

    /// <summary>Which paints and rims the shown vehicle owns.</summary>
    public void CheckForUnlockedCustomizations()
    {
        var v = ShownVehicle;
        if (v == null) return;
        // The flags sit on the shared items and hold for one vehicle at a time, so they must be
        // worked out again when another vehicle is shown. Factory items are owned on every
        // vehicle; others need a stored 1 for this one.
        foreach (var c in bodyColors) c.unlocked = c.Factory || Prefs.GetInt(PrefKeys.BodyColor(c.ID, v.name)) == 1;
        foreach (var r in rims) r.unlocked = r.Factory || Prefs.GetInt(PrefKeys.VehicleRim(r.ID, v.name)) == 1;
    }

    /// <summary>
    /// Owned items count as 0: a paint at 500 with an owned rim makes 500, and two owned items make
    /// 0.
    /// </summary>
    void RefreshCart() => incartCr = bodyColPrice + rimPrice;

    void DrawCustomize()
    {
        RefreshCart();
        foreach (var c in bodyColors) DrawPrice(c);
        foreach (var r in rims) DrawPrice(r);
        Show(colorsPanel, true);
        // At most one of the two buttons shows: apply for a selection that costs nothing, buy once
        // the cart is above 0, and neither when nothing is selected.
        Show(apply, incartCr < 1 && (selectedColorID >= 0 || selectedRimID >= 0));
        Show(buy, incartCr > 0);
        SetText(CarPrice, GameFormat.N0(incartCr));
        DrawItemOffers();
    }

    static void DrawPrice(VisualUpgrade item) => SetText(item.priceText, item.unlocked ? "Owned" : GameFormat.N0(item.price));

    /// <summary>An item with no look for the shown vehicle is not offered for it (it could only be paid for, never seen).</summary>
    void DrawItemOffers()
    {
        foreach (var c in bodyColors) ShowOffer(c);
        foreach (var r in rims) ShowOffer(r);
    }

    void ShowOffer(VisualUpgrade item)
    {
        if (item.priceText == null) return;
        // The card is taken to be the direct parent of the price label, so a label moved deeper
        // into the layout would hide the wrong object.
        var card = item.priceText.Transform.Parent?.SceneObject;
        Show(card, LookFor(item, vehicleIndex) != null);
    }

    /// <summary>
    /// Null covers a vehicle index out of range, an empty slot and a slot without a look, so
    /// callers need only one test.
    /// </summary>
    static CarLook? LookFor(VisualUpgrade item, int vehicle) =>
        vehicle >= 0 && vehicle < item.visualUpgrade.Length ? item.visualUpgrade[vehicle]?.texture : null;

    /// <summary>Previews paint <paramref name="c"/> (an item ID) on the shown vehicle.</summary>
    public void SelectColor(int c)
    {
        ButtonSFX();
        var v = ShownVehicle;
        if (v?.vehicleBody == null) return;
        // Filled only by the first preview, so trying several paints still leads back to the one
        // worn: from red, through blue and then green, it stays red.
        lastColTex ??= CarLook.Of(v.vehicleBody, null);
        for (int i = 0; i < bodyColors.Length; i++)
        {
            // The argument is an item ID, while what gets stored as the selection is the position
            // where that ID is found.
            if (bodyColors[i].ID != c) continue;
            var look = LookFor(bodyColors[i], vehicleIndex);
            if (look == null)
            {
                Log.Info("You haven't properly configured color customizations for this vehicle! Ensure you have assigned a material for your vehicle and the index [" + i + "] of this customization exists or isn't null.");
                // The item is passed over, so the earlier selection, its price and its look stay
                // as they were.
                continue;
            }
            selectedColorID = i;
            // Paint and rim prices are kept apart, so a new paint replaces only the paint's share
            // of the cart.
            bodyColPrice = bodyColors[i].unlocked || bodyColors[i].Factory ? 0 : bodyColors[i].price;
            look.ApplyTo(v.vehicleBody);
        }
        UpdateUI();
    }

    /// <summary>Previews rim <paramref name="r"/> (an item ID) on the shown vehicle.</summary>
    public void SelectRim(int r)
    {
        ButtonSFX();
        var v = ShownVehicle;
        if (v?.VehicleRims == null) return;
        // Same rule as for paint: the first preview keeps the look worn. The first wheel's mesh is
        // recorded for the whole set, or none if the vehicle has no wheels.
        lastRimTex ??= CarLook.Of(v.VehicleRims, v.wheels.Length > 0 ? v.wheels[0].Mesh : null);
        for (int i = 0; i < rims.Length; i++)
        {
            if (rims[i].ID != r) continue;
            var look = LookFor(rims[i], vehicleIndex);
            if (look == null)
            {
                Log.Info("You haven't properly configured rim customizations for this vehicle! Ensure you have assigned a material for your vehicle and the index [" + i + "] of this customization exists or isn't null.");
                continue;
            }
            selectedRimID = i;
            rimPrice = rims[i].unlocked || rims[i].Factory ? 0 : rims[i].price;
            look.ApplyTo(v.VehicleRims, v.wheels);
        }
        UpdateUI();
    }

    /// <summary>The apply button: puts the previewed items on the car, owned ones only, then back to the garage.</summary>
    public void ApplyCustomizationChanges()
    {
        // The unlocked test keeps a previewed but unpaid item from being stored, because the
        // method called next marks whatever it is given as owned.
        if (selectedColorID >= 0 && selectedColorID < bodyColors.Length && bodyColors[selectedColorID].unlocked)
            ApplyColorCustomization(selectedColorID, vehicleIndex);
        if (selectedRimID >= 0 && selectedRimID < rims.Length && rims[selectedRimID].unlocked)
            ApplyRimCustomization(selectedRimID, vehicleIndex);
        Back();
    }

    /// <summary>
    /// Takes a position in bodyColors, not an item ID, and grants ownership without looking at the
    /// price, so payment must be settled before the call.
    /// </summary>
    public void ApplyColorCustomization(int bodyCol, int tovehicleIndex)
    {
        if (bodyCol < 0 || bodyCol >= bodyColors.Length || tovehicleIndex < 0 || tovehicleIndex >= menuVehicles.Length)
        {
            Log.Error("You haven't properly configured color customizations for this vehicle! Ensure you have assigned a material for your vehicle and the index [" + bodyCol + "] of this customization exists or isn't null.");
            return;
        }
        var item = bodyColors[bodyCol];
        var v = menuVehicles[tovehicleIndex];
        item.unlocked = true;
        string owned = PrefKeys.BodyColor(item.ID, v.name);
        // Ownership is written only when the key is absent; the worn paint below is written every
        // time.
        if (!Prefs.HasKey(owned)) Prefs.SetInt(owned, 1);
        Prefs.SetInt(PrefKeys.CurrentBodyColor(v.name), bodyCol);
        var look = LookFor(item, tovehicleIndex);
        if (look == null || v.vehicleBody == null)
            Log.Error("You haven't properly configured color customizations for this vehicle! Ensure you have assigned a material for your vehicle and the index [" + bodyCol + "] of this customization exists or isn't null.");
        else look.ApplyTo(v.vehicleBody);
        // The stored paint is now the worn one, so a later revert must not bring back the look
        // from before the preview.
        lastColTex = null;
        CustomizationApplied?.Invoke(tovehicleIndex);
    }

    /// <summary>
    /// The rim counterpart: a position in rims, made owned, stored as worn and put on both the rims
    /// and the wheels.
    /// </summary>
    public void ApplyRimCustomization(int rimIndex, int tovehicleIndex)
    {
        if (rimIndex < 0 || rimIndex >= rims.Length || tovehicleIndex < 0 || tovehicleIndex >= menuVehicles.Length)
        {
            Log.Error("You haven't properly configured rim customizations for this vehicle! Ensure you have assigned a material for your vehicle and the index [" + rimIndex + "] of this customization exists or isn't null.");
            return;
        }
        var item = rims[rimIndex];
        var v = menuVehicles[tovehicleIndex];
        item.unlocked = true;
        string owned = PrefKeys.VehicleRim(item.ID, v.name);
        if (!Prefs.HasKey(owned)) Prefs.SetInt(owned, 1);
        Prefs.SetInt(PrefKeys.CurrentRim(v.name), rimIndex);
        var look = LookFor(item, tovehicleIndex);
        if (look == null || v.VehicleRims == null)
            Log.Error("You haven't properly configured rim customizations for this vehicle! Ensure you have assigned a material for your vehicle and the index [" + rimIndex + "] of this customization exists or isn't null.");
        else look.ApplyTo(v.VehicleRims, v.wheels);
        // Forgets the look kept for a revert, so the next rim preview starts from the rims just
        // applied.
        lastRimTex = null;
        CustomizationApplied?.Invoke(tovehicleIndex);
    }

    /// <summary>Raised when a look is stored for a vehicle (its race template must be built again).</summary>
    public event Action<int>? CustomizationApplied;

    /// <summary>Puts back the look the shown vehicle had before the preview and empties the cart.</summary>
    public void RevertCustomizationChanges()
    {
        // Works on the vehicle shown at the moment of the call, so it has to run before the
        // selection moves to another one; otherwise the kept look would land on the wrong car.
        var v = ShownVehicle;
        if (lastColTex != null && v?.vehicleBody != null) lastColTex.ApplyTo(v.vehicleBody);
        if (lastRimTex != null && v?.VehicleRims != null) lastRimTex.ApplyTo(v.VehicleRims, v.wheels);
        incartCr = bodyColPrice = rimPrice = 0;
        selectedColorID = selectedRimID = -1;
        // Cleared so that the next preview records the worn look afresh.
        lastColTex = lastRimTex = null;
    }

    /// <summary>Start-up: every vehicle wears its stored paint and rims.</summary>
    public void LoadCustomizations()
    {
        for (int v = 0; v < menuVehicles.Length; v++)
        {
            string name = menuVehicles[v].name;
            // A vehicle without a stored key keeps the look it was built with, and a position out
            // of range is only logged. This takes the same path as a purchase, so it raises
            // CustomizationApplied and sets the shared unlocked flags for vehicle after vehicle;
            // they must be worked out again before they are read for one.
            if (Prefs.HasKey(PrefKeys.CurrentBodyColor(name))) ApplyColorCustomization(Prefs.GetInt(PrefKeys.CurrentBodyColor(name)), v);
            if (Prefs.HasKey(PrefKeys.CurrentRim(name))) ApplyRimCustomization(Prefs.GetInt(PrefKeys.CurrentRim(name)), v);
        }
    }
}
