using System.Numerics;

namespace Redline.Platform.Tests.UI;

public class HitTestTests
{
    static UIButton Button(UiFixture f, string name, Transform? parent = null) =>
        UIFactory.Button(parent ?? f.Root, name, name).At(Anchor.TopLeft, new Vector2(100, 100), new Vector2(300, 100));

    [Fact]
    public void TheTopMostControlTakesTheClick()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var under = Button(f, "Under");
        var over = Button(f, "Over");
        under.OnClick.AddListener(() => clicks.Add("under"));
        over.OnClick.AddListener(() => clicks.Add("over"));

        f.Click(200, 150);
        Assert.Equal(new[] { "over" }, clicks);

        // Hiding the object, or only disabling its visible control, lets the click through to the one below.
        over.SceneObject.SetActive(false);
        f.Click(200, 150);
        over.SceneObject.SetActive(true);
        over.Enabled = false;
        f.Click(200, 150);
        Assert.Equal(new[] { "over", "under", "under" }, clicks);
    }

    [Fact]
    public void DecorationsThatDoNotTakeThePointerLetClicksThrough()
    {
        using var f = new UiFixture();
        int clicks = 0;
        Button(f, "Button").OnClick.AddListener(() => clicks++);
        var fader = UIFactory.Image(f.Root, "ScreenFade", Rgba.Black.WithAlpha(0f)).Fill();
        var label = UIFactory.Text(f.Root, "Caption", "over the button").Fill();

        f.Click(200, 150);
        Assert.Equal(1, clicks);

        // An opaque fader blocks; one that does not take the pointer does not.
        fader.Color = Rgba.Black;
        f.Click(200, 150);
        Assert.Equal(1, clicks);
        fader.RaycastTarget = false;
        f.Click(200, 150);
        Assert.Equal(2, clicks);
        Assert.False(label.RaycastTarget);
    }

    [Fact]
    public void HigherCanvasesAndLockedGroupsDecide()
    {
        using var f = new UiFixture();
        int low = 0, high = 0;
        Button(f, "Low").OnClick.AddListener(() => low++);
        var top = UIFactory.Canvas("Top", sortOrder: 5);
        Button(f, "High", top.Transform).OnClick.AddListener(() => high++);

        f.Click(200, 150);
        Assert.Equal((0, 1), (low, high));

        // A locked group still covers what lies below it; one that lets the pointer through does not.
        var group = top.SceneObject.AddComponent<UIGroup>(g => g.Interactable = false);
        f.Click(200, 150);
        Assert.Equal((0, 1), (low, high));
        group.BlocksRaycasts = false;
        f.Click(200, 150);
        Assert.Equal((1, 1), (low, high));
    }

    [Fact]
    public void ClicksOnALabelReachItsButtonAndAClickNeedsReleaseOverTheButton()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var b = Button(f, "Play");
        b.OnClick.AddListener(() => clicks++);
        b.Label!.RaycastTarget = true;

        f.Click(200, 150);
        Assert.Equal(1, clicks);

        f.MoveTo(200, 150);
        f.Engine.Input.SetMouseButton(Raylib_cs.MouseButton.Left, true);
        f.Step();
        Assert.True(b.IsPressed);
        f.MoveTo(900, 900);
        Assert.False(b.IsPressed);
        f.Engine.Input.SetMouseButton(Raylib_cs.MouseButton.Left, false);
        f.Step();
        Assert.Equal(1, clicks);
    }

    [Theory]
    // window, expected rectangle of a 200×100 button 20 units in from the bottom-right corner
    [InlineData(1920, 1080, 1700, 960, 200, 100)]
    [InlineData(3840, 2160, 3400, 1920, 400, 200)]
    [InlineData(2560, 1080, 2340, 960, 200, 100)]   // wider: the extra room goes to the sides
    [InlineData(1280, 1024, 1133.333, 944, 133.333, 66.667)]  // narrower: scaled by width, room above and below
    public void AnchorsFollowTheWindow(float w, float h, float x, float y, float width, float height)
    {
        using var f = new UiFixture(w, h);
        var b = UIFactory.Button(f.Root, "Corner", "X").At(Anchor.BottomRight, new Vector2(-20, -20), new Vector2(200, 100));
        f.Step();
        var r = b.Rect.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(width, r.Width, 2);
        Assert.Equal(height, r.Height, 2);

        // A click at the button's middle in this window reaches it.
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Click(r.X + r.Width / 2, r.Y + r.Height / 2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void StretchedPanelsKeepTheirMarginsAndChildrenScaleWithParents()
    {
        using var f = new UiFixture(3840, 2160);
        var panel = UIFactory.Panel(f.Root, "Panel").Fill(100, 50, 100, 50);
        var child = UIFactory.Image(panel.Transform, "Icon", Rgba.White).At(Anchor.TopLeft, new Vector2(10, 10), new Vector2(50, 50));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.Step();
        // Scale 2 from the window; the panel then halves about its centre.
        Assert.Equal(new RectF(960 + 100, 540 + 50, 3840 / 2f - 200, 2160 / 2f - 100), panel.Rect.ScreenRect);
        Assert.Equal(new RectF(1060 + 10, 590 + 10, 50, 50), child.Rect.ScreenRect);
    }
}
