/*
 * Checks the contrast arithmetic on known pairs, then uses it to prove that disabled text stays
 * readable, and checks that a button's label changes to the disabled colour and back.
 */
namespace Redline.Platform.Tests.UI;

public class DisabledLookTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 21f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 5.32f)]
    public void TheContrastRatioFollowsTheUsualFormula(float r1, float g1, float b1, float r2, float g2, float b2, float expected)
    {
        // White against black is 1.05 / 0.05 = 21, with the lighter colour on top whichever
        // argument comes first.
        Assert.Equal(expected, UiContrast.Ratio(new Rgba(r1, g1, b1), new Rgba(r2, g2, b2)), 1);
    }

    public static TheoryData<string, Rgba> Backdrops => new()
    {
        { "black", Rgba.Black },
        { "a dark panel", UiContrast.Over(UiTheme.Panel, Rgba.Black) },
        { "a bright sky behind the screen", Rgba.White },
        { "a mid grey scene", Rgba.Gray },
    };

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void DisabledTextReadsOnTheDisabledFillOverAnyBackdrop(string backdrop, Rgba under)
    {
        // Translucent colours have no contrast of their own, so they are flattened from the back:
        // the fill over the backdrop, then the text over that result.
        var fill = UiContrast.Over(UiTheme.ControlDisabled, under);
        var text = UiContrast.Over(UiTheme.TextDisabled, fill);
        Assert.True(UiContrast.Ratio(text, fill) >= UiContrast.Readable, $"on {backdrop}: {UiContrast.Ratio(text, fill):0.0}:1");
    }

    [Fact]
    public void AButtonsLabelTakesTheDisabledTextWhileTheButtonCannotBePressedAndItsOwnColourAgainAfter()
    {
        using var engine = new Engine();
        var b = UIFactory.Button(new SceneObject("Canvas").Transform, "DoubleRewardButton", "DOUBLE IT - WATCH A VIDEO");
        var dark = new Rgba(0.1f, 0.08f, 0.02f);
        b.Label!.Color = dark;
        Assert.Equal(dark, b.Label.ShownColor);
        b.Interactable = false;
        // No frame runs in between, so the shown colour follows Interactable at once. The label's
        // own Color must stay untouched for the last check to get it back.
        Assert.Equal(UiTheme.TextDisabled, b.Label.ShownColor);
        b.Interactable = true;
        Assert.Equal(dark, b.Label.ShownColor);
    }
}
