/*
 * Checks which music and sounds the sound manager plays and how loud, by stepping a headless game
 * frame by frame. Manager builds a SoundManager with its playlist already in place, and Order
 * watches its music source to list the tracks as they come. RaceSoundTests runs a whole level and
 * reads the audio system's record of started sounds, while PausedVolumeTests follows the volumes
 * through a pause and a resume. AudioOneShots holds volumes and queued sounds at class level, so
 * tests read the results there, not from the manager.
 */
namespace Redline.Game.Tests.Sound;

public class SoundManagerTests
{
    /// <summary>
    /// A silent clip of the given length; 0 seconds gives one without samples, which the manager
    /// has to treat as unplayable.
    /// </summary>
    static AudioClip Track(string name, float seconds) => new(name, new short[(int)(seconds * 44100)]);

    static SoundManager Manager(TestGame g, SoundManager.PlayMode mode, params AudioClip?[] tracks)
    {
        // Creation steps wait until this scope is disposed, which happens on return, after the
        // fields are set. Without it the manager could start before it had its playlist and mode.
        using (g.Build())
            return new SceneObject("SoundManager").AddComponent<SoundManager>(s =>
            {
                s.playMode = mode;
                s.musicStart = SoundManager.MusicStart.Immediate;
                s.backgroundMusic = tracks.ToList();
            });
    }

    /// <summary>
    /// Looks at the music source once a frame and notes the playlist index when a different clip is
    /// playing. The same clip starting again adds no entry, and the list comes back shorter than
    /// asked if 60 simulated seconds run out.
    /// </summary>
    static List<int> Order(TestGame g, SoundManager s, int plays)
    {
        var seen = new List<int>();
        AudioClip? last = null;
        g.RunUntil(() =>
        {
            var now = s.bgmAudio?.Clip;
            if (now != null && (now != last || s.bgmAudio!.PlaybackTime < 0.02f) && s.bgmAudio!.IsPlaying && (seen.Count == 0 || now != last))
            {
                seen.Add(s.backgroundMusic.IndexOf(now));
                last = now;
            }
            return seen.Count >= plays;
        }, 60f);
        return seen;
    }

    /// <summary>
    /// Master and music volume get the same stored value and must both be held between 0 and 1;
    /// nothing stored means full volume. The effects volume is not set and has to stay at 1, which
    /// shows the settings are kept apart.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void MasterVolumeIsClampedAndANaNCountsAsFull(float? stored, float heard)
    {
        using var g = new TestGame();
        if (stored.HasValue) { g.Prefs.SetFloat(PrefKeys.MasterVolume, stored.Value); g.Prefs.SetFloat(PrefKeys.MusicVolume, stored.Value); }
        var s = Manager(g, SoundManager.PlayMode.Order);
        Assert.Equal(heard, AudioOneShots.ListenerVolume, 4);
        Assert.Equal(heard, AudioOneShots.MusicVolume, 4);
        Assert.Equal(1f, AudioOneShots.EffectsVolume, 4);
    }

    [Fact]
    public void OrderModePlaysTheListRoundFromTheFirstTrack()
    {
        using var g = new TestGame();
        var s = Manager(g, SoundManager.PlayMode.Order, Track("a", 0.3f), Track("b", 0.3f), Track("c", 0.3f));
        // Five plays of three tracks go past the end of the list, so the wrap from index 2 back to
        // 0 is covered.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, Order(g, s, 5));
    }

    [Fact]
    public void RandomModeWithTwoTracksAlternates()
    {
        using var g = new TestGame(seed: 3);
        var s = Manager(g, SoundManager.PlayMode.Random, Track("a", 0.3f), Track("b", 0.3f));
        var order = Order(g, s, 6);
        for (int i = 1; i < order.Count; i++) Assert.NotEqual(order[i - 1], order[i]);
    }

    /// <summary>With one playable track, the random redraw for "another track" could never end.</summary>
    [Fact]
    public void UnplayableTracksArePassedOverAndOnePlayableTrackLoops()
    {
        using var g = new TestGame();
        var s = Manager(g, SoundManager.PlayMode.Random, null, Track("empty", 0f), Track("good", 0.2f));
        // Two seconds are ten times the length of the good track, so it is still playing only
        // because the source loops.
        g.StepSeconds(2f);
        Assert.Equal("good", s.bgmAudio!.Clip!.Name);
        Assert.True(s.bgmAudio.IsPlaying);
        Assert.True(s.bgmAudio.Loop);
    }

