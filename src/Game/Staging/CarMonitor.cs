namespace Redline.Game.Staging;

/// <summary>
/// Watches one car on the sandbox track: laps by the route (the first crossing of the line starts
/// the clock), best lap, and the longest spells stuck and off the road.
/// </summary>
public sealed class CarMonitor : Component
{
    public BuiltTrack? Track;
    public string VehicleName = "";
    /// <summary>Metres the car must gain along the route per second to count as moving.</summary>
    public float StuckProgress = 1f;

    public int LapsCompleted { get; private set; }
    public float BestLap { get; private set; }
    public float LastLap { get; private set; }
    public float LongestStuck { get; private set; }
    public float LongestOffTrack { get; private set; }
    /// <summary>Where along the lap (metres from the line) the longest spells began.</summary>
    public float LongestStuckAt { get; private set; }
    public float LongestOffTrackAt { get; private set; }
    public float Progress => _progress;
    public bool OffTrack { get; private set; }

    float _hint = -1f, _lastDistance = float.NaN, _progress, _lapStart = float.NaN;
    float _stuck, _off, _windowStart, _windowProgress, _stuckFrom, _offFrom;
    int _lineCrossings;

    protected override void OnPhysicsStep()
    {
        var track = Track;
        if (track == null) return;
        float now = Time.GameTime;
        var (lateral, distance) = track.Locate(Transform.Position, _hint);
        _hint = distance;
        float length = track.LapLength;
        if (float.IsNaN(_lastDistance))
        {
            // Cars start on the grid just behind the line.
            _progress = distance > length / 2f ? distance - length : distance;
            _lastDistance = distance;
            _windowStart = now;
            _windowProgress = _progress;
        }
        float delta = distance - _lastDistance;
        if (delta < -length / 2f) delta += length;
        else if (delta > length / 2f) delta -= length;
        float before = _progress;
        _progress += delta;
        _lastDistance = distance;

        int crossings = (int)MathF.Floor(_progress / length) + 1;
        if (crossings > _lineCrossings && _progress > before)
        {
            if (_lineCrossings >= 1 && !float.IsNaN(_lapStart))
            {
                LastLap = now - _lapStart;
                LapsCompleted++;
                if (BestLap <= 0f || LastLap < BestLap) BestLap = LastLap;
            }
            _lineCrossings = crossings;
            _lapStart = now;
        }

        OffTrack = MathF.Abs(lateral) > track.RoadHalfWidth + 0.6f;
        if (OffTrack && _off == 0f) _offFrom = distance;
        _off = OffTrack ? _off + GameClock.PhysicsStep : 0f;
        if (_off > LongestOffTrack) { LongestOffTrack = _off; LongestOffTrackAt = _offFrom; }

        // Stuck: not gaining ground along the lap over a whole second.
        if (now - _windowStart >= 1f)
        {
            bool moving = _progress - _windowProgress >= StuckProgress;
            if (!moving && _stuck == 0f) _stuckFrom = distance;
            _stuck = moving ? 0f : _stuck + (now - _windowStart);
            if (_stuck > LongestStuck) { LongestStuck = _stuck; LongestStuckAt = _stuckFrom; }
            _windowStart = now;
            _windowProgress = _progress;
        }
    }
}
