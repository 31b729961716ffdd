using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Redline.Bench;

/// <summary>
/// The sound of a race, per frame of 1/60 s: six cars with their five loops each, the music
/// (synthesized as it plays) and twenty one-shots sounding. <see cref="FrameWithMixing"/> is a whole
/// headless frame with the audio system following every source into the mixer and mixing a frame's
/// worth; <see cref="MixOnly"/> the mixing alone (music included); <see cref="MusicOnly"/> the music's
/// synthesis alone. The update is the first less the second.
/// Run: dotnet run -c Release --project bench -- --filter '*AudioBenchmarks*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 8)]
public class AudioBenchmarks
{
    const float FrameTime = 1f / 60f;
    Engine _engine = null!;
    AudioSystem _audio = null!;
    AudioMixer _mixer = null!;
    AudioClip _music = null!;
    readonly short[] _out = new short[735 * 2];
    readonly float[] _musicOut = new float[735 * 2];

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _engine = new Engine(seed: 1);
        var audio = _audio = AudioSystem.Of(_engine);
        audio.MixWithoutDevice = true;
        new SceneObject("Listener").AddComponent<AudioListener>();
        var loops = new[] { VehicleSounds.EngineLoop, VehicleSounds.EngineOffLoop, VehicleSounds.SkidLoop, VehicleSounds.RumbleLoop, VehicleSounds.NitrousLoop };
        for (int car = 0; car < 6; car++)
        {
            var obj = new SceneObject("Car " + car);
            obj.Transform.Position = new Vector3(car * 8f - 20f, 0f, -10f - car * 6f);
            foreach (var clip in loops)
                obj.AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnCreate = true; s.SpatialBlend = 1f; s.Volume = 0.4f; s.Pitch = 1.3f + car * 0.1f; });
        }
        _music = MusicScores.Clip(MusicScores.Overdrive);
        new SceneObject("Music").AddComponent<AudioSource>(s => { s.Clip = _music; s.Group = AudioGroup.Music; s.Volume = 0.25f; s.PlayOnCreate = true; });
        // Twenty one-shots that go on sounding for the whole measurement.
        var shots = new[] { GameSounds.Crash, GameSounds.Audience, GameSounds.Checkpoint, GameSounds.StartHorn };
        for (int i = 0; i < 20; i++)
            new SceneObject("Shot " + i).AddComponent<AudioSource>(s => { s.Clip = GameSounds.Get(shots[i % shots.Length]); s.Loop = true; s.PlayOnCreate = true; s.Volume = 0.3f; });
        for (int i = 0; i < 120; i++) _engine.Frame(FrameTime);
        _mixer = audio.Mixer;
    }

    [Benchmark]
    public void FrameWithMixing() => _engine.Frame(FrameTime);

    /// <summary>The same frame on a silent machine: sources advance, nothing is mixed.</summary>
    [Benchmark]
    public void FrameSilent()
    {
        _audio.MixWithoutDevice = false;
        _engine.Frame(FrameTime);
        _audio.MixWithoutDevice = true;
    }

    [Benchmark]
    public void MixOnly() => _mixer.Render(_out.AsSpan(), 735);

    [Benchmark]
    public void MusicOnly() => _music.Generator!.Render(_musicOut, 735);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
