namespace Redline.Game.Sound;

/// <summary>
/// A sound being made: notes, bells, noise bursts and sweeps laid into a buffer at their times,
/// then finished (fades at both ends, normalised) into a clip.
/// </summary>
public sealed class ClipSynth
{
    const int Rate = Synth.Rate;
    readonly float[] _data;
    NoiseGen _noise;

    public ClipSynth(float seconds, uint seed = 1)
    {
        _data = new float[Math.Max(1, (int)(seconds * Rate))];
        _noise = new NoiseGen(seed);
    }

    public float[] Data => _data;

    /// <summary>A note of an oscillator ("saw", "pulse", "tri" or "sine") with attack and decay, through a low-pass.</summary>
    public ClipSynth Tone(float at, float length, float hz, float amp, string wave = "pulse", float attack = 0.004f, float release = 0.06f,
        float cutoff = 5000f, float vibrato = 0f, float glideTo = 0f)
    {
        int start = (int)(at * Rate), n = (int)(length * Rate);
        float phase = 0f;
        var lp = new StateVariable();
        for (int i = 0; i < n && start + i < _data.Length; i++)
        {
            float t = i / (float)Rate;
            float f = glideTo > 0f ? hz + (glideTo - hz) * (t / length) : hz;
            if (vibrato > 0f) f *= 1f + vibrato * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t * 6f);
            float dt = f / Rate;
            phase += dt;
            float x = wave switch
            {
                "saw" => Synth.Saw(phase, dt),
                "tri" => Synth.Triangle(phase),
                "sine" => Synth.Sine(phase),
                _ => Synth.Pulse(phase, dt, 0.4f),
            };
            lp.Run(x, cutoff, 0.9f);
            float env = MathF.Min(1f, t / attack) * MathF.Min(1f, (length - t) / release);
            _data[start + i] += lp.Lowpass * amp * MathF.Max(0f, env);
        }
        return this;
    }

    /// <summary>A struck bell: two frequency-modulated partials that ring out.</summary>
    public ClipSynth Bell(float at, float hz, float amp, float decay = 0.6f, float brightness = 2.5f)
    {
        int start = (int)(at * Rate);
        int n = (int)(decay * 5f * Rate);
        for (int i = 0; i < n && start + i < _data.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / decay);
            float index = brightness * MathF.Exp(-t / (decay * 0.4f));
            float mod = MathF.Sin(MathF.Tau * hz * 3.5f * t) * index;
            float x = MathF.Sin(MathF.Tau * hz * t + mod) + 0.3f * MathF.Sin(MathF.Tau * hz * 2.01f * t) * MathF.Exp(-t / (decay * 0.5f));
            _data[start + i] += x * env * amp;
        }
        return this;
    }

    /// <summary>Filtered noise with an envelope: band-pass around <paramref name="hz"/> (a sweep to <paramref name="toHz"/> when given).</summary>
    public ClipSynth Noise(float at, float length, float hz, float amp, float q = 0.7f, float attack = 0.002f, float decay = 0.1f,
        float toHz = 0f, bool highpass = false)
    {
        int start = (int)(at * Rate), n = (int)(length * Rate);
        var f = new StateVariable();
        for (int i = 0; i < n && start + i < _data.Length; i++)
        {
            float t = i / (float)Rate;
            float cut = toHz > 0f ? hz * MathF.Pow(toHz / hz, t / length) : hz;
            f.Run(_noise.Next(), cut, q);
            float env = Synth.Env(t, attack, decay) * MathF.Min(1f, (length - t) / 0.01f);
            _data[start + i] += (highpass ? f.Highpass : f.Bandpass) * amp * MathF.Max(0f, env);
        }
        return this;
    }

    /// <summary>A low thump: a sine falling in pitch.</summary>
    public ClipSynth Thump(float at, float hz, float amp, float decay = 0.15f)
    {
        int start = (int)(at * Rate);
        int n = (int)(decay * 6f * Rate);
        float phase = 0f;
        for (int i = 0; i < n && start + i < _data.Length; i++)
        {
            float t = i / (float)Rate;
            float f = hz * (0.45f + 0.55f * MathF.Exp(-t * 25f)) + hz * 1.5f * MathF.Exp(-t * 60f);
            phase += f / Rate;
            _data[start + i] += MathF.Sin(MathF.Tau * phase) * MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / decay) * amp;
        }
        return this;
    }

    /// <summary>A soft room: a few short echoes, so a dry sound sits in a space.</summary>
    public ClipSynth Room(float amount = 0.25f)
    {
        int[] taps = { 1031, 1723, 2609, 3541 };
        for (int i = _data.Length - 1; i >= 0; i--)
        {
            float add = 0f;
            float g = amount;
            foreach (int d in taps)
            {
                if (i - d >= 0) add += _data[i - d] * g;
                g *= 0.7f;
            }
            _data[i] += add;
        }
        return this;
    }

    public AudioClip Finish(string name, float peak = 0.8f, float fadeOut = 0.02f) => Synth.Finish(name, _data, peak, 0.002f, fadeOut);
}
