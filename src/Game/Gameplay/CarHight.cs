namespace Redline.Game.Gameplay;

/// <summary>Puts its object at the fixed scene position (0, 0.5, 0) whenever it is switched on.</summary>
public sealed class CarHight : Component
{
    protected override void OnEnabled() => Transform.Position = new System.Numerics.Vector3(0f, 0.5f, 0f);
}
