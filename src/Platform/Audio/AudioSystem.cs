using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;
using Raylib = Raylib_cs.Raylib;

namespace Redline.Platform.Audio;

/// <summary>What was asked to play, for tests and the log: one entry per start of a sound.</summary>
public readonly record struct PlayedSound(int Frame, string Clip, float Volume, bool Positioned, Vector3 Position, AudioGroup Group, bool Loop);

/// <summary>
/// Plays the scene's <see cref="AudioSource"/>s and the queued one-shots. After every frame's
/// steps it follows each source (started, stopped, volume, pitch, and for 3D sources distance
/// attenuation and pan from the <see cref="AudioListener"/>; one is added to the main camera when
/// the scene has none) and hands the mixer's output to the sound device. Sources keep their own
/// clocks, so a machine without a sound device (headless, or none found) runs exactly the same,
/// only silent: it says so in one log line. <see cref="RecordPlays"/> keeps a log of what would play.
/// </summary>
public sealed unsafe class AudioSystem : EngineSystem
{
    /// <summary>Frames per block handed to the device; two blocks are queued.</summary>
    public const int StreamBlock = 2048;

    sealed class Follow
    {
        public AudioMixer.Voice? Voice;
        public int Serial;
        public int PlayCount = -1;
        public AudioClip? Clip;
    }

    static bool _saidSilent;

    readonly AudioMixer _mixer = new();
    readonly Dictionary<AudioSource, Follow> _follow = new();
    readonly List<AudioSource> _sources = new();
    readonly List<AudioListener> _listeners = new();
    readonly List<AudioSource> _gone = new();
    readonly List<(AudioClip Clip, Vector3 Position, float Volume, bool Positioned)> _oneShots = new();
    readonly short[] _block = new short[StreamBlock * 2];
    readonly List<PlayedSound> _played = new(256);
    RL.AudioStream _stream;
    bool _ready;
    int _frame;

    /// <summary>True when sounds really play (a window with a working sound device).</summary>
    public bool DeviceReady => _ready;

    /// <summary>Mixes each frame's sound (a frame's worth, then thrown away) as if a device were there: benchmarks measure the whole path.</summary>
    internal bool MixWithoutDevice { get; set; }
    readonly short[] _benchBlock = new short[AudioMixer.Rate / 30 * 2];
    bool Mixing => _ready || MixWithoutDevice;

    AudioLevels? _levels;

    /// <summary>This engine's volumes and one-shot queue (what <see cref="AudioOneShots"/> reaches while the engine runs).</summary>
    public AudioLevels Levels => _levels ??= AudioOneShots.Of(Engine);

    /// <summary>The mixer that makes what is heard (benchmarks and exports drive it directly).</summary>
    public AudioMixer Mixer => _mixer;

    /// <summary>Keep a log of every sound started (<see cref="Played"/>); off by default.</summary>
    public bool RecordPlays { get; set; }

    /// <summary>The sounds started since recording began, oldest first (the latest 4096 are kept).</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public void ClearPlayed() => _played.Clear();

