using System.Numerics;

namespace Redline.Game.Presentation;

/// <summary>
/// What a knock looks like from the player's car: sparks thrown from the contact point, more the
/// harder the hit, and a short shake of the race camera when it is hard. The crunch is the sound
/// manager's. Contacts come a few a second at most, so a burst reuses one emitter.
/// </summary>
public sealed class ContactEffects : Component
{
    /// <summary>Impact speed along the contact normal, in m/s, below which a touch makes no sparks.</summary>
    public const float SparkSpeed = 1.5f;
    /// <summary>Impact speed from which the camera shakes.</summary>
    public const float ShakeSpeed = 7f;
    const float MinInterval = 0.08f;

    ParticleEmitter? _sparks;
    float _lastAt = -10f;

    protected override void OnCreate()
    {
        var o = new SceneObject("Contact sparks");
        o.Transform.SetParent(Transform, false);
        _sparks = o.AddComponent<ParticleEmitter>(e =>
        {
            e.Preset = ParticlePreset.Sparks;
            e.MaxParticles = 160;
            e.Spread = 55f;
            e.StartSpeed = 7f;
            e.Lifetime = 0.45f;
            e.StartColor = new Rgba(1f, 0.85f, 0.45f, 1f);
            e.EndColor = new Rgba(1f, 0.35f, 0.05f, 0f);
            e.Additive = true;
        });
    }

    protected override void OnContact(Collision collision)
    {
        float impact = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        if (!float.IsFinite(impact) || impact < SparkSpeed || Time.GameTime - _lastAt < MinInterval || _sparks == null) return;
        _lastAt = Time.GameTime;
        var t = _sparks.Transform;
        t.Position = collision.Point;
        // Out of the contact, towards this car's side of it.
        var n = collision.Normal;
        if (n.LengthSquared() > 1e-6f) t.Rotation = MathUtil.LookRotation(-Vector3.Normalize(n), MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        _sparks.Emit((int)Math.Clamp(impact * 5f, 8f, 80f));
        if (impact >= ShakeSpeed) CameraShake.Kick(Math.Clamp(impact / 20f, 0.2f, 1f));
    }
}
