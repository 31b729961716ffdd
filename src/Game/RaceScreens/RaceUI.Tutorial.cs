/*
 * Runs as a small state machine driven once per frame from OnFrame through Tutorial, which picks
 * the next step from the four flags gastutorial, nostutorial, turntutorial and reversetutorial.
 * Ask notes when a new step begins and then calls PauseforTutorial, which both applies the freeze
 * and polls for the asked action. Once the action is seen, UnPauseforTutorial lifts the freeze,
 * the step's flag is set and tutorialcounter restarts, so the next step becomes due. The veil,
 * card, glyph line and skip buttons are built on first need and then only shown or hidden. The two
 * exit methods also lift the freeze before they load another scene.
 */
using System.Numerics;
using System.Text;
using GamepadButton = Raylib_cs.GamepadButton;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Redline.Game.RaceScreens;

/// <summary>
/// The controls tutorial of the first-run tutorial race: it freezes the race and asks for the gas,
/// nitrous, steering and brake in turn, 3 s of driving apart. Each step waits for its driving
/// action (keyboard, gamepad or the on-screen button), pressed while the step waits.
/// </summary>
public sealed partial class RaceUI
{
    public const string GasInstruction = "Press Gas button to accelerate your Vehicle";
    public const string NitrousInstruction = "Tap NOS button while pressing Gas button to increase Speed Rapidly";
    public const string SteerInstruction = "Tap Left or Right button to steer your Vehicle";
    public const string BrakeInstruction = "Press Brake button to decrease your Vehicle's Speed or Accelerate in reverse direction";
    /// <summary>Seconds of driving between two steps.</summary>
    public const float TutorialStepGap = 3f;
    /// <summary>Under the autopilot the asked action is pressed this long (real time) after its step appears.</summary>
    public const float AutopilotPressDelay = 0.5f;

    /// <summary>
    /// Listed in the order the steps are asked. None means that no step is waiting, and it is also
    /// the starting value of _waiting.
    /// </summary>
    enum TutorialStep { None, Gas, Nitrous, Steer, Brake }

    /// <summary>
    /// The step last passed to Ask, or None once it is done. It only serves to detect that a step
    /// is new; which step is due comes from the flags.
    /// </summary>
    TutorialStep _waiting;
    /// <summary>
    /// Time.UnscaledTime at which the waiting step appeared. It has to be real time, because
    /// TimeScale is 0 while a step waits.
    /// </summary>
    float _stepShownAt;
    /// <summary>
    /// Limits the autopilot to one press per step, and tells PauseforTutorial whether there is
    /// virtual input to clear afterwards.
    /// </summary>
    bool _autopilotPressed;
    UIText? _tutorialGlyphs;
    SceneObject? _skipTutorialButton;
    /// <summary>
    /// Both are built together with the skip button in ShowSkipButton, and stay null until the
    /// first step waits.
    /// </summary>
    SceneObject? _tutorialVeil, _tutorialCard;

    /// <summary>Every frame while the race has started: the steps of the first-run tutorial.</summary>
    partial void Tutorial()
    {
        // Only a finished step sets this back to 0, so once the gap has passed the tests below
        // stay true for as long as the step waits.
        tutorialcounter += Time.DeltaTime;
        int complete = Prefs.GetInt(PrefKeys.TutorialComplete);
        if (complete == 1 && gastutorial && nostutorial && turntutorial && reversetutorial) Prefs.SetInt(PrefKeys.FirstGame, 1);
        // Either mark ends the asking: a non-zero TutorialComplete, as ExitFromTutorial writes, or
        // a non-zero FirstGame, as Restart and ExitTutorialRace write while a step waits.
        if (complete != 0 || Prefs.GetInt(PrefKeys.FirstGame) != 0) return;

        // The branches test all four flags, so only the patterns of the fixed order gas, nitrous,
        // steer, brake match. With all four set, or with a pattern out of order such as
        // turntutorial alone, nothing is asked and the race runs on.
        if (gastutorial && nostutorial && turntutorial && !reversetutorial)
        {
            if (tutorialcounter >= TutorialStepGap) Ask(TutorialStep.Brake, BrakeInstruction);
        }
        else if (gastutorial && nostutorial && !turntutorial && !reversetutorial)
        {
            if (tutorialcounter >= TutorialStepGap) Ask(TutorialStep.Steer, SteerInstruction);
        }
        else if (gastutorial && !nostutorial && !turntutorial && !reversetutorial)
        {
            if (tutorialcounter >= TutorialStepGap) Ask(TutorialStep.Nitrous, NitrousInstruction);
        }
        else if (!gastutorial && !nostutorial && !turntutorial && !reversetutorial)
        {
            // The first step has no gap to wait for: it is asked on the first frame after the race
            // has started.
            Ask(TutorialStep.Gas, GasInstruction);
        }
    }

