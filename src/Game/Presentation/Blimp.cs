using System.Numerics;

namespace Redline.Game.Presentation;

/// <summary>A blimp drifting across the sky once the race has started, back to its start after 10 km.</summary>
public sealed class Blimp : Component
{
    public Vector3 startposition;

    protected override void OnFirstFrame() => startposition = Transform.Position;

    protected override void OnFrame()
    {
        var race = RaceManager.instance;
        if (race == null || !race.raceStarted) return;
        var p = Transform.Position;
        p.X += 30f * Time.DeltaTime;
        if (p.X > startposition.X + 10000f) p = startposition;
        Transform.Position = p;
    }
}
