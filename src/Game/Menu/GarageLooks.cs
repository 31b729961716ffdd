namespace Redline.Game.Menu;

/// <summary>The paint and rims stored for a car ("CurrentBodyColor" and "CurrentRim" + its name), as looks to build it with.</summary>
public static class GarageLooks
{
    /// <summary>The stored looks of <paramref name="car"/>; none for a key that is absent or out of the catalogue.</summary>
    public static (CarLook? Paint, CarLook? Rim) Stored(VehicleDefinition car)
    {
        if (Engine.Current == null) return (null, null);
        var catalogue = MenuCatalogue.Default;
        CarLook? paint = null, rim = null;
        string paintKey = PrefKeys.CurrentBodyColor(car.Name), rimKey = PrefKeys.CurrentRim(car.Name);
        if (Prefs.HasKey(paintKey) && Prefs.GetInt(paintKey) is int p && p >= 0 && p < catalogue.Paints.Count)
            paint = MenuCatalogue.PaintLook(catalogue.Paints[p], car);
        if (Prefs.HasKey(rimKey) && Prefs.GetInt(rimKey) is int r && r >= 0 && r < catalogue.Rims.Count)
            rim = MenuCatalogue.RimLook(catalogue.Rims[r], car);
        return (paint, rim);
    }
}
