/*
 * Drives AudioMixer by hand, without a sound device: a test starts voices, Mix renders a chosen
 * number of frames, and the assertions look at the voices or samples that result. Rendering is
 * what moves a voice along, so lengths in seconds become frame counts through AudioMixer.Rate. The
 * two tests that build an Engine go one level up, to AudioSource and AudioSystem.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Audio;

public class AudioMixerTests
{
    static AudioClip Tone(string name, float seconds, float hz = 440f, float amp = 0.9f)
    {
        var s = new short[(int)(seconds * AudioMixer.Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(amp * 32767 * MathF.Sin(MathF.Tau * hz * i / AudioMixer.Rate));
        return new AudioClip(name, s);
    }

    /// <summary>
    /// Output is interleaved stereo, two floats to a frame, hence a buffer twice the frame count.
    /// </summary>
    static float[] Mix(AudioMixer m, int frames)
    {
        var o = new float[frames * 2];
        m.Render(o.AsSpan(), frames);
        return o;
    }

    [Fact]
    public void PitchSetsHowLongAClipPlaysAndLoopsGoOn()
    {
        var m = new AudioMixer();
        var fast = m.Start(Tone("a", 0.1f), loop: false, 1f, 0.5f, pitch: 2f)!;
        var looped = m.Start(Tone("b", 0.1f), loop: true, 1f, 0.5f)!;
        // At pitch 2 the 0.1 s clip is over in 0.05 s, so 0.06 s outlasts it; the second rendered
        // next takes the loop round about ten times.
        Mix(m, (int)(0.06f * AudioMixer.Rate));
        Assert.False(fast.Active);
        Mix(m, AudioMixer.Rate);
        Assert.True(looped.Active);
    }

    [Fact]
    public void ManyLoudVoicesBendUnderFullScaleAndAStopFadesOut()
    {
        var m = new AudioMixer();
        var voices = new List<AudioMixer.Voice>();
        for (int i = 0; i < 12; i++) voices.Add(m.Start(Tone("loud", 1f, 220f, 1f), true, 1f, 0.5f)!);
        var o = Mix(m, 4096);
        Assert.All(o, x => Assert.InRange(x, -1f, 1f));
        m.StopAll();
        // A steady level shows any jump as what it is: a click.
        var level = new AudioClip("level", Enumerable.Repeat((short)6000, AudioMixer.Rate).ToArray());
        voices.Clear();
        for (int i = 0; i < 12; i++) voices.Add(m.Start(level, true, 1f, 0.5f)!);
        // These samples are thrown away, so the change from the tones to the level isn't measured.
        Mix(m, 1024);
        foreach (var v in voices.Skip(1)) AudioMixer.Stop(v);
        voices[0].Volume = 0.2f;
        o = Mix(m, 2048);
        // Volume glides over the block: no sample-to-sample jump larger than the tone itself makes.
        float largest = 0f;
        // Steps by two to compare left samples with left samples; neighbours in the buffer belong
        // to different channels.
        for (int i = 2; i < o.Length; i += 2) largest = MathF.Max(largest, MathF.Abs(o[i] - o[i - 2]));
        Assert.True(largest < 0.01f, $"a jump of {largest}");
        Assert.Equal(1, m.ActiveVoices);
    }

    [Fact]
    public void AClipWithNothingInItNeverPlays()
    {
        var m = new AudioMixer();
        Assert.Null(m.Start(new AudioClip("empty", Array.Empty<short>()), true, 1f, 0.5f));
        using var engine = new Engine();
        var src = new SceneObject("Music").AddComponent<AudioSource>(s => { s.Clip = new AudioClip("empty", Array.Empty<short>()); s.Loop = true; });
        src.Play();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void HeadlessTheSystemLogsWhatWouldPlayWhileSourcesKeepTime()
    {
        using var engine = new Engine();
        var audio = AudioSystem.Of(engine);
        audio.RecordPlays = true;
        var clip = Tone("horn", 0.5f);
        var src = new SceneObject("Horn").AddComponent<AudioSource>(s => { s.Clip = clip; s.SpatialBlend = 1f; s.Volume = 0.7f; });
        src.Play();
        AudioOneShots.PlayClipAtPoint(clip, new Vector3(1, 2, 3), 0.5f);
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        Assert.Equal(2, audio.Played.Count);
        Assert.Contains(audio.Played, p => p.Clip == "horn" && p.Volume == 0.7f && p.Positioned);
        Assert.Contains(audio.Played, p => p.Position == new Vector3(1, 2, 3));
        // With the two frames above that makes 42 / 60 = 0.7 s, longer than the 0.5 s clip, so the
        // source has to end by engine time alone.
        for (int i = 0; i < 40; i++) engine.Frame(1f / 60f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void GeneratorsPlayTheirLengthAndStartAgainFromTheTop()
    {
        var gen = new Counter();
        var clip = new AudioClip("gen", gen, 0.01f);
        var m = new AudioMixer();
        var v = m.Start(clip, false, 1f, 0.5f)!;
        Mix(m, 2000);
        Assert.False(v.Active);
        // 0.01 s at 44,100 frames a second is 441, although 2,000 were rendered: the mixer must
        // not ask the generator for more than the clip's length.
        Assert.Equal(441, gen.Frames);
        m.Start(clip, false, 1f, 0.5f);
        // Nothing has been rendered since Start, so the zero shows that Start itself brings about
        // the Reset.
        Assert.Equal(0, gen.Frames);
    }

    sealed class Counter : IAudioGenerator
    {
        public int Frames;
        public void Reset() => Frames = 0;
        public void Render(Span<float> into, int frames) { into[..(frames * 2)].Fill(0.1f); Frames += frames; }
    }
}