    /// <summary>The audio system of <paramref name="engine"/>, added on first use.</summary>
    public static AudioSystem Of(Engine engine) => engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem());

    /// <summary>Opens the sound device; headless, or without one, the system stays silent.</summary>
    public void Open()
    {
        if (Engine.Headless || _ready) return;
        try
        {
            QuietInit();
            _ready = Raylib.IsAudioDeviceReady();
            if (_ready)
            {
                Raylib.SetAudioStreamBufferSizeDefault(StreamBlock);
                _stream = Raylib.LoadAudioStream(AudioMixer.Rate, 16, 2);
                Raylib.PlayAudioStream(_stream);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ready = false;
        }
        if (!_ready && !_saidSilent)
        {
            _saidSilent = true;
            Log.Info("No audio device is available: the game runs silent.");
        }
    }

    /// <summary>
    /// Opens the device with the audio library's own messages held back: on a machine without one
    /// it would print its failure (and the system sound library its complaints) to the terminal.
    /// </summary>
    static void QuietInit()
    {
        Raylib.SetTraceLogLevel(RL.TraceLogLevel.None);
        int saved = -1, devNull = -1;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                Console.Error.Flush();
                saved = Dup(2);
                devNull = OpenFile("/dev/null", 1);
                if (saved >= 0 && devNull >= 0) Dup2(devNull, 2);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = -1;
            }
        }
        try { Raylib.InitAudioDevice(); }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, 2);
                Close(saved);
            }
            if (devNull >= 0) Close(devNull);
            Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        }
    }

    [DllImport("libc", EntryPoint = "dup")] static extern int Dup(int fd);
    [DllImport("libc", EntryPoint = "dup2")] static extern int Dup2(int fd, int fd2);
    [DllImport("libc", EntryPoint = "close")] static extern int Close(int fd);
    [DllImport("libc", EntryPoint = "open")] static extern int OpenFile([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    public override void AfterFrameSteps()
    {
        _frame++;
        var listener = FindListener();
        Vector3 lPos = listener?.Transform.Position ?? Vector3.Zero;
        Vector3 lRight = listener?.Transform.Right ?? Vector3.UnitX;
        var levels = Levels;
        _mixer.Master = Level(levels.ListenerVolume) * Level(levels.Duck);
        float music = Level(levels.MusicVolume), effects = Level(levels.EffectsVolume);

        _sources.Clear();
        Engine.CollectComponents(_sources);
        for (int i = 0; i < _sources.Count; i++) FollowSource(_sources[i], lPos, lRight, music, effects);

        if (_frame % 30 == 0) DropDestroyed();

        _oneShots.Clear();
        levels.Drain(_oneShots);
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var (clip, pos, volume, positioned) = _oneShots[i];
            if (!clip.IsPlayable) continue;
            Record(clip, volume, positioned, pos, AudioGroup.Effects, false);
            if (!Mixing) continue;
            float vol = volume * effects, pan = 0.5f;
            if (positioned) Spatial(pos, lPos, lRight, 5f, 200f, 1f, ref vol, ref pan);
            _mixer.Start(clip, false, vol, pan);
        }
        _oneShots.Clear();

        if (_ready) Pump();
        else if (MixWithoutDevice)
        {
            int frames = Math.Clamp((int)(Engine.Clock.UnscaledDeltaTime * AudioMixer.Rate), 0, _benchBlock.Length / 2);
            _mixer.Render(_benchBlock.AsSpan(), frames);
        }
    }

    static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    void FollowSource(AudioSource s, Vector3 lPos, Vector3 lRight, float music, float effects)
    {
        bool live = s.Enabled && s.SceneObject.ActiveInHierarchy && s.Clip != null && s.IsPlaying;
        _follow.TryGetValue(s, out var f);
        if (!live)
        {
            if (f != null)
            {
                Release(f);
                f.PlayCount = s.PlayCount;
            }
            return;
        }
        if (f == null) { f = new Follow(); _follow[s] = f; }
        bool restart = f.PlayCount != s.PlayCount || !ReferenceEquals(f.Clip, s.Clip);
        if (restart)
        {
            f.PlayCount = s.PlayCount;
            f.Clip = s.Clip;
            Record(s.Clip!, s.Volume, s.SpatialBlend > 0.5f, s.Transform.Position, s.Group, s.Loop);
            Release(f);
        }
        if (!Mixing) return;
        float vol = s.Mute ? 0f : s.Volume * (s.Group == AudioGroup.Music ? music : effects);
        float pan = 0.5f;
        if (s.SpatialBlend > 0f) Spatial(s.Transform.Position, lPos, lRight, s.MinDistance, s.MaxDistance, s.SpatialBlend, ref vol, ref pan);
        var v = f.Voice;
        if (v == null || !v.Active || v.Serial != f.Serial)
        {
            // A looping voice never ends by itself; a one-off that ended stays ended until the source plays again.
            if (v != null && !restart && !s.Loop) return;
            v = _mixer.Start(s.Clip!, s.Loop, vol, pan, s.Pitch);
            if (v == null) return;
            if (!restart && s.PlaybackTime > 0f) v.Position = s.PlaybackTime * s.Clip!.SampleRate;
            f.Voice = v;
            f.Serial = v.Serial;
        }
        v.Volume = vol;
        v.Pan = pan;
        v.Pitch = s.Pitch;
        v.Loop = s.Loop;
    }

    static void Release(Follow f)
    {
        if (f.Voice != null && f.Voice.Active && f.Voice.Serial == f.Serial) AudioMixer.Stop(f.Voice);
        f.Voice = null;
    }

    void DropDestroyed()
    {
        _gone.Clear();
        foreach (var (src, _) in _follow) if (src.IsDestroyed) _gone.Add(src);
        for (int i = 0; i < _gone.Count; i++)
        {
            Release(_follow[_gone[i]]);
            _follow.Remove(_gone[i]);
        }
    }

    void Record(AudioClip clip, float volume, bool positioned, Vector3 position, AudioGroup group, bool loop)
    {
        if (!RecordPlays) return;
        if (_played.Count >= 4096) _played.RemoveRange(0, 1024);
        _played.Add(new PlayedSound(_frame, clip.Name, volume, positioned, position, group, loop));
    }

    /// <summary>Refills every block the device has finished with.</summary>
    void Pump()
    {
        for (int guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            _mixer.Render(_block.AsSpan(), StreamBlock);
            fixed (short* p = _block) Raylib.UpdateAudioStream(_stream, p, StreamBlock);
        }
    }

    /// <summary>
    /// Distance attenuation (full inside the minimum distance, falling off to silence at the
    /// maximum) and pan (0 left, 0.5 centre, 1 right), blended with flat sound by <paramref name="blend"/>.
    /// </summary>
    public static void Spatial(Vector3 source, Vector3 listener, Vector3 listenerRight, float minDistance, float maxDistance, float blend,
        ref float volume, ref float pan)
    {
        blend = Math.Clamp(blend, 0f, 1f);
        var d = source - listener;
        float dist = d.Length();
        float min = MathF.Max(0.01f, minDistance), max = MathF.Max(min + 0.01f, maxDistance);
        float att;
        if (dist <= min) att = 1f;
        else if (dist >= max) att = 0f;
        else
        {
            // Inverse-distance roll-off, faded to zero at the maximum distance.
            float inv = min / dist;
            float edge = 1f - (dist - min) / (max - min);
            att = inv * MathF.Min(1f, edge * 4f);
        }
        volume *= 1f - blend + blend * att;
        float side = dist > 1e-4f ? Vector3.Dot(d / dist, listenerRight) : 0f;
        pan = 0.5f + 0.5f * side * blend * 0.8f;
    }

    AudioListener? FindListener()
    {
        _listeners.Clear();
        Engine.CollectComponents(_listeners);
        foreach (var l in _listeners)
            if (l.Enabled && l.SceneObject.ActiveInHierarchy) return l;
        var cam = Camera.Main;
        if (cam == null) return null;
        // Scenes without a listener hear from the main camera.
        return cam.SceneObject.GetComponent<AudioListener>() ?? cam.SceneObject.AddComponent<AudioListener>();
    }

    public override void OnSceneUnloading()
    {
        foreach (var (_, f) in _follow) Release(f);
        _follow.Clear();
    }

    /// <summary>Stops every sound and closes the device.</summary>
    public void Close()
    {
        _mixer.StopAll();
        if (!_ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    public override void Dispose() => Close();
}