    void Ask(TutorialStep step, string instruction)
    {
        // Ask runs every frame while a step waits, so this block must run only on a change.
        // Restarting _stepShownAt each frame would keep the autopilot's delay from ever elapsing.
        if (_waiting != step)
        {
            _waiting = step;
            _stepShownAt = Time.UnscaledTime;
            _autopilotPressed = false;
            ShowGlyphs(step);
        }
        PauseforTutorial();
        // The instructions are constants, so SetText finds the same reference on later frames and
        // does not write the text again.
        SetText(tutorialtext, instruction);
    }

    /// <summary>Every frame while a step waits: the race frozen, the step's buttons lit, its action watched.</summary>
    public void PauseforTutorial()
    {
        tutorialpause = true;
        // Written again on every waiting frame, so a change of time scale or volume made elsewhere
        // in the meantime lasts until the next call at most.
        Time.TimeScale = 0f;
        AudioOneShots.ListenerVolume = 0f;
        if (tutorialtext != null) tutorialtext.Enabled = true;
        var backdrop = racePanel?.GetComponent<UIImage>();
        if (backdrop != null) backdrop.Enabled = true;
        ShowSkipButton();
        SetShown(_tutorialVeil, true);
        SetShown(_tutorialCard, true);
        // The start's "GO!" would sit over the instruction for as long as the race stands still.
        SetShown(GO, false);
        if (racingUI.countdown != null && racingUI.countdown.Enabled) racingUI.countdown.Enabled = false;

        // Read from the flags and not from _waiting, so this public method finds the step even
        // when it is not reached through Ask.
        var step = WaitingStep();
        Highlight(step);
        var engine = Engine.Current;
        if (engine == null || step == TutorialStep.None) return;
        var actions = DrivingActions.Of(engine);
        // Must come before the test below, which reads the same DrivingActions that the autopilot
        // presses.
        PressUnderAutopilot(actions, step);
        // Nitrous needs the gas held at the moment nitrous is pressed; nitrous alone leaves the
        // step waiting. Either steering direction will do. The default arm is Gas, since None has
        // already returned.
        bool done = step switch
        {
            TutorialStep.Brake => actions.Pressed(DrivingAction.Brake),
            TutorialStep.Steer => actions.Pressed(DrivingAction.SteerLeft) || actions.Pressed(DrivingAction.SteerRight),
            TutorialStep.Nitrous => actions.Held(DrivingAction.Accelerate) && actions.Pressed(DrivingAction.Nitrous),
            _ => actions.Pressed(DrivingAction.Accelerate),
        };
        if (!done) return;
        // Comes before TutorialChime, because the listener volume is 0 during the freeze and the
        // chime would not be heard.
        UnPauseforTutorial();
        switch (step)
        {
            case TutorialStep.Brake: reversetutorial = true; break;
            case TutorialStep.Steer: turntutorial = true; break;
            case TutorialStep.Nitrous: nostutorial = true; break;
            default: gastutorial = true; break;
        }
        // Starts the gap to the next step: it is asked once the counter has climbed from 0 to
        // TutorialStepGap again.
        tutorialcounter = 0f;
        _waiting = TutorialStep.None;
        Log.Info("Tutorial step done : " + step);
        // Releases the virtual press, which would otherwise go on driving the car after the step.
        // A player's own input leaves nothing to clear.
        if (_autopilotPressed) actions.ClearVirtual();
        TutorialChime();
    }

