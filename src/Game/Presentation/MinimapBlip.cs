namespace Redline.Game.Presentation;

/// <summary>A racer's mark on the minimap, in the colour of its car's paint (the player's in the player's colour).</summary>
public sealed class MinimapBlip : Component
{
    public static readonly Rgba PlayerColor = Rgba.Hex("#ffd23f");
    public bool player;

    protected override void OnFirstFrame()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Material == null) return;
        var material = renderer.Material.Clone();
        material.Color = player ? PlayerColor : PaintOf(GetComponentInParent<RacerPointer>()?.target) ?? Rgba.White;
        renderer.Material = material;
    }

    /// <summary>The colour of the car's paint material, if it has one.</summary>
    static Rgba? PaintOf(Transform? car)
    {
        if (car == null) return null;
        foreach (var r in car.SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            var materials = r.Materials;
            if (materials == null) continue;
            foreach (var m in materials)
                if (m != null && m.Name == "Paint") return m.Color.WithAlpha(1f);
        }
        return null;
    }
}
