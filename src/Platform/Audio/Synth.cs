namespace Redline.Platform.Audio;

/// <summary>A repeatable noise source (xorshift): the same seed gives the same hiss.</summary>
public struct NoiseGen
{
    uint _state;

    public NoiseGen(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>White noise, −1 to 1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>A one-pole low-pass filter; <see cref="High"/> gives the matching high-pass.</summary>
public struct OnePole
{
    float _y;

    /// <summary>Low-passed <paramref name="x"/> at <paramref name="hz"/>.</summary>
    public float Low(float x, float hz, int rate = AudioMixer.Rate)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * MathF.Max(1f, hz) / rate);
        _y += (x - _y) * a;
        return _y;
    }

    public float High(float x, float hz, int rate = AudioMixer.Rate) => x - Low(x, hz, rate);
}

/// <summary>A state-variable filter (low, band and high pass at once) with resonance.</summary>
public struct StateVariable
{
    float _low, _band;

    public float Lowpass, Bandpass, Highpass;

    /// <summary>Filters one sample at <paramref name="hz"/> with damping <paramref name="q"/> (2 = no peak, 0.2 = sharp).</summary>
    public void Run(float x, float hz, float q, int rate = AudioMixer.Rate)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(hz, 10f, rate * 0.22f) / rate);
        _low += f * _band;
        float high = x - _low - q * _band;
        _band += f * high;
        Lowpass = _low; Bandpass = _band; Highpass = high;
    }
}

/// <summary>
/// Building blocks for sounds synthesized into clips: band-limited-enough oscillators, envelopes,
/// and the finishing step (fades at both ends so nothing clicks, normalising, 16-bit).
/// </summary>
public static class Synth
{
    public const int Rate = AudioMixer.Rate;

    /// <summary>A sawtooth with a softened edge (phase 0 to 1).</summary>
    public static float Saw(float phase, float dt)
    {
        float p = phase - MathF.Floor(phase);
        return 2f * p - 1f - PolyBlep(p, dt);
    }

    /// <summary>A pulse wave of width <paramref name="width"/>, with softened edges.</summary>
    public static float Pulse(float phase, float dt, float width = 0.5f)
    {
        float p = phase - MathF.Floor(phase);
        float v = p < width ? 1f : -1f;
        v += PolyBlep(p, dt);
        float q = p - width; if (q < 0f) q += 1f;
        v -= PolyBlep(q, dt);
        return v;
    }

    public static float Sine(float phase) => MathF.Sin(MathF.Tau * phase);

    /// <summary>A triangle wave (phase 0 to 1).</summary>
    public static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    /// <summary>Smooths the jump of a wave that resets at phase 0, so high notes alias less.</summary>
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Attack, hold and exponential decay: 0 before <paramref name="t"/> = 0, 1 at the attack's end.</summary>
    public static float Env(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / MathF.Max(1e-4f, decay));
    }

    /// <summary>Frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static float NoteHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Soft saturation that keeps a layered sound warm instead of clipping it.</summary>
    public static float Saturate(float x) => x / (1f + MathF.Abs(x));

    /// <summary>
    /// Finishes a synthesized sound: its steady offset taken out (a pulse wave or a filter's drift would
    /// leave one, and an offset pops when the sound starts over another), short fades at both ends
    /// (<paramref name="fadeIn"/> and <paramref name="fadeOut"/> seconds) so it starts and stops without
    /// a click, then normalised to <paramref name="peak"/> of full scale as 16-bit mono.
    /// </summary>
    public static AudioClip Finish(string name, float[] data, float peak, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        BlockDc(data);
        int fi = Math.Min(data.Length / 2, (int)(fadeIn * Rate));
        int fo = Math.Min(data.Length / 2, (int)(fadeOut * Rate));
        for (int i = 0; i < fi; i++) data[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) data[data.Length - 1 - i] *= i / (float)fo;
        return ToClip(name, data, peak);
    }

    /// <summary>
    /// Normalises a loop to <paramref name="peak"/> of full scale as 16-bit samples, its average taken
    /// out first (a constant, so the loop still runs on into its start without a jump). No fades.
    /// </summary>
    public static AudioClip Normalise(string name, float[] data, float peak)
    {
        double sum = 0;
        foreach (var v in data) sum += v;
        float mean = data.Length == 0 ? 0f : (float)(sum / data.Length);
        for (int i = 0; i < data.Length; i++) data[i] -= mean;
        return ToClip(name, data, peak);
    }

    /// <summary>A gentle high-pass at about 10 Hz: below hearing, it lets a sound's offset drain away.</summary>
    public static void BlockDc(Span<float> data)
    {
        const float r = 0.9986f;
        float x1 = 0f, y1 = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float x = data[i];
            y1 = x - x1 + r * y1;
            x1 = x;
            data[i] = y1;
        }
    }

    static AudioClip ToClip(string name, float[] data, float peak)
    {
        float max = 1e-6f;
        foreach (var v in data) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max * short.MaxValue;
        var samples = new short[data.Length];
        for (int i = 0; i < data.Length; i++) samples[i] = (short)Math.Clamp((int)MathF.Round(data[i] * k), short.MinValue, short.MaxValue);
        return new AudioClip(name, samples, Rate, 1);
    }

    /// <summary>Blends the last <paramref name="length"/> samples into the first and drops them, so a loop runs on into its start without a click.</summary>
    public static float[] CrossfadeEnds(float[] data, int length)
    {
        length = Math.Min(length, data.Length / 2);
        for (int i = 0; i < length; i++)
        {
            float w = i / (float)length;
            int tail = data.Length - length + i;
            data[i] = data[i] * w + data[tail] * (1f - w);
        }
        Array.Resize(ref data, data.Length - length);
        return data;
    }
}