    /// <summary>The step the flags say is waiting (the time condition aside).</summary>
    TutorialStep WaitingStep()
    {
        // Uses the same flag patterns as Tutorial, and the two must be changed together: if they
        // differ, the instruction shown and the action watched no longer match.
        if (gastutorial && nostutorial && turntutorial && !reversetutorial) return TutorialStep.Brake;
        if (gastutorial && nostutorial && !turntutorial && !reversetutorial) return TutorialStep.Steer;
        if (gastutorial && !nostutorial && !turntutorial && !reversetutorial) return TutorialStep.Nitrous;
        if (!gastutorial && !nostutorial && !turntutorial && !reversetutorial) return TutorialStep.Gas;
        return TutorialStep.None;
    }

    /// <summary>The computer's hands press what is asked half a second after the step appears.</summary>
    void PressUnderAutopilot(DrivingActions actions, TutorialStep step)
    {
        // For example, a step shown at 10.0 s of real time is pressed on the first frame at or
        // after 10.5 s, and _autopilotPressed then blocks a second press.
        if (!PlayerControl.autopilot || _autopilotPressed || Time.UnscaledTime - _stepShownAt < AutopilotPressDelay) return;
        _autopilotPressed = true;
        switch (step)
        {
            case TutorialStep.Brake: actions.SetVirtual(DrivingAction.Brake, 1f); break;
            case TutorialStep.Steer: actions.SetVirtual(DrivingAction.SteerRight, 1f); break;
            // Both actions are set together, because the step is only done when the gas is held as
            // nitrous is pressed.
            case TutorialStep.Nitrous:
                actions.SetVirtual(DrivingAction.Accelerate, 1f);
                actions.SetVirtual(DrivingAction.Nitrous, 1f);
                break;
            default: actions.SetVirtual(DrivingAction.Accelerate, 1f); break;
        }
    }

