namespace Redline.Game.Staging;

/// <summary>The boss of the boss mission: a Falco SF in black and gold, driven by "Boss".</summary>
public static class BossCar
{
    static readonly Rgba Black = new(0.05f, 0.05f, 0.06f);
    static readonly Rgba Gold = new(0.86f, 0.66f, 0.2f);

    /// <summary>The boss's opponent template, or null (logged) when the Falco SF is not among the vehicles.</summary>
    public static SceneObject? Template()
    {
        var falco = CarTemplates.Find(VehicleLoader.LoadAll(), MissionScenes.BossTemplate);
        if (falco == null)
        {
            Log.Warning("The boss car (" + MissionScenes.BossTemplate + ") is missing: the boss mission races the usual field.");
            return null;
        }
        var looks = new VehicleDefinition { Data = falco.Data, Spec = falco.Spec, Style = falco.Style, Paint = Black, Accent = Gold, Rims = Gold };
        var car = CarTemplates.Build(looks, player: false);
        car.Name = "Boss";
        var stats = car.AddComponent<Statistics>();
        stats.racerDetails.racerName = MissionScenes.BossName;
        stats.racerDetails.vehicleName = falco.Name;
        return car;
    }
}
