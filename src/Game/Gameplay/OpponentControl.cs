namespace Redline.Game.Gameplay;

/// <summary>
/// The computer's hands on a car: while it is enabled the car's <see cref="AiDriver"/> drives
/// (one is added when the car has none). Handing the car back to the player switches the driver
/// off from <see cref="PlayerControl"/>, so disabling this component alone leaves the driver as it is.
/// </summary>
public sealed class OpponentControl : Component
{
    protected override void OnEnabled()
    {
        var ai = GetComponent<AiDriver>() ?? AddComponent<AiDriver>();
        ai.Enabled = true;
    }
}
