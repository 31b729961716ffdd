using System.Numerics;
using Raylib_cs;

namespace Redline.Game.Presentation;

/// <summary>
/// A developer's look at the moving scenery, toggled with F6 in a race or the Sandbox: the camera
/// goes to each blimp, balloon, airship and plane in turn, first close beside it, then far off where
/// the fog takes it, following it as it moves, and at the end (or at F6 again) gives the view back
/// to the game's camera. It runs after the cameras of the frame, on real time, so a paused race can
/// be looked round too.
/// </summary>
public sealed class PropViewer : EngineSystem
{
    public enum Shot { None, Close, Far }

    /// <summary>Seconds of each shot.</summary>
    public const float ShotSeconds = 4f;

    readonly List<SceneObject> _props = new();
    int _index;
    float _t;
    Camera? _camera;
    Vector3 _savedPosition;
    Quaternion _savedRotation;

    /// <summary>The shot being shown, or None when the game's camera has the view.</summary>
    public Shot Showing { get; private set; }

    /// <summary>The prop being looked at, or null.</summary>
    public SceneObject? Prop => Showing == Shot.None ? null : _props[_index];

    /// <summary>The moving props of the scene, in the order they are shown.</summary>
    public IReadOnlyList<SceneObject> Props => _props;

    /// <summary>Starts the tour at the first prop; false when the scene has no moving prop or no camera.</summary>
    public bool Begin()
    {
        _props.Clear();
        foreach (var b in SceneObject.FindAll<Blimp>()) _props.Add(b.SceneObject);
        foreach (var m in SceneObject.FindAll<PropsMovement>()) _props.Add(m.SceneObject);
        foreach (var e in SceneObject.FindAll<EdgePlaneControl>()) if (e.plane != null) _props.Add(e.plane);
        _camera = Camera.Main;
        if (_props.Count == 0 || _camera == null)
        {
            Log.Info(_camera == null ? "Prop viewer: no camera in this scene" : "Prop viewer: no moving props in this scene");
            return false;
        }
        _savedPosition = _camera.Transform.Position;
        _savedRotation = _camera.Transform.Rotation;
        _index = 0;
        _t = 0f;
        Showing = Shot.Close;
        Log.Info($"Prop viewer: {_props.Count} props, first {_props[0].Name}");
        return true;
    }

    /// <summary>Ends the tour: the camera is put back where the game had it.</summary>
    public void End()
    {
        if (Showing == Shot.None) return;
        Showing = Shot.None;
        if (_camera != null && !_camera.IsDestroyed) _camera.Transform.SetPositionAndRotation(_savedPosition, _savedRotation);
        _camera = null;
        _props.Clear();
    }

    public override void BeforeFrameSteps()
    {
        if (!Engine.Input.GetKeyDown(KeyboardKey.F6)) return;
        if (Showing == Shot.None) Begin();
        else End();
    }

    public override void AfterFrameSteps()
    {
        if (Showing == Shot.None) return;
        if (_camera == null || _camera.IsDestroyed || _props[_index].IsDestroyed) { End(); return; }
        _t += Engine.Clock.UnscaledDeltaTime;
        if (_t >= ShotSeconds)
        {
            _t = 0f;
            if (Showing == Shot.Close) Showing = Shot.Far;
            else if (++_index < _props.Count) Showing = Shot.Close;
            else { End(); return; }
        }
        Aim(_camera, _props[_index], Showing, _t / ShotSeconds);
    }

    public override void OnSceneUnloading()
    {
        Showing = Shot.None;
        _camera = null;
        _props.Clear();
    }

    /// <summary>Puts the camera on the shot of <paramref name="prop"/>, <paramref name="progress"/> (0 to 1) into it.</summary>
    void Aim(Camera camera, SceneObject prop, Shot shot, float progress)
    {
        var centre = Centre(prop, out float radius);
        float distance;
        if (shot == Shot.Close) distance = MathF.Max(6f, radius * 2.6f);
        else
        {
            // Deep in the fog, but short of the camera's far plane.
            var sun = SceneObject.FindFirst<Light>();
            float fogStart = sun?.FogStart ?? 150f, fogEnd = sun?.FogEnd ?? 900f;
            distance = MathF.Min(fogStart + (fogEnd - fogStart) * 0.85f, camera.FarClip * 0.9f);
        }
        // A slow swing round the prop, a little above it. High in the sky, from a front quarter (nose and
        // flank in view) to its side; low down, from where the game's camera was, as the hills beside a
        // track stand on its far side.
        var toTrack = _savedPosition - centre;
        float angle, swing = (progress - 0.5f) * (shot == Shot.Close ? 0.9f : 0.3f);
        if (centre.Y - _savedPosition.Y < 60f) angle = MathF.Atan2(toTrack.Z, toTrack.X) + swing;
        else
        {
            var nose = prop.Transform.Forward;
            float heading = MathF.Atan2(nose.Z, nose.X);
            float side = MathF.Cos(heading + 0.8f) * toTrack.X + MathF.Sin(heading + 0.8f) * toTrack.Z
                         >= MathF.Cos(heading - 0.8f) * toTrack.X + MathF.Sin(heading - 0.8f) * toTrack.Z ? 1f : -1f;
            angle = heading + side * (1.25f + swing);
        }
        var offset = new Vector3(MathF.Cos(angle), shot == Shot.Close ? 0.2f : 0.12f, MathF.Sin(angle));
        var dir = Vector3.Normalize(offset);
        // Ground or a wall between the prop and the camera: come in front of it, and stay above the ground.
        if (PhysicsQuery.Raycast(centre + dir * radius, dir, distance - radius, out var block))
            distance = MathF.Max(radius * 1.3f, radius + block.Distance * 0.9f);
        var eye = centre + dir * distance;
        if (PhysicsQuery.Raycast(eye + Vector3.UnitY * 500f, -Vector3.UnitY, 510f, out var ground) && eye.Y < ground.Point.Y + 4f)
            eye.Y = ground.Point.Y + 4f;
        camera.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(Vector3.Normalize(centre - eye), Vector3.UnitY));
    }

    /// <summary>The middle of the prop's drawn parts in the world, and the radius round it.</summary>
    static Vector3 Centre(SceneObject prop, out float radius)
    {
        var r = prop.GetComponent<MeshRenderer>();
        var mesh = r?.Mesh;
        if (mesh == null) { radius = 5f; return prop.Transform.Position; }
        var local = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var scale = prop.Transform.LossyScale;
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f * scale;
        radius = MathF.Max(1f, half.Length());
        return prop.Transform.TransformPoint(local);
    }
}
