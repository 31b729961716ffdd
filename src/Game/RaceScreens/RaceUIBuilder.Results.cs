/*
 * Builds the panel shown when a race is over, with three pages stacked in the middle of one veiled
 * parent: stars and reward, standings, and drift results. BuildComplete makes the parent, runs the
 * three page builders and then hides the parent. The star page is left active and the other two
 * hide themselves, so activating the parent shows the star page first. Texts start empty and
 * earned stars, medals and row highlights start hidden; RaceUI holds the references through which
 * most of them are filled and shown.
 */
using System.Numerics;

namespace Redline.Game.RaceScreens;

public static partial class RaceUIBuilder
{
    /// <summary>
    /// The card on this page has a fixed height of 800, unlike the starting grid's. Six rows end at
    /// 164 + 5 * 76 + 68 = 612; a seventh would end at 688 and touch the buttons, which start at
    /// 800 - 36 - 78 = 686.
    /// </summary>
    const int ResultRows = 6;

    /// <summary>The complete panel: the star page, then the standings page (or, in drift races, beside it the drift results).</summary>
    static void BuildComplete(RaceUI ui, Transform menus)
    {
        var panel = Stretched(menus, "RaceCompletePanel");
        ui.raceCompletePanel = panel;
        Veil(panel.Transform, 0.5f);
        BuildStarPage(ui, panel.Transform);
        BuildResultsPage(ui, panel.Transform);
        BuildDriftResults(ui, panel.Transform);
        panel.SetActive(false);
    }

    static void BuildStarPage(RaceUI ui, Transform panel)
    {
        var card = Card(panel, "RaceStarPanel", Anchor.Center, new Vector2(0, 10), new Vector2(880, 840), RacePalette.GlassStrong);
        ui.raceStarPanel = card.SceneObject;
        var c = card.Transform;
        ui.victoryText1 = Label(c, "VictoryText1", "", 76, TextAlign.Center, bold: true, color: RacePalette.Gold).At(Anchor.Top, new Vector2(0, 34), new Vector2(800, 90));
        ui.playerpositiondisplay = Label(c, "PlayerPositionDisplay", "", 150, TextAlign.Center, bold: true, effect: TextEffect.Outline).At(Anchor.Top, new Vector2(0, 122), new Vector2(600, 170));

        SceneObject BigStar(int n)
        {
            // Stars 1, 2 and 3 land at x = -170, 0 and 170, which leaves 20 between stars 150
            // wide.
            var at = new Vector2((n - 2) * 170, 318);
            // The empty star stays visible as the slot. The gold one lies exactly over it and
            // starts hidden, so earning a star means activating the returned object, with no need
            // to hide the slot.
            Star(c, "Star" + n + "Slot", Anchor.Top, at, 150, RacePalette.EmptyStar);
            var star = Star(c, "Star" + n, Anchor.Top, at, 150, RacePalette.Gold);
            star.SceneObject.SetActive(false);
            return star.SceneObject;
        }
        ui.Star1 = BigStar(1);
        ui.Star2 = BigStar(2);
        ui.Star3 = BigStar(3);

        // RewardText is this whole group and not a text: switching it off hides the coin and the
        // currency together. The vehicle and track lines hang on the card itself and are
        // unaffected.
        var reward = Group(c, "RewardText", Anchor.Top, new Vector2(0, 470), new Vector2(700, 70));
        ui.RewardText = reward;
        var coin = Ring(reward.Transform, "RewardCoin", RacePalette.Gold, Vector2.Zero, 56);
        // Ring centres what it makes, so the coin is placed again from the left edge. It spans 150
        // to 206, and the amount follows at 226.
        coin.Rect.Place(Anchor.Left, new Vector2(150, 0), new Vector2(56, 56));
        Ring(coin.Transform, "Inner", RacePalette.Bronze.WithAlpha(0.8f), Vector2.Zero, 34, 0.25f);
        ui.RewardCoin = coin.SceneObject;
        ui.rewardTexts.rewardCurrency = Label(reward.Transform, "RewardCurrency", "", 54, TextAlign.Left, bold: true, color: RacePalette.Gold).At(Anchor.Left, new Vector2(226, 0), new Vector2(420, 70));
        ui.rewardTexts.rewardVehicle = Label(c, "RewardVehicle", "", 26, TextAlign.Center, color: RacePalette.TextDim).At(Anchor.Top, new Vector2(0, 544), new Vector2(800, 34));
        ui.rewardTexts.rewardTrack = Label(c, "RewardTrack", "", 26, TextAlign.Center, color: RacePalette.TextDim).At(Anchor.Top, new Vector2(0, 578), new Vector2(800, 34));

        // The video ad manager binds the button; the finish shows it for a podium when the scene offers the double reward.
        var offer = Group(c, "DoubleRewardOffer", Anchor.Top, new Vector2(0, 656), new Vector2(10, 10));
        // The empty action means that a click does no more than play the button sound until
        // another listener is added.
        var doubleReward = Button(ui, offer.Transform, "DoubleRewardButton", "DOUBLE IT - WATCH A VIDEO", () => { }, fontSize: 24f).At(Anchor.Center, new Vector2(0, 0), new Vector2(420, 60));
        doubleReward.Colors = new UIColorBlock(RacePalette.Gold, Rgba.Lerp(RacePalette.Gold, Rgba.White, 0.2f), RacePalette.Bronze, UiTheme.ControlDisabled);
        if (doubleReward.Label != null) doubleReward.Label.Color = new Rgba(0.1f, 0.08f, 0.02f);
        ui.DoubleRewardButton = doubleReward.SceneObject;
        doubleReward.SceneObject.SetActive(false);

        // MENU, NEXT and both CONTINUE buttons run the same ExitSuccess, so a change to that
        // handler affects them all.
        Button(ui, c, "MenuButton", "MENU", ui.ExitSuccess).At(Anchor.Bottom, new Vector2(-280, -42), new Vector2(240, 78));
        ui.resultsButton = Button(ui, c, "ResultsButton", "RESULTS", ui.ShowPositionsGrid).At(Anchor.Bottom, new Vector2(0, -42), new Vector2(240, 78));
        var next = Button(ui, c, "NextButton", "NEXT", ui.ExitSuccess, accent: true).At(Anchor.Bottom, new Vector2(280, -42), new Vector2(240, 78));
        // Two fields differing in case refer to one button: NextButton is its scene object, for
        // showing and hiding, and nextButton is the control.
        ui.NextButton = next.SceneObject;
        ui.nextButton = next;
        // Shown by the player's finish: a podium, or a mission star.
        next.SceneObject.SetActive(false);
    }

