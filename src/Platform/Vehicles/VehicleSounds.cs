namespace Redline.Platform.Vehicles;

/// <summary>Engine and tyre loops synthesized in code, shared by every car.</summary>
public static class VehicleSounds
{
    const int Rate = 22050;
    static AudioClip? _engine, _skid;

    /// <summary>A one-second engine hum at 60 Hz with harmonics; its pitch follows engine speed.</summary>
    public static AudioClip EngineLoop => _engine ??= MakeEngine();

    /// <summary>A one-second tyre squeal: noise through a resonant band.</summary>
    public static AudioClip SkidLoop => _skid ??= MakeSkid();

    static AudioClip MakeEngine()
    {
        var s = new short[Rate];
        // Whole cycles in one second, so the loop has no seam.
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double v = 0.55 * Math.Sin(2 * Math.PI * 60 * t) + 0.3 * Math.Sin(2 * Math.PI * 120 * t + 0.5)
                     + 0.18 * Math.Sin(2 * Math.PI * 180 * t + 1.1) + 0.12 * Math.Sin(2 * Math.PI * 30 * t)
                     + 0.08 * Math.Sign(Math.Sin(2 * Math.PI * 240 * t));
            s[i] = (short)(Math.Clamp(v, -1, 1) * 9000);
        }
        return new AudioClip("EngineLoop", s, Rate);
    }

    static AudioClip MakeSkid()
    {
        var s = new short[Rate];
        var rng = new Random(7);
        double y1 = 0, y2 = 0;
        const double f = 1900, q = 6;
        double w = 2 * Math.PI * f / Rate, alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        double b0 = alpha, a0 = 1 + alpha, a1 = -2 * cos, a2 = 1 - alpha;
        double x1 = 0, x2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double x = rng.NextDouble() * 2 - 1;
            double y = (b0 * x - b0 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            double fade = Math.Min(1.0, Math.Min(i, s.Length - i) / 400.0);
            s[i] = (short)(Math.Clamp(y * 3.0 * fade, -1, 1) * 12000);
        }
        return new AudioClip("SkidLoop", s, Rate);
    }
}
