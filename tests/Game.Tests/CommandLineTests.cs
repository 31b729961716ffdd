/*
 * Checks the exit code, messages and stored state of the game's entry point by calling
 * Program.Main in the test process. The constructor makes a temporary folder, and Run swaps the
 * console streams for string writers around one call and hands back the code and both texts.
 * Refused arguments are expected to give 2, a file or folder that cannot be used gives 1, and
 * success gives 0. Runs pass state to one another only through the files in a profile folder, so
 * the tests of stored values export the profile in a later run and read that. The console streams
 * and the current directory belong to the whole process, so whatever changes them puts them back
 * in a finally block.
 */
namespace Redline.Game.Tests;

/// <summary>The real entry point, run in-process with its standard streams captured.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every row of a theory gets its own
    /// folder, and the GUID keeps parallel or repeated runs from meeting in the same one.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "redline-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(_dir);
        // Switched off before the first Run, because the tests below match captured text exactly
        // or count its lines, and echoed log text could upset both.
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        // The log must be closed before the folder goes: on Windows an open file inside it would
        // block the delete.
        Log.CloseFile();
        // A folder that cannot be removed is left behind instead of failing a test that has
        // already given its result. Only IOException is swallowed; an UnauthorizedAccessException
        // would still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns Main's exit code with all it wrote to standard output and standard error. An
    /// exception thrown by Main is not caught here, so it fails the calling test after the streams
    /// are restored.
    /// </summary>
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var outBefore = Console.Out;
        var errBefore = Console.Error;
        var o = new StringWriter();
        var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            int code = Program.Main(args);
            return (code, o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(outBefore);
            Console.SetError(errBefore);
            // Closed after every run, since several tests call Run repeatedly on one profile
            // folder and the log file lies inside it.
            Log.CloseFile();
        }
    }

    [Theory]
    [InlineData("Unrecognized argument '--bogus' (options start with --).", "--bogus")]
    [InlineData("Unrecognized argument 'stray' (options start with --).", "stray")]
    // No response files: the word is refused as it stands and the file it names is never read.
    [InlineData("Unrecognized argument '@notes.txt' (options start with --).", "@notes.txt")]
    [InlineData("--seed must be a whole number, not 'abc'.", "--seed", "abc")]
    [InlineData("--seed must be followed by a whole number.", "--seed")]
    [InlineData("--seed can be given only once.", "--seed", "1", "--seed", "2")]
    [InlineData("--seconds must be a number of seconds, 0 or more, not '-1'.", "--seconds", "-1")]
    [InlineData("--seconds must be a number of seconds, 0 or more, not 'abc'.", "--seconds", "abc")]
    [InlineData("--seconds must be a number of seconds, 0 or more, not 'Infinity'.", "--seconds", "Infinity")]
    [InlineData("--screenshot-at must be a number of seconds, 0 or more (or several, ascending, separated by commas), not '-2'.", "--screenshot-at", "-2")]
    [InlineData("--screenshot-at must be a number of seconds, 0 or more (or several, ascending, separated by commas), not '20,3'.", "--screenshot-at", "20,3")]
    [InlineData("--width must be a window width in pixels from 320 to 16384, not '100'.", "--width", "100")]
    [InlineData("--width must be a window width in pixels from 320 to 16384, not '2.5'.", "--width", "2.5")]
    [InlineData("--height must be a window height in pixels from 240 to 16384, not '99999'.", "--height", "99999")]
    [InlineData("--profile must be a folder, not ' '.", "--profile", " ")]
    [InlineData("Unrecognized argument 'yes' (options start with --).", "--headless", "yes")]
    [InlineData("--export-profile and --import-profile cannot be used together.", "--export-profile", "a.json", "--import-profile", "b.json")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless.", "--screenshot", "x.png", "--headless")]
    [InlineData("--pref 'Currency' is not KEY=TYPE:VALUE (TYPE is int, float or string).", "--pref", "Currency")]
    [InlineData("--pref '=int:5' is not KEY=TYPE:VALUE (TYPE is int, float or string).", "--pref", "=int:5")]
    [InlineData("--pref 'Currency=5' is not KEY=TYPE:VALUE (TYPE is int, float or string).", "--pref", "Currency=5")]
    [InlineData("--pref 'Sound=bool:1': the type must be int, float or string, not 'bool'.", "--pref", "Sound=bool:1")]
    [InlineData("--pref 'Currency=int:1.5': '1.5' is not a whole number.", "--pref", "Currency=int:1.5")]
    [InlineData("--pref 'Currency=int:99999999999': '99999999999' is not a whole number.", "--pref", "Currency=int:99999999999")]
    [InlineData("--pref 'Volume=float:NaN': 'NaN' is not a number.", "--pref", "Volume=float:NaN")]
    [InlineData("--pref 'Volume=float:loud': 'loud' is not a number.", "--pref", "Volume=float:loud")]
    [InlineData("--mission must be a mission number, 1 or more, not '0'.", "--mission", "0")]
    [InlineData("--mission must be a mission number, 1 or more, not 'one'.", "--mission", "one")]
    [InlineData("--mission and --tutorial cannot be used together.", "--mission", "1", "--tutorial")]
    [InlineData("--mission starts its own scene; it cannot be used with --scene.", "--mission", "2", "--scene", "Level-01")]
    [InlineData("--tutorial starts its own scene; it cannot be used with --scene.", "--tutorial", "--scene", "Level-01")]
    public void WrongArgumentsPrintTheUsageAndExit2(string expected, params string[] args)
    {
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "secret words");
        string cwd = Environment.CurrentDirectory;
        // The rows use relative names such as notes.txt, a.json and x.png, so the current
        // directory has to be the test's own folder for them to point there.
        Environment.CurrentDirectory = _dir;
        int code;
        string err;
        // The directory is restored even when the run throws; otherwise later tests would start in
        // a folder that Dispose deletes, and Windows refuses to delete a current directory.
        try { (code, _, err) = Run(args); }
        finally { Environment.CurrentDirectory = cwd; }
        Assert.Equal(2, code);
        // One plain sentence, then the usage.
        Assert.StartsWith(expected + Environment.NewLine, err);
        Assert.DoesNotContain("secret", err);
        // An exception's type name, such as System.FormatException, would contain this text, so
        // its absence shows that no raw exception was printed.
        Assert.DoesNotContain("System.", err);
        Assert.Contains("Usage: Redline [options]", err);
        Assert.Contains("--profile", err);
    }

    [Fact]
    public void AnUnknownStartSceneExits2AndNamesTheScenes()
    {
        // Everything except the scene name is acceptable, so the name is the only reason left for
        // code 2.
        var (code, _, err) = Run("--profile", _dir, "--headless", "--seconds", "0", "--scene", "Nowhere");
        Assert.Equal(2, code);
        Assert.Contains("There is no scene named 'Nowhere'. Scenes: ", err);
        Assert.Contains("Showcase", err);
    }

    [Theory]
    [InlineData("There is no scene named 'Nope'. Scenes: ", "--scene", "Nope")]
    [InlineData("There is no track named 'nowhere'. Tracks: frost_pass, greenhill, ", "--scene", "Sandbox", "--track", "nowhere")]
    [InlineData("There is no vehicle named 'Cart'. Vehicles: ", "--scene", "Sandbox", "--vehicle", "Cart")]
    [InlineData("--mission must be a mission number from 1 to 8, not '9'.", "--mission", "9")]
    public void ARefusedRunWritesNothing(string expected, params string[] args)
    {
        // Sets the baseline: Laps is stored as 3 and the profile is exported as text for the
        // comparison at the end.
        Assert.Equal(0, Run("--profile", _dir, "--headless", "--seconds", "0", "--pref", "Laps=int:3").Code);
        string before = Run("--profile", _dir, "--export-profile", "-").Out;

        // Two valid preferences go ahead of the refused argument: one would change Laps from 3 to
        // 9, the other would add the key Fresh. Storing either before the refusal would make the
        // final export differ.
        var (code, _, err) = Run(["--profile", _dir, "--headless", "--seconds", "0", "--pref", "Laps=int:9", "--pref", "Fresh=string:x", .. args]);
        Assert.Equal(2, code);
        Assert.StartsWith(expected, err);
        // Trim drops the last line break, so a single piece after the split means one line: these
        // refusals come without the usage text.
        Assert.Single(err.Trim().Split('\n'));
        // Compares the whole text, which works only while two exports of an unchanged profile are
        // identical.
        Assert.Equal(before, Run("--profile", _dir, "--export-profile", "-").Out);
    }

    [Fact]
    public void AProfileFolderThatCannotBeCreatedIsOneSentenceAndExit1()
    {
        string file = Path.Combine(_dir, "a-file");
        // An ordinary file takes the place of the parent folder, so creating a folder beneath it
        // fails on any platform without touching permissions.
        File.WriteAllText(file, "");
        var (code, _, err) = Run("--profile", Path.Combine(file, "profile"), "--headless", "--seconds", "0");
        Assert.Equal(1, code);
        Assert.StartsWith("The profile folder '", err);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void AHeadlessRunWritesItsLogBesideTheProfileAndKeepsPrefs()
    {
        // The name's value holds both separators. "PlayerName=string:A=B:C" must be split at the
        // first '=' and the first ':' after it, giving the key PlayerName, the type string and the
        // value A=B:C.
        var (code, _, err) = Run("--profile", _dir, "--headless", "--seconds", "0.5", "--seed", "3",
            "--pref", "Currency=int:1500", "--pref", "PlayerName=string:A=B:C", "--pref", "MasterVolume=float:0.5");
        Assert.True(code == 0, err);
        string log = Path.Combine(_dir, "redline.log");
        Assert.True(File.Exists(log));
        Assert.True(File.Exists(Path.Combine(_dir, SqlitePreferenceStore.FileName)));

        // Reads the values back through a second run, so they must have reached the stored
        // profile.
        var (exportCode, json, _) = Run("--profile", _dir, "--export-profile", "-");
        Assert.Equal(0, exportCode);
        Assert.True(ProfileTransfer.TryParse(json, out var entries, out var error), error);
        var byKey = entries.ToDictionary(e => e.Key, e => e.Value);
        Assert.Equal(1500, byKey["Currency"].Int);
        Assert.Equal("A=B:C", byKey["PlayerName"].String);
        // 0.5 has an exact binary form, so no tolerance is needed.
        Assert.Equal(0.5f, byKey["MasterVolume"].Float);
    }

    [Fact]
    public void ExportAndImportThroughFilesAndABadImportChangesNothing()
    {
        string a = Path.Combine(_dir, "a"), b = Path.Combine(_dir, "b");
        Assert.Equal(0, Run("--profile", a, "--headless", "--seconds", "0", "--pref", "Currency=int:700").Code);
        string file = Path.Combine(_dir, "progress.json");
        Assert.Equal(0, Run("--profile", a, "--export-profile", file).Code);
        Assert.True(File.Exists(file));

        // Profile b starts with 5, so the 700 found later can only have come from the import, and
        // there is an earlier profile to back up.
        Assert.Equal(0, Run("--profile", b, "--headless", "--seconds", "0", "--pref", "Currency=int:5").Code);
        var (code, output, _) = Run("--profile", b, "--import-profile", file);
        Assert.Equal(0, code);
        Assert.Contains("previous profile is kept in", output);
        Assert.Single(Directory.GetFiles(b, "profile.db.backup-*"));
        // Matches the exported text itself, including the space after the colon, so a change to
        // the JSON layout breaks this line too.
        Assert.Contains("\"value\": 700", Run("--profile", b, "--export-profile", "-").Out);

        string bad = Path.Combine(_dir, "bad.json");
        // The only entry has a type outside int, float and string. The message calls it entry 1,
        // so entries are counted from one.
        File.WriteAllText(bad, "{\"format\":\"redline-profile\",\"version\":1,\"entries\":[{\"key\":\"Currency\",\"type\":\"coins\",\"value\":1}]}");
        var (badCode, _, err) = Run("--profile", b, "--import-profile", bad);
        Assert.Equal(1, badCode);
        Assert.Equal($"The profile file '{bad}' was not imported: entry 1 (\"Currency\") has the unknown type \"coins\" (int, float or string).", err.Trim());
        // Still the 700 from the good import, not the 1 in the refused file.
        Assert.Contains("\"value\": 700", Run("--profile", b, "--export-profile", "-").Out);

        var (missingCode, _, missingErr) = Run("--profile", b, "--import-profile", Path.Combine(_dir, "none.json"));
        Assert.Equal(1, missingCode);
        Assert.StartsWith("The profile file '", missingErr);
    }
}
