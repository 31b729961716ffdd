/*
 * Dresses the menu around what its manager decides: each redraw of the manager leads to Redrawn,
 * which reads the manager's state and selection and sets visibility, captions, arrow places,
 * highlights and the camera's shot. Panels are registered with the offset they slide in from, and
 * may be given a list of controls to focus. Redrawn updates visibility first and walks the panels
 * afterwards, since a slide or a focus depends on what has ended up shown. The panels and state
 * seen at the last redraw are remembered, so only a change causes a slide or moves a focus that is
 * still usable. A prompt is dressed separately, when the manager reports it open.
 */
using System.Numerics;

namespace Redline.Game.Menu;

/// <summary>
/// How the menu looks and feels beyond what it shows: panels slide and fade in on real time, each
/// screen opens with focus on its main action, the garage's badges and buttons follow ownership,
/// the arrows flank what they browse, the free-race choices light up, the loading panel shows the
/// track to come, and the orbit camera takes each state's shot.
/// </summary>
public sealed class MenuLooks : Component
{
    public MenuManager? menu;
    public SceneObject? header, ownedBadge, prompt, backdrop, freeLapNote;
    public UIButton? raceFromGarage;
    public UIText? trackListTitle, cartTotal, loadingTitle, freeSetupTitle;
    public UIImage? loadingPreview;
    /// <summary>
    /// Position carries the meaning: entry 0 of the lap and racer lists stands for the value 1, and
    /// the difficulty list has "Meduim" at 1 and "Hard" at 2.
    /// </summary>
    public readonly List<UIButton> lapButtons = new(), racerButtons = new(), difficultyButtons = new();
    /// <summary>
    /// Paint is a position in the manager's bodyColors, while swatchRings is matched to this list
    /// by position.
    /// </summary>
    public readonly List<(UIImage Disc, int Paint)> swatches = new();
    /// <summary>
    /// The marks run parallel to the manager's bodyColors and rims, so they must be added in the
    /// same order as those arrays.
    /// </summary>
    public readonly List<SceneObject> swatchRings = new(), paintMarks = new(), rimMarks = new();

    /// <summary>
    /// Registration order counts: when several panels are shown, a later one takes the focus from
    /// an earlier one, so panels drawn on top must be registered last.
    /// </summary>
    readonly List<(SceneObject Panel, Vector2 From)> _panels = new();
    readonly Dictionary<SceneObject, UISelectable[]> _focus = new();
    readonly HashSet<SceneObject> _wasShown = new();
    /// <summary>
    /// Starts at a cast -1, which no drawn state should equal, so the first redraw counts as a
    /// change of state and sets the focus.
    /// </summary>
    MenuManager.State _lastState = (MenuManager.State)(-1);

    public void Register(SceneObject panel, Vector2 slideFrom) => _panels.Add((panel, slideFrom));

    /// <summary>The controls that take focus when <paramref name="panel"/> opens, the first shown and usable one winning.</summary>
    public void Focus(SceneObject panel, params UISelectable?[] candidates)
    {
        // Nulls are dropped, so a caller can pass optional controls as they are. A second call for
        // the same panel replaces its list.
        var list = new List<UISelectable>();
        foreach (var c in candidates) if (c != null) list.Add(c);
        _focus[panel] = list.ToArray();
    }

    protected override void OnCreate()
    {
        // The manager must be assigned before this runs: with none there is no subscription, and
        // setting the field later does not make one.
        if (menu == null) return;
        menu.Redrawn += Redrawn;
        menu.PromptOpened += PromptOpened;
    }

    protected override void OnDestroyed()
    {
        // Undoes the subscriptions of OnCreate, so the manager holds no handlers of a destroyed
        // component. It relies on the field still naming the same manager.
        if (menu == null) return;
        menu.Redrawn -= Redrawn;
        menu.PromptOpened -= PromptOpened;
    }

    public void AskToQuit() => menu?.AskToQuit();

    public void WatchCoinVideo() => menu?.WatchCoinVideo();

    UiSystem? Ui => Engine.Current?.GetSystem<UiSystem>();

