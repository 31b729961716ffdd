namespace Redline.Platform.Audio;

/// <summary>
/// Sound effects synthesized in code (mono, 16-bit, 44.1 kHz), always the same for the same
/// arguments: engine hum and tyre squeal that loop without a click, and short beeps, clicks,
/// whooshes and crashes.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>
    /// A loopable engine note at <paramref name="baseHz"/> (played back with a higher pitch as the
    /// engine revs): a few harmonics with a firing pulse and a little rumble.
    /// </summary>
    public static AudioClip EngineHum(string name = "EngineHum", float baseHz = 55f, float seconds = 1f)
    {
        int n = (int)(seconds * Rate);
        // Whole cycles in the clip, so its end meets its start.
        float f = MathF.Round(baseHz * seconds) / seconds;
        var data = new float[n];
        var rnd = new Random(11);
        float rumble = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float ph = MathF.Tau * f * t;
            float pulse = 0.55f + 0.45f * MathF.Pow(0.5f + 0.5f * MathF.Cos(ph * 2f), 3f);
            float s = 0.55f * MathF.Sin(ph) + 0.3f * MathF.Sin(2f * ph + 0.4f) + 0.18f * MathF.Sin(3f * ph + 1.1f)
                      + 0.1f * MathF.Sin(4f * ph + 2f) + 0.06f * MathF.Sin(6f * ph);
            rumble += ((float)rnd.NextDouble() * 2f - 1f - rumble) * 0.02f;
            data[i] = s * pulse + rumble * 0.5f;
        }
        return ToClip(name, CrossfadeEnds(data, Rate / 50), 0.7f);
    }

    /// <summary>A loopable tyre squeal: a wavering high note over hiss.</summary>
    public static AudioClip TyreSqueal(string name = "TyreSqueal", float seconds = 1f)
    {
        int n = (int)(seconds * Rate);
        var data = new float[n];
        var rnd = new Random(23);
        float phase = 0f, lp = 0f, hp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float freq = 820f + 90f * MathF.Sin(MathF.Tau * 6f * t) + 40f * MathF.Sin(MathF.Tau * 13f * t);
            phase += MathF.Tau * freq / Rate;
            float noise = (float)rnd.NextDouble() * 2f - 1f;
            lp += (noise - lp) * 0.35f;
            hp = noise - lp;
            data[i] = 0.55f * MathF.Sin(phase) + 0.25f * MathF.Sin(phase * 2.01f) + 0.35f * hp;
        }
        return ToClip(name, CrossfadeEnds(data, Rate / 20), 0.6f);
    }

    /// <summary>A clean tone with short fades (countdown, menu confirm).</summary>
    public static AudioClip Beep(string name = "Beep", float hz = 880f, float seconds = 0.15f)
    {
        int n = Math.Max(1, (int)(seconds * Rate));
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (seconds - t) / 0.03f);
            data[i] = env * (0.8f * MathF.Sin(MathF.Tau * hz * t) + 0.15f * MathF.Sin(MathF.Tau * hz * 2f * t));
        }
        return ToClip(name, data, 0.7f);
    }

    /// <summary>A short tick for buttons.</summary>
    public static AudioClip Click(string name = "Click")
    {
        int n = Rate / 40;
        var data = new float[n];
        var rnd = new Random(5);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 400f);
            data[i] = env * (0.6f * MathF.Sin(MathF.Tau * 1800f * t) + 0.4f * ((float)rnd.NextDouble() * 2f - 1f));
        }
        return ToClip(name, data, 0.6f);
    }

    /// <summary>Air rushing past: noise that swells and fades with a rising brightness (nitrous, panels sliding in).</summary>
    public static AudioClip Whoosh(string name = "Whoosh", float seconds = 0.6f)
    {
        int n = (int)(seconds * Rate);
        var data = new float[n];
        var rnd = new Random(31);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = i / (float)n;
            float env = MathF.Sin(MathF.PI * x);
            env *= env;
            float cutoff = 0.02f + 0.25f * x;
            lp += (((float)rnd.NextDouble() * 2f - 1f) - lp) * cutoff;
            data[i] = env * lp * 3f;
        }
        return ToClip(name, data, 0.7f);
    }

    /// <summary>A hit: a thump, a burst of crunching noise and a metallic ring, all decaying.</summary>
    public static AudioClip Crash(string name = "Crash", float seconds = 0.8f)
    {
        int n = (int)(seconds * Rate);
        var data = new float[n];
        var rnd = new Random(47);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)rnd.NextDouble() * 2f - 1f;
            lp += (noise - lp) * 0.18f;
            float thump = MathF.Sin(MathF.Tau * (70f - 30f * t) * t) * MathF.Exp(-t * 14f);
            float crunch = lp * MathF.Exp(-t * 7f) * (0.7f + 0.3f * MathF.Sin(MathF.Tau * 31f * t));
            float ring = (MathF.Sin(MathF.Tau * 613f * t) + 0.6f * MathF.Sin(MathF.Tau * 1291f * t)) * MathF.Exp(-t * 9f) * 0.25f;
            data[i] = thump * 0.9f + crunch * 1.4f + ring;
        }
        return ToClip(name, data, 0.85f);
    }

    /// <summary>Blends the last samples into the first and drops them, so the loop's end runs on into its start without a click.</summary>
    static float[] CrossfadeEnds(float[] data, int length)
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

    /// <summary>Normalises to <paramref name="peak"/> of full scale and converts to 16-bit samples.</summary>
    static AudioClip ToClip(string name, float[] data, float peak)
    {
        float max = 1e-6f;
        foreach (var v in data) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max * short.MaxValue;
        var samples = new short[data.Length];
        for (int i = 0; i < data.Length; i++) samples[i] = (short)Math.Clamp((int)MathF.Round(data[i] * k), short.MinValue, short.MaxValue);
        return new AudioClip(name, samples, Rate, 1);
    }
}
