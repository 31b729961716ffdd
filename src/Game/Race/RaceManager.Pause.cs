namespace Redline.Game.Race;

public sealed partial class RaceManager
{
    /// <summary>
    /// Pauses or resumes the race. Each pause shows one interstitial; the parity of "ShowAds"
    /// picks the network, so the two alternate.
    /// </summary>
    public void PauseRace()
    {
        if (raceCompleted || _raceState == RaceState.StartingGrid) return;

        if (_raceState == RaceState.Paused)
        {
            SwitchRaceState(RaceState.Racing);
            Time.TimeScale = 1f;
            var sound = SoundManager.instance;
            // Without a sound manager the volume still has to come back.
            if (sound != null) sound.SetVolume();
            else AudioOneShots.ListenerVolume = Math.Clamp(Prefs.GetFloat(PrefKeys.MasterVolume, 1f), 0f, 1f);
            return;
        }

        SwitchRaceState(RaceState.Paused);
        AdBroker.instance?.HideGamePlayBanner();
        Time.TimeScale = 0f;
        AudioOneShots.ListenerVolume = 0f;
        Log.Info("Pause");
        ShowInterstitialByTurn();
    }

    /// <summary>One interstitial, from the network whose turn it is; the counter moves on.</summary>
    internal void ShowInterstitialByTurn()
    {
        int counter = Prefs.GetInt(PrefKeys.ShowAds);
        showadsremainder = counter % 2;
        Log.Info("showadsremainder : " + showadsremainder);
        if (showadsremainder == 0)
        {
            VideoAdManager.instance?.ShowInterstitialAd();
            Prefs.SetInt(PrefKeys.ShowAds, counter + 1);
        }
        else if (showadsremainder == 1)
        {
            var ads = AdBroker.instance;
            ads?.ShowInterstitial();
            ads?.RequestInterstitial();
            Prefs.SetInt(PrefKeys.ShowAds, counter + 1);
        }
    }
}
