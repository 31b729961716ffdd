/*
 * Plays short UI scripts through the game's own Main and checks the exit code, the error output
 * and the saved profile. Play writes the steps to a file and runs the menu scene on them, catching
 * console output meanwhile; the last theory only loads a script and starts no game. Script,
 * profile and log handling share one temporary folder per test, deleted in Dispose.
 */
namespace Redline.Game.Tests;

/// <summary>UI scripts run headless by the real entry point, as the window tests and automation run them.</summary>
public sealed class UiScriptTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "redline-script-" + Guid.NewGuid().ToString("N"));

    public UiScriptTests()
    {
        Directory.CreateDirectory(_dir);
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        // The log is closed first, since an open file can keep the folder from being deleted.
        Log.CloseFile();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string Profile => Path.Combine(_dir, "profile");

    (int Code, string Err) Play(params string[] lines)
    {
        string file = Path.Combine(_dir, "steps.txt");
        File.WriteAllLines(file, lines);
        var errBefore = Console.Error;
        var outBefore = Console.Out;
        var e = new StringWriter();
        Console.SetError(e);
        Console.SetOut(new StringWriter());
        try
        {
            int code = Program.Main(new[] { "--headless", "--scene", MenuScene.Name, "--profile", Profile, "--ui-script", file, "--seconds", "25" });
            return (code, e.ToString());
        }
        finally
        {
            // The console writers belong to the whole process, so they go back even if Main
            // throws.
            Console.SetError(errBefore);
            Console.SetOut(outBefore);
            Log.CloseFile();
        }
    }

    [Fact]
    public void An_until_step_waits_as_long_as_it_says_and_no_longer()
    {
        var (code, err) = Play("until playButton 10", "until noSuchControl 0.5", "quit");
        Assert.Equal(1, code);
        Assert.Contains("UI script line 2: 'noSuchControl' was not shown within 0.5 s.", err);
        // The first step found its control, so only the second, counted from 1, may be reported.
        Assert.DoesNotContain("line 1", err);
    }

    [Fact]
    public void Letter_and_digit_keys_type_and_two_taps_of_a_key_are_two_presses()
    {
        // A first launch: the name panel, its field focused; Enter begins and ends the typing.
        var (code, err) = Play("until playerName 10", "key Enter", "key A", "key d", "key a", "key 7", "key Backspace", "key Backspace", "key Enter", "wait 0.2", "quit");
        Assert.True(code == 0, err);
        using var store = ProfileStore.Open(Profile);
        // The typed text grows to Ada7, and two presses of Backspace leave Ad. A repeated key
        // taken as one long press would leave Ada.
        Assert.Equal("Ad", store.GetString(PrefKeys.PlayerName));
    }

    [Theory]
    [InlineData("key 5", null)]
    [InlineData("key Zero", null)]
    [InlineData("key 12", "'12' is not a key name")]
    [InlineData("until playButton soon", "until takes a name and, after it, a number of seconds")]
    public void Steps_are_checked_before_the_game_starts(string line, string? error)
    {
        var (steps, problem) = UiScript.Load(WriteScript(line));
        // A null error marks a valid line, which must load as exactly one step.
        if (error == null) { Assert.Null(problem); Assert.Single(steps!); }
        else Assert.Contains(error, problem);
    }

    string WriteScript(string line)
    {
        string file = Path.Combine(_dir, "one.txt");
        File.WriteAllText(file, line + "\n");
        return file;
    }
}
