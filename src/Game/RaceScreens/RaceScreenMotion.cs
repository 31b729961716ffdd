using System.Numerics;

namespace Redline.Game.RaceScreens;

/// <summary>
/// The race screens' movement, on top of what <see cref="RaceUI"/> shows: the countdown numbers
/// pop in, "GO!" bursts, the wrong-way sign pulses, the speed arc follows the needle, the result
/// stars land one by one, the player's standings row lights up, and panels with nothing to say
/// step aside. It only decorates; it never decides what is shown. Real time, so it also moves
/// while the race is paused.
/// </summary>
public sealed class RaceScreenMotion : Component
{
    public RaceUI? ui;

    const float PopTime = 0.35f;
    const float StarInterval = 0.35f;

    int _countdownShown = int.MinValue;
    float _countdownAge, _goAge;
    bool _goShown;
    float _starAge = -1f;
    UIImage? _speedArc;
    UIText? _victory1, _victory2;
    UIPanel? _placeCard;
    UIImage? _placeAccent;
    SceneObject? _starCard;
    UIRect? _map;
    readonly UIText?[] _values = new UIText?[3];
    readonly SceneObject?[] _lights = new SceneObject?[3];
    readonly List<SceneObject> _highlights = new();

    protected override void OnFirstFrame()
    {
        if (ui == null) return;
        _lights[0] = ui.countdown1;
        _lights[1] = ui.countdown2;
        _lights[2] = ui.countdown3;
        for (int i = 0; i < 3; i++) _values[i] = _lights[i]?.Transform.Find("Value")?.SceneObject.GetComponent<UIText>();
        _speedArc = ui.vehicleUI.needle?.Transform.Parent?.Find("SpeedArc")?.SceneObject.GetComponent<UIImage>();
        _placeCard = ui.positiondisplay?.GetComponent<UIPanel>();
        _placeAccent = ui.positiondisplay?.Transform.Find("Accent")?.SceneObject.GetComponent<UIImage>();
        _starCard = ui.raceStarPanel;
        _map = ui.racePanel?.Transform.Find(MinimapView.FrameName)?.SceneObject.GetComponent<UIRect>();
        foreach (var row in ui.racingUI.inRaceStandings)
        {
            var h = row.positionGameobj?.Transform.Find("Highlight")?.SceneObject;
            if (h != null) _highlights.Add(h);
        }
        _victory1 = ui.victoryText1;
        _victory2 = ui.victoryText2;
    }

    protected override void OnAfterFrame()
    {
        if (ui == null) return;
        float dt = Time.UnscaledDeltaTime;
        Countdown(dt);
        WrongWay();
        SpeedArc();
        Standings();
        PlaceCard();
        MapClearOfButtons();
        Results(dt);
    }

    /// <summary>The steering buttons take the bottom-left corner when shown: the map moves up above them.</summary>
    void MapClearOfButtons()
    {
        if (_map == null) return;
        bool buttons = ui!.tiltcontrolbuttons != null && ui.tiltcontrolbuttons.ActiveSelf;
        var at = new Vector2(_map.AnchoredPosition.X, buttons ? -250f : -40f);
        if (_map.AnchoredPosition != at) _map.AnchoredPosition = at;
    }

    void Countdown(float dt)
    {
        var race = RaceManager.instance;
        int n = race != null && race.startCountdown ? race.currentCountdownTime : int.MinValue;
        if (n != _countdownShown)
        {
            _countdownShown = n;
            _countdownAge = 0f;
            // The tick that reaches 0 leaves the last number up for the frame before "GO!".
            var text = n >= 1 ? NumberTexts.Plain.Get(n) : _values[0]?.Text ?? "";
            for (int i = 0; i < 3; i++)
                if (_values[i] != null && !ReferenceEquals(_values[i]!.Text, text)) _values[i]!.Text = text;
        }
        _countdownAge += dt;
        float k = Pop(_countdownAge);
        for (int i = 0; i < 3; i++)
        {
            var light = _lights[i];
            if (light == null || !light.ActiveSelf) continue;
            light.Transform.LocalScale = new Vector3(k, k, 1f);
        }

        var go = ui!.GO;
        bool goShown = go != null && go.ActiveInHierarchy;
        if (goShown != _goShown)
        {
            _goShown = goShown;
            _goAge = 0f;
        }
        _goAge += dt;
        float g = goShown ? Pop(_goAge) : 1f;
        if (go != null) go.Transform.LocalScale = new Vector3(g, g, 1f);
        var caption = ui.racingUI.countdown;
        if (caption != null) caption.Transform.LocalScale = new Vector3(g, g, 1f);
    }

