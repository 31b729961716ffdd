using System.Numerics;

namespace Redline.Game.Sound;

/// <summary>
/// The scene's sound player: the fixed race sounds, named extra sounds, one-off clips in the
/// world, and the music playlist in order or at random. It also owns the master volume, which is
/// how the game brings the sound back after a pause or a tutorial freeze.
/// </summary>
public sealed class SoundManager : Component
{
    public enum MusicStart
    {
        Immediate = 0,
        BeforeCountdown = 1,
        AfterCountdown = 2,
    }

    public enum PlayMode
    {
        Order = 0,
        Random = 1,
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

    /// <summary>A sound played by its name.</summary>
    [Serializable]
    public sealed class AdditionalGameSounds
    {
        public string soundName = "";
        public AudioClip? sound;

        public AdditionalGameSounds() { }
        public AdditionalGameSounds(string name, AudioClip? clip) { soundName = name; sound = clip; }
    }

    public static SoundManager? instance;

    public AudioSource? audioSource;
    public DefaultSounds defaultSounds = new();
    public List<AdditionalGameSounds> additionalGameSounds = new();
    public MusicStart musicStart = MusicStart.AfterCountdown;
    public PlayMode playMode = PlayMode.Order;
    public float musicVolume = 0.25f;
    public List<AudioClip?> backgroundMusic = new();
    public AudioSource? bgmAudio;
    public int trackIndex;
    public int lastIndex;

    /// <summary>Played for every button pressed while this manager is the scene's ("Button_Clicker").</summary>
    public AudioClip? buttonClick;

    UiSystem? _ui;

    protected override void OnCreate()
    {
        instance = this;
        // A manager placed without a source of its own still plays its effects.
        audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        SetVolume();
        _ui = UiSystem.Current;
        if (_ui != null) _ui.EventRaised += OnUiEvent;
    }

    protected override void OnFirstFrame()
    {
        if (musicStart == MusicStart.Immediate) StartMusic();
    }

    protected override void OnDestroyed()
    {
        if (_ui != null) _ui.EventRaised -= OnUiEvent;
        if (instance == this) instance = null;
    }

    void OnUiEvent(UIElement element, UIEventKind kind)
    {
        if (kind == UIEventKind.Click && element is UIButton && buttonClick != null && !IsDestroyed) PlayDefaultSound(buttonClick);
    }

    /// <summary>
    /// The listener volume from "MasterVolume" (1 when the key is missing), and the music and effects
    /// scales from "MusicVolume" and "EffectsVolume". A stored value outside 0 to 1 is clamped, and one
    /// that is not a number (an imported profile may hold one) counts as 1. While the race is paused
    /// the listener stays silent; resuming sets it.
    /// </summary>
    public void SetVolume()
    {
        // A volume slider moved in the pause menu must not bring back the sound of the paused race.
        bool paused = RaceManager.instance is { } race && race._raceState == RaceState.Paused;
        AudioOneShots.ListenerVolume = paused ? 0f : Volume(PrefKeys.MasterVolume);
        AudioOneShots.MusicVolume = Volume(PrefKeys.MusicVolume);
        AudioOneShots.EffectsVolume = Volume(PrefKeys.EffectsVolume);
    }

    static float Volume(string key)
    {
        if (!Prefs.HasKey(key)) return 1f;
        float v = Prefs.GetFloat(key, 1f);
        return float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
    }

    // ---- music ------------------------------------------------------------------------------

    static bool Playable(AudioClip? clip) => clip != null && clip.IsPlayable;

    int PlayableCount()
    {
        int n = 0;
        foreach (var c in backgroundMusic) if (Playable(c)) n++;
        return n;
    }

