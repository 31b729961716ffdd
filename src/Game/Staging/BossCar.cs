namespace Redline.Game.Staging;

/// <summary>The boss of the boss mission: a Falco SF in black and gold, driven by "Boss".</summary>
public static class BossCar
{
    static readonly Rgba Black = new(0.05f, 0.05f, 0.06f);
    static readonly Rgba Gold = new(0.86f, 0.66f, 0.2f);

    /// <summary>How late the boss brakes and how hard it corners (the field drives at 0.8).</summary>
    public const float Skill = 0.8f;
    /// <summary>Tyre grip of the boss's car.</summary>
    public const float Grip = 1.15f;

    /// <summary>The boss's opponent template, or null (logged) when the Falco SF is not among the vehicles.</summary>
    public static SceneObject? Template()
    {
        var falco = CarTemplates.Find(VehicleLoader.LoadAll(), MissionScenes.BossTemplate);
        if (falco == null)
        {
            Log.Warning("The boss car (" + MissionScenes.BossTemplate + ") is missing: the boss mission races the usual field.");
            return null;
        }
        // The Falco's grip would take it round a lap far quicker than anyone (its definition is a
        // fresh copy, so the garage's Falco keeps its own).
        falco.Spec.Grip = Grip;
        var looks = new VehicleDefinition { Data = falco.Data, Spec = falco.Spec, Style = falco.Style, Paint = Black, Accent = Gold, Rims = Gold };
        var car = CarTemplates.Build(looks, player: false);
        car.Name = "Boss";
        car.AddComponent<AiDriver>(ai => ai.Skill = Skill);
        var stats = car.AddComponent<Statistics>();
        stats.racerDetails.racerName = MissionScenes.BossName;
        stats.racerDetails.vehicleName = falco.Name;
        return car;
    }
}
