using System.Numerics;
using Raylib_cs;
using Transform = Redline.Platform.Core.Transform;

namespace Redline.Game.Presentation;

/// <summary>
/// The camera that follows the player's car: a damped chase view behind it (pulled back while
/// the nitrous burns), and the car's own fixed and first-person viewpoints, cycled with the
/// change-camera input. It follows the car's pose as it is drawn (the physics system interpolates
/// it between steps), so the view stays smooth at any frame rate.
/// </summary>
public sealed partial class PlayerCamera : Component
{
    /// <summary>The chase distance creeps this much per 1/60 s while boosting or after it.</summary>
    const float PullBackPerFrame = 0.02f;
    const float ReferenceFrame = 1f / 60f;
    /// <summary>How far above the ground the chase camera stays.</summary>
    const float GroundClearance = 0.6f;

    public SceneObject? speedeffect;
    public ParticleEmitter? speedparticles;
    public SceneObject? NOSButton, WheelNOSButton, GasButton;
    public bool NOSPressing, WheelNOSPressing, GasPressing;
    /// <summary>The player's nitrous store, in the car's own units (0 to its capacity).</summary>
    public float NOSValue;
    public CameraMode cameraMode = CameraMode.Chase;
    public Transform? target;
    public float distance = 5f;
    public float height = 1.5f;
    public float lookAtHeight = 0.5f;
    public float heightDamping = 5f;
    public float rotationDamping = 2.5f;
    public float distanceZoomSpeed = 5f;
    /// <summary>Extra distance per metre per second of the car's speed.</summary>
    public float distanceMultiplier = 0.05f;
    public bool distanceBasedOnVelocity = true;
    /// <summary>
    /// Metres added to the chase distance for the size of our cars: the nitrous pull-back keeps
    /// <see cref="distance"/> between 4.5 and 6, which alone puts the camera on the car's boot.
    /// </summary>
    public float distanceOffset;
    public float currentDistance, currentHeight, currentRotationAngle = 45f, wantedHeight, wantedRotationAngle;
    public bool lookLeft, lookRight, lookBack;
    public float x, y;
    public float xMinLimit = -60f, xMaxLimit = 60f, yMinLimit = -20f, yMaxLimit = 30f;
    public float xSpeed = 100f, ySpeed = 100f;
    public bool allowOrbit = true, autoSnapRotation = true;
    public float orbitX, orbitY, autoSnapTimer;
    public List<Transform> fixedCamPosition = new();
    public int index = -1;
    /// <summary>Extra field of view at <see cref="speedForFullFieldOfView"/> in the chase view, in degrees: speed feels like speed.</summary>
    public float speedFieldOfView = 8f;
    /// <summary>Metres per second at which the chase view is widest.</summary>
    public float speedForFullFieldOfView = 60f;

    Camera? _camera;
    float _baseFieldOfView = 60f;
    Rigidbody? _body;
    VehicleController? _car;

    protected override void OnCloned(Component original) => fixedCamPosition = new List<Transform>();

    protected override void OnFirstFrame()
    {
        index = -1;
        _camera = GetComponent<Camera>();
        if (_camera != null)
        {
            _camera.Depth = -1f;
            _baseFieldOfView = _camera.FieldOfView;
        }
    }

    protected override void OnEnabled()
    {
        speedeffect?.SetActive(false);
        speedparticles?.Stop();
    }

    protected override void OnFrame()
    {
        if (target == null || target.SceneObject.IsDestroyed) FindTarget();
        ReadCameraInput();
        NitrousPullBack();
    }

    protected override void OnAfterFrame()
    {
        if (target == null || target.SceneObject.IsDestroyed) return;
        switch (cameraMode)
        {
            case CameraMode.FirstPerson: FirstPersonView(); break;
            case CameraMode.Fixed: FixedView(); break;
            default: ChaseView(); break;
        }
    }

    void FindTarget()
    {
        var player = SceneObject.FindByTag("Player");
        target = player?.Transform;
        _body = player?.GetComponent<Rigidbody>();
        _car = player?.GetComponent<VehicleController>();
        fixedCamPosition.Clear();
        if (player == null) return;
        foreach (var viewpoint in player.GetComponentsInChildren<ChildCameraPosition>(includeInactive: true))
            fixedCamPosition.Add(viewpoint.Transform);
        currentRotationAngle = target!.EulerAngles.Y;
    }

    /// <summary>Camera changes and look-back from the driving controls; look-around from the mouse (right button held) or the right stick.</summary>
    void ReadCameraInput()
    {
        var engine = Engine.Current;
        if (engine == null) return;
        var actions = DrivingActions.Of(engine);
        if (actions.ChangeCameraPressed) SwitchCameras();
        lookBack = actions.LookBack;
        var input = engine.Input;
        if (input.GetMouseButton(MouseButton.Right))
        {
            var delta = input.MouseDelta;
            orbitX = delta.X * 0.02f;
            orbitY = -delta.Y * 0.02f;
        }
        else
        {
            orbitX = input.GetPadAxis(GamepadAxis.RightX);
            orbitY = -input.GetPadAxis(GamepadAxis.RightY);
            if (MathF.Abs(orbitX) < 0.15f) orbitX = 0f;
            if (MathF.Abs(orbitY) < 0.15f) orbitY = 0f;
        }
    }