    void Redrawn()
    {
        if (menu == null) return;
        var state = menu.state;
        Show(header, state != MenuManager.State.Loading);
        Show(backdrop, state is not (MenuManager.State.Main or MenuManager.State.VehicleSelect or MenuManager.State.Customize or MenuManager.State.Loading));
        DrawGarage(state);
        DrawCustomize(state);
        PlaceArrows(state);
        if (trackListTitle != null) trackListTitle.Text = menu.gamemode switch
        {
            "Online" => "ONLINE  ·  CHOOSE A TRACK",
            "Free" => "FREE RACE  ·  CHOOSE A TRACK",
            "Practice" => "PRACTICE  ·  CHOOSE A TRACK",
            _ => "CHOOSE A TRACK",
        };
        // Copies the finished text instead of adding up the cart again, so both labels show the
        // same formatted figure.
        if (cartTotal != null && menu.CarPrice != null) cartTotal.Text = menu.CarPrice.Text;
        if (state == MenuManager.State.Loading) DrawLoading();
        if (state == MenuManager.State.FreeSelect) RefreshFreeChoices();
        Shoot(state);

        // Newly shown panels slide and fade in; the main action of the topmost shown panel (the last
        // built, drawn over the others: the name panel over the main menu) takes focus, ready for Enter.
        UISelectable? focus = null;
        foreach (var (panel, from) in _panels)
        {
            // Asks for the whole hierarchy, so a panel whose parent was hidden counts as closed
            // and slides in again when the parent returns.
            bool shown = panel.ActiveInHierarchy;
            if (shown && !_wasShown.Contains(panel)) SlideIn(panel, from);
            // A shown panel without a usable control leaves the earlier choice standing. With the
            // main menu and then the name panel shown, the name panel wins only if one of its
            // controls can be used.
            if (shown) { _wasShown.Add(panel); focus = FirstUsable(panel) ?? focus; }
            else _wasShown.Remove(panel);
        }
        // Focus moves when the state changed, when nothing is selected, or when the selected
        // control is disabled or hidden. Otherwise the player's own selection survives the redraw,
        // and an open prompt keeps its focus in every case.
        if (state != _lastState || Ui?.Selected is not { } s || !s.IsInteractable || !s.SceneObject.ActiveInHierarchy)
            if (focus != null && !menu.PromptOpen) Ui?.Focus(focus);
        _lastState = state;
    }

    UISelectable? FirstUsable(SceneObject panel)
    {
        // Null means the panel has no focus list or none of its controls is usable now. The order
        // of the list is the order of preference.
        if (!_focus.TryGetValue(panel, out var list)) return null;
        foreach (var c in list) if (c.SceneObject.ActiveInHierarchy && c.IsInteractable) return c;
        return null;
    }

    static void SlideIn(SceneObject panel, Vector2 from)
    {
        var rect = panel.GetComponent<UIRect>();
        var group = panel.GetComponent<UIGroup>();
        if (rect != null)
        {
            // Finishing a slide that is still running brings the panel to its end position first,
            // so a quick close and reopen does not take a halfway point as its place of rest.
            Tweens.Kill(rect, complete: true);
            Tweens.MoveAnchoredFrom(rect, from, 0.32f).SetEase(Ease.OutCubic).SetRealTime();
        }
        if (group != null)
        {
            Tweens.Kill(group, complete: true);
            // Set at once, so the panel is not left opaque until the fade first steps.
            group.Alpha = 0f;
            Tweens.Value(0f, 1f, 0.28f, a => group.Alpha = a, panel).SetRealTime();
        }
    }

    static void Show(SceneObject? o, bool on)
    {
        // Compares the object's own flag, not its parents', and touches it only on a difference,
        // so repeated redraws do not switch it again. Null is ignored, which makes the object
        // fields optional.
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }

