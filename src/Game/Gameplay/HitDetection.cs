namespace Redline.Game.Gameplay;

/// <summary>
/// Counts the player's car's crashes into opponents for the hit-car mission. A struck opponent
/// (its car or its body collider) is untagged for one second, so one crash counts once; each
/// gets the tag it had back one second after its own hit.
/// </summary>
public sealed class HitDetection : Component
{
    /// <summary>Seconds a struck opponent stays uncounted.</summary>
    public const float HitWindow = 1f;

    /// <summary>The opponent object hit last.</summary>
    public SceneObject? OPP;

    // Every hit waits the same second, so the restores fall due in the order of the hits.
    readonly Queue<(SceneObject Struck, string Tag)> _struck = new();

    protected override void OnContact(Collision collision)
    {
        var other = collision.SceneObject;
        Log.Info("Triggered : " + other.Tag);
        if (!other.HasTag("Opponent") && !other.HasTag("AICarBody")) return;
        OPP = other;
        _struck.Enqueue((other, other.Tag));
        other.Tag = "Untagged";
        var race = RaceManager.instance;
        bool counts = race != null && !race.missionCountersFrozen;
        race?.CountHit();
        CallLater(nameof(OpponentTagChange), HitWindow);
        Log.Info(other.Tag + " Hit by Player.");
        if (counts) ShowHit();
    }

    /// <summary>Gives the object struck longest ago its tag back (an "AICarBody" collider stays a body collider, not a racer).</summary>
    public void OpponentTagChange()
    {
        if (_struck.Count == 0) return;
        var (struck, tag) = _struck.Dequeue();
        if (!struck.IsDestroyed && struck.HasTag("Untagged")) struck.Tag = tag;
    }

    static void ShowHit()
    {
        var ui = RaceUI.instance;
        if (ui != null && RaceManager.instance is { _raceMode: RaceMode.Mission, _raceMission: RaceMission.HitCar })
            ui.StartRoutine(ui.RaceInfo("HIT!", 0.8f, new Rgba(1f, 0.78f, 0.2f)));
    }
}
