using System.Numerics;
using System.Runtime.CompilerServices;

namespace Redline.Platform.Audio;

/// <summary>
/// Plays a clip at the object's position. Headless (or without a sound device) it keeps its
/// state, playing and the position in the clip, without making a sound.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Starts playing when the component is enabled.</summary>
    public bool PlayOnCreate { get; set; }
    /// <summary>0 = flat 2D sound, 1 = fully positioned in 3D.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 5f;
    public float MaxDistance { get; set; } = 200f;
    public bool Mute { get; set; }
    /// <summary>Which volume setting scales this source: effects (the default) or music.</summary>
    public AudioGroup Group { get; set; }

    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; set; }
    /// <summary>Grows at every Play, so the backend restarts its voice.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from its beginning; a missing clip, or one with nothing in it, does not play.</summary>
    public void Play()
    {
        if (Clip == null || !Clip.IsPlayable) { IsPlaying = false; return; }
        IsPlaying = true;
        PlaybackTime = 0f;
        PlayCount++;
    }

    public void Stop() { IsPlaying = false; PlaybackTime = 0f; }
    public void Pause() => IsPlaying = false;
    public void UnPause() { if (Clip != null && Clip.IsPlayable) IsPlaying = true; }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip != null) AudioOneShots.Play(clip, Transform.Position, Volume * volumeScale, SpatialBlend > 0.5f);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnCreate) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnFrame()
    {
        if (!IsPlaying || Clip == null) return;
        PlaybackTime += Time.UnscaledDeltaTime * MathF.Max(0f, Pitch);
        if (PlaybackTime >= Clip.Length)
        {
            if (Loop) PlaybackTime %= MathF.Max(1e-3f, Clip.Length);
            else { IsPlaying = false; PlaybackTime = 0f; }
        }
    }
}

/// <summary>The volume setting that scales a source.</summary>
public enum AudioGroup { Effects, Music }

/// <summary>
/// One engine's volumes over everything and its queue of one-shot sounds; its audio system plays
/// what is queued. What is heard is listener × duck × (music or effects) × the source's own volume.
/// Each engine has its own, so two games in one process (tests, benchmarks) never hear each other.
/// </summary>
public sealed class AudioLevels
{
    readonly List<(AudioClip Clip, Vector3 Position, float Volume, bool Positioned)> _queue = new(64);

    /// <summary>Volume of everything the game plays, 0 to 1 (a pause sets it to 0).</summary>
    public float ListenerVolume { get; set; } = 1f;
    /// <summary>Scale of the music sources, 0 to 1.</summary>
    public float MusicVolume { get; set; } = 1f;
    /// <summary>Scale of everything else, 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>
    /// A factor of its own that an open ad lowers and restores; it never touches
    /// <see cref="ListenerVolume"/>, so closing an ad cannot bring back the sound of a paused race.
    /// </summary>
    public float Duck { get; set; } = 1f;

    /// <summary>Sounds waiting for the audio system (the latest 64 are kept).</summary>
    public int Queued => _queue.Count;

    public void Play(AudioClip clip, Vector3 position, float volume, bool positioned)
    {
        if (_queue.Count >= 64) _queue.RemoveAt(0);
        _queue.Add((clip, position, volume, positioned));
    }

    /// <summary>Hands the queued sounds to the backend and empties the queue.</summary>
    public void Drain(List<(AudioClip Clip, Vector3 Position, float Volume, bool Positioned)> into)
    {
        into.AddRange(_queue);
        _queue.Clear();
    }
}

/// <summary>
/// The running engine's <see cref="AudioLevels"/>, for game code: one-shot sounds and the volumes
/// over everything. Code running outside any engine reaches a set of levels that nothing plays.
/// </summary>
public static class AudioOneShots
{
    static readonly ConditionalWeakTable<Engine, AudioLevels> PerEngine = new();
    static readonly ConditionalWeakTable<Engine, AudioLevels>.CreateValueCallback Make = _ => new AudioLevels();
    static readonly AudioLevels Detached = new();

    /// <summary>The levels and queue of <paramref name="engine"/>, made on first use.</summary>
    public static AudioLevels Of(Engine engine) => PerEngine.GetValue(engine, Make);

    static AudioLevels Current => Engine.Current is { } e ? Of(e) : Detached;

    /// <inheritdoc cref="AudioLevels.ListenerVolume"/>
    public static float ListenerVolume { get => Current.ListenerVolume; set => Current.ListenerVolume = value; }
    /// <inheritdoc cref="AudioLevels.MusicVolume"/>
    public static float MusicVolume { get => Current.MusicVolume; set => Current.MusicVolume = value; }
    /// <inheritdoc cref="AudioLevels.EffectsVolume"/>
    public static float EffectsVolume { get => Current.EffectsVolume; set => Current.EffectsVolume = value; }
    /// <inheritdoc cref="AudioLevels.Duck"/>
    public static float Duck { get => Current.Duck; set => Current.Duck = value; }

    public static void Play(AudioClip clip, Vector3 position, float volume, bool positioned) => Current.Play(clip, position, volume, positioned);

    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) => Play(clip, position, volume, true);

    /// <summary>Hands the running engine's queued sounds to the backend and empties the queue.</summary>
    public static void Drain(List<(AudioClip Clip, Vector3 Position, float Volume, bool Positioned)> into) => Current.Drain(into);
}

/// <summary>Marks the object whose position the player hears from (usually on the active camera).</summary>
public sealed class AudioListener : Component { }
