/*
 * Reads the garage and career files into checked lists, then turns those lists into the records
 * the menu works with. Load parses each file through Read, and ReadVehicles, ReadLooks and
 * ReadCareer copy the valid entries across in file order while recording the rest as problems; one
 * bad entry or file doesn't stop the others. MenuVehicles, MenuTracks and Upgrades build new
 * arrays from the lists on each call and fill in defaults for optional fields. Positions in the
 * lists serve as indices elsewhere, so a change of order, or an entry left out, shifts what comes
 * after it. Default keeps one shared catalogue, while track lengths have their own locked cache.
 */
using System.Globalization;
using System.Numerics;

namespace Redline.Game.Menu;

/// <summary>
/// The menu's catalogues from the content files: the garage's vehicles, paints and rims
/// (Content/Menu/Garage.json) and the career (Content/Menu/Career.json). A faulty entry is left
/// out with a log line naming the file, the entry and the field. The names and IDs are stored keys.
/// </summary>
public sealed class MenuCatalogue
{
    /// <summary>
    /// The nested file classes mirror the JSON. Their values are nullable so that the readers can
    /// tell an absent field from a zero and either reject it or apply a default.
    /// </summary>
    public sealed class GarageFile
    {
        public VehicleEntry[]? Vehicles { get; set; }
        public LookEntry[]? Paints { get; set; }
        public LookEntry[]? Rims { get; set; }
    }

    /// <summary>
    /// Vehicle, Price and the four bar values are required despite being nullable; ReadVehicles
    /// drops an entry lacking one. ShortName may be absent and then falls back to the car's name,
    /// and Owned is false unless given.
    /// </summary>
    public sealed class VehicleEntry
    {
        /// <summary>The vehicle file's name (Content/Vehicles/NAME.json).</summary>
        public string? Vehicle { get; set; }
        public string? ShortName { get; set; }
        public int? Price { get; set; }
        public bool Owned { get; set; }
        public float? Speed { get; set; }
        public float? Acceleration { get; set; }
        public float? Handling { get; set; }
        public float? Braking { get; set; }
    }

    /// <summary>
    /// Id, Name and Price are required. An absent Finish means "gloss", and any finish but
    /// "factory" needs a Color too; a rim with such a finish also needs a Design.
    /// </summary>
    public sealed class LookEntry
    {
        public int? Id { get; set; }
        public string? Name { get; set; }
        public int? Price { get; set; }
        /// <summary>"factory" (each car's own), "gloss", "metallic" or "matte".</summary>
        public string? Finish { get; set; }
        public string? Color { get; set; }
        /// <summary>Rims only: the wheel's design.</summary>
        public string? Design { get; set; }
    }

    public sealed class CareerFile
    {
        public CareerEntry[]? Tracks { get; set; }
    }

    /// <summary>
    /// Scene and Type are required. The rest is optional: MenuTracks uses 3 laps, 4 opponents and a
    /// price of 0 when they are absent, and ReadCareer picks the difficulty.
    /// </summary>
    public sealed class CareerEntry
    {
        public string? Scene { get; set; }
        public string? Type { get; set; }
        public int? Laps { get; set; }
        public int? Opponents { get; set; }
        public string? Difficulty { get; set; }
        public int? Price { get; set; }
        public bool Open { get; set; }
    }

    /// <summary>A paint or rim as read, before its looks are made for each vehicle.</summary>
    public sealed record Look(int Id, string Name, int Price, string Finish, Rgba? Color, RimDesign Design);

    /// <summary>
    /// Holds the accepted entries in file order without gaps, so an index here can be lower than
    /// the index in the file, which is the one the problem lines quote.
    /// </summary>
    public List<(VehicleDefinition Car, VehicleEntry Entry)> Vehicles { get; } = new();
    public List<Look> Paints { get; } = new();
    public List<Look> Rims { get; } = new();
    public List<(CareerEntry Entry, RaceType Type, AIDificulty.AiDifficulty Difficulty)> Career { get; } = new();
    /// <summary>What was wrong with the files, one line each (also logged).</summary>
    public List<string> Problems { get; } = new();

    public static string Folder => Path.Combine(ContentPaths.Root, "Menu");

    /// <summary>
    /// Stays null until Default is first read and is kept from then on, so later edits to the files
    /// don't show in it.
    /// </summary>
    static MenuCatalogue? _default;

