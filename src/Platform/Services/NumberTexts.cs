namespace Redline.Platform.Services;

/// <summary>
/// The texts of whole numbers in a range, each with a fixed prefix and suffix ("212", "GEAR 3",
/// "24M", "60 FPS"), formatted the first time a number is shown and kept, so a label that changes
/// every frame (speed, distance, frames per second) allocates nothing once its numbers have been
/// seen. Numbers outside the range are formatted each time.
/// </summary>
public sealed class NumberTexts
{
    readonly string _prefix, _suffix;
    readonly int _min;
    readonly string?[] _texts;

    public NumberTexts(string prefix = "", string suffix = "", int min = -999, int max = 9999)
    {
        if (max < min) throw new ArgumentException("The range is empty.", nameof(max));
        _prefix = prefix;
        _suffix = suffix;
        _min = min;
        _texts = new string?[max - min + 1];
    }

    /// <summary>Plain whole numbers from -999 to 9999.</summary>
    public static NumberTexts Plain { get; } = new();

    /// <summary>
    /// Makes every text of the range now (a label whose numbers climb through the range, such as a
    /// speedometer from the start of a race, would otherwise make one each frame it shows a new
    /// number). Safe beside <see cref="Get"/> on another thread: both store the same text.
    /// </summary>
    public void Warm()
    {
        for (int i = 0; i < _texts.Length; i++) _texts[i] ??= Format(_min + i);
    }

    public string Get(int value)
    {
        long slot = (long)value - _min;
        if (slot < 0 || slot >= _texts.Length) return Format(value);
        return _texts[slot] ??= Format(value);
    }

    string Format(int value) => string.Concat(_prefix, value.ToString(GameFormat.Culture), _suffix);
}
