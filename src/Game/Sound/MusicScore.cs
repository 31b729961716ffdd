namespace Redline.Game.Sound;

/// <summary>One part of a track: how many bars, and which instruments play.</summary>
public sealed record MusicSection(int Bars, bool Drums, bool Bass, bool Chords, bool Lead, bool Fill = false);

/// <summary>
/// A track as a score: tempo, key, one chord per bar (scale degrees, cycling), drum patterns of
/// sixteen steps ("x" hit, "o" open hat, "." rest), a bass rhythm of eight steps and a lead motif
/// of sixteen eighth notes (scale degrees from the key's root, -1 a rest), and the sections.
/// </summary>
public sealed record MusicScore(
    string Name,
    float Bpm,
    int Root,
    bool Minor,
    int[] Chords,
    string Kick,
    string Snare,
    string Hat,
    string Bass,
    int[] Lead,
    MusicSection[] Sections,
    uint Seed = 1)
{
    /// <summary>Seconds the score plays, with a short tail for the last notes to ring out.</summary>
    public float Length
    {
        get
        {
            int bars = 0;
            foreach (var s in Sections) bars += s.Bars;
            return bars * 4f * 60f / Bpm + 1.5f;
        }
    }
}

/// <summary>The game's tracks.</summary>
public static class MusicScores
{
    static MusicSection[] Arrangement(int a, int b) => new[]
    {
        new MusicSection(4, false, false, true, false),
        new MusicSection(4, true, true, true, false, Fill: true),
        new MusicSection(a, true, true, true, false),
        new MusicSection(b, true, true, true, true, Fill: true),
        new MusicSection(8, false, true, true, true),
        new MusicSection(a, true, true, true, false, Fill: true),
        new MusicSection(b, true, true, true, true, Fill: true),
        new MusicSection(4, false, false, true, false),
    };

    public static readonly MusicScore Overdrive = new("Overdrive", 132f, 57, true, new[] { 0, 5, 2, 6 },
        "x...x...x...x.x.", "....x.......x...", "x.x.x.x.x.x.x.xo", "x.xxx.xx",
        new[] { 7, -1, 9, 7, 11, -1, 9, 7, 6, -1, 4, 6, 7, 9, 7, -1 }, Arrangement(16, 16), 11);

    public static readonly MusicScore NightRun = new("Night Run", 124f, 50, true, new[] { 0, 0, 5, 6 },
        "x..x..x...x..x..", "....x.......x..x", "..x...x...x...xo", "xx.xx.x.",
        new[] { 4, 4, -1, 7, 6, -1, 4, 2, 4, -1, 6, 7, 9, -1, 7, 6 }, Arrangement(16, 16), 22);

    public static readonly MusicScore RedCanyon = new("Red Canyon", 140f, 52, false, new[] { 0, 4, 5, 3 },
        "x...x...x...x...", "....x..x....x...", "xxxxxxxxxxxxxxxo", "x.x.xxx.",
        new[] { 9, 7, 9, 11, 12, -1, 11, 9, 7, -1, 9, 7, 4, -1, 7, -1 }, Arrangement(16, 24), 33);

    public static readonly MusicScore Garage = new("Garage", 100f, 53, false, new[] { 0, 5, 3, 4 },
        "x.....x...x.....", "....x.......x...", "x.x.x.x.x.x.x.x.", "x...x.x.",
        new[] { 4, -1, 2, 4, 7, -1, 4, -1, 5, 4, 2, -1, 0, -1, 2, -1 }, Arrangement(8, 16), 44);

    public static readonly MusicScore Skyline = new("Skyline", 112f, 55, false, new[] { 0, 3, 5, 4 },
        "x.......x.x.....", "....x.......x...", "..x...x...x...x.", "x..x..x.",
        new[] { 7, 9, 11, 9, 7, -1, 4, -1, 5, 7, 9, 7, 4, -1, 2, -1 }, Arrangement(8, 16), 55);

    public static readonly MusicScore[] All = { Garage, Skyline, Overdrive, NightRun, RedCanyon };

    /// <summary>A clip that plays the score, synthesized as it plays.</summary>
    public static AudioClip Clip(MusicScore score) => new("Music " + score.Name, new MusicTrack(score), score.Length);
}
