namespace Redline.Game.Sound;

/// <summary>The sound managers the scenes hold, with their clips and playlists.</summary>
public static class SceneSounds
{
    /// <summary>A race scene's manager: the countdown, start, checkpoint and speed-trap sounds, the named extras, the race playlist at random from the countdown.</summary>
    public static SoundManager AddRaceManager() => Add(SoundManager.MusicStart.BeforeCountdown, SoundManager.PlayMode.Random, GameSounds.RacePlaylist());

    /// <summary>The menu's manager: its playlist in order from the start.</summary>
    public static SoundManager AddMenuManager() => Add(SoundManager.MusicStart.Immediate, SoundManager.PlayMode.Order, GameSounds.MenuPlaylist());

    static SoundManager Add(SoundManager.MusicStart start, SoundManager.PlayMode mode, List<AudioClip?> playlist)
    {
        var obj = new SceneObject("SoundManager");
        obj.AddComponent<AudioSource>();
        return obj.AddComponent<SoundManager>(s =>
        {
            s.musicStart = start;
            s.playMode = mode;
            s.backgroundMusic = playlist;
            s.defaultSounds.countdownSound = GameSounds.Get(GameSounds.Countdown);
            s.defaultSounds.startRaceSound = GameSounds.Get(GameSounds.StartHorn);
            s.defaultSounds.checkpointSound = GameSounds.Get(GameSounds.Checkpoint);
            s.defaultSounds.speedTrapSound = GameSounds.Get(GameSounds.SpeedTrap);
            s.buttonClick = GameSounds.Get(GameSounds.ButtonClick);
            foreach (var name in GameSounds.Names) s.additionalGameSounds.Add(new SoundManager.AdditionalGameSounds(name, GameSounds.Get(name)));
        });
    }
}
