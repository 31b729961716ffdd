/*
 * Lays out the starting grid, the pause, fail, replay and message panels, the loading panel and
 * the screen fader. Build calls one method per group, passing the shared RaceUI and the transform
 * of the canvas that holds the result. A method creates its elements in code, stores in the RaceUI
 * those that are changed or shown later, and wires button clicks to RaceUI methods. The pause,
 * fail, replay, message and loading panels end up inactive, while the starting grid stays active
 * and the fader is merely transparent.
 */
using System.Numerics;

namespace Redline.Game.RaceScreens;

public static partial class RaceUIBuilder
{
    /// <summary>
    /// Sets both the row count and the card height: six rows give 150 + 6 * 62 = 522, and the last
    /// row ends at 140 + 5 * 62 + 56 = 506, just inside the card.
    /// </summary>
    const int GridRows = 6;

    /// <summary>The starting grid: the track's theme, the race type and the racers in their slots.</summary>
    static void BuildStartingGrid(RaceUI ui, Transform hud)
    {
        var panel = Stretched(hud, "StartingGridPanel");
        ui.startingGridPanel = panel;
        var card = Card(panel.Transform, "GridCard", Anchor.Left, new Vector2(80, 40), new Vector2(760, 150 + GridRows * 62), RacePalette.GlassStrong);
        var c = card.Transform;
        Box(c, "Accent", RacePalette.Accent, Anchor.TopLeft, new Vector2(0, 34), new Vector2(8, 56), 3f);
        Label(c, "Title", "STARTING GRID", 50, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(36, 28), new Vector2(460, 64));
        var theme = Box(c, "ThemeChip", RacePalette.Accent, Anchor.TopRight, new Vector2(-30, 38), new Vector2(170, 46), 23f);
        ui.startingText = Label(theme.Transform, "StartingText", "RACE DAY", 24, TextAlign.Center, bold: true).Fill();
        ui.racingUI.racetypeText = Label(c, "RaceTypeText", "", 26, TextAlign.Left, color: RacePalette.TextDim).At(Anchor.TopLeft, new Vector2(36, 94), new Vector2(600, 34));
        for (int i = 0; i < GridRows; i++)
        {
            // Even indices get the tinted background and odd ones a transparent one, which makes
            // stripes. Object names count from 1, so index 0 is GridRow1.
            var row = UIFactory.Panel(c, "GridRow" + (i + 1), i % 2 == 0 ? RacePalette.Row : new Rgba(0, 0, 0, 0)).At(Anchor.TopLeft, new Vector2(24, 140 + i * 62), new Vector2(712, 56));
            row.CornerRadius = 10f;
            row.BorderWidth = 0f;
            row.DropShadow = false;
            var slot = Box(row.Transform, "Slot", new Rgba(1f, 1f, 1f, 0.1f), Anchor.Left, new Vector2(8, 0), new Vector2(48, 42), 8f);
            var position = Label(slot.Transform, "Position", "", 28, TextAlign.Center, bold: true).Fill();
            var name = Label(row.Transform, "Name", "", 30, TextAlign.Left, bold: true).At(Anchor.Left, new Vector2(76, 0), new Vector2(360, 50));
            name.ShrinkToFit = true;
            var vehicle = Label(row.Transform, "VehicleName", "", 26, TextAlign.Right, color: RacePalette.TextDim).At(Anchor.Right, new Vector2(-20, 0), new Vector2(260, 50));
            vehicle.ShrinkToFit = true;
            // Rows are added from top to bottom, so index 0 of startingGrid is the top slot. The
            // lap and total time fields stay unset, as a grid row has no such texts.
            ui.startingGrid.Add(new RaceUI.RacerInfoUI { positionGameobj = row.SceneObject, position = position, name = name, vehicleName = vehicle });
        }
    }

    /// <summary>The pause menu over the dimmed race.</summary>
    static void BuildPause(RaceUI ui, Transform menus)
    {
        var panel = Stretched(menus, "PausePanel");
        ui.pausePanel = panel;
        Veil(panel.Transform, 0.62f);
        var card = Card(panel.Transform, "PauseCard", Anchor.Center, Vector2.Zero, new Vector2(620, 752), RacePalette.GlassStrong);
        var c = card.Transform;
        Label(c, "Title", "PAUSED", 64, TextAlign.Center, bold: true).At(Anchor.Top, new Vector2(0, 40), new Vector2(560, 80));
        Box(c, "Rule", RacePalette.Accent, Anchor.Top, new Vector2(0, 124), new Vector2(90, 6), 3f);
        // Item reads this shared y and then moves it on, so the order of the Item calls is the
        // order on screen. The five buttons start at 168, 260, 352, 444 and 536.
        float y = 168;
        UIButton Item(string name, string label, Action action, bool accent = false)
        {
            var b = Button(ui, c, name, label, action, accent).At(Anchor.Top, new Vector2(0, y), new Vector2(460, 78));
            y += 92;
            return b;
        }
        ui.resumeButton = Item("ResumeButton", "RESUME", ui.PauseResume, accent: true);
        Item("RestartButton", "RESTART", ui.Restart);
        Item("CameraButton", "CHANGE CAMERA", ui.changecamera);
        // The Audio and Controls tabs of the settings, over the pause menu.
        var settingsPanel = SettingsPanelBuilder.Build(menus, standalone: true, raceOnly: true);
        // The settings panel is built on the menus canvas and not inside the pause panel, so
        // hiding the pause panel does not hide it; closing has to switch off its own object.
        settingsPanel.Closed = () => settingsPanel.SceneObject.SetActive(false);
        settingsPanel.SceneObject.SetActive(false);
        ui.settingsPanel = settingsPanel;
        ui.settingsButton = Item("SettingsButton", "SETTINGS", () =>
        {
            // The panel is built once and reused, so its values are loaded again at each opening,
            // and it returns to the audio page whatever page was open last.
            settingsPanel.SceneObject.SetActive(true);
            settingsPanel.LoadValues();
            settingsPanel.ShowPage(SettingsPanel.AudioPage);
        });
        Item("ExitButton", "EXIT TO MENU", ui.Exit);
        Label(c, "Hint", "Esc / P / Start to resume", 22, TextAlign.Center, color: RacePalette.TextDim).At(Anchor.Bottom, new Vector2(0, -26), new Vector2(500, 30));
        panel.SetActive(false);
    }