    /// <summary>The catalogue of the game's content folder, read once.</summary>
    public static MenuCatalogue Default => _default ??= Load(CarTemplates.Vehicles(), null);

    /// <summary>Reads the catalogue; <paramref name="sceneExists"/> (when given) checks the career's race scenes.</summary>
    public static MenuCatalogue Load(IReadOnlyList<VehicleDefinition> cars, Func<string, bool>? sceneExists, string? folder = null)
    {
        folder ??= Folder;
        var c = new MenuCatalogue();
        // The new catalogue is passed along so that the readers can add to its lists and problems.
        // The two files are independent: if the garage file fails, its lists stay empty and the
        // career is still read.
        var garage = Read<GarageFile>(Path.Combine(folder, "Garage.json"), c);
        if (garage != null)
        {
            ReadVehicles(garage.Vehicles, cars, c);
            ReadLooks(garage.Paints, "paints", c.Paints, rims: false, c);
            ReadLooks(garage.Rims, "rims", c.Rims, rims: true, c);
        }
        var career = Read<CareerFile>(Path.Combine(folder, "Career.json"), c);
        if (career != null) ReadCareer(career.Tracks, sceneExists, c);
        return c;
    }

    /// <summary>
    /// Returns null when the file can't be read or can't be parsed, and in both cases the problem
    /// has already been recorded, so callers just skip the section.
    /// </summary>
    static T? Read<T>(string path, MenuCatalogue c) where T : class
    {
        // A short label, not the full path, so that messages name the file the same way wherever
        // the content folder lies.
        string label = "Menu/" + Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) { c.Problem($"{label}: cannot be read ({e.Message})."); return null; }
        var parsed = ContentJson.Parse<T>(text, label);
        if (parsed.Value == null) c.Problem(parsed.Error!);
        return parsed.Value;
    }

    void Problem(string text)
    {
        Problems.Add(text);
        Log.Error(text + " The entry is left out.");
    }

    /// <summary>
    /// An absent value fails the type pattern and so is refused, as are NaN, the infinities and
    /// anything outside 0 to 1; both ends are accepted.
    /// </summary>
    static bool Unit(float? v) => v is float f && float.IsFinite(f) && f >= 0f && f <= 1f;

    static void ReadVehicles(VehicleEntry[]? entries, IReadOnlyList<VehicleDefinition> cars, MenuCatalogue c)
    {
        // A missing list is one problem for the whole section, whereas an empty list is accepted
        // silently and yields no vehicles.
        if (entries == null) { c.Problem("Menu/Garage.json: vehicles: is missing."); return; }
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            string at = $"Menu/Garage.json: vehicles[{i}]";
            // The lookup runs before the null check, hence the "?."; the check for an empty entry
            // still comes ahead of the one for an unknown car, so a null entry gets the right
            // message.
            var car = CarTemplates.FindById(cars, e?.Vehicle);
            if (e == null) { c.Problem($"{at}: is empty."); continue; }
            if (car == null) { c.Problem($"{at}.vehicle: there is no vehicle file '{e.Vehicle}'."); continue; }
            if (e.Price is not int p || p < 0) { c.Problem($"{at}.price: must be 0 or more coins."); continue; }
            if (!Unit(e.Speed) || !Unit(e.Acceleration) || !Unit(e.Handling) || !Unit(e.Braking)) { c.Problem($"{at}: speed, acceleration, handling and braking must each be 0 to 1."); continue; }
            bool twice = false;
            // Compares the cars found and not the names typed, so two entries that resolve to the
            // same car count as duplicates. The first one stays.
            foreach (var (other, _) in c.Vehicles) twice |= other == car;
            if (twice) { c.Problem($"{at}.vehicle: '{e.Vehicle}' is listed twice."); continue; }
            c.Vehicles.Add((car, e));
        }
    }

    /// <summary>
    /// Shared by paints and rims: "into" is the list to fill and also the one searched for
    /// duplicate IDs, and "rims" switches on the design check.
    /// </summary>
    static void ReadLooks(LookEntry[]? entries, string field, List<Look> into, bool rims, MenuCatalogue c)
    {
        if (entries == null) { c.Problem($"Menu/Garage.json: {field}: is missing."); return; }
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            string at = $"Menu/Garage.json: {field}[{i}]";
            if (e == null) { c.Problem($"{at}: is empty."); continue; }
            if (e.Id is not int id || id < 0) { c.Problem($"{at}.id: must be a whole number, 0 or more."); continue; }
            // IDs must be unique within one list only; a paint and a rim may both have ID 3.
            if (into.Exists(l => l.Id == id)) { c.Problem($"{at}.id: {id} is used twice."); continue; }
            if (string.IsNullOrWhiteSpace(e.Name)) { c.Problem($"{at}.name: is missing."); continue; }
            if (e.Price is not int price || price < 0) { c.Problem($"{at}.price: must be 0 or more coins."); continue; }
            string finish = e.Finish ?? "gloss";
            if (finish is not ("factory" or "gloss" or "metallic" or "matte")) { c.Problem($"{at}.finish: '{finish}' is not one of factory, gloss, metallic, matte."); continue; }
            // Null survives for the factory finish alone, and tells PaintLook and RimLook to take
            // the car's own colour. A colour given with that finish is ignored without a message.
            Rgba? color = null;
            if (finish != "factory")
            {
                if (!Rgba.TryParseHex(e.Color, out var parsed)) { c.Problem($"{at}.color: '{e.Color}' is not a colour like #rrggbb."); continue; }
                color = parsed;
            }
            var design = RimDesign.Factory;
            // The design is parsed for rims that aren't factory ones; paints and factory rims keep
            // RimDesign.Factory, and a Design given for them is not checked.
            if (rims && finish != "factory" && !RimBuilder.TryParse(e.Design, out design)) { c.Problem($"{at}.design: '{e.Design}' is not one of {string.Join(", ", Enum.GetNames<RimDesign>())}."); continue; }
            into.Add(new Look(id, e.Name, price, finish, color, design));
        }
    }

    static void ReadCareer(CareerEntry[]? entries, Func<string, bool>? sceneExists, MenuCatalogue c)
    {
        if (entries == null) { c.Problem("Menu/Career.json: tracks: is missing."); return; }
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            string at = $"Menu/Career.json: tracks[{i}]";
            if (e == null) { c.Problem($"{at}: is empty."); continue; }
            // Without a sceneExists callback, as when Default loads, just a missing or empty scene
            // name is refused and an unknown scene gets through.
            if (string.IsNullOrEmpty(e.Scene) || (sceneExists != null && !sceneExists(e.Scene))) { c.Problem($"{at}.scene: there is no race scene '{e.Scene}'."); continue; }
            // TryParse also accepts digits, so "99" would parse to a value with no name; IsDefined
            // turns that away. Case matters: the text must match the enum member exactly.
            if (!Enum.TryParse<RaceType>(e.Type, false, out var type) || !Enum.IsDefined(type)) { c.Problem($"{at}.type: '{e.Type}' is not a race type."); continue; }
            // "Meduim" is the enum member's own spelling and has to stay in step with it, or
            // entries without a difficulty would be refused.
            if (!Enum.TryParse<AIDificulty.AiDifficulty>(e.Difficulty ?? "Meduim", false, out var diff) || !Enum.IsDefined(diff)) { c.Problem($"{at}.difficulty: '{e.Difficulty}' is not one of Custom, Easy, Meduim, Hard."); continue; }
            // A null matches neither side of the pattern, so absent laps pass here and become 3 in
            // MenuTracks; the opponents and price checks below let null through likewise.
            if (e.Laps is < 1 or > 10) { c.Problem($"{at}.laps: must be 1 to 10."); continue; }
            if (e.Opponents is < 0 or > 5) { c.Problem($"{at}.opponents: must be 0 to 5."); continue; }
            if (e.Price is < 0) { c.Problem($"{at}.price: must be 0 or more coins."); continue; }
            c.Career.Add((e, type, diff));
        }
    }

    /// <summary>The garage's cars in its order: the vehicle index every stored key and mission counts in.</summary>
    public List<VehicleDefinition> GarageCars()
    {
        var list = new List<VehicleDefinition>(Vehicles.Count);
        foreach (var (car, _) in Vehicles) list.Add(car);
        return list;
    }

    // ---- the menu's records ------------------------------------------------------------------------------

    public MenuManager.MenuVehicle[] MenuVehicles()
    {
        // The "??" fallbacks for price and the bar values satisfy the nullable types; ReadVehicles
        // has already refused entries without them. The short name is the one that can really be
        // absent.
        var list = new MenuManager.MenuVehicle[Vehicles.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var (car, e) = Vehicles[i];
            list[i] = new MenuManager.MenuVehicle
            {
                name = car.Name,
                shortname = e.ShortName ?? car.Name,
                resourceName = car.Template,
                price = e.Price ?? 0,
                unlocked = e.Owned,
                speed = e.Speed ?? 0f,
                acceleration = e.Acceleration ?? 0f,
                handling = e.Handling ?? 0f,
                braking = e.Braking ?? 0f,
            };
        }
        return list;
    }

    /// <summary>Career entry i is named "Level # " + (i + 1), the name the race rewards open it by.</summary>
    public MenuManager.MenuTrack[] MenuTracks()
    {
        var list = new MenuManager.MenuTrack[Career.Count];
        // The number comes from the position in Career, not in the file. If the file's second
        // entry is refused, its third becomes number 2 and takes over the progress stored under
        // that name.
        for (int i = 0; i < list.Length; i++)
        {
            var (e, type, diff) = Career[i];
            list[i] = new MenuManager.MenuTrack
            {
                name = PrefKeys.CareerTrack(i + 1),
                sceneName = e.Scene!,
                trackLength = TrackLengthText(e.Scene!),
                image = TrackPreviews.SpriteName(e.Scene!),
                raceType = type,
                aiDifficulty = diff,
                laps = e.Laps ?? 3,
                aiCount = e.Opponents ?? 4,
                price = e.Price ?? 0,
                unlocked = e.Open,
            };
        }
        return list;
    }

    /// <summary>Paints (or rims) with a look for every vehicle of the garage, in catalogue order.</summary>
    public MenuManager.VisualUpgrade[] Upgrades(bool rims)
    {
        var looks = rims ? Rims : Paints;
        var list = new MenuManager.VisualUpgrade[looks.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var l = looks[i];
            // Each look is expanded for each car, since factory colours and wheel sizes differ: 10
            // paints and 6 vehicles give 10 upgrades of 6 looks. The inner order follows Vehicles.
            var perCar = new MenuManager.BodyColorAndRims[Vehicles.Count];
            for (int v = 0; v < perCar.Length; v++)
            {
                var car = Vehicles[v].Car;
                perCar[v] = new MenuManager.BodyColorAndRims { vehicle_name = car.Name, texture = rims ? RimLook(l, car) : PaintLook(l, car) };
            }
            list[i] = new MenuManager.VisualUpgrade { name = l.Name, ID = l.Id, price = l.Price, visualUpgrade = perCar };
        }
        return list;
    }

    /// <summary>
    /// "factory" has no case of its own and shares 0.75 with "gloss".
    /// </summary>
    static float Gloss(string finish) => finish switch { "matte" => 0.06f, "metallic" => 0.95f, _ => 0.75f };

    public static CarLook PaintLook(Look l, VehicleDefinition car) => new()
    {
        Color = l.Color ?? car.Paint,
        Glossiness = Gloss(l.Finish),
    };

    /// <summary>
    /// The wheel is made for this car's wheel radius, so a rim look made for one car shouldn't be
    /// reused on another.
    /// </summary>
    public static CarLook RimLook(Look l, VehicleDefinition car) => new()
    {
        Color = l.Color ?? car.Rims,
        Glossiness = Gloss(l.Finish),
        Wheel = RimBuilder.Wheel(car.Spec.WheelRadius, l.Design),
    };

    /// <summary>
    /// Finished texts by scene name, shared by all catalogues; use it under its own lock.
    /// </summary>
    static readonly Dictionary<string, string> Lengths = new();

    /// <summary>The lap length of a race scene's track, "2.4 km".</summary>
    public static string TrackLengthText(string scene)
    {
        // The lock is held while the track loads, so a second caller waits for the result instead
        // of loading the same track again.
        lock (Lengths)
        {
            if (Lengths.TryGetValue(scene, out var s)) return s;
            // An unknown scene or a track that fails to load leaves this text as it is, and it is
            // cached as well, so the load isn't tried again.
            s = "";
            var values = Array.Find(RaceScenes.All, v => v.Scene == scene);
            if (values != null && TrackLoader.LoadById(values.Track).Value is { } track)
            {
                float length = 0f;
                // The modulo joins the last point to the first and closes the lap. Four corners of
                // a 600 m square add up to 2400 m, shown as "2.4 km".
                for (int i = 0; i < track.Points.Length; i++) length += Vector3.Distance(track.Points[i], track.Points[(i + 1) % track.Points.Length]);
                s = (length / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km";
            }
            Lengths[scene] = s;
            return s;
        }
    }
}
