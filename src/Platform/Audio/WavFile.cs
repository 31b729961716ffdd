namespace Redline.Platform.Audio;

/// <summary>Writes 16-bit PCM WAV files (sound exports).</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(f);
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts everything after these first 8 bytes: 36 of header plus the data, so 100 samples
        // give 236.
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        // Bytes per second; 44100 Hz stereo gives 176400.
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in samples) w.Write(s);
    }

    /// <summary>Writes <paramref name="seconds"/> of <paramref name="clip"/>: its samples, or what its generator makes (a cut piece fades out at its end).</summary>
    public static void Write(string path, AudioClip clip, float seconds = float.PositiveInfinity)
    {
        if (clip.Generator == null)
        {
            Write(path, clip.Samples, clip.SampleRate, clip.Channels);
            return;
        }
        int frames = (int)(MathF.Min(seconds, clip.Length) * clip.SampleRate);
        var buffer = new float[frames * 2];
        clip.Generator.Reset();
        for (int done = 0; done < frames; done += 4096)
        {
            int n = Math.Min(4096, frames - done);
            clip.Generator.Render(buffer.AsSpan(done * 2, n * 2), n);
        }
        clip.Generator.Reset();
        // A piece cut from a longer track fades out over its last 50 ms instead of stopping on a click.
        if (frames < (int)(clip.Length * clip.SampleRate))
        {
            int fade = Math.Min(frames, clip.SampleRate / 20);
            for (int i = 0; i < fade; i++)
            {
                float k = i / (float)fade;
                int at = (frames - 1 - i) * 2;
                buffer[at] *= k;
                buffer[at + 1] *= k;
            }
        }
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) samples[i] = (short)(AudioMixer.Limit(buffer[i]) * 32767f);
        Write(path, samples, clip.SampleRate, 2);
    }
}
