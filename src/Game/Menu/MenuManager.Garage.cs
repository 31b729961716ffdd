/*
 * Runs the garage side of the menu: the car on the stand, turning it by hand or idly, the purchase
 * prompts and the repair sequence. ShownVehicle derives the current car from vehicleIndex, and
 * drawing, turning and buying start from it. Spending takes two steps: Buy or RepairCar records
 * the request in the _pending fields and opens a prompt, then AcceptPrompt or ConfirmRepair reads
 * those fields, checks again and takes the money. A confirmed repair goes through
 * DisableCarSelectUI, and timed calls later run EnableCarSelectUI and DisableRepairSound. Between
 * the two, _repairing makes browsing and mode selection refuse to act.
 */
using System.Numerics;
using Raylib_cs;

namespace Redline.Game.Menu;

public sealed partial class MenuManager
{
    bool _repairing;

    /// <summary>True from a repair's confirmation until the crew is done: buttons and Escape are locked.</summary>
    public bool Repairing => _repairing;

    /// <summary>
    /// An empty catalogue gives null; otherwise the index is clamped, so with 5 vehicles a
    /// vehicleIndex of 9 gives entry 4 and -1 gives entry 0. The entry's own model may still be
    /// null, which callers that need the model test separately.
    /// </summary>
    MenuVehicle? ShownVehicle => menuVehicles.Length == 0 ? null : menuVehicles[ClampIndex(vehicleIndex, menuVehicles.Length)];

    /// <summary>
    /// An empty catalogue also gives false, because null does not match the pattern. After a true
    /// result ShownVehicle can be used without a null check, as StoreChosenVehicle does.
    /// </summary>
    bool ShownVehicleOwned() => ShownVehicle is { unlocked: true };

    // ---- showing a vehicle ------------------------------------------------------------------------

    /// <summary>Shows the vehicle at <see cref="vehicleIndex"/> on the stand, at the angle the previous one had.</summary>
    public void CycleVehicles()
    {
        CheckForUnlockedVehiclesAndTracks();
        // Both indices are clamped before they are used as subscripts. For an empty catalogue
        // ClampIndex returns 0, which is not a valid subscript, so the length is still tested
        // below.
        vehicleIndex = ClampIndex(vehicleIndex, menuVehicles.Length);
        prevVehicleIndex = ClampIndex(prevVehicleIndex, menuVehicles.Length);
        var previous = menuVehicles.Length > 0 ? menuVehicles[prevVehicleIndex].vehicle : null;
        for (int i = 0; i < menuVehicles.Length; i++)
        {
            var model = menuVehicles[i].vehicle;
            if (model == null) continue;
            if (i == vehicleIndex)
            {
                // The rotation is copied only from a different model; on the first showing, or
                // when the index did not move, the car keeps its own angle.
                if (previous != null && previous != model) model.Transform.Rotation = previous.Transform.Rotation;
                Show(model, true);
                UpdateUI();
            }
            else Show(model, false);
        }
        // The loop redraws only when it reaches a shown car that has a model. This covers the
        // other cases, so the panels are redrawn once whether or not there is a car to show.
        if (menuVehicles.Length == 0 || menuVehicles[vehicleIndex].vehicle == null) UpdateUI();
    }

    void DrawGarage()
    {
        var v = ShownVehicle;
        if (v == null) return;
        SetText(vehicleName, v.name);
        SetText(vehicleShortName, v.shortname);
        SetText(CarPrice, v.unlocked ? "" : GameFormat.N0(v.price));
        Show(Carlocked, !v.unlocked);
        Show(vehiclepriceBG, !v.unlocked);
        Show(buyVehicleButton, !v.unlocked);
        Show(selectVehicleButton, v.unlocked);
        Show(customizeButton, v.unlocked);
        ShowRepair(v);
    }

    /// <summary>
    /// Wear decides this alone, not ownership. With no wear the old cost stays in the label, which
    /// does no harm to the display because the button is hidden.
    /// </summary>
    void ShowRepair(MenuVehicle v)
    {
        bool worn = v.carUsed > 0;
        Show(RepairButton, worn);
        if (worn) SetText(RepairCost, GameFormat.N0(v.repairCost));
    }

    /// <summary>Every frame: the stat bars ease towards the shown vehicle's stats.</summary>
    void LerpStats()
    {
        var v = ShownVehicle;
        if (v == null) return;
        // The share of the gap closed this frame: at 60 frames per second it is 3/60 = 0.05. The
        // cap at 1 stops a frame longer than a third of a second from carrying the bars past their
        // target.
        float k = MathF.Min(1f, Time.DeltaTime * 3f);
        EaseBar(speed, v.speed, k);
        EaseBar(accel, v.acceleration, k);
        EaseBar(handling, v.handling, k);
        EaseBar(braking, v.braking, k);
    }

