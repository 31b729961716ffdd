/*
 * Measures the menu's layout from the JSON that UiDump writes for the running engine, rather than
 * from the scene's own objects. The page test opens a page through Open, lets it settle, and
 * compares the rectangles of the controls inside one panel with the two banner corners. The career
 * test looks up controls by the end of their path and compares their edges. Coordinates are in the
 * 1920 × 1080 reference space.
 */
using System.Text.Json;

namespace Redline.Game.Tests.Menu;

/// <summary>Where the pages put things, at the 1920×1080 reference.</summary>
public class MenuLayoutTests
{
    // The loading banner's corners: 450 × 375 at the top left, 480 × 75 at the top right.
    static readonly RectF[] Banner = { new(0, 0, MenuScene.BannerLeft.X, MenuScene.BannerLeft.Y), new(1920 - MenuScene.BannerRight.X, 0, MenuScene.BannerRight.X, MenuScene.BannerRight.Y) };

    /// <summary>
    /// Pairs a page key understood by Open with the panel whose contents are measured; a new page
    /// needs a row here and a case in Open, or the main menu stays on screen.
    /// </summary>
    public static TheoryData<string, string> Pages => new()
    {
        { "career", "careertrackSelectPanel" },
        { "missions", "missionTrackPanel" },
        { "modes", "modeselectPanel" },
        { "tracks", "tracksSelectPanel" },
        { "free set-up", "freeselectPanel" },
        { "settings", "SettingsCard" },
        { "name", "IdentityCard" },
    };

    static void Open(MenuFixture m, string page)
    {
        switch (page)
        {
            case "career": m.Menu.CareerTrackSelect(); break;
            case "missions": m.Menu.MissionTrackSelect(); break;
            case "modes": m.Press("playButton"); m.Press("modeSelectButton"); break;
            // Sets the state to the page this one is normally reached from, so the earlier pages
            // and the loading panel need not be walked.
            case "tracks": m.Menu.state = MenuManager.State.ModeSelect; m.Menu.TracksSelect("Practice"); break;
            case "free set-up": m.Menu.state = MenuManager.State.FreeRaceType; m.Menu.FreeSelection(); break;
            case "settings": m.Menu.Settings(); break;
            case "name": m.Press("EditPlayerButton"); break;
        }
        // Gives the page time to finish opening, so the rectangles are read at rest.
        m.Game.StepSeconds(0.6f);
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Pages_keep_the_loading_banner_corners_clear(string page, string panel)
    {
        using var m = new MenuFixture(p => { MenuFlowTests.Veteran(p); p.SetInt(PrefKeys.StartGraphics, 1); }, coins: 0);
        Open(m, page);
        using var stream = new MemoryStream();
        UiDump.Write(m.Game.Engine, stream);
        using var doc = JsonDocument.Parse(stream.ToArray());
        var inBanner = new List<string>();
        int seen = 0;
        foreach (var c in doc.RootElement.GetProperty("controls").EnumerateArray())
        {
            string path = c.GetProperty("path").GetString()!;
            // The slashes on both sides match only controls below the panel, not the panel itself.
            if (!c.GetProperty("shown").GetBoolean() || !path.Contains("/" + panel + "/")) continue;
            var r = c.GetProperty("rect");
            var rect = new RectF(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());
            // Skips empty rectangles and anything at least 1900 wide, since a full-width strip or
            // backdrop would overlap the corners without being content.
            if (rect.Width <= 0 || rect.Height <= 0 || rect.Width >= 1900) continue;
            seen++;
            // The comparisons are strict, so touching is allowed: a control starting at x = 450 is
            // clear of a left corner 450 wide.
            foreach (var b in Banner)
                if (rect.X < b.Right && b.X < rect.Right && rect.Y < b.Bottom && b.Y < rect.Bottom) inBanner.Add($"{path} {rect}");
        }
        // Without this, a page that failed to open or a renamed panel would pass with nothing
        // measured; at least six controls are required.
        Assert.True(seen > 5, $"the {page} page showed too little to judge ({seen} controls)");
        Assert.True(inBanner.Count == 0, $"On the {page} page, under the banner: " + string.Join("; ", inBanner));
    }

    [Fact]
    public void The_career_arrows_flank_both_cards()
    {
        // The stored "Career" mode makes the menu open straight on the career track page, so no
        // navigation is needed.
        using var m = new MenuFixture(MenuFlowTests.Veteran, gameModeForNext: "Career", coins: 0);
        using var stream = new MemoryStream();
        UiDump.Write(m.Game.Engine, stream);
        using var doc = JsonDocument.Parse(stream.ToArray());
        // Returns the first control whose path ends in the name, shown or not, and throws when
        // there is none, so a renamed control fails the test.
        RectF Rect(string name)
        {
            foreach (var c in doc.RootElement.GetProperty("controls").EnumerateArray())
            {
                if (!c.GetProperty("path").GetString()!.EndsWith("/" + name)) continue;
                var r = c.GetProperty("rect");
                return new RectF(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());
            }
            throw new InvalidOperationException(name);
        }
        Assert.True(Rect("prevArrow").Right <= Rect("TrackPreviewCard").X);
        Assert.True(Rect("nextArrow").X >= Rect("TrackInfoCard").Right);
    }
}
