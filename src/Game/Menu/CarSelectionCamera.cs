using System.Numerics;
using Raylib_cs;
using Transform = Redline.Platform.Core.Transform;

namespace Redline.Game.Menu;

/// <summary>
/// The garage's orbit camera: circles <see cref="target"/> on its own while idle, follows a drag
/// (pixel for pixel, so it feels the same at any frame rate), zooms with the wheel within limits
/// and orbits with the right stick or Q/E held in the garage. Each menu state has its shot (a
/// wide view on the main menu, the orbit in the garage, close in for customising); the camera
/// glides between them.
/// </summary>
public sealed class CarSelectionCamera : Component
{
    public Transform? target;
    /// <summary>Orbit radius, metres.</summary>
    public float distance = 10f;
    /// <summary>Degrees per unit of pointer movement (see <see cref="DegreesPerPixel"/>).</summary>
    public float xSpeed = 250f, ySpeed = 120f;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    /// <summary>Yaw and pitch, degrees; pitch up from the horizon.</summary>
    public float x, y;
    public bool selfTurn = true;
    public float selfTurnTime;
    public bool isDrag = true;

    /// <summary>The wheel's zoom limits, metres.</summary>
    public float minDistance = 4.2f, maxDistance = 11f;
    /// <summary>Height of the point looked at above the target.</summary>
    public float lookHeight = 0.6f;
    /// <summary>Sideways shift of the view in metres, so the car sits clear of the panels.</summary>
    public float lookSide;
    /// <summary>Whether the player may drag, zoom and orbit (only in the garage and while customising).</summary>
    public bool playerControl;

    const float PixelScale = 0.002f;
    /// <summary>Degrees of yaw per pixel of drag.</summary>
    public float DegreesPerPixel => xSpeed * PixelScale;

    bool _placedOnce;
    float _heldQ, _heldE;
    const float HoldToOrbit = 0.3f;

    protected override void OnFirstFrame()
    {
        var e = MathUtil.ToEuler(Transform.Rotation);
        x = e.Y;
        y = -Wrap180(e.X);
        isDrag = true;
    }

    static float Wrap180(float a) => ((a + 180f) % 360f + 360f) % 360f - 180f;

    /// <summary>Sets the shot: orbit radius, pitch, look height and side shift.</summary>
    public void SetShot(float radius, float pitch, float height, float side)
    {
        distance = radius;
        y = pitch;
        lookHeight = height;
        lookSide = side;
    }

    protected override void OnFrame()
    {
        var input = Engine.Current!.Input;
        float dt = Time.UnscaledDeltaTime;
        if (playerControl)
        {
            float wheel = input.MouseWheel;
            if (wheel != 0f) distance = Math.Clamp(distance - wheel * 0.6f, minDistance, maxDistance);
            float stick = input.GamepadAvailable ? input.GetPadAxis(GamepadAxis.RightX) : 0f;
            if (MathF.Abs(stick) < 0.2f) stick = 0f;
            // A tap of Q or E is the garage's arrows; held, they orbit.
            _heldQ = input.GetKey(KeyboardKey.Q) ? _heldQ + dt : 0f;
            _heldE = input.GetKey(KeyboardKey.E) ? _heldE + dt : 0f;
            if (_heldQ > HoldToOrbit) stick -= 1f;
            if (_heldE > HoldToOrbit) stick += 1f;
            if (stick != 0f) { x -= stick * 90f * dt; Held(); }
        }
        Normal();
    }

    bool _dragging;

    /// <summary>
    /// After the frame's steps, so the garage has had its say about a press on the car: a press on
    /// the open 3D view (no control, not the car) drags the orbit while the button is held.
    /// </summary>
    protected override void OnAfterFrame()
    {
        var engine = Engine.Current!;
        var input = engine.Input;
        if (!playerControl) { _dragging = false; return; }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            bool onUi = engine.GetSystem<UiSystem>()?.HitTest(input.MousePosition) != null;
            bool onCar = MenuManager.instance?.raycastTarget ?? false;
            _dragging = !onUi && !onCar;
        }
        if (!input.GetMouseButton(MouseButton.Left)) _dragging = false;
        if (_dragging && input.MouseDelta != Vector2.Zero) OnDrag(input.MouseDelta);
    }

    /// <summary>The idle orbit, the pitch limits and the placement.</summary>
    public void Normal()
    {
        if (target == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (selfTurn) x += xSpeed * 0.5f * dt * 0.04f;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Place(dt);
        if (selfTurnTime <= 1f) selfTurnTime += dt;
        if (selfTurnTime >= 1f) selfTurn = true;
    }

    /// <summary>A drag on the 3D view (not on the car): yaw and pitch follow the pointer.</summary>
    public void OnDrag(Vector2 pixels)
    {
        isDrag = true;
        x -= pixels.X * DegreesPerPixel;
        y += pixels.Y * ySpeed * PixelScale;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Held();
    }

    void Held()
    {
        selfTurn = false;
        selfTurnTime = 0f;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Where the camera belongs for the current yaw, pitch and radius.</summary>
    public (Vector3 Position, Quaternion Rotation) Shot()
    {
        var rotation = MathUtil.FromEuler(new Vector3(-y, x, 0f));
        var focus = (target?.Position ?? Vector3.Zero) + new Vector3(0, lookHeight, 0) + Vector3.Transform(new Vector3(lookSide, 0, 0), rotation);
        return (focus + Vector3.Transform(new Vector3(0, 0, distance), rotation), rotation);
    }

    void Place(float dt)
    {
        var (position, rotation) = Shot();
        if (!_placedOnce)
        {
            _placedOnce = true;
            Transform.Position = position;
            Transform.Rotation = rotation;
            return;
        }
        // Glides to a new shot (state changes, the end of a repair) instead of jumping.
        float k = 1f - MathF.Exp(-dt * 5f);
        Transform.Position = Vector3.Lerp(Transform.Position, position, k);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rotation, k);
    }
}
