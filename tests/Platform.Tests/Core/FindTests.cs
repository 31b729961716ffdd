namespace Redline.Platform.Tests.Core;

public class FindTests
{
    sealed class Marker : Component { }
    sealed class Other : Component { }

    [Fact]
    public void FindsActiveObjectsByNamePathTagAndComponentType()
    {
        using var engine = new Engine();
        var car = new GameObject("Car") { Tag = "Player" };
        var body = new GameObject("Body");
        body.Transform.SetParent(car.Transform);
        var hidden = new GameObject("Hidden") { Tag = "Player" };
        hidden.SetActive(false);
        hidden.AddComponent<Other>();
        var off = body.AddComponent<Marker>(m => m.Enabled = false);
        var opponents = new[] { new GameObject("AI 1") { Tag = "Opponent" }, new GameObject("AI 2") { Tag = "Opponent" } };
        var template = GameObject.CreateTemplate("Car");
        template.Tag = "Player";
        template.AddComponent<Marker>();

        Assert.Same(car, GameObject.Find("Car"));
        Assert.Same(body, GameObject.Find("Body"));
        Assert.Same(body, GameObject.Find("Car/Body"));
        Assert.Same(body, GameObject.Find("/Car/Body"));
        Assert.Null(GameObject.Find("/Body"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(GameObject.Find("Nobody"));
        Assert.Same(car, GameObject.FindWithTag("Player"));
        Assert.Equal(opponents, GameObject.FindGameObjectsWithTag("Opponent"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Ghost"));
        // Disabled components count; inactive objects and templates do not.
        Assert.Same(off, GameObject.FindObjectOfType<Marker>());
        Assert.Null(GameObject.FindObjectOfType<Other>());
        Assert.Single(GameObject.FindObjectsOfType<Marker>());
        Assert.Same(off, car.GetComponentInChildren<Marker>());
        Assert.Null(car.GetComponent<Marker>());
        Assert.Same(off, body.GetComponentInParent<Marker>());

        GameObject.Destroy(car);
        engine.Frame(0.01f);
        Assert.Null(GameObject.Find("Car"));
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.FindObjectOfType<Marker>());
    }
}
