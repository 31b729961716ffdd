using System.Numerics;

namespace Redline.Platform.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Name of the child that holds the engine and tyre sounds.</summary>
    public const string AudioGroupName = "All Audio Sources";

    AudioSource? _engineSound, _skidSound;
    Transform? _bodyModel;
    Quaternion _bodyBaseRotation = Quaternion.Identity;
    float _shownRoll, _shownPitch;

    /// <summary>Name of the child that shows the body; it leans in corners and pitches under braking and power.</summary>
    public const string BodyModelName = "Body";
    /// <summary>Drawn body lean in degrees per g of sideways acceleration, and pitch per g fore and aft.</summary>
    public float BodyRoll { get; set; } = 2.5f;
    public float BodyPitch { get; set; } = 1.6f;

    void FindBodyModel()
    {
        _bodyModel = Transform.Find(BodyModelName);
        _bodyBaseRotation = _bodyModel?.LocalRotation ?? Quaternion.Identity;
    }

    void BuildSounds()
    {
        var group = Transform.Find(AudioGroupName);
        if (group == null)
        {
            if (SceneObject.Engine == null) return;
            var obj = new SceneObject(AudioGroupName);
            obj.Transform.SetParent(Transform, false);
            group = obj.Transform;
        }
        var sources = group.SceneObject.GetComponentsInChildren<AudioSource>(true);
        _engineSound = sources.Count > 0 ? sources[0] : null;
        _skidSound = sources.Count > 1 ? sources[1] : null;
        _engineSound ??= AddLoop(group.SceneObject, VehicleSounds.EngineLoop, 0.6f);
        _skidSound ??= AddLoop(group.SceneObject, VehicleSounds.SkidLoop, 0f);
    }

    static AudioSource AddLoop(SceneObject group, AudioClip clip, float volume) => group.AddComponent<AudioSource>(a =>
    {
        a.Clip = clip;
        a.Loop = true;
        a.PlayOnCreate = true;
        a.SpatialBlend = 1f;
        a.Volume = volume;
    });

    void IPhysicsStepper.AfterInterpolation()
    {
        if (!_built || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        float rest = 0.5f * _travel;
        for (int i = 0; i < _wheels.Length; i++)
        {
            ref var wh = ref _wheels[i];
            var model = wh.Model;
            if (model == null) continue;
            model.LocalPosition = wh.RestLocal + Vector3.UnitY * (wh.Compression - rest);
            // Steer about the car's up, then spin about the axle (X).
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -wh.SteerAngle);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -wh.SpinAngle);
            model.LocalRotation = steer * spin * wh.ModelBaseRotation;
        }
        if (_bodyModel != null)
        {
            // Drawn only: the body's collider keeps its place.
            float dt = Time.DeltaTime;
            float k = 1f - MathF.Exp(-dt * 10f);
            _shownRoll += (Math.Clamp(_lateralG, -1.5f, 1.5f) * BodyRoll - _shownRoll) * k;
            _shownPitch += (Math.Clamp(_longitudinalG, -1.5f, 1.5f) * BodyPitch - _shownPitch) * k;
            // Braking (negative fore-aft) dips the nose; a right turn (the car pushed left) leans it left.
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _shownRoll * MathUtil.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _shownPitch * MathUtil.Deg2Rad);
            _bodyModel.LocalRotation = lean * _bodyBaseRotation;
        }
        if (_engineSound != null)
        {
            _engineSound.Pitch = 0.55f + 1.45f * EngineLoad;
            _engineSound.Volume = 0.35f + 0.35f * MathF.Max(Input.Throttle, EngineLoad * 0.5f);
        }
        if (_skidSound != null)
        {
            float squeal = MathF.Abs(_speedKmh) > 10f && Grounded ? Math.Clamp((TyreSlip - 0.25f) * 1.6f, 0f, 1f) : 0f;
            _skidSound.Volume = squeal * 0.8f;
            _skidSound.Pitch = 0.9f + 0.2f * squeal;
        }
    }
}
