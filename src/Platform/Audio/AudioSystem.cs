using System.Numerics;
using RL = Raylib_cs;
using Raylib = Raylib_cs.Raylib;

namespace Redline.Platform.Audio;

/// <summary>
/// Plays the scene's <see cref="AudioSource"/>s and the queued one-shots through the sound
/// device (window only): volume under the global listener volume, pitch, loops, and for 3D sources
/// distance attenuation and stereo pan from the <see cref="AudioListener"/> (one is added to the
/// main camera when the scene has none). Without a device the game runs silent: said once in
/// the log, and nothing else changes.
/// </summary>
public sealed unsafe class AudioSystem : EngineSystem
{
    sealed class Voice
    {
        public RL.Sound Sound;
        public AudioClip? Clip;
        public int PlayCount = -1;
        public bool Started;
    }

    static bool _saidSilent;

    readonly Dictionary<AudioSource, Voice> _voices = new();
    readonly List<AudioSource> _sources = new();
    readonly List<AudioListener> _listeners = new();
    readonly List<AudioSource> _gone = new();
    readonly List<(AudioClip Clip, Vector3 Position, float Volume, bool Positioned)> _oneShots = new();
    readonly List<(AudioClip Clip, RL.Sound Voice)> _shotVoices = new();
    readonly List<AudioClip> _uploaded = new();
    readonly Dictionary<AudioClip, RL.Sound> _looped = new();
    bool _ready;
    int _frame;

    /// <summary>True when sounds really play (a window with a working sound device).</summary>
    public bool DeviceReady => _ready;

