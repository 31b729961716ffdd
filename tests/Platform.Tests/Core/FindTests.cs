/*
 * Builds one small scene and runs SceneObject's searches over it, by name, path, tag and component
 * type. The scene holds decoys: an inactive object that shares the player tag, and a template with
 * the name, tag and component type found in the real car. At the end the car is destroyed, and
 * searches for it must come back empty even though the decoys remain.
 */
namespace Redline.Platform.Tests.Core;

public class FindTests
{
    sealed class Marker : Component { }
    sealed class Other : Component { }

    [Fact]
    public void FindsActiveObjectsByNamePathTagAndComponentType()
    {
        using var engine = new Engine();
        var car = new SceneObject("Car") { Tag = "Player" };
        var body = new SceneObject("Body");
        body.Transform.SetParent(car.Transform);
        var hidden = new SceneObject("Hidden") { Tag = "Player" };
        hidden.SetActive(false);
        hidden.AddComponent<Other>();
        var off = body.AddComponent<Marker>(m => m.Enabled = false);
        var opponents = new[] { new SceneObject("AI 1") { Tag = "Opponent" }, new SceneObject("AI 2") { Tag = "Opponent" } };
        var template = SceneObject.CreateTemplate("Car");
        template.Tag = "Player";
        template.AddComponent<Marker>();

        Assert.Same(car, SceneObject.Find("Car"));
        Assert.Same(body, SceneObject.Find("Body"));
        Assert.Same(body, SceneObject.Find("Car/Body"));
        Assert.Same(body, SceneObject.Find("/Car/Body"));
        // A leading slash starts the path at the root, where Body isn't; the bare name found it
        // below Car.
        Assert.Null(SceneObject.Find("/Body"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Null(SceneObject.Find("Nobody"));
        Assert.Same(car, SceneObject.FindByTag("Player"));
        Assert.Equal(opponents, SceneObject.FindAllByTag("Opponent"));
        Assert.Empty(SceneObject.FindAllByTag("Ghost"));
        // Disabled components count; inactive objects and templates do not.
        Assert.Same(off, SceneObject.FindFirst<Marker>());
        Assert.Null(SceneObject.FindFirst<Other>());
        Assert.Single(SceneObject.FindAll<Marker>());
        Assert.Same(off, car.GetComponentInChildren<Marker>());
        Assert.Null(car.GetComponent<Marker>());
        Assert.Same(off, body.GetComponentInParent<Marker>());

        SceneObject.Destroy(car);
        // Destroy takes effect at the end of a frame, so the searches need this one first. Body
        // and its Marker go with their parent.
        engine.Frame(0.01f);
        Assert.Null(SceneObject.Find("Car"));
        Assert.Null(SceneObject.FindByTag("Player"));
        Assert.Null(SceneObject.FindFirst<Marker>());
    }
}