    static void BuildResultsPage(RaceUI ui, Transform panel)
    {
        var card = Card(panel, "RaceResultsPanel", Anchor.Center, new Vector2(0, 10), new Vector2(1300, 800), RacePalette.GlassStrong);
        ui.raceResultsPanel = card.SceneObject;
        var c = card.Transform;
        Label(c, "Title", "RACE RESULTS", 52, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(56, 34), new Vector2(600, 64));
        ui.victoryText2 = Label(c, "VictoryText2", "", 40, TextAlign.Right, bold: true, color: RacePalette.Gold).At(Anchor.TopRight, new Vector2(-230, 44), new Vector2(360, 50));
        SceneObject SmallStar(int n)
        {
            // Counts back from the right edge: star 3 sits at -56, star 2 at -108 and star 1 at
            // -160, so they still read 1 to 3 from left to right.
            var at = new Vector2(-56 - (3 - n) * 52, 46);
            Star(c, "PositionPanelStar" + n + "Slot", Anchor.TopRight, at, 46, RacePalette.EmptyStar);
            var star = Star(c, "PositionPanelStar" + n, Anchor.TopRight, at, 46, RacePalette.Gold);
            star.SceneObject.SetActive(false);
            return star.SceneObject;
        }
        ui.PositionPanelStar1 = SmallStar(1);
        ui.PositionPanelStar2 = SmallStar(2);
        ui.PositionPanelStar3 = SmallStar(3);

        // Columns: place, driver, car, best lap, race time.
        float[] x = { 40, 150, 560, 860, 1060 };
        // Left edges, widths and headings are parallel arrays, used for both the headings and the
        // cells. The driver column runs from 150 to 540, with the car column at 560. A new heading
        // needs an entry in x and w too, or the loop below throws.
        float[] w = { 90, 390, 280, 190, 200 };
        string[] heads = { "POS", "DRIVER", "CAR", "BEST LAP", "TIME" };
        for (int k = 0; k < heads.Length; k++)
            Label(c, "Head" + heads[k].Replace(" ", ""), heads[k], 22, k == 0 ? TextAlign.Center : TextAlign.Left, bold: true, color: RacePalette.TextDim).At(Anchor.TopLeft, new Vector2(x[k], 124), new Vector2(w[k], 30));
        for (int i = 0; i < ResultRows; i++)
        {
            var row = UIFactory.Panel(c, "ResultRow" + (i + 1), i % 2 == 0 ? RacePalette.Row : new Rgba(0, 0, 0, 0)).At(Anchor.TopLeft, new Vector2(24, 164 + i * 76), new Vector2(1252, 68));
            row.CornerRadius = 12f;
            row.BorderWidth = 0f;
            row.DropShadow = false;
            // Added before the cells, so the texts are drawn over it. No field keeps it, so code
            // that shows it has to reach it through the row.
            var highlight = Box(row.Transform, "Highlight", RacePalette.Player.WithAlpha(0.2f), Anchor.Center, Vector2.Zero, new Vector2(1252, 68), 12f);
            highlight.SceneObject.SetActive(false);
            UIText Cell(string name, int k, float size, bool bold, Rgba color)
            {
                // The columns are measured on the card but a cell sits in a row that starts at 24,
                // hence the subtraction: the driver cell is at 126 in the row, which is 150 on the
                // card, right under its heading.
                var t = Label(row.Transform, name, "", size, k == 0 ? TextAlign.Center : TextAlign.Left, bold, color).At(Anchor.Left, new Vector2(x[k] - 24, 0), new Vector2(w[k], 60));
                t.ShrinkToFit = true;
                return t;
            }
            ui.raceResults.Add(new RaceUI.RacerInfoUI
            {
                positionGameobj = row.SceneObject,
                position = Cell("Position", 0, 34, true, RacePalette.Text),
                name = Cell("Name", 1, 30, true, RacePalette.Text),
                vehicleName = Cell("VehicleName", 2, 26, false, RacePalette.TextDim),
                bestLapTime = Cell("BestLapTime", 3, 28, false, RacePalette.Text),
                totalTime = Cell("TotalTime", 4, 28, true, RacePalette.Text),
            });
        }
        Button(ui, c, "RestartButton", "RESTART", ui.Restart).At(Anchor.Bottom, new Vector2(-150, -36), new Vector2(260, 78));
        ui.continueButton = Button(ui, c, "ContinueButton", "CONTINUE", ui.ExitSuccess, accent: true).At(Anchor.Bottom, new Vector2(150, -36), new Vector2(260, 78));
        card.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the drift page and fills ui.driftResults, which must already exist because it is not
    /// created here. The page ends hidden, like the standings.
    /// </summary>
    static void BuildDriftResults(RaceUI ui, Transform panel)
    {
        // The drift race's last page, in the middle where the standings would be.
        var card = Card(panel, "DriftResultsPanel", Anchor.Center, new Vector2(0, 10), new Vector2(640, 700), RacePalette.GlassStrong);
        ui.driftResultsPanel = card.SceneObject;
        var c = card.Transform;
        var d = ui.driftResults;
        Label(c, "Title", "DRIFT RESULTS", 40, TextAlign.Center, bold: true).At(Anchor.Top, new Vector2(0, 34), new Vector2(500, 50));
        UIImage Medal(string name, Rgba color)
        {
            var medal = Ring(c, name, color, Vector2.Zero, 130);
            // All three medals share this one spot and start hidden, so just one should be active
            // at a time, or the later ones cover the earlier.
            medal.Rect.Place(Anchor.Top, new Vector2(0, 100), new Vector2(130, 130));
            Star(medal.Transform, "Star", Anchor.Center, Vector2.Zero, 70, new Rgba(1f, 1f, 1f, 0.85f));
            medal.SceneObject.SetActive(false);
            return medal;
        }
        d.gold = Medal("Gold", RacePalette.Gold);
        d.silver = Medal("Silver", RacePalette.Silver);
        d.bronze = Medal("Bronze", RacePalette.Bronze);
        // The row number sets the height on the card: row 0 starts at 262, below the medal that
        // ends at 230, and row 3 at 448, ending at 502, clear of the buttons at 586.
        UIText Line(string name, int row, float size, bool bold, Rgba color) =>
            Label(c, name, "", size, TextAlign.Center, bold, color).At(Anchor.Top, new Vector2(0, 262 + row * 62), new Vector2(500, 54));
        d.totalPoints = Line("TotalPoints", 0, 40, true, RacePalette.Gold);
        d.driftRaceTime = Line("DriftRaceTime", 1, 30, false, RacePalette.Text);
        d.bestDrift = Line("BestDrift", 2, 30, false, RacePalette.Text);
        d.longestDrift = Line("LongestDrift", 3, 30, false, RacePalette.Text);
        Button(ui, c, "RestartButton", "RESTART", ui.Restart).At(Anchor.Bottom, new Vector2(-150, -36), new Vector2(260, 78));
        ui.driftContinueButton = Button(ui, c, "ContinueButton", "CONTINUE", ui.ExitSuccess, accent: true).At(Anchor.Bottom, new Vector2(150, -36), new Vector2(260, 78));
        card.SceneObject.SetActive(false);
    }
}
