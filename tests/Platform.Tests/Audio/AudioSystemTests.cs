/*
 * Tests distance attenuation, panning and per-engine audio state without needing a sound device.
 * The first three tests call the static AudioSystem.Spatial with a source, a listener at the
 * origin and a right vector, and read the volume and pan it changes through ref arguments. The
 * last two run whole engines: sounds queued through the static AudioOneShots are taken up by the
 * next Frame of the engine that was current when they were queued.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Audio;

public class AudioSystemTests
{
    [Theory]
    [InlineData(2f, 1f)]     // inside the minimum distance: full volume
    [InlineData(5f, 1f)]
    [InlineData(250f, 0f)]   // beyond the maximum: silent
    public void DistanceAttenuation(float distance, float expected)
    {
        // The source lies straight ahead, at right angles to the right vector, so pan has to stay
        // at its centre value of 0.5 at every distance.
        float vol = 1f, pan = 0.5f;
        AudioSystem.Spatial(new Vector3(0, 0, -distance), Vector3.Zero, Vector3.UnitX, 5f, 200f, 1f, ref vol, ref pan);
        Assert.Equal(expected, vol, 3);
        Assert.Equal(0.5f, pan, 3);
    }

    [Fact]
    public void FartherIsQuieterAndTheSideSetsThePan()
    {
        float near = 1f, far = 1f, pan = 0.5f, pan2 = 0.5f;
        AudioSystem.Spatial(new Vector3(20, 0, 0), Vector3.Zero, Vector3.UnitX, 5f, 200f, 1f, ref near, ref pan);
        AudioSystem.Spatial(new Vector3(-80, 0, 0), Vector3.Zero, Vector3.UnitX, 5f, 200f, 1f, ref far, ref pan2);
        Assert.True(near < 1f && far < near && far > 0f);
        Assert.True(pan > 0.5f, "a sound on the right pans right");
        Assert.True(pan2 < 0.5f, "a sound on the left pans left");
    }

    [Fact]
    public void FlatSoundsIgnorePosition()
    {
        // The 0 before the ref arguments switches the positional effect off: at 500, beyond the
        // maximum of 200, the volume still stays 0.8.
        float vol = 0.8f, pan = 0.5f;
        AudioSystem.Spatial(new Vector3(500, 0, 0), Vector3.Zero, Vector3.UnitX, 5f, 200f, 0f, ref vol, ref pan);
        Assert.Equal(0.8f, vol, 4);
        Assert.Equal(0.5f, pan, 4);
    }

    [Fact]
    public void WithoutADeviceNothingFailsAndNoSoundPilesUp()
    {
        using var engine = new Engine();
        var audio = engine.AddSystem(new AudioSystem());
        audio.Open(); // headless: stays silent
        Assert.False(audio.DeviceReady);
        var clip = SoundSynth.Beep();
        var src = new SceneObject("Horn").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; });
        src.Play();
        // Five one-shots are queued here, and the frame must empty that queue even with no device
        // to play them, or it would grow for as long as the game runs.
        for (int i = 0; i < 5; i++) AudioOneShots.PlayClipAtPoint(clip, Vector3.Zero);
        engine.Frame(0.05f);
        var left = new List<(AudioClip, Vector3, float, bool)>();
        AudioOneShots.Drain(left);
        Assert.Empty(left);
        Assert.True(src.IsPlaying);
        Assert.True(src.PlaybackTime > 0f);
    }

    /// <summary>Two games in one process (tests one after another, a benchmark beside a test) must not hear each other.</summary>
    [Fact]
    public void EachEngineKeepsItsOwnVolumesDuckAndQueuedSounds()
    {
        var clip = SoundSynth.Beep();
        using var first = new Engine();
        var firstAudio = first.AddSystem(new AudioSystem());
        firstAudio.RecordPlays = true;
        firstAudio.MixWithoutDevice = true;
        using var second = new Engine();
        var secondAudio = second.AddSystem(new AudioSystem());
        secondAudio.RecordPlays = true;
        secondAudio.MixWithoutDevice = true;

        // The AudioOneShots statics act on the current engine, so this call decides whose levels
        // are changed and whose queue receives the clip.
        first.MakeCurrent();
        AudioOneShots.ListenerVolume = 0f;
        AudioOneShots.MusicVolume = 0.3f;
        AudioOneShots.Duck = 0.2f;
        AudioOneShots.PlayClipAtPoint(clip, Vector3.Zero);

        second.MakeCurrent();
        Assert.Equal((1f, 1f, 1f, 1f), (AudioOneShots.ListenerVolume, AudioOneShots.MusicVolume, AudioOneShots.EffectsVolume, AudioOneShots.Duck));
        second.Frame(1f / 60f);
        Assert.Empty(secondAudio.Played);
        Assert.Equal(1f, secondAudio.Mixer.Master);

        first.Frame(1f / 60f);
        // The play is recorded although the listener volume is 0; that volume shows up as the
        // mixer's master level instead.
        Assert.Equal(clip.Name, Assert.Single(firstAudio.Played).Clip);
        Assert.Equal(0f, firstAudio.Mixer.Master);
        Assert.Same(firstAudio.Levels, AudioOneShots.Of(first));
        Assert.Equal(0.3f, firstAudio.Levels.MusicVolume);
    }
}
