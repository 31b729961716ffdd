namespace Redline.Platform.Core;

/// <summary>
/// The engine's clock. Game time advances by the scaled frame time; a time scale of 0 freezes
/// everything on game time while frames, UI, input and real-time routines go on.
/// </summary>
public sealed class GameClock
{
    /// <summary>The fixed physics step, in seconds of game time.</summary>
    public const float PhysicsStep = 0.02f;

    float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    // Totals are summed in double so that hours of play keep millisecond precision.
    double _time, _unscaledTime, _fixedTime;

    /// <summary>Seconds of game time since the engine started.</summary>
    public float Time => (float)_time;
    /// <summary>Game time of the latest physics step.</summary>
    public float FixedTime { get => (float)_fixedTime; internal set => _fixedTime = value; }
    /// <summary>Real seconds since the engine started.</summary>
    public float UnscaledTime => (float)_unscaledTime;
    /// <summary><see cref="Time"/> at full precision.</summary>
    public double TimeExact => _time;
    /// <summary><see cref="UnscaledTime"/> at full precision.</summary>
    public double UnscaledTimeExact => _unscaledTime;
    public int FrameCount { get; private set; }
    /// <summary>Set while fixed steps run, so <see cref="DeltaTime"/> reads the fixed step there.</summary>
    public bool InPhysicsStep { get; internal set; }
    /// <summary>How far the frame is between two physics steps (0 to 1), for smooth drawing.</summary>
    public float PhysicsAlpha { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Frame time as seen by the step that is running: the fixed step inside fixed steps.</summary>
    public float StepDelta => InPhysicsStep ? PhysicsStep : DeltaTime;

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = MathF.Max(0f, unscaledDelta);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        _time += DeltaTime;
        _unscaledTime += UnscaledDeltaTime;
    }

    internal void AdvancePhysics() => _fixedTime += PhysicsStep;

    internal void EndFrame() => FrameCount++;
}
