namespace Redline.Game.Frontend;

/// <summary>Marks whether this is the game's first launch: "Loader" is 0 during it and 1 ever after.</summary>
public sealed class FirstTimeLoad : Component
{
    protected override void OnFirstFrame()
    {
        Prefs.SetInt(PrefKeys.Loader, Prefs.HasKey(PrefKeys.Loader) ? 1 : 0);
    }
}
