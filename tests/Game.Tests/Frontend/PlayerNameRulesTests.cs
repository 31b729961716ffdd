/*
 * Pins down which player names are accepted, how a name is trimmed, and what is suggested in place
 * of a refused one.
 */
namespace Redline.Game.Tests.Frontend;

public class PlayerNameRulesTests
{
    [Theory]
    [InlineData("", false, "")]
    [InlineData(" ", false, "")]
    [InlineData("  ", false, "")]
    [InlineData("  Ana  ", true, "Ana")]
    [InlineData("Zoë Müller-Ça", true, "Zoë Müller-Ça")]
    [InlineData("j.doe_99", true, "j.doe_99")]
    [InlineData("ABCDEFGHIJKLMNOP", true, "ABCDEFGHIJKLMNOP")]
    [InlineData("ABCDEFGHIJKLMNOPQ", false, "ABCDEFGHIJKLMNOPQ")]
    [InlineData("two  spaces", false, "two  spaces")]
    [InlineData("tab\there", false, "tab\there")]
    [InlineData("bell\u0007", false, "bell\u0007")]
    [InlineData("zero\u200Bwidth", false, "zero\u200Bwidth")]
    [InlineData("Łukasz", false, "Łukasz")]
    [InlineData("Ελένη", false, "Ελένη")]
    [InlineData("名前", false, "名前")]
    [InlineData("a×b", false, "a×b")]
    [InlineData("🏎", false, "🏎")]
    public void ANameIsTrimmedAndHoldsOneToSixteenCharactersOfTheSet(string raw, bool valid, string name)
    {
        // Name is the trimmed input even when it is refused: seventeen letters come back whole,
        // not cut to sixteen. Reason is empty exactly when the name is valid.
        var v = PlayerNameRules.Check(raw);
        Assert.Equal(valid, v.Valid);
        Assert.Equal(name, v.Name);
        Assert.Equal(valid, v.Reason.Length == 0);
    }

    [Theory]
    [InlineData("  Łukasz   the\tgreat  ", "ukasz the great")]
    [InlineData("名前", "Racer")]
    [InlineData("ABCDEFGHIJKLMNO QRS", "ABCDEFGHIJKLMNO")]
    [InlineData("bell\u0007ringer", "bellringer")]
    public void ARefusedStoredNameGetsACleanedUpSuggestionThatIsValid(string raw, string suggestion)
    {
        // In the third row, cutting at sixteen characters leaves a space at the end, which is
        // trimmed to give fifteen. A name with no usable character becomes "Racer".
        Assert.Equal(suggestion, PlayerNameRules.Suggest(raw));
        Assert.True(PlayerNameRules.Check(suggestion).Valid);
    }
}
