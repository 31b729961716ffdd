using System.Numerics;

namespace Redline.Game.Presentation;

/// <summary>
/// A short shake of the race camera after a hard knock: a small, fast-decaying offset laid over
/// where the camera rig put it this frame. It runs after the rig, on game time, so a pause stills it.
/// </summary>
public sealed class CameraShake : Component
{
    const float Duration = 0.35f, Amplitude = 0.22f;

    float _strength, _age = Duration;

    /// <summary>Shakes the main camera, harder for <paramref name="strength"/> up to 1.</summary>
    public static void Kick(float strength)
    {
        var camera = SceneObject.FindByTag("MainCamera");
        if (camera == null) return;
        var shake = camera.GetComponent<CameraShake>() ?? camera.AddComponent<CameraShake>();
        shake._strength = MathF.Max(shake._age < Duration ? shake._strength : 0f, strength);
        shake._age = 0f;
    }

    protected override void OnAfterFrame()
    {
        if (_age >= Duration) return;
        _age += Time.DeltaTime;
        float fade = 1f - Math.Clamp(_age / Duration, 0f, 1f);
        float a = Amplitude * _strength * fade * fade;
        float t = Time.GameTime * 60f;
        Transform.Position += new Vector3(MathF.Sin(t * 1.7f) * a, MathF.Sin(t * 2.3f + 1f) * a * 0.6f, 0f);
    }
}
