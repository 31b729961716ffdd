using System.Numerics;

namespace Redline.Game.Building;

public sealed partial class TrackBuilder
{
    /// <summary>
    /// A prop that moves once the race starts, with its component: a blimp drifting along the
    /// scene's x, a balloon rising and sinking, an airship running back and forth along the prop's
    /// own heading (its parent's x), or a plane flying on along its nose. Sky props cast no shadow
    /// and fade into the fog like everything far away.
    /// </summary>
    void BuildMovingProp(SceneObject parent, PropData p)
    {
        var f = FrameAt(p.Distance);
        var pos = f.At(p.Side);
        pos.Y = GroundHeight(pos.X, pos.Z) + p.Height;
        var heading = Facing(f.Forward) * MathUtil.FromEuler(new Vector3(0, p.Yaw, 0));
        var scale = new Vector3(p.Scale);
        switch (p.Kind)
        {
            case "blimp":
            {
                var go = MovingMesh(parent, "Blimp", SkyPropMeshes.Get("blimp"), true);
                // It drifts along the scene's x, nose first.
                go.Transform.SetPositionAndRotation(pos, MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY));
                go.Transform.LocalScale = scale;
                go.AddComponent<Blimp>();
                break;
            }
            case "balloon":
            {
                var go = MovingMesh(parent, "HotAirBalloon", SkyPropMeshes.Get("balloon"), false);
                go.Transform.SetPositionAndRotation(pos, heading);
                go.Transform.LocalScale = scale;
                go.AddComponent<PropsMovement>(m => { m.hotairballon = true; m.up = true; });
                break;
            }
            case "airship":
            {
                var route = Child("AirshipRoute", parent);
                route.Transform.SetPositionAndRotation(pos, heading);
                var go = MovingMesh(route, "Airship", SkyPropMeshes.Get("airship"), true);
                go.Transform.LocalEulerAngles = new Vector3(-90f, 90f, 0f);
                go.Transform.LocalScale = scale;
                go.AddComponent<PropsMovement>(m => { m.airship = true; m.forward = true; });
                break;
            }
            default:
                BuildEdgePlane(parent, pos, heading, scale);
                break;
        }
    }

    /// <summary>The sweep of a spinning propeller: mostly see-through, so the sky and the plane's nose show through it.</summary>
    internal static readonly Material PropellerBlur = new("Transparent") { Name = "Propeller blur", Color = new Rgba(1f, 1f, 1f, 0.3f), Glossiness = 0.05f };

    SceneObject MovingMesh(SceneObject parent, string name, Mesh mesh, bool glows, Material? second = null)
    {
        var go = Child(name, parent);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Materials = second != null ? new[] { ContentMaterials.Painted, second }
                : glows ? new[] { ContentMaterials.Painted, ContentMaterials.Lamp } : new[] { ContentMaterials.Painted };
            r.CastShadows = false;
        });
        return go;
    }

    void BuildEdgePlane(SceneObject parent, Vector3 position, Quaternion heading, Vector3 scale)
    {
        var root = Child("EdgePlane", parent);
        var plane = MovingMesh(root, "Plane", SkyPropMeshes.Get("plane"), false);
        plane.Transform.SetPositionAndRotation(position, heading);
        plane.Transform.LocalScale = scale;
        // The propeller spins about its own y, which the nose turns forward.
        SceneObject Prop(string name, string mesh, bool shown, Material? second = null)
        {
            var o = MovingMesh(plane, name, SkyPropMeshes.Get(mesh), false, second);
            o.Transform.LocalPosition = new Vector3(0, 0, -4.7f);
            o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            o.SetActive(shown);
            return o;
        }
        var off = Prop("PropOff", "propeller", true);
        var on = Prop("PropOn", "propeller-blur", false, PropellerBlur);
        SceneObject Flap(string name, float x)
        {
            var o = MovingMesh(plane, name, SkyPropMeshes.Get("flap"), false);
            o.Transform.LocalPosition = new Vector3(x, 0.25f, 4.35f);
            return o;
        }
        var right = Flap("WingBR", 0.85f);
        var left = Flap("WingBL", -0.85f);
        root.AddComponent<EdgePlaneControl>(c =>
        {
            c.plane = plane;
            c.propOff = off;
            c.propOn = on;
            c.WingBR = right;
            c.WingBL = left;
        });
    }
}
