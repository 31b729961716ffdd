using System.Numerics;

namespace Redline.Platform.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Name of the child that holds the engine and tyre sounds.</summary>
    public const string AudioGroupName = "All Audio Sources";

    AudioSource? _engineSound, _skidSound, _engineOffSound, _rumbleSound, _nitrousSound;
    float _throttleHeard, _shiftDip, _soundClock, _nitrousHeard;
    int _gearHeard = 1;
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
        _engineOffSound = sources.Count > 2 ? sources[2] : null;
        _rumbleSound = sources.Count > 3 ? sources[3] : null;
        _nitrousSound = sources.Count > 4 ? sources[4] : null;
        _engineSound ??= AddLoop(group.SceneObject, VehicleSounds.EngineLoop, 0.6f);
        _skidSound ??= AddLoop(group.SceneObject, VehicleSounds.SkidLoop, 0f);
        _engineOffSound ??= AddLoop(group.SceneObject, VehicleSounds.EngineOffLoop, 0f);
        _rumbleSound ??= AddLoop(group.SceneObject, VehicleSounds.RumbleLoop, 0f);
        _nitrousSound ??= AddLoop(group.SceneObject, VehicleSounds.NitrousLoop, 0f);
    }

    /// <summary>
    /// The engine follows its speed through the two layers: on the throttle the loud, bright one,
    /// off it the darker one; each gear change dips the sound for a moment as the revs fall, and at
    /// the limiter the ignition cuts in and out. Squeal follows tyre slip, rumble the ground.
    /// </summary>
    void UpdateSounds(float dt)
    {
        _soundClock += dt;
        float k = 1f - MathF.Exp(-dt * 12f);
        _throttleHeard += (Math.Clamp(Input.Throttle, 0f, 1f) - _throttleHeard) * k;
        if (CurrentGear != _gearHeard)
        {
            if (CurrentGear > _gearHeard && _gearHeard > 0) _shiftDip = 1f;
            _gearHeard = CurrentGear;
        }
        _shiftDip = MathF.Max(0f, _shiftDip - dt / 0.16f);
        float pitch = Math.Clamp(EngineRpm / VehicleSounds.LoopRpm, 0.28f, 2.7f);
        bool limiter = EngineRpm >= _maxRpm * 0.985f && _throttleHeard > 0.5f;
        float cut = limiter && ((int)(_soundClock * 28f) & 1) == 0 ? 0.3f : 1f;
        float load = 0.55f + 0.45f * EngineLoad;
        float on = _throttleHeard;
        if (_engineSound != null)
        {
            _engineSound.Pitch = pitch;
            _engineSound.Volume = (0.12f + 0.58f * on) * load * (1f - 0.65f * _shiftDip) * cut;
        }
        if (_engineOffSound != null)
        {
            _engineOffSound.Pitch = pitch * 0.98f;
            _engineOffSound.Volume = (0.1f + 0.35f * (1f - on)) * load;
        }
        if (_skidSound != null)
        {
            float squeal = MathF.Abs(_speedKmh) > 10f && Grounded ? Math.Clamp((TyreSlip - 0.25f) * 1.6f, 0f, 1f) : 0f;
            _skidSound.Volume = squeal * 0.7f;
            _skidSound.Pitch = 0.9f + 0.2f * squeal;
        }
        if (_rumbleSound != null)
        {
            float rough = OnPenaltySurface && Grounded ? Math.Clamp(MathF.Abs(_speedKmh) / 80f, 0f, 1f) : 0f;
            _rumbleSound.Volume = rough * 0.6f;
            _rumbleSound.Pitch = 0.8f + 0.4f * rough;
        }
        if (_nitrousSound != null)
        {
            _nitrousHeard += ((NitrousActive ? 1f : 0f) - _nitrousHeard) * (1f - MathF.Exp(-dt * 8f));
            _nitrousSound.Volume = _nitrousHeard * 0.55f;
        }
    }

    static AudioSource AddLoop(SceneObject group, AudioClip clip, float volume) => group.AddComponent<AudioSource>(a =>
    {
        a.Clip = clip;
        a.Loop = true;
        a.PlayOnCreate = true;
        a.SpatialBlend = 1f;
        a.MinDistance = 6f;
        a.MaxDistance = 170f;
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
        UpdateSounds(Time.DeltaTime);
    }
}
