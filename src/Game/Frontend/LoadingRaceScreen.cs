namespace Redline.Game.Frontend;

/// <summary>Marks a race scene's loading panel; it has no fields and does nothing.</summary>
public sealed class LoadingRaceScreen : Component
{
}