    /// <summary>
    /// Lights the buttons of the given step and leaves the other driving buttons dark and unusable.
    /// Gas stays lit and usable in the nitrous step too, since that step needs it held.
    /// UnPauseforTutorial undoes all of this.
    /// </summary>
    void Highlight(TutorialStep step)
    {
        SetShown(ReverseButtonIndication, step == TutorialStep.Brake);
        SetShown(LeftButtonIndication, step == TutorialStep.Steer);
        SetShown(RightButtonIndication, step == TutorialStep.Steer);
        SetShown(NoSButtonIndication, step == TutorialStep.Nitrous);
        SetShown(GasButtonIndication, step is TutorialStep.Nitrous or TutorialStep.Gas);
        SetInteractable(ReverseButton, step == TutorialStep.Brake);
        SetInteractable(LeftButton, step == TutorialStep.Steer);
        SetInteractable(RightButton, step == TutorialStep.Steer);
        SetInteractable(NoSButton, step == TutorialStep.Nitrous);
        SetInteractable(GasButton, step is TutorialStep.Nitrous or TutorialStep.Gas);
        // The lit highlights pulse, on real time: the race itself stands still.
        float s = 1f + 0.08f * MathF.Sin(Time.UnscaledTime * 6f);
        foreach (var h in new[] { ReverseButtonIndication, LeftButtonIndication, RightButtonIndication, NoSButtonIndication, GasButtonIndication })
            if (h != null && h.ActiveSelf) h.Transform.LocalScale = new Vector3(s, s, 1f);
        if (_tutorialGlyphs != null) _tutorialGlyphs.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// Writes only on a change, as it is called every waiting frame. A missing button, or one
    /// without a UISelectable, is skipped.
    /// </summary>
    static void SetInteractable(SceneObject? button, bool on)
    {
        var b = button?.GetComponent<UISelectable>();
        if (b != null && b.Interactable != on) b.Interactable = on;
    }

    /// <summary>Ends the freeze: time and sound back, the instruction and highlights gone, every button usable.</summary>
    partial void UnPauseforTutorial()
    {
        // PauseforTutorial set the flag; Restart and both exits test it to know whether there is a
        // freeze to lift.
        tutorialpause = false;
        Time.TimeScale = 1f;
        // The freeze muted the listener without storing the old volume, so it is worked out again
        // from the settings. Without a SoundManager the stored master volume is used, 1 if none is
        // stored, and a stored 1.4 would give 1.
        var sound = SoundManager.instance;
        if (sound != null) sound.SetVolume();
        else AudioOneShots.ListenerVolume = Math.Clamp(Prefs.GetFloat(PrefKeys.MasterVolume, 1f), 0f, 1f);
        if (tutorialtext != null) tutorialtext.Enabled = false;
        var backdrop = racePanel?.GetComponent<UIImage>();
        if (backdrop != null) backdrop.Enabled = false;
        if (_tutorialGlyphs != null) _tutorialGlyphs.Enabled = false;
        SetShown(_skipTutorialButton, false);
        SetShown(_tutorialVeil, false);
        SetShown(_tutorialCard, false);
        if (racingUI.countdown != null) racingUI.countdown.Enabled = true;
        foreach (var h in new[] { GasButtonIndication, ReverseButtonIndication, NoSButtonIndication, LeftButtonIndication, RightButtonIndication }) SetShown(h, false);
        // Highlight left only the step's own buttons usable, so all five are enabled here
        // whichever step was waiting.
        foreach (var b in new[] { GasButton, ReverseButton, NoSButton, LeftButton, RightButton }) SetInteractable(b, true);
    }

    /// <summary>"Skip tutorial": the tutorial is done with, and the menu opens.</summary>
    public void ExitFromTutorial()
    {
        // With this mark set, Tutorial returns before it asks anything, so no step can freeze the
        // race again while the menu loads.
        Prefs.SetInt(PrefKeys.TutorialComplete, 1);
        // A skipped tutorial paid no coins, and the menu's first start wipes a profile that has
        // never held a balance, this mark included: the tutorial would be offered at every launch.
        if (!Prefs.HasKey(PrefKeys.Currency)) Prefs.SetInt(PrefKeys.Currency, PlayerData.startingCurrency);
        var race = RaceManager.instance;
        // The skip button also sits on the pause panel, so the race may be paused as well as
        // frozen. The pause is lifted first, and UnPauseforTutorial then leaves the time scale at
        // 1.
        if (race != null && race._raceState == RaceState.Paused) PauseResume();
        if (tutorialpause) UnPauseforTutorial();
        LoadingPanel?.SetActive(true);
        Scenes.LoadScene("Main_Menu");
    }

    /// <summary>The exit while "TutorialComplete" reads 0: back to the title screen, the hints given up.</summary>
    partial void ExitTutorialRace()
    {
        Log.Info("Oh No Tutotial is Working ");
        var race = RaceManager.instance;
        if (race != null && race._raceState == RaceState.Paused) PauseResume();
        if (tutorialpause)
        {
            // Keeps Tutorial from asking again before the scene changes. The mark does not outlast
            // the next race, as OnFirstFrame writes 0 again.
            Prefs.SetInt(PrefKeys.FirstGame, 1);
            UnPauseforTutorial();
        }
        LoadingPanel?.SetActive(true);
        var engine = Engine.Current;
        // The check needs a running engine; without one the title scene is loaded unchecked.
        if (engine != null && !engine.Scenes.Exists("TitleScene"))
        {
            Log.Info("There is no title screen yet: the menu opens instead");
            Scenes.LoadScene("Main_Menu");
            return;
        }
        Scenes.LoadScene("TitleScene");
    }

    /// <summary>The key and gamepad glyphs of the step's driving actions, under the instruction.</summary>
    void ShowGlyphs(TutorialStep step)
    {
        var engine = Engine.Current;
        // MakeGlyphLine places its line relative to tutorialtext and reads it without a null
        // check, so this test must come first.
        if (engine == null || tutorialtext == null) return;
        _tutorialGlyphs ??= MakeGlyphLine();
        var actions = DrivingActions.Of(engine);
        var sb = new StringBuilder();
        switch (step)
        {
            case TutorialStep.Gas: Glyphs(sb, actions, DrivingAction.Accelerate, "RT"); break;
            case TutorialStep.Nitrous:
                Glyphs(sb, actions, DrivingAction.Accelerate, "RT");
                sb.Append("   +   ");
                // Null adds no axis label. In the steering step the stick is named once, with the
                // left direction, and the right direction passes null.
                Glyphs(sb, actions, DrivingAction.Nitrous, null);
                break;
            case TutorialStep.Steer:
                Glyphs(sb, actions, DrivingAction.SteerLeft, "Left stick");
                sb.Append("   or   ");
                Glyphs(sb, actions, DrivingAction.SteerRight, null);
                break;
            case TutorialStep.Brake: Glyphs(sb, actions, DrivingAction.Brake, "LT"); break;
        }
        _tutorialGlyphs.Text = sb.ToString();
        _tutorialGlyphs.Enabled = step != TutorialStep.None;
    }

    /// <summary>
    /// Appends keys in square brackets, then pad buttons in round ones, then the axis label if
    /// given, two spaces apart. Keys Up and W with the axis RT and no pad buttons give "[Up]  [W]
    /// (RT)". The count runs on across both loops, so no separator leads the text when an action
    /// has no keys.
    /// </summary>
    static void Glyphs(StringBuilder sb, DrivingActions actions, DrivingAction action, string? axis)
    {
        int n = 0;
        foreach (var k in actions.Keys(action)) { if (n++ > 0) sb.Append("  "); sb.Append('[').Append(KeyName(k)).Append(']'); }
        foreach (var b in actions.Buttons(action)) { if (n++ > 0) sb.Append("  "); sb.Append('(').Append(PadName(b)).Append(')'); }
        if (axis != null) { if (n > 0) sb.Append("  "); sb.Append('(').Append(axis).Append(')'); }
    }

    /// <summary>
    /// Gives readable names to keys whose enum names read badly; the rest show the enum name, so W
    /// gives "W".
    /// </summary>
    static string KeyName(KeyboardKey k) => k switch
    {
        KeyboardKey.Up => "Up", KeyboardKey.Down => "Down", KeyboardKey.Left => "Left", KeyboardKey.Right => "Right",
        KeyboardKey.LeftShift => "Left Shift", KeyboardKey.RightShift => "Right Shift", KeyboardKey.Space => "Space",
        _ => k.ToString(),
    };

    static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.RightFaceDown => "A", GamepadButton.RightFaceRight => "B", GamepadButton.RightFaceLeft => "X", GamepadButton.RightFaceUp => "Y",
        GamepadButton.LeftFaceLeft => "D-pad left", GamepadButton.LeftFaceRight => "D-pad right", GamepadButton.LeftFaceUp => "D-pad up", GamepadButton.LeftFaceDown => "D-pad down",
        GamepadButton.LeftTrigger1 => "LB", GamepadButton.RightTrigger1 => "RB", GamepadButton.LeftTrigger2 => "LT", GamepadButton.RightTrigger2 => "RT",
        GamepadButton.MiddleRight => "Start",
        _ => b.ToString(),
    };