    /// <summary>
    /// Starts the playlist: on a "Background Music" object of its own, looping when there is one
    /// track. Tracks that cannot play are passed over. A second call keeps the music that plays.
    /// </summary>
    public void StartMusic()
    {
        int playable = PlayableCount();
        if (playable == 0) return;
        if (bgmAudio != null && !bgmAudio.IsDestroyed)
        {
            if (bgmAudio.IsPlaying) return;
        }
        else
        {
            var music = new SceneObject("Background Music");
            bgmAudio = music.AddComponent<AudioSource>();
        }
        bgmAudio.SpatialBlend = 0f;
        bgmAudio.Group = AudioGroup.Music;
        bgmAudio.Volume = musicVolume;
        bgmAudio.Loop = playable == 1;
        int first = playMode == PlayMode.Random ? Rng.Range(0, backgroundMusic.Count) : 0;
        trackIndex = NextPlayable(first, 0);
        PlayMusicTrack(trackIndex);
    }

    /// <summary>The first playable track at or after <paramref name="from"/> (wrapping), or <paramref name="fallback"/>.</summary>
    int NextPlayable(int from, int fallback)
    {
        int n = backgroundMusic.Count;
        for (int k = 0; k < n; k++)
        {
            int i = ((from + k) % n + n) % n;
            if (Playable(backgroundMusic[i])) return i;
        }
        return fallback;
    }

    public void PlayMusicTrack(int index)
    {
        if (bgmAudio == null || bgmAudio.IsDestroyed || index < 0 || index >= backgroundMusic.Count) return;
        bgmAudio.Clip = backgroundMusic[index];
        bgmAudio.Play();
        lastIndex = index;
    }

    protected override void OnFrame()
    {
        if (bgmAudio == null || bgmAudio.IsDestroyed) return;
        if (!bgmAudio.IsPlaying && PlayableCount() > 0)
        {
            if (playMode == PlayMode.Random)
            {
                // Draw until another playable track comes up; with one playable track it plays again.
                int next = lastIndex;
                if (PlayableCount() > 1)
                {
                    for (int tries = 0; tries < 64 && (next == lastIndex || !Playable(backgroundMusic[next])); tries++)
                        next = Rng.Range(0, backgroundMusic.Count);
                    if (next == lastIndex || !Playable(backgroundMusic[next])) next = NextPlayable(lastIndex + 1, lastIndex);
                }
                PlayMusicTrack(next);
            }
            else
            {
                trackIndex = NextPlayable(trackIndex + 1 >= backgroundMusic.Count ? 0 : trackIndex + 1, trackIndex);
                PlayMusicTrack(trackIndex);
            }
        }
        bgmAudio.Volume = musicVolume;
    }

    // ---- effects ------------------------------------------------------------------------------

    /// <summary>Plays one of the fixed race sounds once, flat, over whatever the manager plays.</summary>
    public void PlayDefaultSound(AudioClip? c)
    {
        if (c == null || audioSource == null) return;
        audioSource.SpatialBlend = 0f;
        audioSource.PlayOneShot(c);
    }

    /// <summary>Plays every extra sound named <paramref name="name"/> once, flat or in 3D at the manager.</summary>
    public void PlaySound(string name, bool sound2D)
    {
        if (audioSource == null) return;
        audioSource.SpatialBlend = sound2D ? 0f : 1f;
        foreach (var s in additionalGameSounds)
            if (s.soundName == name && s.sound != null) audioSource.PlayOneShot(s.sound);
    }

    /// <summary>Plays every extra sound named <paramref name="name"/> once at a point in the world.</summary>
    public void PlaySoundAtLocation(string name, Vector3 location)
    {
        if (audioSource != null) audioSource.SpatialBlend = 1f;
        foreach (var s in additionalGameSounds)
            if (s.soundName == name && s.sound != null) AudioOneShots.PlayClipAtPoint(s.sound, location);
    }

    /// <summary>A clip in the world on an object of its own, removed when it has played.</summary>
    public void PlayClip(AudioClip? clip, Vector3 position, float volume, float minDistance)
    {
        if (clip == null || !clip.IsPlayable) return;
        var obj = new SceneObject("One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.MinDistance = minDistance;
        source.SpatialBlend = 1f;
        source.Play();
        obj.AddComponent<RemoveWhenPlayed>();
    }

    /// <summary>The named clip of the extra sounds, or null.</summary>
    public AudioClip? Find(string name)
    {
        foreach (var s in additionalGameSounds) if (s.soundName == name) return s.sound;
        return null;
    }
}
