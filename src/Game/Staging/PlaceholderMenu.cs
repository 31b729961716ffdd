/*
 * Build lays out a button for each race type and each entry of RaceScenes.All, and the click
 * handlers share its local variable for the selected type. Clicking a type changes that variable
 * and recolours the type buttons; clicking a track hands both choices to StartRace, which stores
 * them in Prefs and loads the scene. The selection outlives the menu only through Prefs, where the
 * next Build reads it back.
 */
using System.Numerics;

namespace Redline.Game.Staging;

/// <summary>
/// A stand-in "Main_Menu" until the real menu exists: it lists the race scenes and the race types,
/// and starts the chosen race through the race hand-off keys, so race → exit → race works by
/// mouse and keyboard.
/// </summary>
public static class PlaceholderMenu
{
    public const string SceneName = "Main_Menu";

    /// <summary>
    /// Button positions and highlight indexes both follow this array's order, so typeButtons must
    /// be filled in the same order.
    /// </summary>
    static readonly RaceType[] Types = Enum.GetValues<RaceType>();

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    /// <summary>Writes the hand-off of a free race of <paramref name="type"/> on <paramref name="scene"/>, then loads it.</summary>
    public static void StartRace(RaceScenes.SceneValues scene, RaceType type)
    {
        Prefs.SetString(PrefKeys.RaceMode, RaceMode.Free.ToString());
        Prefs.SetString(PrefKeys.RaceType, type.ToString());
        Prefs.SetString(PrefKeys.TypeOfRaceToDisplay, type.ToString());
        Prefs.SetInt(PrefKeys.Laps, scene.Laps);
        // The stored count leaves out the player: a scene with 6 racers stores 5 opponents.
        Prefs.SetInt(PrefKeys.Opponents, scene.Racers - 1);
        Prefs.SetString(PrefKeys.AiDifficulty, AIDificulty.AiDifficulty.Easy.ToString());
        Prefs.SetString(PrefKeys.TrackNumber, scene.Scene);
        // Loading comes last, since a race scene built with loadRacePreferences on takes its
        // settings from the keys written above.
        Scenes.LoadScene(scene.Scene);
    }

    static void Build()
    {
        var canvas = UIFactory.Canvas("MenuCanvas");
        var root = canvas.Transform;
        UIFactory.Image(root, "Backdrop", new Rgba(0.035f, 0.04f, 0.06f)).Fill();
        UIFactory.Image(root, "Stripe", UiTheme.Accent).At(Anchor.TopLeft, new Vector2(120, 150), new Vector2(12, 120));
        var title = UIFactory.Text(root, "Title", "REDLINE", 110, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(160, 140), new Vector2(900, 130));
        title.Wrap = false;
        UIFactory.Text(root, "Subtitle", "Quick race: pick a race type, then a track.", 34, TextAlign.Left).At(Anchor.TopLeft, new Vector2(164, 272), new Vector2(1200, 50)).Color = UiTheme.TextDim;

        var selected = RaceType.Circuit;
        string last = Prefs.GetString(PrefKeys.RaceType);
        // TryParse also accepts numbers, so IsDefined rejects one that matches no race type; text
        // that fails either test leaves Circuit selected.
        if (Enum.TryParse<RaceType>(last, out var remembered) && Enum.IsDefined(remembered)) selected = remembered;

        UIFactory.Text(root, "TypesLabel", "RACE TYPE", 26, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(164, 372), new Vector2(400, 36)).Color = UiTheme.TextDim;
        var typeButtons = new List<UIButton>();
        for (int i = 0; i < Types.Length; i++)
        {
            // Declared inside the loop so that each handler captures its own type; the loop's i is
            // shared and would have moved on by the time of a click.
            var type = Types[i];
            // Four buttons to a row: index 5 lands in column 1, row 1, at x 464, y 504. A third
            // row would span y 588 to 658 and run into the track label at 640.
            var b = UIFactory.Button(root, "Type" + type, type.ToString(), fontSize: 26f).At(Anchor.TopLeft, new Vector2(164 + (i % 4) * 300, 420 + (i / 4) * 84), new Vector2(280, 70));
            typeButtons.Add(b);
            b.OnClick.AddListener(() =>
            {
                selected = type;
                Highlight(typeButtons, Array.IndexOf(Types, selected));
            });
        }
        Highlight(typeButtons, Array.IndexOf(Types, selected));

        UIFactory.Text(root, "TracksLabel", "TRACK", 26, TextAlign.Left, bold: true).At(Anchor.TopLeft, new Vector2(164, 640), new Vector2(400, 36)).Color = UiTheme.TextDim;
        for (int i = 0; i < RaceScenes.All.Length; i++)
        {
            var scene = RaceScenes.All[i];
            var b = UIFactory.Button(root, scene.Scene, scene.Scene + "   " + TrackTitle(scene.Track), accent: i == 0, fontSize: 30f).At(Anchor.TopLeft, new Vector2(164 + i * 540, 688), new Vector2(500, 110));
            // The handler reads the selected type when clicked, so a type picked after the menu
            // was built still counts.
            b.OnClick.AddListener(() => StartRace(scene, selected));
        }
        UIFactory.Text(root, "Hint", "Mouse, or arrow keys and Enter.", 26, TextAlign.Left).At(Anchor.BottomLeft, new Vector2(164, -80), new Vector2(900, 40)).Color = UiTheme.TextDim;
    }

    /// <summary>
    /// Sets the colours of the whole list, so the previously chosen button loses its accent without
    /// being tracked.
    /// </summary>
    static void Highlight(List<UIButton> buttons, int index)
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].Colors = i == index ? UIColorBlock.Accent : UIColorBlock.Default;
    }

    /// <summary>"red_canyon" → "Red Canyon".</summary>
    static string TrackTitle(string id)
    {
        // Dropping empty entries guarantees each word a first character to index, even with
        // doubled or trailing underscores.
        var words = id.Split('_', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++) words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..];
        return string.Join(' ', words);
    }
}
