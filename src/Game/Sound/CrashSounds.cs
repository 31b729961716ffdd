using System.Numerics;

namespace Redline.Game.Sound;

/// <summary>
/// A car's crash sound: a hit on a barrier or another car plays "Crash" where it happened, louder
/// the harder the impact, at most one every <see cref="MinInterval"/> seconds, so scraping along a
/// wall does not machine-gun the sound. The car keeps one source for it, moved to each hit, so a
/// crash makes no objects.
/// </summary>
public sealed class CrashSounds : Component
{
    /// <summary>Impact speed (metres per second along the contact normal) below which nothing is heard.</summary>
    public float MinImpact = 2.5f;
    /// <summary>Impact speed heard at full volume.</summary>
    public float FullImpact = 16f;
    public float MinInterval = 0.35f;
    float _last = float.NegativeInfinity;
    AudioClip? _clip;
    AudioSource? _source;

    protected override void OnCreate()
    {
        _clip = Resources.Load<AudioClip>(GameSounds.Crash);
        var obj = new SceneObject("Crash sound");
        obj.Transform.SetParent(Transform, false);
        _source = obj.AddComponent<AudioSource>();
        _source.Clip = _clip;
        _source.MinDistance = 8f;
        _source.SpatialBlend = 1f;
    }

    protected override void OnContact(Collision collision)
    {
        var sound = SoundManager.instance;
        if (sound == null || _source == null || _clip == null || !_clip.IsPlayable || collision.Collider.IsTrigger || collision.Collider is MeshCollider { IsGround: true }) return;
        float impact = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        if (impact < MinImpact) return;
        float now = Time.UnscaledTime;
        if (now - _last < MinInterval) return;
        _last = now;
        float volume = Math.Clamp((impact - MinImpact) / (FullImpact - MinImpact), 0.15f, 1f);
        _source.Transform.Position = collision.Point;
        _source.Volume = volume;
        _source.Play();
    }
}
