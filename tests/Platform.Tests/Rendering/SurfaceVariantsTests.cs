namespace Redline.Platform.Tests.Rendering;

public class SurfaceVariantsTests
{
    const SurfaceVariant S = SurfaceVariant.Shadows, F = SurfaceVariant.Fog, G = SurfaceVariant.Specular,
        P = SurfaceVariant.PixelLight, T = SurfaceVariant.Textured, U = SurfaceVariant.Unlit;

    [Theory]
    // shader, gloss, textured, lean (CPU rasteriser), in the haze, in the shadowed area, expected program
    [InlineData("Standard", 0.05f, true, true, false, true, (int)(T | S))]          // grass: texture, Lambert, shadow
    [InlineData("Standard", 0.15f, true, true, true, true, (int)(T | G | F | S))]   // asphalt far off: highlight per vertex, haze
    [InlineData("Standard", 0.75f, false, true, false, true, (int)(G | P | S))]     // car paint: lit per pixel even on the CPU
    [InlineData("Standard", 0.12f, false, true, false, false, (int)(G))]            // outside the shadowed area: no shadow read
    [InlineData("Standard", 0.12f, false, false, false, true, (int)(G | P | S))]    // a GPU lights every surface per pixel
    [InlineData("Unlit", 0.5f, true, true, true, true, (int)(U | T | F))]           // unlit: never lit nor shadowed
    [InlineData("Emissive", 0f, false, false, false, true, (int)(U))]
    public void EachSurfaceGetsTheProgramOfWhatItShows(string shader, float gloss, bool textured, bool lean, bool hazed, bool shadowed, int expected)
    {
        var m = new Material(shader) { Glossiness = gloss };
        Assert.Equal((SurfaceVariant)expected, SurfaceVariants.Choose(m, textured, lean, hazed, shadowed));
    }

    [Fact]
    public void EveryLitSurfaceInTheShadowedAreaReadsTheShadowMap()
    {
        foreach (float gloss in new[] { 0f, 0.05f, 0.1f, 0.3f, 0.9f })
        foreach (bool textured in new[] { false, true })
        foreach (bool lean in new[] { false, true })
        foreach (bool hazed in new[] { false, true })
        {
            var v = SurfaceVariants.Choose(new Material("Standard") { Glossiness = gloss }, textured, lean, hazed, inShadowArea: true);
            Assert.True((v & S) != 0, $"gloss {gloss}, textured {textured}, lean {lean}, hazed {hazed}: {v} has no shadows");
        }
    }
}
