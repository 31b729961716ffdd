/*
 * Lays out the panel once and leaves the rest to the button's click handler. The handler and the
 * caption function share the captured paint index, which lives as long as the button keeps its
 * listener.
 */
using System.Numerics;

namespace Redline.Game.Staging;

/// <summary>The showcase's UI: a panel in the top left with a caption and a button that repaints the spinning cube.</summary>
public static class ShowcaseUi
{
    static readonly (string Name, Rgba Color)[] Paints =
    {
        ("Racing red", new Rgba(0.85f, 0.12f, 0.12f)),
        ("Electric blue", new Rgba(0.12f, 0.4f, 0.95f)),
        ("Lime", new Rgba(0.45f, 0.85f, 0.15f)),
        ("Sunburst", new Rgba(0.98f, 0.65f, 0.1f)),
        ("Midnight", new Rgba(0.12f, 0.12f, 0.16f)),
    };

    public static void Build(SceneObject cube)
    {
        var canvas = UIFactory.Canvas("ShowcaseCanvas");
        var panel = UIFactory.Panel(canvas.Transform, "ShowcasePanel").At(Anchor.TopLeft, new Vector2(40, 40), new Vector2(560, 340));
        var title = UIFactory.Text(panel.Transform, "Title", "REDLINE", 60, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(36, 26), new Vector2(490, 70));
        title.Color = UiTheme.Accent;
        var body = UIFactory.Text(panel.Transform, "Caption", "", 30).At(Anchor.TopLeft, new Vector2(36, 104), new Vector2(490, 80));
        body.Color = UiTheme.TextDim;
        var button = UIFactory.Button(panel.Transform, "ChangeColourButton", "CHANGE COLOUR", accent: true).At(Anchor.BottomLeft, new Vector2(36, -32), new Vector2(488, 88));

        var renderer = cube.GetComponent<MeshRenderer>();
        // Index 0 has the same colour the cube is created with, so the first caption is right
        // before any click.
        int paint = 0;
        void Show() => body.Text = "Engine showcase\nCube paint: " + Paints[paint].Name;
        Show();
        button.OnClick.AddListener(() =>
        {
            // Wraps from the last entry to the first: with five paints, 4 goes to 0.
            paint = (paint + 1) % Paints.Length;
            // Changes the material itself, so anything else using it would change too. Without a
            // renderer or material only the caption moves on.
            if (renderer?.Material is { } m) m.Color = Paints[paint].Color;
            Show();
        });
    }
}
