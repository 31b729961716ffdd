using System.Numerics;

namespace Redline.Platform.Audio;

/// <summary>Sound samples in memory: mono or stereo 16-bit PCM, usually synthesized in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>Slot for the audio backend's device copy.</summary>
    public object? DeviceHandle { get; set; }
}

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

    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; set; }
    /// <summary>Grows at every Play, so the backend restarts its voice.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlaybackTime = 0f;
        PlayCount++;
    }

    public void Stop() { IsPlaying = false; PlaybackTime = 0f; }
    public void Pause() => IsPlaying = false;
    public void UnPause() { if (Clip != null) IsPlaying = true; }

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

/// <summary>One-shot sounds and the global listener volume; the audio backend plays what is queued here.</summary>
public static class AudioOneShots
{
    [ThreadStatic] static List<(AudioClip Clip, Vector3 Position, float Volume, bool Positioned)>? _queue;

    /// <summary>Volume of everything the game plays, 0 to 1 (a pause sets it to 0).</summary>
    public static float ListenerVolume { get; set; } = 1f;

    public static void Play(AudioClip clip, Vector3 position, float volume, bool positioned)
    {
        (_queue ??= new()).Add((clip, position, volume, positioned));
        if (_queue.Count > 64) _queue.RemoveAt(0);
    }

    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) => Play(clip, position, volume, true);

    /// <summary>Hands the queued sounds to the backend and empties the queue.</summary>
    public static void Drain(List<(AudioClip Clip, Vector3 Position, float Volume, bool Positioned)> into)
    {
        if (_queue == null) return;
        into.AddRange(_queue);
        _queue.Clear();
    }
}

/// <summary>Marks the object whose position the player hears from (usually on the active camera).</summary>
public sealed class AudioListener : Component { }