    void DrawGarage(MenuManager.State state)
    {
        if (menu == null || state != MenuManager.State.VehicleSelect) return;
        // With no vehicles this is null, which reads as not owned and hides both the badge and the
        // race button.
        var v = menu.menuVehicles.Length > 0 ? menu.menuVehicles[MenuManager.ClampIndex(menu.vehicleIndex, menu.menuVehicles.Length)] : null;
        bool owned = v?.unlocked ?? false;
        Show(ownedBadge, owned);
        // Leaving the garage for a race needs an owned car shown, and waits for a repair to end.
        Show(raceFromGarage?.SceneObject, owned);
        if (raceFromGarage != null) raceFromGarage.Interactable = !menu.Repairing;
        for (int i = 0; i < swatches.Count; i++)
        {
            var (disc, paint) = swatches[i];
            // A paint with no look for this vehicle gives null, and the disc then keeps the colour
            // it had.
            var look = v != null && paint < menu.bodyColors.Length && menu.vehicleIndex < menu.bodyColors[paint].visualUpgrade.Length
                ? menu.bodyColors[paint].visualUpgrade[menu.vehicleIndex].texture : null;
            if (look != null) disc.Color = look.Color;
            // Runs after the disc is coloured, because the ring depends on the colour now showing:
            // dark discs get one.
            if (i < swatchRings.Count) Show(swatchRings[i], MenuTheme.IsDark(disc.Color));
        }
    }

    /// <summary>Customise: the items the car wears (or previews) are checked, owned prices read green.</summary>
    void DrawCustomize(MenuManager.State state)
    {
        if (menu == null || state != MenuManager.State.Customize || menu.menuVehicles.Length == 0) return;
        var v = menu.menuVehicles[MenuManager.ClampIndex(menu.vehicleIndex, menu.menuVehicles.Length)];
        // A preview wins over the stored paint. Both are positions in bodyColors, not item IDs:
        // with 3 previewed and 1 stored, mark 3 is shown, and once the selection is back at -1,
        // mark 1 is.
        int paint = menu.selectedColorID >= 0 ? menu.selectedColorID : Prefs.GetInt(PrefKeys.CurrentBodyColor(v.name));
        int rim = menu.selectedRimID >= 0 ? menu.selectedRimID : Prefs.GetInt(PrefKeys.CurrentRim(v.name));
        Mark(paintMarks, menu.bodyColors, paint);
        Mark(rimMarks, menu.rims, rim);
    }

    static void Mark(List<SceneObject> marks, MenuManager.VisualUpgrade[] items, int worn)
    {
        for (int i = 0; i < items.Length; i++)
        {
            // Items beyond the end of the marks list get no check mark, but their price is still
            // coloured.
            if (i < marks.Count) Show(marks[i], i == worn);
            if (items[i].priceText is { } price) price.Color = items[i].unlocked ? MenuTheme.Owned : MenuTheme.Gold;
        }
    }

    void PlaceArrows(MenuManager.State state)
    {
        if (menu == null) return;
        (Vector2 Prev, Vector2 Next) at = state switch
        {
            MenuManager.State.VehicleSelect => (new Vector2(80, 40), new Vector2(1180, 40)),
            // The career and mission pages: either side of both cards.
            _ => (new Vector2(360, -20), new Vector2(1784, -20)),
        };
        if (menu.prevArrow != null) menu.prevArrow.Rect.AnchoredPosition = at.Prev;
        if (menu.nextArrow != null) menu.nextArrow.Rect.AnchoredPosition = at.Next;
    }

    public void RefreshFreeChoices()
    {
        if (menu == null) return;
        // No race type chosen yet reads as "Circuit" in the title only; the manager's value is
        // left alone.
        if (freeSetupTitle != null) freeSetupTitle.Text = MenuTheme.Caption(menu.TypeofRace.Length > 0 ? menu.TypeofRace : "Circuit").ToUpperInvariant() + "  ·  RACE SETUP";
        Show(freeLapNote, menu.TypeofRace == "LapKnockout");
        // The manager counts from 1 and the buttons from 0, so 3 laps light button 2. A value with
        // no button lights none.
        Light(lapButtons, menu.lapvalnum - 1);
        Light(racerButtons, menu.AIvalnum - 1);
        // Matches the manager's text exactly, spelling included; any text other than these two
        // lights the first button.
        Light(difficultyButtons, menu.RaceDifficulty switch { "Meduim" => 1, "Hard" => 2, _ => 0 });
    }

    static void Light(List<UIButton> buttons, int chosen)
    {
        // Recolours the whole row, so the button chosen before goes back to the default without
        // being remembered.
        for (int i = 0; i < buttons.Count; i++)
            buttons[i].Colors = i == chosen ? UIColorBlock.Accent : UIColorBlock.Default;
    }