    /// <summary>
    /// Moves the bar by a share of what is left, so it slows as it gets near: from 0.2 towards 0.8
    /// with k = 0.05 it goes to 0.23, then to about 0.26.
    /// </summary>
    static void EaseBar(UIImage? bar, float target, float k)
    {
        if (bar != null) bar.FillAmount += (target - bar.FillAmount) * k;
    }

    // ---- turning the vehicle -----------------------------------------------------------------------

    /// <summary>Every frame: the idle turn, and a press on the car turning it by hand.</summary>
    void RotateVehicle()
    {
        var model = ShownVehicle?.vehicle;
        if (model == null || !model.ActiveInHierarchy) return;
        if (autoRotateVehicles) model.Transform.Rotate(new Vector3(0, rotateSpeed * Time.DeltaTime * rotateDir, 0));
        if (!rotateVehicleByDrag) return;
        var input = Engine.Current!.Input;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            // A press on the interface leaves both raycastTarget and the idle turn as they were,
            // so pressing a button does not stop the car.
            if (PointerOverUi(input.MousePosition)) return;
            if (PointerOnVehicle(model, input.MousePosition))
            {
                // autoRotateVehicles is the turn's current state, paused during a hold;
                // _autoRotate decides whether it may resume on release.
                autoRotateVehicles = false;
                raycastTarget = true;
            }
            else
            {
                raycastTarget = false;
                if (_autoRotate) autoRotateVehicles = true;
            }
        }
        else if (input.GetMouseButtonUp(MouseButton.Left))
        {
            // After a press on the car, the side of the release picks the direction of the idle
            // turn: at x = 320 on a 1280 wide screen the ratio is 0.25, giving 1, and from the
            // middle rightwards it gives -1. The divisor is at least 1, so a zero width cannot
            // divide by zero.
            if (raycastTarget) rotateDir = input.MousePosition.X / MathF.Max(1f, Screen.Size.X) < 0.5f ? 1f : -1f;
            if (_autoRotate) autoRotateVehicles = true;
            raycastTarget = false;
        }
        else if (raycastTarget && input.GetMouseButton(MouseButton.Left) && input.MouseDelta.X != 0f)
        {
            // MouseDelta is already the movement of one frame, so it is not scaled by DeltaTime as
            // the idle turn is. A move of 10 to the right turns the model by -10 about Y.
            model.Transform.Rotate(new Vector3(0, -input.MouseDelta.X, 0));
        }
    }

    /// <summary>
    /// Without a UiSystem the result is false, and the press goes on to the vehicle test.
    /// </summary>
    bool PointerOverUi(Vector2 pointer) => Engine.Current!.GetSystem<UiSystem>()?.HitTest(pointer) != null;

    /// <summary>Whether the pointer's ray from the main camera meets the shown model's pick box.</summary>
    static bool PointerOnVehicle(SceneObject model, Vector2 pointer)
    {
        var cam = Camera.Main;
        var pick = model.GetComponent<VehiclePickBox>();
        if (cam == null || pick == null) return false;
        var ray = cam.ScreenPointToRay(pointer);
        return pick.Hits(ray.Origin, ray.Direction);
    }

    // ---- choosing and buying ----------------------------------------------------------------------------

    public void ChooseVehicle()
    {
        // Storing must come before Back: leaving the garage, Back reads SelectedVehicle from the
        // preferences again, and would otherwise put the earlier choice on the stand.
        ButtonSFX();
        if (!ShownVehicleOwned()) return;
        StoreChosenVehicle();
        Back();
    }

    void StoreChosenVehicle()
    {
        var v = ShownVehicle!;
        Prefs.SetInt(PrefKeys.SelectedVehicle, vehicleIndex);
        Prefs.SetString(PrefKeys.SelectedVehicleName, v.name);
    }

    /// <summary>
    /// Takes no money itself. It picks the item from the menu state, ignores one already unlocked,
    /// and then either offers a coin video or records the item and asks for confirmation. A balance
    /// equal to the price is enough.
    /// </summary>
    public void Buy()
    {
        ButtonSFX();
        int balance = PlayerData.currency;
        if (state == State.VehicleSelect && ShownVehicle is { } v)
        {
            if (v.unlocked) return;
            if (balance < v.price) OfferCoinVideo("You do not have enough currency to buy this vehicle. Watch Add to get coins.");
            else { SetPending(Pending.Vehicle, vehicleIndex, v.price); Confirm("Do you really want to purchase this vehicle?"); }
        }
        if (state == State.CareerTrackSelect && menuTracks.Length > 0)
        {
            var t = menuTracks[ClampIndex(trackIndex, menuTracks.Length)];
            if (t.unlocked) return;
            if (balance < t.price) OfferCoinVideo("You do not have enough currency to buy this track. Watch Add to get coins.");
            else { SetPending(Pending.Track, ClampIndex(trackIndex, menuTracks.Length), t.price); Confirm("Do you really want to purchase this track?"); }
        }
        if (state == State.Missions && missionTracks.Length > 0)
        {
            var m = missionTracks[ClampIndex(missionIndex, missionTracks.Length)];
            if (m.missionunlocked) return;
            if (balance < m.missionprice) OfferCoinVideo("You do not have enough currency to buy this track. Watch Add to get coins.");
            else { SetPending(Pending.Mission, ClampIndex(missionIndex, missionTracks.Length), m.missionprice); Confirm("Do you really want to purchase this track?"); }
        }
        if (state == State.Customize)
        {
            // The cart is refreshed before incartCr is compared with the balance and stored as the
            // pending cost.
            RefreshCart();
            if (balance < incartCr)
            {
                // Dropping the pending purchase leaves nothing for a later confirmation to act on;
                // this prompt only closes.
                _pending = Pending.None;
                BindPrompt(ClosePromptPanel, withCancel: false);
                CreatePromptPanel("NOT ENOUGH CURRENCY", "You do not have enough currency to make this purchase");
            }
            else
            {
                SetPending(Pending.Cart, vehicleIndex, incartCr);
                // Set after SetPending, which resets both to -1. The picks are copied here so that
                // the confirmation applies what was in the cart when the prompt opened.
                _pendingColor = selectedColorID;
                _pendingRim = selectedRimID;
                Confirm("Do you really want to make this purchase?");
            }
        }
    }

    void SetPending(Pending kind, int index, int cost)
    {
        _pending = kind;
        _pendingIndex = index;
        _pendingCost = cost;
        // -1 means no paint or rim to apply; AcceptPrompt skips any value below 0.
        _pendingColor = _pendingRim = -1;
    }

    /// <summary>
    /// Confirms the purchase the prompt was opened for: the balance and ownership are checked again,
    /// and it runs once, whatever state the menu is in by now.
    /// </summary>
    public void AcceptPrompt()
    {
        ButtonSFX();
        var kind = _pending;
        // Cleared before any work, so a second press finds Pending.None, matches no case and
        // cannot charge twice.
        _pending = Pending.None;
        bool affordable = PlayerData.currency >= _pendingCost;
        switch (kind)
        {
            case Pending.Vehicle when _pendingIndex < menuVehicles.Length && !menuVehicles[_pendingIndex].unlocked && affordable:
            {
                var v = menuVehicles[_pendingIndex];
                PlayerData.DeductCurrency(v.price);
                v.unlocked = true;
                Prefs.SetInt(PrefKeys.Unlocked(v.name), 1);
                break;
            }
            case Pending.Track when _pendingIndex < menuTracks.Length && !menuTracks[_pendingIndex].unlocked && affordable:
            {
                var t = menuTracks[_pendingIndex];
                PlayerData.DeductCurrency(t.price);
                t.unlocked = true;
                Prefs.SetInt(PrefKeys.Unlocked(t.name), 1);
                break;
            }
            case Pending.Mission when _pendingIndex < missionTracks.Length && !missionTracks[_pendingIndex].missionunlocked && affordable:
            {
                var m = missionTracks[_pendingIndex];
                PlayerData.DeductCurrency(m.missionprice);
                m.missionunlocked = true;
                Prefs.SetInt(PrefKeys.MissionUnlocked(m.missionname), 1);
                break;
            }
            // The cart belongs to the car it was filled for, so it is dropped if another one is
            // shown by now. Paint and rims are applied before Back, because Back runs
            // RevertCustomizationChanges when leaving Customize.
            case Pending.Cart when affordable && _pendingIndex == vehicleIndex:
                if (_pendingCost > 0) PlayerData.DeductCurrency(_pendingCost);
                if (_pendingColor >= 0) ApplyColorCustomization(_pendingColor, _pendingIndex);
                if (_pendingRim >= 0) ApplyRimCustomization(_pendingRim, _pendingIndex);
                if (state == State.Customize) Back();
                break;
        }
        UpdateUI();
        ClosePromptPanel();
    }

    // ---- repair -------------------------------------------------------------------------------------------

    public void RepairCar()
    {
        ButtonSFX();
        var v = ShownVehicle;
        if (v == null || v.carUsed <= 0 || _repairing) return;
        if (PlayerData.currency < v.repairCost)
        {
            OfferCoinVideo("You do not have enough currency to repair this vehicle. Watch Add to get coins.");
            return;
        }
        // Repair has its own handler, ConfirmRepair, bound to the prompt here; AcceptPrompt has no
        // case for Pending.Repair.
        SetPending(Pending.Repair, vehicleIndex, v.repairCost);
        BindPrompt(ConfirmRepair, withCancel: true);
        CreatePromptPanel("CONFIRM ACTION", "Do you really want to repair this vehicle?");
    }

    void ConfirmRepair()
    {
        var kind = _pending;
        _pending = Pending.None;
        // The balance is tested again because it may have changed while the prompt was open. A
        // failed test closes the prompt without charging.
        if (kind != Pending.Repair || _pendingIndex >= menuVehicles.Length || PlayerData.currency < _pendingCost) { ClosePromptPanel(); return; }
        var v = menuVehicles[_pendingIndex];
        PlayerData.DeductCurrency(v.repairCost);
        Prefs.SetInt(PrefKeys.Used(v.name), 0);
        ClosePromptPanel();
        DisableCarSelectUI();
        // Both delays count from now: the buttons come back after 7 seconds, when
        // EnableCarSelectUI also turns the repair sound on, and the sound goes off at 10, so it is
        // on for about 3 seconds. The calls are made by method name, hence nameof.
        CallLater(nameof(EnableCarSelectUI), 7f);
        CallLater(nameof(DisableRepairSound), 10f);
    }

    /// <summary>The crew at work: the orbit camera parked on the repair shot, the garage's buttons locked.</summary>
    public void DisableCarSelectUI()
    {
        // Must be set before UpdateUI below, whose GarageGuidance would otherwise make the arrows
        // pressable again.
        _repairing = true;
        var orbit = MenuCamera?.GetComponent<CarSelectionCamera>();
        if (orbit != null) orbit.Enabled = false;
        if (MenuCamera != null)
        {
            // The crew shot from in front of the stand, a little above, tweened there in one second.
            Tweens.Kill(MenuCamera.Transform);
            Tweens.Move(MenuCamera.Transform, RepairShotPosition, 1f).SetEase(Ease.InOutQuad);
            Tweens.Rotate(MenuCamera.Transform, RepairShotEuler, 1f).SetEase(Ease.InOutQuad);
        }
        Show(Crewmember1, true);
        Show(Crewmember2, true);
        SetInteractable(selectVehicleButton, false);
        SetInteractable(RepairButton?.GetComponent<UIButton>(), false);
        SetInteractable(buyVehicleButton, false);
        SetInteractable(BackButton, false);
        SetInteractable(customizeButton, false);
        SetInteractable(nextArrow, false);
        SetInteractable(prevArrow, false);
        RepairStarted?.Invoke();
        UpdateUI();
    }

    public static readonly Vector3 RepairShotPosition = new(0.12f, 1.265f, 5.125f);
    public static readonly Vector3 RepairShotEuler = new(-15f, 0f, 0f);

    /// <summary>Raised when the crew starts (the scene's sparks and tools).</summary>
    public event Action? RepairStarted;

    /// <summary>
    /// Undoes DisableCarSelectUI: orbit camera on, crew hidden, buttons pressable. It then fires 60
    /// particles from each emitter found and starts the sound that DisableRepairSound ends.
    /// </summary>
    public void EnableCarSelectUI()
    {
        var orbit = MenuCamera?.GetComponent<CarSelectionCamera>();
        if (orbit != null) orbit.Enabled = true;
        Show(Crewmember1, false);
        Show(Crewmember2, false);
        SetInteractable(selectVehicleButton, true);
        SetInteractable(RepairButton?.GetComponent<UIButton>(), true);
        SetInteractable(buyVehicleButton, true);
        SetInteractable(BackButton, true);
        SetInteractable(customizeButton, true);
        SetInteractable(nextArrow, true);
        SetInteractable(prevArrow, true);
        if (CarRepairParticles != null)
            foreach (var p in CarRepairParticles.SceneObject.GetComponentsInChildren<ParticleEmitter>(true)) p.Emit(60);
        if (Repairaudio != null) Repairaudio.Enabled = true;
        // Cleared before the redraw, so that GarageGuidance leaves the arrows pressable once the
        // garage tutorial is done.
        _repairing = false;
        CheckForUnlockedVehiclesAndTracks();
        UpdateUI();
    }

    public void DisableRepairSound()
    {
        if (Repairaudio != null) Repairaudio.Enabled = false;
    }
}
