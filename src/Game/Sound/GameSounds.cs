/*
 * Keeps a table from effect name to maker method and a cache of the clips already made. Get joins
 * the two: it looks in the cache, runs the maker on a miss and stores the result, and the
 * factories given to the engine by Register go through it as well. A maker lays tones, bells,
 * thumps and noise on a ClipSynth at start times in seconds, then closes with Finish, which takes
 * the effect's name and returns the clip. Makers share no mutable state, so they can run in any
 * order. The playlists bypass both table and cache.
 */
namespace Redline.Game.Sound;

/// <summary>
/// Every sound effect of the game, synthesized in code the first time it is asked for and
/// registered as a resource under its name, and the menu and race playlists (made as they play).
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Each value serves as the key in Makers, the name handed to Finish and the resource name
    /// given to the engine, so refer to the constant and never repeat its text as a literal.
    /// </summary>
    public const string Countdown = "Countdown_Beep";
    public const string StartHorn = "Start_Horn";
    public const string Checkpoint = "Checkpoint_Chime";
    public const string SpeedTrap = "SpeedTrap_Chime";
    public const string ButtonClick = "Button_Clicker";
    public const string Audience = "Audience_Audio";
    public const string Repair = "Repair_Audio";
    public const string BlueNitrous = "BlueNosSound";
    public const string OrangeNitrous = "OrangeNosSound";
    public const string Crash = "Crash";
    public const string MissionPopup = "Mission_Popup";
    public const string Star = "Star_Chime";
    public const string Purchase = "Purchase_Chime";
    public const string Lap = "Lap_Cue";
    public const string FinalLap = "FinalLap_Cue";
    public const string WrongWay = "WrongWay_Warning";
    public const string Win = "Win_Jingle";
    public const string Podium = "Podium_Jingle";
    public const string Lose = "Lose_Jingle";

    /// <summary>
    /// Filled once and only read afterwards, which is why Get can search it without a lock. Makers
    /// that serve several effects are wrapped in lambdas that pass the name again, and it must
    /// match the key. A new effect needs a constant and an entry here; Names and Register pick it
    /// up from the keys.
    /// </summary>
    static readonly Dictionary<string, Func<AudioClip>> Makers = new()
    {
        [Countdown] = MakeCountdown,
        [StartHorn] = MakeHorn,
        [Checkpoint] = MakeCheckpoint,
        [SpeedTrap] = MakeSpeedTrap,
        [ButtonClick] = MakeClick,
        [Audience] = MakeAudience,
        [Repair] = MakeRepair,
        [BlueNitrous] = () => MakePickup(BlueNitrous, 420f, "sine"),
        [OrangeNitrous] = () => MakePickup(OrangeNitrous, 330f, "saw"),
        [Crash] = MakeCrash,
        [MissionPopup] = MakePopup,
        [Star] = MakeStar,
        [Purchase] = MakePurchase,
        [Lap] = () => MakeCue(Lap, new[] { 76f, 83f }),
        [FinalLap] = () => MakeCue(FinalLap, new[] { 76f, 80f, 83f, 88f }),
        [WrongWay] = MakeWrongWay,
        [Win] = () => MakeJingle(Win, new[] { 60f, 64f, 67f, 72f, 76f, 79f, 84f }, major: true),
        [Podium] = () => MakeJingle(Podium, new[] { 60f, 64f, 67f, 72f }, major: true),
        [Lose] = () => MakeJingle(Lose, new[] { 67f, 63f, 60f, 55f }, major: false),
    };

    /// <summary>
    /// Doubles as its own lock, since a Dictionary must not be read while another thread writes to
    /// it. Entries are never replaced or removed, so a name keeps giving the same clip.
    /// </summary>
    static readonly Dictionary<string, AudioClip> Made = new();

    /// <summary>Names of every effect.</summary>
    public static IEnumerable<string> Names => Makers.Keys;

    /// <summary>
    /// The effect of this name (made on first use and kept), or null for an unknown name. Safe on
    /// any thread: a race scene's preparation makes the effects side by side on worker threads.
    /// </summary>
    public static AudioClip? Get(string name)
    {
        lock (Made)
            if (Made.TryGetValue(name, out var made)) return made;
        if (!Makers.TryGetValue(name, out var make)) return null;
        // Runs outside the lock so that threads making different effects do not wait for one
        // another. The price is that two threads may make the same effect, hence the second look
        // before storing. If the maker throws, nothing is stored and the next call tries again.
        var c = make();
        lock (Made)
        {
            // Two threads that made it at once keep the first copy.
            if (Made.TryGetValue(name, out var first)) return first;
            Made[name] = c;
            return c;
        }
    }

    /// <summary>Registers every effect as a resource under its name, made when first loaded.</summary>
    public static void Register(Engine engine)
    {
        foreach (var name in Makers.Keys)
        {
            string n = name;
            // The lambda puts the synthesis off until the engine calls it, and goes through Get so
            // that loads and direct calls share one kept clip.
            engine.Resources.RegisterFactory(n, () => Get(n));
        }
    }

    /// <summary>The menu's tracks, in order.</summary>
    public static List<AudioClip?> MenuPlaylist() => new() { MusicScores.Clip(MusicScores.Garage), MusicScores.Clip(MusicScores.Skyline) };

    /// <summary>The race tracks, played at random.</summary>
    public static List<AudioClip?> RacePlaylist() => new()
    {
        MusicScores.Clip(MusicScores.Overdrive), MusicScores.Clip(MusicScores.NightRun), MusicScores.Clip(MusicScores.RedCanyon),
    };

    // ---- the effects ----------------------------------------------------------------------------

    static AudioClip MakeCountdown() => new ClipSynth(0.32f, 2)
        .Tone(0f, 0.22f, 880f, 0.4f, "saw", release: 0.12f, cutoff: 3800f)
        .Tone(0f, 0.22f, 1318.5f, 0.2f, "pulse", release: 0.1f, cutoff: 4500f)
        .Tone(0f, 0.22f, 440f, 0.2f, "tri", release: 0.1f)
        .Noise(0f, 0.03f, 5000f, 0.3f, 0.6f, decay: 0.01f)
        .Bell(0f, 1760f, 0.2f, 0.12f, 1.2f)
        .Room(0.2f).Finish(Countdown, 0.75f);

    /// <summary>
    /// A D at 587.33 Hz, its octave and the major third above that sound together for 0.95 of the
    /// 1.25 seconds; the rest is left for the tail.
    /// </summary>
    static AudioClip MakeHorn() => new ClipSynth(1.25f, 3)
        .Tone(0f, 0.95f, 1174.7f, 0.4f, "pulse", attack: 0.006f, release: 0.25f, cutoff: 5000f, vibrato: 0.004f)
        .Tone(0f, 0.95f, 1479.98f, 0.3f, "saw", attack: 0.006f, release: 0.25f, cutoff: 4200f, vibrato: 0.004f)
        .Tone(0f, 0.95f, 587.33f, 0.35f, "saw", attack: 0.01f, release: 0.3f, cutoff: 2500f)
        .Noise(0f, 0.2f, 3000f, 0.15f, 0.8f, decay: 0.08f)
        .Room(0.3f).Finish(StartHorn, 0.8f, 0.05f);

    /// <summary>
    /// Three bells 0.07 seconds apart climb a major triad: 88 and 91 lie four and seven semitones
    /// above 84.
    /// </summary>
    static AudioClip MakeCheckpoint() => new ClipSynth(0.9f, 4)
        .Bell(0f, Synth.NoteHz(84), 0.45f, 0.25f, 1.5f)
        .Bell(0.07f, Synth.NoteHz(88), 0.45f, 0.25f, 1.5f)
        .Bell(0.14f, Synth.NoteHz(91), 0.55f, 0.35f, 1.5f)
        .Room(0.25f).Finish(Checkpoint, 0.75f, 0.1f);

    /// <summary>
    /// The tone falls from 2600 to 700 Hz, and as the opening noise ends at 0.12 seconds two bells
    /// a fifth apart (79 and 86) strike together.
    /// </summary>
    static AudioClip MakeSpeedTrap() => new ClipSynth(0.8f, 5)
        .Noise(0f, 0.12f, 6000f, 0.6f, 0.6f, decay: 0.04f, highpass: true)
        .Tone(0f, 0.3f, 2600f, 0.35f, "sine", release: 0.1f, glideTo: 700f)
        .Bell(0.12f, Synth.NoteHz(79), 0.45f, 0.3f, 3f)
        .Bell(0.12f, Synth.NoteHz(86), 0.3f, 0.3f, 3f)
        .Room(0.25f).Finish(SpeedTrap, 0.75f, 0.1f);

    static AudioClip MakeClick() => new ClipSynth(0.06f, 6)
        .Noise(0f, 0.04f, 3500f, 0.8f, 0.5f, decay: 0.01f)
        .Noise(0f, 0.02f, 900f, 0.4f, 0.7f, decay: 0.006f)
        .Tone(0f, 0.025f, 1900f, 0.25f, "tri", attack: 0.001f, release: 0.02f)
        .Finish(ButtonClick, 0.6f, 0.01f);

    /// <summary>A crowd: many voices of shaped noise that swell into a cheer, with clapping.</summary>
    static AudioClip MakeAudience()
    {
        var s = new ClipSynth(3.2f, 7);
        // The fixed seed repeats the same crowd on each run. Both loops draw from this one
        // sequence, so an extra draw in the first also moves the claps in the second.
        var rnd = new Random(7);
        float[] formants = { 500f, 700f, 900f, 1200f, 1600f, 2300f };
        for (int v = 0; v < 16; v++)
        {
            // Voices start within the first half second and last 2.6, so the latest ends by 3.1,
            // inside the 3.2 second clip.
            float at = (float)rnd.NextDouble() * 0.5f;
            // The modulo deals 16 voices over six frequencies, three each for the first four and
            // two each for the others. The random factor, 0.9 to 1.1, keeps voices on one
            // frequency from coinciding.
            s.Noise(at, 2.6f, formants[v % formants.Length] * (0.9f + 0.2f * (float)rnd.NextDouble()), 0.18f, 0.25f, attack: 0.4f, decay: 1.4f);
        }
        for (int c = 0; c < 60; c++)
        {
            float at = 0.2f + (float)rnd.NextDouble() * 2.4f;
            s.Noise(at, 0.05f, 1800f + 800f * (float)rnd.NextDouble(), 0.35f, 0.6f, decay: 0.012f);
        }
        return s.Room(0.3f).Finish(Audience, 0.7f, 0.6f);
    }

    static AudioClip MakeRepair()
    {
        var s = new ClipSynth(1.4f, 8);
        for (int k = 0; k < 10; k++)
        {
            // Ten clicks, the last at 0.675 seconds, leave a short pause before the closing clang
            // at 0.85.
            float at = k * 0.075f;
            s.Noise(at, 0.03f, 2600f, 0.5f, 0.3f, decay: 0.008f).Thump(at, 320f, 0.15f, 0.02f);
        }
        s.Bell(0.85f, 620f, 0.35f, 0.25f, 4f).Bell(0.85f, 1290f, 0.2f, 0.18f, 3f).Thump(0.85f, 140f, 0.4f, 0.06f);
        return s.Room(0.2f).Finish(Repair, 0.75f, 0.08f);
    }

    /// <summary>
    /// The tone glides up two octaves and the bell at 0.3 seconds rings on the pitch it is heading
    /// for: 420 Hz climbs to 1680, 330 to 1320.
    /// </summary>
    static AudioClip MakePickup(string name, float hz, string wave) => new ClipSynth(0.7f, 9)
        .Tone(0f, 0.45f, hz, 0.4f, wave, release: 0.15f, cutoff: 3500f, glideTo: hz * 4f)
        .Noise(0f, 0.45f, 1500f, 0.3f, 0.5f, attack: 0.05f, decay: 0.25f, toHz: 7000f)
        .Bell(0.3f, hz * 4f, 0.25f, 0.2f, 2f)
        .Room(0.2f).Finish(name, 0.75f, 0.1f);

    /// <summary>A hit: a body thump, crunching metal, glass and a ringing panel, with debris after.</summary>
    static AudioClip MakeCrash()
    {
        var s = new ClipSynth(1.3f, 10)
            .Thump(0f, 90f, 0.9f, 0.12f)
            .Noise(0f, 0.5f, 900f, 1.1f, 0.6f, decay: 0.12f, toHz: 300f)
            .Noise(0.01f, 0.35f, 4500f, 0.5f, 0.5f, decay: 0.08f, highpass: true)
            .Bell(0.005f, 613f, 0.25f, 0.18f, 5f)
            .Bell(0.005f, 1291f, 0.15f, 0.14f, 4f);
        var rnd = new Random(10);
        for (int k = 0; k < 12; k++)
        {
            float at = 0.15f + (float)rnd.NextDouble() * 0.8f;
            // Later debris is quieter: the level is 0.255 for a start at 0.15 seconds and nears
            // 0.015 at 0.95. Starts must stay below 1 second or the level would turn negative.
            s.Noise(at, 0.04f, 3000f + 3000f * (float)rnd.NextDouble(), 0.3f * (1f - at), 0.4f, decay: 0.01f);
        }
        return s.Room(0.2f).Finish(Crash, 0.85f, 0.15f);
    }

    /// <summary>
    /// The noise sweeps up from 600 to 3000 Hz, and both bells, a fifth apart, enter before it ends
    /// at 0.35 seconds.
    /// </summary>
    static AudioClip MakePopup() => new ClipSynth(0.9f, 11)
        .Noise(0f, 0.35f, 600f, 0.35f, 0.7f, attack: 0.12f, decay: 0.15f, toHz: 3000f)
        .Bell(0.22f, Synth.NoteHz(81), 0.35f, 0.25f, 1.2f)
        .Bell(0.3f, Synth.NoteHz(88), 0.3f, 0.3f, 1.2f)
        .Room(0.3f).Finish(MissionPopup, 0.7f, 0.12f);

    static AudioClip MakeStar() => new ClipSynth(1.2f, 12)
        .Bell(0f, Synth.NoteHz(91), 0.4f, 0.4f, 2f)
        .Bell(0.01f, Synth.NoteHz(98), 0.25f, 0.35f, 2f)
        .Noise(0f, 0.6f, 8000f, 0.12f, 0.5f, attack: 0.01f, decay: 0.25f)
        .Room(0.35f).Finish(Star, 0.75f, 0.2f);

    static AudioClip MakePurchase() => new ClipSynth(1f, 13)
        .Noise(0f, 0.05f, 2500f, 0.5f, 0.4f, decay: 0.01f)
        .Thump(0f, 260f, 0.3f, 0.03f)
        .Bell(0.08f, Synth.NoteHz(88), 0.45f, 0.3f, 3f)
        .Bell(0.16f, Synth.NoteHz(95), 0.45f, 0.4f, 3f)
        .Room(0.25f).Finish(Purchase, 0.75f, 0.15f);

    static AudioClip MakeCue(string name, float[] notes)
    {
        // The clip grows with the notes: two give 0.58 seconds and four give 0.86. The last note
        // ends at 0.29 or 0.55, so about 0.3 seconds remain for the tail.
        var s = new ClipSynth(0.3f + notes.Length * 0.14f, 14);
        for (int i = 0; i < notes.Length; i++)
        {
            // A note lasts 0.16 seconds but the next starts after 0.13, so neighbours overlap and
            // the cue runs without gaps.
            s.Tone(i * 0.13f, 0.16f, Synth.NoteHz(notes[i]), 0.3f, "saw", release: 0.08f, cutoff: 3000f);
            // Seven semitones up is the fifth, and the bell adds the octave: note 76 brings 83 and
            // 88.
            s.Tone(i * 0.13f, 0.16f, Synth.NoteHz(notes[i] + 7), 0.15f, "pulse", release: 0.08f, cutoff: 3500f);
            s.Bell(i * 0.13f, Synth.NoteHz(notes[i] + 12), 0.2f, 0.15f, 2f);
        }
        return s.Room(0.25f).Finish(name, 0.75f, 0.1f);
    }

    static AudioClip MakeWrongWay()
    {
        var s = new ClipSynth(0.95f, 15);
        // Alternates 392 and 311 Hz. Each tone fills 0.2 of its 0.22 second slot, and the small
        // gap keeps the four apart.
        for (int k = 0; k < 4; k++)
            s.Tone(k * 0.22f, 0.2f, k % 2 == 0 ? 392f : 311f, 0.45f, "saw", attack: 0.005f, release: 0.04f, cutoff: 1800f);
        return s.Finish(WrongWay, 0.75f, 0.03f);
    }

    /// <summary>A short fanfare: brass-like chords climbing the notes, over a drum roll and a cymbal.</summary>
    static AudioClip MakeJingle(string name, float[] notes, bool major)
    {
        float step = major ? 0.12f : 0.26f;
        // The last chord starts one step before the notes run out and holds 1.1 seconds, so 1.4
        // leaves room to ring. Seven major notes give 2.24 seconds, with the last chord from 0.72
        // to 1.82.
        float total = notes.Length * step + 1.4f;
        var s = new ClipSynth(total, 16);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float len = last ? 1.1f : step * 1.1f;
            float hz = Synth.NoteHz(notes[i]);
            s.Tone(i * step, len, hz, 0.3f, "saw", attack: 0.01f, release: last ? 0.6f : 0.04f, cutoff: major ? 3000f : 1400f, vibrato: last ? 0.005f : 0f);
            // Adds the third above the note: 1.2599 is four semitones (major), 1.1892 is three
            // (minor).
            s.Tone(i * step, len, hz * (major ? 1.2599f : 1.1892f), 0.18f, "pulse", attack: 0.01f, release: last ? 0.6f : 0.04f, cutoff: 2500f);
            s.Noise(i * step, 0.08f, 1800f, 0.25f, 0.6f, decay: 0.03f);
        }
        // Start of the last note, where the drum and cymbal land. It needs at least one note, or
        // it would fall before zero.
        float end = (notes.Length - 1) * step;
        s.Thump(end, 70f, 0.6f, 0.2f);
        if (major) s.Noise(end, 1.3f, 7000f, 0.25f, 0.5f, attack: 0.002f, decay: 0.5f, highpass: true);
        return s.Room(0.3f).Finish(name, 0.8f, 0.3f);
    }
}
