/*
 * Turns the loaded vehicles and tracks into a list of advert records, built afresh on each call to
 * Make. Car paints are gathered first, because the track and mode ads carry the whole set while a
 * car ad carries just its own. Tracks come next, then cars, then two fixed mode ads, and one
 * running counter spreads the accent colours over tracks and cars.
 */
using System.Numerics;

namespace Redline.Game.Ads;

/// <summary>
/// The house ads, made from the game's own content: one per track (its outline, its colours),
/// one per car (its paint), and a few for the modes. The ad overlays draw them.
/// </summary>
public static class HouseAds
{
    /// <summary>
    /// Tracks and cars cycle through these by remainder; the mode ads use indices 1 and 2 directly,
    /// so at least three entries must stay.
    /// </summary>
    static readonly Rgba[] Accents = { Rgba.Hex("#ff4a36"), Rgba.Hex("#ffc227"), Rgba.Hex("#2fb7ff"), Rgba.Hex("#7cff5a") };

    /// <summary>The house ads of <paramref name="vehicles"/> (the vehicle files read again when not given) and every track.</summary>
    public static List<HouseAd> Make(IReadOnlyList<VehicleDefinition>? vehicles = null)
    {
        var ads = new List<HouseAd>();
        var cars = new List<Rgba>();
        var carNames = new List<string>();
        foreach (var car in vehicles ?? VehicleLoader.LoadAll())
        {
            cars.Add(car.Paint);
            carNames.Add(car.Name);
        }
        // Keeps the paint set non-empty when no vehicle loads. carNames stays empty then, so this
        // fallback paint gets no car ad.
        if (cars.Count == 0) cars.Add(Rgba.Hex("#d4231c"));
        var pack = cars.ToArray();
        int k = 0;
        foreach (var track in TrackLoader.LoadAll())
        {
            // A skipped track does not advance k, so the accent cycle has no gap.
            if (track.Points.Length < 3 || track.Id == "test_oval") continue;
            var style = ThemeStyle.For(track.ParsedTheme);
            var outline = new Vector2[track.Points.Length];
            for (int i = 0; i < outline.Length; i++) outline[i] = new Vector2(track.Points[i].X, track.Points[i].Z);
            string theme = track.ParsedTheme switch
            {
                TrackTheme.Night => "Race the harbour lights at night",
                TrackTheme.Desert => "Red rock, hot tarmac, no mercy",
                TrackTheme.Snow => "Ice on the apex. Nerve on the pedal",
                _ => "Green hills and fast sweepers",
            };
            ads.Add(new HouseAd((track.Name ?? track.Id).ToUpperInvariant(), theme, "RACE NOW", HouseArtKind.Track,
                Accents[k++ % Accents.Length], Darken(style.Sky, 0.35f), style.Sky, style.Ground, outline, pack));
        }
        // Counts carNames, since cars may hold the fallback paint. Accents carry on from the
        // tracks: after three tracks the first car takes index 3 and the second wraps to 0.
        for (int i = 0; i < carNames.Count; i++)
            ads.Add(new HouseAd(carNames[i].ToUpperInvariant(), "In the garage now. Paint it, race it", "GET IT", HouseArtKind.Car,
                Accents[(k + i) % Accents.Length], Rgba.Hex("#101320"), Rgba.Hex("#4c74b8"), Rgba.Hex("#3d5c34"), Array.Empty<Vector2>(),
                new[] { cars[i] }, Personal: true));
        ads.Add(new HouseAd("EIGHT WAYS TO WIN", "Knockout, drift, speed trap, elimination…", "PLAY", HouseArtKind.Car,
            Accents[1], Rgba.Hex("#1a0f24"), Rgba.Hex("#6d3fa0"), Rgba.Hex("#2b2b3a"), Array.Empty<Vector2>(), pack));
        ads.Add(new HouseAd("CAREER MODE", "Win the podium, earn the stars, open the world", "START", HouseArtKind.Car,
            Accents[2], Rgba.Hex("#0c1a22"), Rgba.Hex("#2f8fbf"), Rgba.Hex("#35553a"), Array.Empty<Vector2>(), pack));
        return ads;
    }

    static Rgba Darken(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k);
}
