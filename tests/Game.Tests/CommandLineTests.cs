namespace Redline.Game.Tests;

/// <summary>The real entry point, run in-process with its standard streams captured.</summary>
public sealed class CommandLineTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "redline-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(_dir);
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        Log.CloseFile();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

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
            Log.CloseFile();
        }
    }

    [Theory]
    [InlineData("Unrecognized", "--bogus")]
    [InlineData("Unrecognized", "stray")]
    [InlineData("abc", "--seed", "abc")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seconds must be", "--seconds", "-1")]
    [InlineData("ten", "--seconds", "ten")]
    [InlineData("--screenshot-at must be", "--screenshot-at", "-2")]
    [InlineData("--width and --height", "--width", "100")]
    [InlineData("--width and --height", "--height", "99999")]
    [InlineData("2.5", "--width", "2.5")]
    [InlineData("cannot be used together", "--export-profile", "a.json", "--import-profile", "b.json")]
    [InlineData("--screenshot needs a window", "--screenshot", "x.png", "--headless")]
    [InlineData("is not KEY=TYPE:VALUE", "--pref", "Currency")]
    [InlineData("is not KEY=TYPE:VALUE", "--pref", "=int:5")]
    [InlineData("is not KEY=TYPE:VALUE", "--pref", "Currency=5")]
    [InlineData("the type must be int, float or string, not 'bool'", "--pref", "Sound=bool:1")]
    [InlineData("'1.5' is not a whole number", "--pref", "Currency=int:1.5")]
    [InlineData("'99999999999' is not a whole number", "--pref", "Currency=int:99999999999")]
    [InlineData("'NaN' is not a number", "--pref", "Volume=float:NaN")]
    [InlineData("'loud' is not a number", "--pref", "Volume=float:loud")]
    public void WrongArgumentsPrintTheUsageAndExit2(string expected, params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        Assert.Contains("Usage: Redline [options]", err);
        Assert.Contains("--profile", err);
    }

    [Fact]
    public void AnUnknownStartSceneExits2AndNamesTheScenes()
    {
        var (code, _, err) = Run("--profile", _dir, "--headless", "--seconds", "0", "--scene", "Nowhere");
        Assert.Equal(2, code);
        Assert.Contains("There is no scene named 'Nowhere'. Scenes: ", err);
        Assert.Contains("Showcase", err);
    }

    [Fact]
    public void AProfileFolderThatCannotBeCreatedIsOneSentenceAndExit1()
    {
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        var (code, _, err) = Run("--profile", Path.Combine(file, "profile"), "--headless", "--seconds", "0");
        Assert.Equal(1, code);
        Assert.StartsWith("The profile folder '", err);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void AHeadlessRunWritesItsLogBesideTheProfileAndKeepsPrefs()
    {
        var (code, _, err) = Run("--profile", _dir, "--headless", "--seconds", "0.5", "--seed", "3",
            "--pref", "Currency=int:1500", "--pref", "PlayerName=string:A=B:C", "--pref", "MasterVolume=float:0.5");
        Assert.True(code == 0, err);
        string log = Path.Combine(_dir, "redline.log");
        Assert.True(File.Exists(log));
        Assert.True(File.Exists(Path.Combine(_dir, SqlitePreferenceStore.FileName)));

        var (exportCode, json, _) = Run("--profile", _dir, "--export-profile", "-");
        Assert.Equal(0, exportCode);
        Assert.True(ProfileTransfer.TryParse(json, out var entries, out var error), error);
        var byKey = entries.ToDictionary(e => e.Key, e => e.Value);
        Assert.Equal(1500, byKey["Currency"].Int);
        Assert.Equal("A=B:C", byKey["PlayerName"].String);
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

        Assert.Equal(0, Run("--profile", b, "--headless", "--seconds", "0", "--pref", "Currency=int:5").Code);
        var (code, output, _) = Run("--profile", b, "--import-profile", file);
        Assert.Equal(0, code);
        Assert.Contains("previous profile is kept in", output);
        Assert.Single(Directory.GetFiles(b, "profile.db.backup-*"));
        Assert.Contains("\"value\": 700", Run("--profile", b, "--export-profile", "-").Out);

        string bad = Path.Combine(_dir, "bad.json");
        File.WriteAllText(bad, "{\"entries\":[{\"key\":\"Currency\",\"type\":\"coins\",\"value\":1}]}");
        var (badCode, _, err) = Run("--profile", b, "--import-profile", bad);
        Assert.Equal(1, badCode);
        Assert.Equal($"The profile file '{bad}' was not imported: entry 1 (\"Currency\") has the unknown type \"coins\" (int, float or string).", err.Trim());
        Assert.Contains("\"value\": 700", Run("--profile", b, "--export-profile", "-").Out);

        var (missingCode, _, missingErr) = Run("--profile", b, "--import-profile", Path.Combine(_dir, "none.json"));
        Assert.Equal(1, missingCode);
        Assert.StartsWith("The profile file '", missingErr);
    }
}
