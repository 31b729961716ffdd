namespace Redline.Game.Ads;

/// <summary>Initialises the second ad network from a scene of its own (the title screen).</summary>
public sealed class InitializeAdsScript : Component
{
    public string gameId = VideoAdManager.DefaultGameId;
    public bool testMode;

    protected override void OnFirstFrame() => AdServices.Current?.Second.Initialize(gameId, testMode);
}
