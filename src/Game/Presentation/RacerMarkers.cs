using System.Numerics;
namespace Redline.Game.Presentation;

/// <summary>The marker templates a race scene hands its race manager: the name tag with its three lines, and the pointer.</summary>
public static class RacerMarkers
{
    /// <summary>A name tag: place on top, then the name, then the distance, facing the camera.</summary>
    public static SceneObject NameTagTemplate()
    {
        var t = SceneObject.CreateTemplate("RacerName");
        var tag = t.AddComponent<RacerName>();
        tag.racerPosition = Line(t, "Position", 0.75f, 0.45f, new Rgba(1f, 0.85f, 0.2f));
        tag.racerName = Line(t, "Name", 0.35f, 0.4f, Rgba.White);
        tag.racerDistance = Line(t, "Distance", 0f, 0.3f, new Rgba(0.8f, 0.9f, 1f));
        return t;
    }

    /// <summary>A pointer; its model is left to the view from above (a minimap), so it carries none here.</summary>
    public static SceneObject PointerTemplate(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<RacerPointer>();
        return t;
    }

    static TextMesh3D Line(SceneObject parent, string name, float height, float size, Rgba color)
    {
        var line = SceneObject.CreateTemplate(name);
        line.Transform.SetParent(parent.Transform, false);
        line.Transform.LocalPosition = new Vector3(0f, height, 0f);
        return line.AddComponent<TextMesh3D>(t =>
        {
            t.Size = size;
            t.Color = color;
            t.MaxDistance = 60f;
        });
    }
}
