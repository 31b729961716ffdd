/*
 * Builds a car as a small tree of scene objects: a root at the given position, one child for the
 * body and one for each wheel in the car's spec.
 */
using System.Numerics;

namespace Redline.Game.Frontend;

/// <summary>A car to look at: the race car's body and wheels with their materials, and no physics or race parts.</summary>
public static class DisplayCar
{
    public static SceneObject Build(VehicleDefinition car, Vector3 position)
    {
        var root = new SceneObject(car.Name);
        root.Transform.Position = position;
        var bodyMesh = CarBodyBuilder.Build(car, out _);
        // A clone is needed because the next lines rename and recolour it; doing that to the
        // shared Gloss would also change the wheels below, which use Gloss directly.
        var paint = ContentMaterials.Gloss.Clone();
        paint.Name = "Paint";
        paint.Color = car.Paint;
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = bodyMesh;
            r.Materials = new[] { paint, ContentMaterials.Painted, ContentMaterials.Glass, ContentMaterials.Lamp };
        });
        var spec = car.Spec;
        foreach (var w in spec.Wheels)
        {
            var wheel = new SceneObject(w.Name);
            wheel.Transform.SetParent(root.Transform, false);
            wheel.Transform.LocalPosition = w.Position;
            // Wheels on the negative X side get a half turn about the vertical axis, so their
            // outer face points away from the car too.
            if (w.Position.X < 0f) wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // A wheel's own radius wins when above zero; otherwise the spec's common radius is
            // used.
            var mesh = CarBodyBuilder.Wheel(w.Radius > 0f ? w.Radius : spec.WheelRadius, car.Rims);
            wheel.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = ContentMaterials.Gloss; });
        }
        return root;
    }
}