    /// <summary>The fail panel: what went wrong, and the way back in.</summary>
    static void BuildFail(RaceUI ui, Transform menus)
    {
        var panel = Stretched(menus, "FailRacePanel");
        ui.failRacePanel = panel;
        Veil(panel.Transform, 0.6f);
        var card = Card(panel.Transform, "FailCard", Anchor.Center, Vector2.Zero, new Vector2(960, 520), RacePalette.GlassStrong);
        var c = card.Transform;
        // The width is the card's 960 less its corner radius of 16 on both sides, so the band ends
        // where the rounded corners begin.
        Box(c, "Band", RacePalette.Accent, Anchor.Top, new Vector2(0, 0), new Vector2(928, 8), 4f);
        ui.failTitle = Label(c, "FailTitle", "", 92, TextAlign.Center, bold: true, color: RacePalette.Accent).At(Anchor.Top, new Vector2(0, 56), new Vector2(900, 110));
        ui.failReason = Label(c, "FailReason", "", 32, TextAlign.Center).At(Anchor.Top, new Vector2(0, 190), new Vector2(820, 140));
        ui.failReason.Wrap = true;
        ui.retryButton = Button(ui, c, "RetryButton", "RETRY", ui.Restart, accent: true).At(Anchor.Bottom, new Vector2(-150, -50), new Vector2(270, 80));
        Button(ui, c, "ExitButton", "MENU", ui.Exit).At(Anchor.Bottom, new Vector2(150, -50), new Vector2(270, 80));
        panel.SetActive(false);
    }

    /// <summary>
    /// Lays out the replay screen without a veil or a card, so the picture behind it is not dimmed.
    /// It has no buttons of its own.
    /// </summary>
    static void BuildReplay(RaceUI ui, Transform menus)
    {
        var panel = Stretched(menus, "ReplayPanel");
        ui.replayPanel = panel;
        var track = Box(panel.Transform, "ProgressTrack", new Rgba(1f, 1f, 1f, 0.15f), Anchor.Bottom, new Vector2(0, -60), new Vector2(900, 10), 5f);
        var bar = Box(track.Transform, "ProgressBar", RacePalette.Accent, Anchor.Center, Vector2.Zero, new Vector2(900, 10), 5f);
        // The bar is as large as its track, so progress shows through its fill and not its width;
        // 0 starts it empty.
        bar.FillAmount = 0f;
        ui.progressBar = bar;
        Label(panel.Transform, "ReplayTitle", "REPLAY", 40, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(60, 50), new Vector2(300, 50));
        panel.SetActive(false);
    }

    /// <summary>The message board: a short notice with a button that closes it.</summary>
    static void BuildMessageBoard(RaceUI ui, Transform menus)
    {
        var panel = Stretched(menus, "MsgPanel");
        ui.MsgPanel = panel;
        Veil(panel.Transform, 0.45f);
        var card = Card(panel.Transform, "MsgCard", Anchor.Center, Vector2.Zero, new Vector2(900, 380), RacePalette.GlassStrong);
        ui.message = Label(card.Transform, "Message", "", 32, TextAlign.Center).At(Anchor.Top, new Vector2(0, 50), new Vector2(800, 180));
        ui.message.Wrap = true;
        ui.noticeButton = Button(ui, card.Transform, "CloseButton", "OK", ui.CloseMsgPanel, accent: true).At(Anchor.Bottom, new Vector2(0, -44), new Vector2(260, 78));
        panel.SetActive(false);
    }

    /// <summary>The full-screen fader and the loading panel, over everything.</summary>
    static void BuildOverlay(RaceUI ui, Transform overlay)
    {
        var loading = Stretched(overlay, "LoadingPanel");
        ui.LoadingPanel = loading;
        // The backdrop is opaque and comes first, so it hides the race while the text and rule
        // added after it are drawn on top.
        UIFactory.Image(loading.Transform, "Backdrop", new Rgba(0.02f, 0.025f, 0.04f, 1f)).Fill();
        Label(loading.Transform, "LoadingText", "LOADING", 48, TextAlign.Center, bold: true).At(Anchor.Center, new Vector2(0, -20), new Vector2(600, 60));
        Box(loading.Transform, "Rule", RacePalette.Accent, Anchor.Center, new Vector2(0, 36), new Vector2(120, 6), 3f);
        loading.SetActive(false);

        // Stays active with alpha 0, so a fade needs to change just its colour. Being added after
        // the loading panel, it covers that panel too once opaque.
        var fade = UIFactory.Image(overlay, "ScreenFade", new Rgba(0f, 0f, 0f, 0f)).Fill();
        ui.screenFade = fade;
    }
}
