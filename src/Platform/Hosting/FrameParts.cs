namespace Redline.Platform.Hosting;

/// <summary>
/// Where a window frame's time goes, averaged over about half a second so the figures can be
/// read: the simulation (the engine's frame), the cameras, the sun's shadow pass, the UI and
/// developer overlays, and presenting the frame (on a CPU rasteriser this is also where the
/// pixels of the frame are filled in, so it grows with the picture's cost).
/// </summary>
public sealed class FrameParts
{
    public const int Simulation = 0, Cameras = 1, ShadowPass = 2, Ui = 3, Present = 4, Count = 5;

    /// <summary>The parts' names as the overlay shows them.</summary>
    public static readonly string[] Names = { "simulation", "cameras", "shadow pass", "UI", "present" };

    /// <summary>Milliseconds of frames summed before the averages are refreshed.</summary>
    public const double RefreshMs = 500.0;

    readonly double[] _sum = new double[Count];
    readonly double[] _average = new double[Count];
    double _summedMs;
    int _frames;

    /// <summary>Grows by one each time the averages are refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>The average milliseconds of one part (<see cref="Simulation"/> .. <see cref="Present"/>).</summary>
    public double this[int part] => _average[part];

    /// <summary>The average milliseconds of a whole frame.</summary>
    public double FrameMs { get; private set; }

    /// <summary>Adds one frame's parts, in milliseconds.</summary>
    public void Add(double simulation, double cameras, double shadowPass, double ui, double present)
    {
        _sum[Simulation] += simulation;
        _sum[Cameras] += cameras;
        _sum[ShadowPass] += shadowPass;
        _sum[Ui] += ui;
        _sum[Present] += present;
        _summedMs += simulation + cameras + shadowPass + ui + present;
        _frames++;
        if (_summedMs < RefreshMs) return;
        for (int i = 0; i < Count; i++)
        {
            _average[i] = _sum[i] / _frames;
            _sum[i] = 0;
        }
        FrameMs = _summedMs / _frames;
        _summedMs = 0;
        _frames = 0;
        Version++;
    }
}
