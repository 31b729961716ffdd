/*
 * Presses the showcase's colour button through the UI system and checks that both the cube and the
 * caption respond.
 */
namespace Redline.Game.Tests.Staging;

public class ShowcaseUiTests
{
    [Fact]
    public void TheChangeColourButtonRepaintsTheCube()
    {
        using var engine = new Engine();
        Showcase.Build();
        engine.Frame(1f / 60f);
        // The material itself is held, so the button must recolour it, not replace it.
        var cube = SceneObject.Find("Spinning cube")!.GetComponent<MeshRenderer>()!.Material!;
        var before = cube.Color;
        var ui = UiSystem.Of(engine);
        Assert.True(ui.Press("ChangeColourButton"));
        Assert.NotEqual(before, cube.Color);
        Assert.Contains("Electric blue", ui.Find<UIText>("Caption")!.Text);
    }
}