    [Fact]
    public void NoPlaylistMakesNoMusicAndASecondStartReusesTheSource()
    {
        using var g = new TestGame();
        var silent = Manager(g, SoundManager.PlayMode.Order);
        g.StepFrames(2);
        Assert.Null(silent.bgmAudio);
        // The first manager is switched off before the second is built, leaving one active manager
        // in the scene.
        silent.SceneObject.SetActive(false);

        var s = Manager(g, SoundManager.PlayMode.Order, Track("a", 5f), Track("b", 5f));
        g.StepFrames(2);
        // Music is already running from the immediate start; these further calls must take up the
        // existing source, or the search below would find more than one.
        s.StartMusic();
        s.StartMusic();
        g.StepFrames(2);
        Assert.Single(SceneObject.FindAll<AudioSource>(), a => a.SceneObject.Name == "Background Music");
        Assert.Equal(0.25f, s.bgmAudio!.Volume);
        Assert.Equal(AudioGroup.Music, s.bgmAudio.Group);
    }

    [Fact]
    public void PlaySoundPlaysEveryEntryOfTheNameAndPlayClipCleansUp()
    {
        using var g = new TestGame();
        var s = Manager(g, SoundManager.PlayMode.Order);
        var a = Track("one", 0.1f);
        var b = Track("two", 0.1f);
        s.additionalGameSounds.Add(new("Cheer", a));
        s.additionalGameSounds.Add(new("Cheer", b));
        s.additionalGameSounds.Add(new("Other", Track("x", 0.1f)));
        var drained = new List<(AudioClip Clip, System.Numerics.Vector3, float, bool)>();
        // Takes out and discards what was queued before, so the next drain returns only what
        // PlaySound asked for.
        AudioOneShots.Drain(drained);
        drained.Clear();
        s.PlaySound("Cheer", true);
        // A name without an entry must add nothing and must not throw.
        s.PlaySound("Nobody", true);
        AudioOneShots.Drain(drained);
        Assert.Equal(new[] { "one", "two" }, drained.Select(d => d.Clip.Name));

        s.PlayClip(Track("bang", 0.2f), new System.Numerics.Vector3(5, 0, 0), 0.6f, 8f);
        g.StepFrames(1);
        Assert.NotNull(SceneObject.Find("One shot audio"));
        // The clip lasts 0.2 seconds, so after half a second its temporary object has to be gone.
        g.StepSeconds(0.5f);
        Assert.Null(SceneObject.Find("One shot audio"));
    }
}

public class RaceSoundTests
{
    [Fact]
    public void AHeadlessRaceBeepsHonksAtTheStartAndPlaysItsMusicUnderTheEngines()
    {
        using var g = new TestGame(seed: 7);
        var audio = AudioSystem.Of(g.Engine);
        // Recording is switched on before the level loads, so sounds started while the scene is
        // built are kept too.
        audio.RecordPlays = true;
        g.LoadGameScene("Level-01");
        Assert.True(g.RunUntil(() => RaceManager.instance?.raceStarted == true, 30f));
        // One more second gives the horn and the engine loops time to start after the race does.
        g.StepSeconds(1f);
        var played = audio.Played;
        // Every sound started, with its frame and group, so a failure shows what played when.
        string seen = "\n" + string.Join("\n", played.Select(p => $"frame {p.Frame}: {p.Clip} ({p.Group}{(p.Loop ? ", loop" : "")}, volume {p.Volume:0.00})"));
        Assert.True(played.Any(p => p.Clip == GameSounds.Countdown), seen);
        Assert.True(played.Count(p => p.Clip == GameSounds.StartHorn) == 1, seen);
        Assert.True(played.Count(p => p.Group == AudioGroup.Music) == 1, seen);
        var music = played.First(p => p.Group == AudioGroup.Music);
        Assert.True(music.Clip.StartsWith("Music "), seen);
        Assert.True(played.Any(p => p.Clip == VehicleSounds.EngineLoop.Name && p.Loop && p.Positioned), seen);
        // The countdown's beeps come before the horn, the horn at the start signal.
        int horn = played.First(p => p.Clip == GameSounds.StartHorn).Frame;
        Assert.True(played.Where(p => p.Clip == GameSounds.Countdown).All(p => p.Frame < horn), seen);
        Assert.True(music.Volume < 0.5f, "the music sits under the engines" + seen);
    }
}

public class PausedVolumeTests
{
    [Fact]
    public void AVolumeSliderInThePauseMenuKeepsThePausedRaceSilentAndResumeBringsItBack()
    {
        using var f = new RaceFixture();
        f.RunToStart();
        f.Game.Prefs.SetFloat(PrefKeys.MasterVolume, 0.6f);
        // PauseRace is a toggle: this call pauses, and the second one below resumes.
        f.Race.PauseRace();
        f.Game.Prefs.SetFloat(PrefKeys.MusicVolume, 0.3f);
        // Applies the stored settings during the pause. The music volume follows at once, while
        // the listener must stay at 0 until the race resumes.
        f.Sound.SetVolume();
        Assert.Equal(0f, AudioOneShots.ListenerVolume);
        Assert.Equal(0.3f, AudioOneShots.MusicVolume, 4);
        f.Race.PauseRace();
        // The stored 0.6 comes back on resume, not the full volume of a profile without the
        // setting.
        Assert.Equal(0.6f, AudioOneShots.ListenerVolume, 4);
    }
}
