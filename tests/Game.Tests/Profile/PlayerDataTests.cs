/*
 * Checks the currency balance and the unlock records of PlayerData against the preference store of
 * a new TestGame. The balance lives in a static field that outlasts a test, so the currency tests
 * set it themselves before the call they check.
 */
namespace Redline.Game.Tests.Profile;

public class PlayerDataTests
{
    [Fact]
    public void A_fresh_profile_is_reset_once_on_the_first_load()
    {
        using var game = new TestGame();
        // A stored 0 triggers the reset. It removes this key and puts 0 in place of the 77 held in
        // memory.
        game.Prefs.SetInt("FirstGame", 0);
        using var log = Log.Capture();
        PlayerData.currency = 77;
        PlayerData.LoadCurrency();
        Assert.False(game.Prefs.HasKey("FirstGame"));
        Assert.Equal(0, game.Prefs.GetInt("Currency", -1));
        Assert.Equal(0, PlayerData.currency);
        Assert.Equal(1, log.Count("Player data has been reset."));

        // With 1 stored, the next load must leave the key alone, and the count of reset lines
        // stays at 1.
        game.Prefs.SetInt("FirstGame", 1);
        PlayerData.LoadCurrency();
        Assert.True(game.Prefs.HasKey("FirstGame"));
        Assert.Equal(1, log.Count("Player data has been reset."));
    }

    [Fact]
    public void Adding_starts_from_the_stored_balance()
    {
        using var game = new TestGame();
        game.Prefs.SetInt("Currency", 1200);
        // The 0 in memory differs from the stored 1200 on purpose: 1200 + 500 gives 1700, while
        // starting from memory would give 500.
        PlayerData.currency = 0;
        PlayerData.AddCurrency(500);
        Assert.Equal(1700, PlayerData.currency);
        Assert.Equal(1700, game.Prefs.GetInt("Currency"));
    }

    /// <summary>
    /// From 0 nothing is taken, and from 100 the full 300 is, which leaves -200. The balance is
    /// stored in both cases, or the -999 fallback would show up.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 0)]
    [InlineData(100, 300, -200)]
    public void Deducting_has_no_floor_but_needs_a_positive_balance(int balance, int amount, int expected)
    {
        using var game = new TestGame();
        PlayerData.currency = balance;
        PlayerData.DeductCurrency(amount);
        Assert.Equal(expected, PlayerData.currency);
        Assert.Equal(expected, game.Prefs.GetInt("Currency", -999));
    }

    [Theory]
    [InlineData(RaceMode.Career, "Level # 4Unlocked")]
    [InlineData(RaceMode.Mission, "Mission # 4MissionUnlocked")]
    [InlineData(RaceMode.Free, null)]
    [InlineData(RaceMode.Online, null)]
    public void Unlock_records_by_the_race_mode(RaceMode mode, string? key)
    {
        using var game = new TestGame();
        using (game.Build()) new SceneObject("RaceManager").AddComponent<RaceManager>(r => r._raceMode = mode);
        PlayerData.Unlock("4");
        if (key != null) Assert.Equal(1, game.Prefs.GetInt(key));
        // Counting all entries also shows that no other key was written, neither by Unlock nor by
        // building the scene.
        Assert.Equal(key == null ? 0 : 1, game.Prefs.Entries().Count);
    }

    [Fact]
    public void Unlock_without_a_race_records_nothing()
    {
        using var game = new TestGame();
        PlayerData.Unlock("4");
        Assert.Empty(game.Prefs.Entries());
    }
}
