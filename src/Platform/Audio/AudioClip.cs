namespace Redline.Platform.Audio;

/// <summary>
/// Makes sound as it plays (music from a score, for example): stereo frames at the mixer's rate,
/// rendered a block at a time on the thread that mixes. It never allocates while it renders.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>Back to the first frame.</summary>
    void Reset();
    /// <summary>Writes <paramref name="frames"/> stereo frames (left, right interleaved, about −1 to 1) into <paramref name="into"/>.</summary>
    void Render(Span<float> into, int frames);
}

/// <summary>
/// A sound: mono or stereo 16-bit PCM in memory (effects, usually synthesized in code), or a
/// generator that makes it as it plays (music). Either way it has a length; a clip with no
/// length cannot play.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = channels <= 0 || sampleRate <= 0 ? 0f : samples.Length / (float)(sampleRate * channels);
    }

    /// <summary>A clip made as it plays, <paramref name="seconds"/> long, in stereo at <paramref name="sampleRate"/>.</summary>
    public AudioClip(string name, IAudioGenerator generator, float seconds, int sampleRate = 44100)
    {
        Name = name;
        Samples = Array.Empty<short>();
        Generator = generator;
        SampleRate = sampleRate;
        Channels = 2;
        Length = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public IAudioGenerator? Generator { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Seconds of sound.</summary>
    public float Length { get; }
    /// <summary>Whether the clip can make any sound (a clip with nothing in it never ends a loop and never plays).</summary>
    public bool IsPlayable => Length > 0f;
}