    /// <summary>
    /// Called once, from ShowGlyphs, and needs tutorialtext to be set. The line starts disabled,
    /// and ShowGlyphs enables it after filling in the text.
    /// </summary>
    UIText MakeGlyphLine()
    {
        var parent = tutorialtext!.Transform.Parent ?? tutorialtext.Transform;
        var line = UIFactory.Text(parent, "TutorialGlyphs", "", 34f, TextAlign.Center, true);
        line.Color = RacePalette.Gold;
        line.Effect = TextEffect.Outline;
        line.EffectColor = new Rgba(0f, 0f, 0f, 0.8f);
        var at = tutorialtext.GetComponent<UIRect>();
        // Offsets count from the instruction's own position, with (0, 260) standing in if it has
        // no UIRect. There the glyphs land at y 390, the skip button at 460 and the card at 230,
        // so moving the instruction moves them all.
        line.At(Anchor.Top, (at?.AnchoredPosition ?? new Vector2(0f, 260f)) + new Vector2(0f, 130f), new Vector2(1400f, 50f));
        line.Enabled = false;
        return line;
    }

    /// <summary>"Skip tutorial" under the instruction while a step waits, and on the pause panel of the tutorial race.</summary>
    void ShowSkipButton()
    {
        // Runs once, on the first waiting frame, and also builds the pause panel's button and the
        // backdrop. The pause panel therefore has no skip button until a step has been shown.
        if (_skipTutorialButton == null && tutorialtext != null)
        {
            var parent = tutorialtext.Transform.Parent ?? tutorialtext.Transform;
            var button = UIFactory.Button(parent, "SkipTutorialButton", "SKIP TUTORIAL", false, 28f);
            var at = tutorialtext.GetComponent<UIRect>();
            button.At(Anchor.Top, (at?.AnchoredPosition ?? new Vector2(0f, 260f)) + new Vector2(0f, 200f), new Vector2(320f, 64f));
            button.OnClick.AddListener(ButtonSFXRaceUI);
            button.OnClick.AddListener(ExitFromTutorial);
            _skipTutorialButton = button.SceneObject;
            AddPauseSkipButton();
            BuildTutorialBackdrop(parent, at?.AnchoredPosition ?? new Vector2(0f, 260f));
        }
        SetShown(_skipTutorialButton, true);
    }