    /// <summary>A pop: from 1.4 times the size down to its own size, quickly, with a small overshoot.</summary>
    static float Pop(float age)
    {
        float t = Math.Clamp(age / PopTime, 0f, 1f);
        float ease = 1f - (1f - t) * (1f - t) * (1f - t);
        return 1.4f - 0.45f * ease + 0.05f * MathF.Sin(t * MathF.PI);
    }

    void WrongWay()
    {
        var sign = ui!.racingUI.wrongwayImage;
        var holder = ui.WrongWayImage;
        if (sign == null || holder == null) return;
        float s = 1f;
        if (sign.Enabled)
        {
            float wave = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * 7f);
            s = 1f + 0.06f * wave;
            sign.Color = RacePalette.Accent.WithAlpha(0.7f + 0.3f * wave);
        }
        holder.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    void SpeedArc()
    {
        if (_speedArc == null) return;
        var dial = ui!.vehicleUI;
        float span = dial.maxNeedleAngle - dial.minNeedleAngle;
        float t = span != 0f ? Math.Clamp((dial.needleRotation - dial.minNeedleAngle) / span, 0f, 1f) : 0f;
        _speedArc.FillAmount = t * 240f / 360f;
    }

    void Standings()
    {
        var rows = ui!.racingUI.inRaceStandings;
        for (int i = 0; i < rows.Count && i < _highlights.Count; i++)
        {
            var name = rows[i].name;
            bool player = name != null && name.Text.Length > 0 && name.Color.Equals(ui.racingUI.playerColor);
            if (_highlights[i].ActiveSelf != player) _highlights[i].SetActive(player);
        }
    }

    /// <summary>Drift races show no place: the place card's backdrop goes with its text.</summary>
    void PlaceCard()
    {
        var rank = ui!.racingUI.rank;
        bool shown = rank != null && rank.Text.Length > 0;
        if (_placeCard != null && _placeCard.Enabled != shown) _placeCard.Enabled = shown;
        if (_placeAccent != null && _placeAccent.Enabled != shown) _placeAccent.Enabled = shown;
    }

    /// <summary>The stars land one after another; victory in gold, failure in grey; drift results sit beside the star page.</summary>
    void Results(float dt)
    {
        var page = _starCard;
        bool onStarPage = page != null && page.ActiveInHierarchy;
        if (!onStarPage)
        {
            _starAge = -1f;
            return;
        }
        if (_starAge < 0f) _starAge = 0f;
        _starAge += dt;
        StarPop(ui!.Star1, _starAge - 0.3f);
        StarPop(ui.Star2, _starAge - 0.3f - StarInterval);
        StarPop(ui.Star3, _starAge - 0.3f - 2f * StarInterval);
        Caption(_victory1);
        Caption(_victory2);
        bool drift = ui.driftResultsPanel != null && ui.driftResultsPanel.ActiveInHierarchy;
        var rect = page!.GetComponent<UIRect>();
        if (rect != null)
        {
            var at = new Vector2(drift ? -320f : 0f, rect.AnchoredPosition.Y);
            if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
        }
    }

    static void StarPop(SceneObject? star, float age)
    {
        if (star == null || !star.ActiveSelf) return;
        float s;
        if (age <= 0f) s = 0f;
        else
        {
            float t = Math.Clamp(age / PopTime, 0f, 1f);
            s = t < 0.7f ? 1.25f * (t / 0.7f) : 1.25f - 0.25f * ((t - 0.7f) / 0.3f);
        }
        star.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    static void Caption(UIText? caption)
    {
        if (caption == null) return;
        var color = caption.Text == "Failed" ? RacePalette.TextDim : RacePalette.Gold;
        if (!caption.Color.Equals(color)) caption.Color = color;
    }
}
