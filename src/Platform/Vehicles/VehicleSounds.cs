namespace Redline.Platform.Vehicles;

/// <summary>
/// The car's looping sounds, synthesized once and shared by every car: the engine on and off the
/// throttle (recorded, as it were, at <see cref="LoopRpm"/> and played faster or slower with the
/// engine speed), tyre squeal, the rumble of driving off the road and the hiss of nitrous. Each loop
/// runs on into its own start without a click.
/// </summary>
public static class VehicleSounds
{
    /// <summary>Engine speed the engine loops are made at: pitch 1 plays this speed.</summary>
    public const float LoopRpm = 3000f;
    const int Rate = Synth.Rate;
    static AudioClip? _on, _off, _skid, _rumble, _nitrous;

    /// <summary>The engine under load: firing pulses of a four-cylinder with exhaust resonances and intake roar.</summary>
    public static AudioClip EngineLoop => LazyInitializer.EnsureInitialized(ref _on, static () => MakeEngine("EngineOn", onThrottle: true));
    /// <summary>The engine coasting: softer, darker pulses and the odd crackle from the exhaust.</summary>
    public static AudioClip EngineOffLoop => LazyInitializer.EnsureInitialized(ref _off, static () => MakeEngine("EngineOff", onThrottle: false));
    /// <summary>Tyres sliding: a wavering squeal over hiss.</summary>
    public static AudioClip SkidLoop => LazyInitializer.EnsureInitialized(ref _skid, static () => SoundSynth.TyreSqueal("SkidLoop", 2f));
    /// <summary>Wheels on grass, sand or gravel: low rumble with stones knocking.</summary>
    public static AudioClip RumbleLoop => LazyInitializer.EnsureInitialized(ref _rumble, static () => MakeRumble());
    /// <summary>Nitrous rushing in.</summary>
    public static AudioClip NitrousLoop => LazyInitializer.EnsureInitialized(ref _nitrous, static () => MakeNitrous());

    /// <summary>
    /// One step per loop that makes it (each on any thread, side by side), for a scene's
    /// preparation: the first car then finds every loop made.
    /// </summary>
    public static IEnumerable<Action> MakeSteps() => new Action[]
    {
        static () => _ = EngineLoop, static () => _ = EngineOffLoop, static () => _ = SkidLoop,
        static () => _ = RumbleLoop, static () => _ = NitrousLoop,
    };

    static AudioClip MakeEngine(string name, bool onThrottle)
    {
        const float seconds = 2f;
        int n = (int)(seconds * Rate);
        // Two firings per turn of a four-cylinder's crank; whole cycles in the clip, so it loops.
        float fire = LoopRpm / 60f * 2f;
        var data = new float[n + Rate / 20];
        var noise = new NoiseGen(onThrottle ? 101u : 202u);
        var jitter = new Random(onThrottle ? 5 : 6);
        var intake = new StateVariable();
        var tone = new OnePole();
        var body = new StateVariable();
        float[] cylinder = { 1f, 0.86f, 1.08f, 0.93f };
        int period = (int)MathF.Round(Rate / fire);
        float amp = 1f;
        float crackle = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            int k = i / period;
            float p = (i % period) / (float)period;
            if (i % period == 0) amp = cylinder[k % 4] * (0.88f + 0.24f * (float)jitter.NextDouble());
            // Each firing: a sharp pressure pulse ringing at the exhaust's resonances, rising over a
            // few samples so the pulse train buzzes rather than ticks.
            float pulse = MathF.Exp(-p * (onThrottle ? 5.5f : 8f)) * MathF.Min(1f, p * 25f);
            float ring = MathF.Sin(MathF.Tau * 3.1f * p) * 0.55f + MathF.Sin(MathF.Tau * 7.3f * p + 0.7f) * (onThrottle ? 0.35f : 0.12f)
                       + MathF.Sin(MathF.Tau * p) * 0.8f;
            float x = amp * pulse * ring;
            // The crank's half-order growl.
            x += 0.25f * MathF.Sin(MathF.Tau * fire * 0.5f * i / Rate);
            intake.Run(noise.Next(), onThrottle ? 900f : 500f, 0.7f);
            x += intake.Bandpass * (onThrottle ? 0.35f : 0.15f) * (0.4f + pulse);
            if (!onThrottle)
            {
                if (crackle < 0.001f && jitter.NextDouble() < 2.5 / Rate) crackle = 1f;
                x += crackle * noise.Next() * 0.9f;
                crackle *= 0.9985f;
                if (crackle < 0.001f) crackle = 0f;
            }
            body.Run(x, onThrottle ? 180f : 140f, 1.2f);
            x = x * 0.7f + body.Lowpass * 0.6f;
            x = tone.Low(Synth.Saturate(x * 1.6f), onThrottle ? 3200f : 1400f);
            data[i] = x;
        }
        return Synth.Normalise(name, Synth.CrossfadeEnds(data, data.Length - n), 0.75f);
    }

    static AudioClip MakeRumble()
    {
        int n = 2 * Rate;
        var data = new float[n + Rate / 10];
        var noise = new NoiseGen(303u);
        var knocks = new Random(9);
        var low = new StateVariable();
        var stone = new StateVariable();
        float hit = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            low.Run(noise.Next(), 70f + 30f * MathF.Sin(MathF.Tau * 3f * i / Rate), 0.5f);
            if (knocks.NextDouble() < 18.0 / Rate) hit = 0.6f + 0.4f * (float)knocks.NextDouble();
            stone.Run(noise.Next() * hit, 1400f, 0.4f);
            hit *= 0.995f;
            data[i] = low.Bandpass * 1.4f + stone.Bandpass * 0.5f;
        }
        return Synth.Normalise("OffRoadRumble", Synth.CrossfadeEnds(data, data.Length - n), 0.7f);
    }

    static AudioClip MakeNitrous()
    {
        int n = 2 * Rate;
        var data = new float[n + Rate / 10];
        var noise = new NoiseGen(404u);
        var hiss = new StateVariable();
        var roar = new StateVariable();
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float x = noise.Next();
            hiss.Run(x, 5200f + 600f * MathF.Sin(MathF.Tau * 0.5f * t), 0.9f);
            roar.Run(x, 420f, 0.6f);
            data[i] = hiss.Highpass * 0.35f + hiss.Bandpass * 0.5f + roar.Bandpass * 0.6f;
        }
        return Synth.Normalise("NitrousLoop", Synth.CrossfadeEnds(data, data.Length - n), 0.6f);
    }
}
