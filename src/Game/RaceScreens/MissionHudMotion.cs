using System.Numerics;

namespace Redline.Game.RaceScreens;

/// <summary>
/// The mission HUD's movement: a reached objective's pop-up slides in near the top with a chime,
/// holds about 2.5 s and goes, leaving its line green with a tick; a lit star pops in gold with a
/// glint and a chime; a counter bumps when it changes. It only decorates what the race UI and the
/// race manager decide. Real time, like the other race screen motion.
/// </summary>
public sealed class MissionHudMotion : Component
{
    public RaceUI? ui;

    public const float PopupHold = 2.5f;
    const float SlideTime = 0.3f, StarPopTime = 0.45f, BumpTime = 0.25f, SlideFrom = -110f;

    readonly float[] _popupAge = { -1f, -1f, -1f };
    readonly bool[] _popupDone = new bool[3];
    readonly Vector2[] _popupAt = new Vector2[3];
    readonly float[] _starAge = { -1f, -1f, -1f };
    readonly float[] _bumpAge = { -1f, -1f, -1f };
    readonly string?[] _lastLine = new string?[3];
    readonly UIImage?[] _ticks = new UIImage?[3];
    bool _placed;

    protected override void OnFirstFrame()
    {
        if (ui == null) return;
        for (int i = 0; i < 3; i++)
        {
            var rect = ui.MissionPopup(i)?.GetComponent<UIRect>();
            if (rect != null) _popupAt[i] = rect.AnchoredPosition;
            _ticks[i] = MakeTick(ui.MissionLine(i));
        }
        _placed = true;
    }

    /// <summary>A small green disc at the end of an objective's line, shown when it is met.</summary>
    static UIImage? MakeTick(UIText? line)
    {
        if (line == null) return null;
        var tick = UIFactory.Image(line.Transform, "Tick", RacePalette.Go, RaceUIBuilder.StarSprite).At(Anchor.Right, new Vector2(-2f, 0f), new Vector2(22f, 22f));
        tick.FillMethod = FillMethod.Radial;
        tick.Sprite = null;
        tick.RaycastTarget = false;
        tick.Enabled = false;
        return tick;
    }

    protected override void OnAfterFrame()
    {
        var race = RaceManager.instance;
        if (ui == null || !_placed || race == null || race._raceMode != RaceMode.Mission) return;
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < 3; i++)
        {
            Popup(i, dt);
            Star(i, dt);
            Line(i, race.missionLineShown[i], dt);
        }
    }

    void Popup(int i, float dt)
    {
        var popup = ui!.MissionPopup(i);
        if (popup == null || _popupDone[i]) return;
        if (_popupAge[i] < 0f)
        {
            if (!popup.ActiveSelf) return;
            _popupAge[i] = 0f;
            Chime(GameSounds.MissionPopup);
        }
        _popupAge[i] += dt;
        float age = _popupAge[i];
        var rect = popup.GetComponent<UIRect>();
        float y, fade;
        if (age < SlideTime)
        {
            float t = Easing.Apply(Ease.OutBack, age / SlideTime);
            y = SlideFrom * (1f - t);
            fade = Math.Clamp(age / SlideTime, 0f, 1f);
        }
        else if (age < PopupHold)
        {
            y = 0f;
            fade = 1f;
        }
        else
        {
            float t = Math.Clamp((age - PopupHold) / SlideTime, 0f, 1f);
            y = SlideFrom * 0.5f * t;
            fade = 1f - t;
        }
        if (rect != null) rect.AnchoredPosition = _popupAt[i] + new Vector2(0f, y);
        var group = popup.GetComponent<UIGroup>() ?? popup.AddComponent<UIGroup>();
        group.Alpha = fade;
        if (age >= PopupHold + SlideTime)
        {
            _popupDone[i] = true;
            popup.SetActive(false);
        }
    }

    void Star(int i, float dt)
    {
        var star = ui!.MissionStar(i);
        if (star == null) return;
        if (_starAge[i] < 0f)
        {
            if (!star.Enabled) return;
            _starAge[i] = 0f;
            Chime(GameSounds.Star);
        }
        if (_starAge[i] > StarPopTime) return;
        _starAge[i] += dt;
        float t = Math.Clamp(_starAge[i] / StarPopTime, 0f, 1f);
        // Big and white, settling to its size in gold: the glint.
        float s = t < 0.6f ? 0.3f + 1.2f * (t / 0.6f) : 1.5f - 0.5f * ((t - 0.6f) / 0.4f);
        star.Transform.LocalScale = new Vector3(s, s, 1f);
        star.Color = Rgba.Lerp(Rgba.White, RacePalette.Gold, t);
    }

    void Line(int i, bool met, float dt)
    {
        var line = ui!.MissionLine(i);
        if (line == null) return;
        if (!ReferenceEquals(line.Text, _lastLine[i]))
        {
            if (_lastLine[i] != null && line.Text != _lastLine[i]) _bumpAge[i] = 0f;
            _lastLine[i] = line.Text;
        }
        var color = met ? RacePalette.Go : RacePalette.Text;
        if (!line.Color.Equals(color)) line.Color = color;
        var tick = _ticks[i];
        if (tick != null && tick.Enabled != met) tick.Enabled = met;
        if (_bumpAge[i] < 0f) return;
        _bumpAge[i] += dt;
        float t = Math.Clamp(_bumpAge[i] / BumpTime, 0f, 1f);
        float s = 1f + 0.18f * MathF.Sin(t * MathF.PI);
        line.Transform.LocalScale = new Vector3(s, s, 1f);
        if (t >= 1f) _bumpAge[i] = -1f;
    }

    static void Chime(string clip)
    {
        var sound = SoundManager.instance;
        if (sound != null) sound.PlayDefaultSound(Resources.Load<AudioClip>(clip));
    }
}
