namespace Redline.Game.Staging;

/// <summary>
/// The tutorial race's own start: the player's car gets a full nitrous store as soon as it is on
/// the grid, so the nitrous step of the controls tutorial boosts.
/// </summary>
public sealed class TutorialRaceSetup : Component
{
    bool _filled;

    protected override void OnFrame()
    {
        if (_filled) return;
        var car = SceneObject.FindByTag("Player")?.GetComponent<VehicleController>();
        if (car == null) return;
        car.NitrousAmount = car.NitrousCapacity;
        _filled = true;
    }
}
