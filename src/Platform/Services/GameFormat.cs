using System.Globalization;

namespace Redline.Platform.Services;

/// <summary>
/// Numbers and times as the player sees them, always in one fixed culture (group separator ",",
/// decimal point "."), so no result depends on the machine's locale.
/// </summary>
public static class GameFormat
{
    /// <summary>The culture every on-screen number uses.</summary>
    public static CultureInfo Culture { get; } = CultureInfo.InvariantCulture;

    /// <summary>Thousands separators, no decimals: 1500 → "1,500"; -2500 → "-2,500".</summary>
    public static string N0(long value) => value.ToString("N0", Culture);

    /// <summary>Rounded to a whole number with thousands separators: 1499.6 → "1,500".</summary>
    public static string N0(float value) => float.IsFinite(value) ? Math.Round((double)value, MidpointRounding.AwayFromZero).ToString("N0", Culture) : "0";

    /// <summary>A whole number in plain decimal: 1500 → "1500".</summary>
    public static string Integer(long value) => value.ToString(Culture);

    /// <summary>A number with a fixed count of decimals and no grouping: (3.14159, 2) → "3.14".</summary>
    public static string Fixed(float value, int decimals) => value.ToString("F" + Math.Clamp(decimals, 0, 9).ToString(Culture), Culture);

    /// <summary>Composite formatting in the game's culture: <c>Format("{0:00}:{1:00}", 1, 5)</c> → "01:05".</summary>
    public static string Format(string format, params object?[] args) => string.Format(Culture, format, args);

}

/// <summary>
/// A number's text that is formatted again only when the number changes, for labels updated every
/// frame (HUD coins, speed): steady frames allocate nothing.
/// </summary>
public sealed class CachedNumberText
{
    readonly Func<long, string> _format;
    long _value;
    string? _text;

    public CachedNumberText(Func<long, string>? format = null) { _format = format ?? GameFormat.Integer; }

    public string Get(long value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = _format(value);
        }
        return _text;
    }
}