    /// <summary>Next viewpoint of the car; after the last one, back to the chase view.</summary>
    public void SwitchCameras()
    {
        index++;
        CycleCameraPositions();
    }

    public void CycleCameraPositions()
    {
        if (index >= 0 && index < fixedCamPosition.Count)
        {
            var marker = fixedCamPosition[index].SceneObject.GetComponent<ChildCameraPosition>();
            cameraMode = marker != null && marker.mode == CameraMode.FirstPerson ? CameraMode.FirstPerson : CameraMode.Fixed;
            return;
        }
        cameraMode = CameraMode.Chase;
        index = -1;
        if (target != null) currentRotationAngle = target.EulerAngles.Y;
        if (ReplayRecorder.instance != null && ReplayRecorder.instance.replayState == ReplayRecorder.ReplayState.Playing)
            CameraManager.instance?.ActivateCinematicCamera();
    }

    void ChaseView()
    {
        var carPosition = target!.Position;
        var carRotation = target.Rotation;
        float dt = Time.DeltaTime;
        float carYaw = MathUtil.ToEuler(carRotation).Y;

        wantedHeight = carPosition.Y + height;
        currentHeight = Transform.Position.Y;
        currentRotationAngle = Transform.EulerAngles.Y;
        if (!lookLeft && !lookRight && !lookBack) wantedRotationAngle = carYaw;

        currentRotationAngle = LerpAngle(currentRotationAngle, wantedRotationAngle, Damp(rotationDamping, dt));
        currentHeight = MathUtil.Lerp(currentHeight, wantedHeight, Damp(heightDamping, dt));
        float wantedDistance = distanceOffset + (distanceBasedOnVelocity && _body != null ? distance + _body.Velocity.Length() * distanceMultiplier : distance);
        if (currentDistance <= 0f) currentDistance = wantedDistance;
        currentDistance = MathUtil.Lerp(currentDistance, wantedDistance, Damp(distanceZoomSpeed, dt));

        if (lookLeft) wantedRotationAngle = carYaw - 90f;
        if (lookRight) wantedRotationAngle = carYaw + 90f;
        if (lookBack) wantedRotationAngle = carYaw + 180f;

        var forward = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentRotationAngle * MathUtil.Deg2Rad));
        var position = new Vector3(carPosition.X, currentHeight, carPosition.Z) - forward * currentDistance;
        // Never below the road or the terrain behind the car (uphill the damped height lags behind).
        if (PhysicsQuery.Raycast(position + Vector3.UnitY * 5f, -Vector3.UnitY, 10f, out var hit)
            && hit.Collider != null && hit.Collider.AttachedRigidbody == null)
            position.Y = MathF.Max(position.Y, hit.Point.Y + GroundClearance);
        Transform.Position = position;
        Transform.LookAt(carPosition + Vector3.UnitY * lookAtHeight);

        if (_camera != null)
        {
            float speed = _body != null ? _body.Velocity.Length() : 0f;
            float wantedFov = _baseFieldOfView + speedFieldOfView * MathUtil.Clamp01(speed / MathF.Max(1f, speedForFullFieldOfView));
            _camera.FieldOfView = MathUtil.Lerp(_camera.FieldOfView, wantedFov, Damp(2f, dt));
        }
    }

    void FixedView()
    {
        if (index < 0 || index >= fixedCamPosition.Count) { ChaseView(); return; }
        var viewpoint = fixedCamPosition[index];
        if (_camera != null) _camera.FieldOfView = _baseFieldOfView;
        Transform.SetPositionAndRotation(viewpoint.Position, viewpoint.Rotation);
    }

    void FirstPersonView()
    {
        if (index < 0 || index >= fixedCamPosition.Count) { ChaseView(); return; }
        var viewpoint = fixedCamPosition[index];
        if (_camera != null) _camera.FieldOfView = _baseFieldOfView;
        float dt = Time.UnscaledDeltaTime;
        bool orbiting = allowOrbit && (orbitX != 0f || orbitY != 0f);
        if (orbiting)
        {
            x = Math.Clamp(x + orbitX * xSpeed * dt, xMinLimit, xMaxLimit);
            y = Math.Clamp(y + orbitY * ySpeed * dt, yMinLimit, yMaxLimit);
            autoSnapTimer = 0f;
        }
        else
        {
            autoSnapTimer += dt;
            if (autoSnapRotation && autoSnapTimer > 1f)
            {
                x = MathUtil.Lerp(x, 0f, 2.5f * dt);
                y = MathUtil.Lerp(y, 0f, 2.5f * dt);
            }
        }
        var orbit = Quaternion.CreateFromYawPitchRoll(-x * MathUtil.Deg2Rad, y * MathUtil.Deg2Rad, 0f);
        Transform.SetPositionAndRotation(viewpoint.Position, Quaternion.Normalize(viewpoint.Rotation * orbit));
    }

    /// <summary>The fraction of the way to close in one frame with rate <paramref name="rate"/> per second, the same at any frame rate.</summary>
    static float Damp(float rate, float dt) => 1f - MathF.Exp(-rate * dt);

    static float LerpAngle(float from, float to, float t) => from + MathUtil.DeltaAngle(from, to) * Math.Clamp(t, 0f, 1f);
}
