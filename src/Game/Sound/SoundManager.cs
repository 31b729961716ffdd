namespace Redline.Game.Sound;

/// <summary>Sound effects, the race music and the master volume.</summary>
public sealed class SoundManager : Component
{
    public enum MusicStart
    {
        Immediate = 0,
        BeforeCountdown = 1,
        AfterCountdown = 2,
    }

    /// <summary>The effects other components ask for by role.</summary>
    [Serializable]
    public sealed class DefaultSounds
    {
        public AudioClip? countdownSound;
        public AudioClip? startRaceSound;
        public AudioClip? checkpointSound;
        public AudioClip? speedTrapSound;
    }

    public static SoundManager? instance;

    public MusicStart musicStart = MusicStart.AfterCountdown;
    public DefaultSounds defaultSounds = new();
    public bool musicStarted;

    protected override void OnCreate()
    {
        instance = this;
        SetVolume();
    }

    protected override void OnFirstFrame()
    {
        if (musicStart == MusicStart.Immediate) StartMusic();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void StartMusic() => musicStarted = true;

    public void PlayDefaultSound(AudioClip? clip)
    {
        if (clip != null) AudioOneShots.Play(clip, Transform.Position, 1f, false);
    }

    /// <summary>Sets the listener volume from "MasterVolume".</summary>
    public void SetVolume() => AudioOneShots.ListenerVolume = Math.Clamp(Prefs.GetFloat(PrefKeys.MasterVolume, 1f), 0f, 1f);
}