    /// <summary>The race dimmed behind the tutorial, and a glass card under the instruction, its glyphs and the skip button.</summary>
    void BuildTutorialBackdrop(Transform parent, Vector2 textAt)
    {
        var veil = UIFactory.Image(parent, "TutorialVeil", new Rgba(0.01f, 0.015f, 0.03f, 0.55f)).Fill();
        // Veil and card let the pointer through, so they do not block the buttons the player is
        // asked to press.
        veil.RaycastTarget = false;
        // Index 0 puts the veil behind its siblings. The card then takes the instruction's index,
        // read after the veil has moved in, which places it just behind the text.
        veil.Transform.SetSiblingIndex(0);
        _tutorialVeil = veil.SceneObject;
        var card = UIFactory.Panel(parent, "TutorialCard", RacePalette.GlassStrong).At(Anchor.Top, textAt + new Vector2(0f, -30f), new Vector2(1500f, 330f));
        card.CornerRadius = 22f;
        card.BorderColor = RacePalette.Gold.WithAlpha(0.5f);
        card.BorderWidth = 3f;
        card.RaycastTarget = false;
        card.Transform.SetSiblingIndex(tutorialtext!.Transform.GetSiblingIndex());
        _tutorialCard = card.SceneObject;
    }

    void AddPauseSkipButton()
    {
        var card = pausePanel?.Transform.Find("PauseCard");
        // Without a pause card only the button under the instruction is offered.
        if (card == null) return;
        card.Find("Hint")?.SceneObject.SetActive(false);
        var button = UIFactory.Button(card, "SkipTutorialButton", "SKIP TUTORIAL", false, 28f).At(Anchor.Top, new Vector2(0f, 536f), new Vector2(460f, 70f));
        button.OnClick.AddListener(ButtonSFXRaceUI);
        button.OnClick.AddListener(ExitFromTutorial);
    }

    static void TutorialChime()
    {
        var sound = SoundManager.instance;
        if (sound != null) sound.PlayDefaultSound(Resources.Load<AudioClip>(GameSounds.Star));
    }
}
