using System.Numerics;

namespace Redline.Game.Presentation;

/// <summary>
/// Scenery that moves once the race has started: a hot-air balloon rising and sinking 1000 units
/// (scene positions), or an airship travelling 2000 units back and forth along its parent's x and
/// turning to face where it goes at each end.
/// </summary>
public sealed class PropsMovement : Component
{
    public bool hotairballon;
    public bool airship;
    public bool forward, backwards;
    public bool up, down;
    public Vector3 propsposition;

    protected override void OnFirstFrame() => propsposition = hotairballon ? Transform.Position : Transform.LocalPosition;

    protected override void OnFrame()
    {
        var race = RaceManager.instance;
        if (race == null || !race.raceStarted) return;
        float dt = Time.DeltaTime;
        if (hotairballon)
        {
            var p = Transform.Position;
            if (up)
            {
                p.Y += 20f * dt;
                if (p.Y > propsposition.Y + 1000f) { propsposition = p; up = false; down = true; }
            }
            else if (down)
            {
                p.Y -= 20f * dt;
                if (p.Y < propsposition.Y - 1000f) { propsposition = p; down = false; up = true; }
            }
            Transform.Position = p;
        }
        if (airship)
        {
            var p = Transform.LocalPosition;
            if (forward)
            {
                p.X += 40f * dt;
                if (p.X > propsposition.X + 2000f)
                {
                    Transform.LocalEulerAngles = new Vector3(-90f, -90f, 0f);
                    propsposition = p;
                    forward = false;
                    backwards = true;
                }
            }
            else if (backwards)
            {
                p.X -= 40f * dt;
                if (p.X < propsposition.X - 2000f)
                {
                    Transform.LocalEulerAngles = new Vector3(-90f, 90f, 0f);
                    propsposition = p;
                    backwards = false;
                    forward = true;
                }
            }
            Transform.LocalPosition = p;
        }
    }
}
