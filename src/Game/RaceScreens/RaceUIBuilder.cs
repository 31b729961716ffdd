using System.Numerics;

namespace Redline.Game.RaceScreens;

/// <summary>
/// Lays out the race screens at the 1920×1080 reference and hands every element to a new
/// <see cref="RaceUI"/>: the HUD canvas (starting grid, race panel), the menus canvas (pause, fail,
/// results, message board) and the overlay canvas (fader, loading panel). The top-centre band of
/// 480×75 stays empty for the race banner.
/// </summary>
public static partial class RaceUIBuilder
{
    public const string StarSprite = "ui-star";

    /// <summary>Builds the race scene's user interface and its <see cref="RaceUI"/>.</summary>
    public static RaceUI Build()
    {
        RaceSprites.Register();
        var ui = new SceneObject("RaceUI").AddComponent<RaceUI>();
        ui.menuScene = MenuScene.Name;

        var hud = UIFactory.Canvas("RaceHud", 0);
        hud.KeyboardNavigation = false;
        var menus = UIFactory.Canvas("RaceMenus", 10);
        var overlay = UIFactory.Canvas("RaceOverlay", 50);

        BuildStartingGrid(ui, hud.Transform);
        BuildRacePanel(ui, hud.Transform);
        BuildPause(ui, menus.Transform);
        BuildFail(ui, menus.Transform);
        BuildComplete(ui, menus.Transform);
        BuildReplay(ui, menus.Transform);
        BuildMessageBoard(ui, menus.Transform);
        BuildOverlay(ui, overlay.Transform);

        ui.SceneObject.AddComponent<RaceScreenMotion>(m => m.ui = ui);
        return ui;
    }

    // ---- small pieces ------------------------------------------------------------------------

    static UIText Label(Transform parent, string name, string text, float size, TextAlign align = TextAlign.Left, bool bold = false, Rgba? color = null, TextEffect effect = TextEffect.Shadow)
    {
        var t = UIFactory.Text(parent, name, text, size, align, bold);
        t.Color = color ?? RacePalette.Text;
        t.Effect = effect;
        t.EffectColor = new Rgba(0f, 0f, 0f, 0.75f);
        t.Wrap = false;
        return t;
    }

    static UIPanel Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba? color = null)
    {
        var p = UIFactory.Panel(parent, name, color ?? RacePalette.Glass).At(anchor, position, size);
        p.CornerRadius = 16f;
        p.BorderColor = RacePalette.GlassBorder;
        return p;
    }

    static UIImage Box(Transform parent, string name, Rgba color, Vector2 anchor, Vector2 position, Vector2 size, float radius = 0f)
    {
        var img = UIFactory.Image(parent, name, color).At(anchor, position, size);
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A disc or ring: a radial fill from 12 o'clock.</summary>
    static UIImage Ring(Transform parent, string name, Rgba color, Vector2 position, float diameter, float thickness = 1f, float start = 0f, float fill = 1f)
    {
        var img = UIFactory.Image(parent, name, color).At(Anchor.Center, position, new Vector2(diameter, diameter));
        img.FillMethod = FillMethod.Radial;
        img.RingThickness = thickness;
        img.RadialStart = start;
        img.FillAmount = fill;
        img.RaycastTarget = false;
        return img;
    }

    static UIImage Star(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Rgba color)
    {
        var img = UIFactory.Image(parent, name, color, StarSprite).At(anchor, position, new Vector2(size, size));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A button whose click plays the button sound, then runs <paramref name="action"/>.</summary>
    static UIButton Button(RaceUI ui, Transform parent, string name, string label, Action action, bool accent = false, float fontSize = 32f)
    {
        var b = UIFactory.Button(parent, name, label, accent, fontSize);
        b.OnClick.AddListener(ui.ButtonSFXRaceUI);
        b.OnClick.AddListener(action);
        return b;
    }

    /// <summary>A full-screen dark veil under a menu: the race stays visible, dimmed, and takes no clicks.</summary>
    static UIImage Veil(Transform parent, float alpha)
    {
        var veil = UIFactory.Image(parent, "Veil", new Rgba(0.01f, 0.015f, 0.03f, alpha)).Fill();
        return veil;
    }

    static SceneObject Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = UIFactory.Object(parent, name);
        o.GetComponent<UIRect>()!.Place(anchor, position, size);
        return o;
    }

    static SceneObject Stretched(Transform parent, string name) => UIFactory.Group(parent, name).SceneObject;
}