    /// <summary>Opens the sound device; headless, or without one, the system stays silent.</summary>
    public void Open()
    {
        if (Engine.Headless || _ready) return;
        try
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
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

    public override void AfterFrameSteps()
    {
        if (!_ready)
        {
            // Nothing is heard, but the queue must not keep old sounds for later.
            _oneShots.Clear();
            AudioOneShots.Drain(_oneShots);
            _oneShots.Clear();
            return;
        }
        _frame++;
        var listener = FindListener();
        Vector3 lPos = listener?.Transform.Position ?? Vector3.Zero;
        Vector3 lRight = listener?.Transform.Right ?? Vector3.UnitX;
        float master = Math.Clamp(AudioOneShots.ListenerVolume, 0f, 1f);

        _sources.Clear();
        Engine.CollectComponents(_sources);
        foreach (var s in _sources) UpdateSource(s, lPos, lRight, master);

        // Voices of sources that were destroyed.
        if (_frame % 30 == 0)
        {
            _gone.Clear();
            foreach (var (src, _) in _voices) if (src.IsDestroyed) _gone.Add(src);
            foreach (var src in _gone)
            {
                var v = _voices[src];
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
                _voices.Remove(src);
            }
        }

        _oneShots.Clear();
        AudioOneShots.Drain(_oneShots);
        foreach (var (clip, pos, volume, positioned) in _oneShots)
        {
            var baseSound = Upload(clip);
            if (baseSound.FrameCount == 0) continue;
            var voice = FreeShotVoice(clip, baseSound);
            float vol = volume * master;
            float pan = 0.5f;
            if (positioned) Spatial(pos, lPos, lRight, 5f, 200f, 1f, ref vol, ref pan);
            Raylib.SetSoundVolume(voice, Math.Clamp(vol, 0f, 1f));
            Raylib.SetSoundPan(voice, RaylibPan(pan));
            Raylib.PlaySound(voice);
        }
    }

    void UpdateSource(AudioSource s, Vector3 lPos, Vector3 lRight, float master)
    {
        bool live = s.Enabled && s.SceneObject.ActiveInHierarchy && s.Clip != null;
        _voices.TryGetValue(s, out var v);
        if (!live || !s.IsPlaying)
        {
            if (v != null && v.Started) { Raylib.StopSound(v.Sound); v.Started = false; }
            if (v != null) v.PlayCount = s.PlayCount;
            return;
        }
        if (v == null || !ReferenceEquals(v.Clip, s.Clip))
        {
            if (v != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
            var baseSound = s.Loop ? UploadLooped(s.Clip!) : Upload(s.Clip!);
            if (baseSound.FrameCount == 0) return;
            v = new Voice { Sound = Raylib.LoadSoundAlias(baseSound), Clip = s.Clip };
            _voices[s] = v;
        }
        float vol = s.Mute ? 0f : s.Volume * master;
        float pan = 0.5f;
        if (s.SpatialBlend > 0f) Spatial(s.Transform.Position, lPos, lRight, s.MinDistance, s.MaxDistance, s.SpatialBlend, ref vol, ref pan);
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(vol, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, Math.Clamp(s.Pitch, 0.05f, 4f));
        Raylib.SetSoundPan(v.Sound, RaylibPan(pan));
        bool restart = v.PlayCount != s.PlayCount;
        bool playing = Raylib.IsSoundPlaying(v.Sound);
        if (restart || !v.Started || (s.Loop && !playing))
        {
            Raylib.PlaySound(v.Sound);
            v.Started = true;
            v.PlayCount = s.PlayCount;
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

    /// <summary>raylib 5.5 mixes its pan value into the left channel: 1 is left, 0 is right.</summary>
    static float RaylibPan(float leftToRight) => 1f - Math.Clamp(leftToRight, 0f, 1f);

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

    /// <summary>A voice for a one-shot: a finished one of the same clip, else a new one (the oldest finished voice makes room past 24).</summary>
    RL.Sound FreeShotVoice(AudioClip clip, RL.Sound baseSound)
    {
        for (int i = 0; i < _shotVoices.Count; i++)
        {
            var (c, voice) = _shotVoices[i];
            if (ReferenceEquals(c, clip) && !Raylib.IsSoundPlaying(voice)) return voice;
        }
        if (_shotVoices.Count >= 24)
        {
            for (int i = 0; i < _shotVoices.Count; i++)
                if (!Raylib.IsSoundPlaying(_shotVoices[i].Voice))
                {
                    Raylib.UnloadSoundAlias(_shotVoices[i].Voice);
                    _shotVoices.RemoveAt(i);
                    break;
                }
        }
        var alias = Raylib.LoadSoundAlias(baseSound);
        _shotVoices.Add((clip, alias));
        return alias;
    }

    RL.Sound Upload(AudioClip clip)
    {
        if (clip.DeviceHandle is RL.Sound s) return s;
        s = Load(clip.Samples, clip);
        clip.DeviceHandle = s;
        _uploaded.Add(clip);
        return s;
    }

    /// <summary>
    /// A looping source restarts its voice when it ends, a frame late; short clips are laid end to
    /// end into a few seconds of sound so that seam comes rarely.
    /// </summary>
    RL.Sound UploadLooped(AudioClip clip)
    {
        if (_looped.TryGetValue(clip, out var s)) return s;
        const float MinSeconds = 4f;
        var samples = clip.Samples;
        if (clip.Length > 0f && clip.Length < MinSeconds && samples.Length > 0)
        {
            int copies = (int)MathF.Ceiling(MinSeconds / clip.Length);
            samples = new short[clip.Samples.Length * copies];
            for (int i = 0; i < copies; i++) Array.Copy(clip.Samples, 0, samples, i * clip.Samples.Length, clip.Samples.Length);
        }
        s = Load(samples, clip);
        _looped[clip] = s;
        return s;
    }

    static RL.Sound Load(short[] samples, AudioClip clip)
    {
        if (samples.Length == 0 || clip.Channels <= 0) return default;
        fixed (short* p = samples)
        {
            var wave = new RL.Wave
            {
                SampleCount = (uint)(samples.Length / clip.Channels), // raylib counts frames (one sample per channel) here
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Stops and frees every sound and closes the device.</summary>
    public void Close()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var (_, voice) in _shotVoices) Raylib.UnloadSoundAlias(voice);
        _shotVoices.Clear();
        foreach (var c in _uploaded)
            if (c.DeviceHandle is RL.Sound s) { Raylib.UnloadSound(s); c.DeviceHandle = null; }
        _uploaded.Clear();
        foreach (var s in _looped.Values) Raylib.UnloadSound(s);
        _looped.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    public override void Dispose() => Close();
}