    void DrawLoading()
    {
        if (menu == null) return;
        string scene = "", title = "LOADING";
        // A started race is tested first, so it wins over a track-list flag that is also set. With
        // no flag set, the plain "LOADING" title stays.
        if (menu.startracebuttonpressed)
        {
            switch (menu.gamemode)
            {
                // The length guard protects the index below: a career without tracks falls to the
                // default case and is titled from the manager's scene name.
                case "Career" when menu.menuTracks.Length > 0:
                    var t = menu.menuTracks[MenuManager.ClampIndex(menu.trackIndex, menu.menuTracks.Length)];
                    scene = t.sceneName;
                    title = t.name.ToUpperInvariant() + "  ·  " + MenuTheme.Caption(MenuManager.NameOf(t.raceType));
                    break;
                case "Missions" when menu.missionTracks.Length > 0:
                    var m = menu.missionTracks[MenuManager.ClampIndex(menu.missionIndex, menu.missionTracks.Length)];
                    scene = m.missionsceneName;
                    title = m.missionname.ToUpperInvariant();
                    break;
                default:
                    scene = menu.SceneName;
                    title = menu.gamemode.ToUpperInvariant() + "  ·  " + TrackTitle(scene);
                    break;
            }
        }
        else if (menu.careertrackselectbuttonpressed) { scene = "Level-01"; title = "CAREER"; }
        else if (menu.missiontrackselectbuttonpressed) { scene = "Level-02"; title = "MISSIONS"; }
        else if (menu.onlinetrackselectbuttonpressed) { scene = "Level-37"; title = "ONLINE"; }
        else if (menu.freetrackselectbuttonpressed) { scene = "Level-03"; title = "FREE RACE"; }
        if (loadingTitle != null) loadingTitle.Text = title;
        if (loadingPreview != null) loadingPreview.Sprite = TrackPreviews.SpriteName(scene);
    }

    static string TrackTitle(string scene)
    {
        // A scene missing from the list is titled with its own scene name.
        foreach (var e in MenuScene.TrackList) if (e.Scene == scene) return e.Name;
        return scene;
    }

    void PromptOpened()
    {
        if (menu?.accept == null) return;
        // The cancel button's own flag tells a question from a notice: without it the accept
        // button reads "OK" and sits in the middle, with it the button moves 200 to the side.
        bool twoButtons = menu.cancel != null && menu.cancel.SceneObject.ActiveSelf;
        if (menu.accept.Label != null)
            menu.accept.Label.Text = !twoButtons ? "OK" : menu.promptTitle?.Text == "NOT ENOUGH CURRENCY" ? "WATCH VIDEO" : "CONFIRM";
        menu.accept.Rect.AnchoredPosition = new Vector2(twoButtons ? 200 : 0, -40);
        if (prompt != null) SlideIn(prompt, new Vector2(0, 40));
        // Focus is given here because Redrawn leaves it alone while a prompt is open.
        Ui?.Focus(menu.accept);
    }

    // ---- the camera's shot per state ---------------------------------------------------------------------

    void Shoot(MenuManager.State state)
    {
        // Runs on each redraw, so zoom and pitch return to the state's figures then, while yaw is
        // not part of a shot and carries on.
        var cam = menu?.MenuCamera?.GetComponent<CarSelectionCamera>();
        if (cam == null) return;
        switch (state)
        {
            case MenuManager.State.VehicleSelect:
                // The side shift here and the one for customising have opposite signs, so the car
                // stands on opposite sides of the view in the two states.
                cam.SetShot(7.4f, 10f, 0.55f, 1.35f);
                cam.playerControl = true;
                break;
            case MenuManager.State.Customize:
                cam.SetShot(7.6f, 9f, 0.5f, -1.5f);
                cam.playerControl = true;
                break;
            default:
                // The wide shot: the car between the menu's column and the cards on the right.
                cam.SetShot(9.6f, 11f, 0.9f, 0.2f);
                // Taking control away also ends a drag in progress, as the camera drops it on its
                // next frame.
                cam.playerControl = false;
                break;
        }
    }
}
