using System.Globalization;
using System.Text;

namespace Redline.Game.Frontend;

/// <summary>
/// What a player's name may hold: after trimming, 1 to 16 characters of Latin letters (with the
/// accented letters of Western European languages), digits, single spaces, "-", "_" and ".". Every
/// font the game may pick draws these; control and format characters are never taken.
/// </summary>
public static class PlayerNameRules
{
    public const int MaxLength = 16;
    public const string Fallback = "Racer";

    /// <summary>The verdict on a name: the trimmed name and, when it is refused, why.</summary>
    public readonly record struct Verdict(bool Valid, string Name, string Reason);

    /// <summary>A letter or digit of the fixed set: A–Z, a–z, 0–9 and À–ÿ without × and ÷.</summary>
    public static bool IsLetterOrDigit(char c) =>
        c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9'
        || (c >= '\u00C0' && c <= '\u00FF' && c != '\u00D7' && c != '\u00F7');

    static bool IsMark(char c) => c is '-' or '_' or '.';

    public static Verdict Check(string? raw)
    {
        string name = (raw ?? "").Trim();
        if (name.Length == 0) return new(false, name, "Type a name of 1 to 16 characters.");
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (IsLetterOrDigit(c) || IsMark(c)) continue;
            if (c == ' ')
            {
                if (name[i - 1] == ' ') return new(false, name, "Use single spaces between words.");
                continue;
            }
            return new(false, name, Describe(c));
        }
        if (name.Length > MaxLength) return new(false, name, $"A name has at most {MaxLength} characters ({name.Length} typed).");
        return new(true, name, "");
    }

    static string Describe(char c)
    {
        var cat = char.GetUnicodeCategory(c);
        if (char.IsControl(c) || cat is UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            return "A name cannot hold control or invisible characters.";
        if (char.IsWhiteSpace(c)) return "Use plain single spaces between words.";
        return $"\u201C{c}\u201D cannot be used in a name: letters, digits, spaces, - _ and . only.";
    }

    /// <summary>A valid name made from <paramref name="raw"/>: characters outside the set dropped, spaces single, cut to 16; "Racer" when nothing is left.</summary>
    public static string Suggest(string? raw)
    {
        var sb = new StringBuilder();
        foreach (char ch in raw ?? "")
        {
            char c = char.IsWhiteSpace(ch) ? ' ' : ch;
            if (c == ' ')
            {
                if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
                continue;
            }
            if (IsLetterOrDigit(c) || IsMark(c)) sb.Append(c);
        }
        string name = sb.ToString().Trim();
        if (name.Length > MaxLength) name = name[..MaxLength].TrimEnd();
        return name.Length == 0 ? Fallback : name;
    }
}
