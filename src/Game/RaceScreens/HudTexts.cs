namespace Redline.Game.RaceScreens;

/// <summary>
/// The HUD's composed lines ("Current 01:12:45", "Pos 2/6", "+ 1,200 Pts"), each made the first
/// time its value is shown and kept, so lines that change every frame allocate nothing once
/// racing. The clock tables cover ten minutes and can be filled before the race starts.
/// </summary>
public static class HudTexts
{
    const int TableMinutes = 10;
    const int TableSize = TableMinutes * 6000;
    const int PairLimit = 64;

    static readonly Dictionary<string, string?[]> TimeTables = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string?[]> PairTables = new(StringComparer.Ordinal);
    static readonly Dictionary<(string, string, int), string> PointTexts = new();
    static readonly Dictionary<(string, int, int), string> LargePairs = new();
    static readonly HashSet<string> Warmed = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    /// <summary><paramref name="prefix"/> followed by <see cref="RaceManager.FormatTime"/> of <paramref name="seconds"/>.</summary>
    public static string Time(string prefix, float seconds)
    {
        int slot = TimeSlot(seconds);
        if (slot < 0) return prefix + RaceManager.FormatTime(seconds);
        var table = Table(TimeTables, prefix, TableSize);
        return table[slot] ??= prefix + RaceManager.FormatTime(seconds);
    }

    /// <summary>Makes every clock text of <paramref name="prefix"/> now, so no racing frame has to.</summary>
    public static void WarmTime(string prefix)
    {
        var table = Table(TimeTables, prefix, TableSize);
        lock (Gate) if (!Warmed.Add(prefix)) return;
        // Slot by slot, not from a float time: some hundredths no float i / 100 lands on, and a race clock still shows them.
        for (int i = 0; i < TableSize; i++) table[i] ??= prefix + RaceManager.TimeText(i);
    }

    /// <summary>The prefixes of the clock lines a race of <paramref name="type"/> shows.</summary>
    public static string[] ClockPrefixes(RaceType type) => type switch
    {
        RaceType.Checkpoints => new[] { "Time : " },
        RaceType.Elimination => new[] { "Time : ", "Total " },
        RaceType.Drift => new[] { "Time ", "Total " },
        RaceType.Sprint => Array.Empty<string>(),
        _ => new[] { "Current ", "Total " },
    };

    /// <summary>The table slot of the time <see cref="RaceManager.FormatTime"/> would print, or -1 outside the table.</summary>
    static int TimeSlot(float time)
    {
        if (!(time >= 0f) || time >= TableMinutes * 60f) return -1;
        int minutes = (int)MathF.Floor(time / 60f);
        int seconds = (int)time % 60;
        int hundredths = (int)(time * 100f) % 100;
        if (minutes >= TableMinutes) return -1;
        return minutes * 6000 + seconds * 100 + hundredths;
    }

    /// <summary><paramref name="prefix"/>, <paramref name="a"/>, "/", <paramref name="b"/>: "Pos 2/6", "Lap 1/3", "CP 3/8".</summary>
    public static string Pair(string prefix, int a, int b)
    {
        if (a < 0 || b < 0 || a >= PairLimit || b >= PairLimit)
        {
            // Rare pairs (a thousand-lap race) are kept by value.
            var key = (prefix, a, b);
            lock (Gate)
            {
                if (!LargePairs.TryGetValue(key, out var text))
                {
                    text = prefix + GameFormat.Integer(a) + "/" + GameFormat.Integer(b);
                    LargePairs[key] = text;
                }
                return text;
            }
        }
        var table = Table(PairTables, prefix, PairLimit * PairLimit);
        return table[a * PairLimit + b] ??= prefix + GameFormat.Integer(a) + "/" + GameFormat.Integer(b);
    }

    /// <summary><paramref name="prefix"/>, the points rounded in "N0", <paramref name="suffix"/>: "+ 1,200 Pts".</summary>
    public static string Points(string prefix, float points, string suffix)
    {
        double rounded = float.IsFinite(points) ? Math.Round((double)points, MidpointRounding.AwayFromZero) : 0;
        if (rounded < 0 || rounded >= 10_000_000) return prefix + GameFormat.N0(points) + suffix;
        var key = (prefix, suffix, (int)rounded);
        lock (Gate)
        {
            if (!PointTexts.TryGetValue(key, out var text))
            {
                text = prefix + GameFormat.N0(points) + suffix;
                PointTexts[key] = text;
            }
            return text;
        }
    }

    static string?[] Table(Dictionary<string, string?[]> tables, string key, int size)
    {
        lock (Gate)
        {
            if (!tables.TryGetValue(key, out var table))
            {
                table = new string?[size];
                tables[key] = table;
            }
            return table;
        }
    }
}
